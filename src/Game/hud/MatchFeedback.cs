using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The match's answers to what happens on the map: a "+1" rising over the head of whoever collects a
/// domino (gold and larger for the player; one collected after another counts up on the same label), a gold flash running down the part of a train that has
/// just turned grey, and, when the player's own train is lost on an obstacle, a grey flash over the
/// screen with the words "TRAIN LOST" and a short shake of the camera (none with reduced motion). When
/// several share the screen the flash covers the view of the player whose train was lost, and only that
/// player's camera shakes. Runs after every Update, so each frame's events show in that frame's picture.
/// </summary>
public sealed class MatchFeedback : Behaviour
{
    public const string PopText = "+1";
    public const string LostText = "TRAIN LOST";
    public const float PopSeconds = 0.8f;
    public const float FlashSeconds = 0.8f;
    public const float LostSeconds = 0.7f;

    /// <summary>Seconds between the flash reaching one domino of a cut and the next one down the train.</summary>
    public const float FlashRun = 0.03f;

    private const float AboveHead = 1.7f;
    private const float Rise = 0.9f;
    private static readonly Vector4 PlayerPop = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 BotPop = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 FlashColour = new(1f, 0.78f, 0.12f, 1f);

    /// <summary>The grey over the whole screen when the player's train is lost, with its words.</summary>
    public Image? lostFlash;
    public Text? lostText;

    private readonly List<Pop> pops = new();
    private readonly List<Flash> flashes = new();
    private readonly List<LostView> views = new();
    private Vector4 grey;
    private LostView? whole;

    /// <summary>"+1" labels rising now.</summary>
    public int PopsShown => pops.Count(p => p.Label != null && p.Label.enabled);

    /// <summary>What the pop over <paramref name="character"/> says now ("+1", "+3"), or null for none.</summary>
    public string? PopOver(Character character)
        => pops.Find(p => p.Label != null && p.Label.enabled && p.Owner == character)?.Label!.text;

    /// <summary>Dominoes whose flash is still running.</summary>
    public int FlashesRunning => flashes.Count;

    /// <summary>Whether a lost train's flash shows anywhere.</summary>
    public bool LostShown => (lostFlash != null && lostFlash.gameObject.activeSelf) || views.Exists(v => v.Shown);

    /// <summary>Whether the lost train's flash shows in <paramref name="player"/>'s own view (several players).</summary>
    public bool LostShownIn(int player) => views.Exists(v => v.Player == player && v.Shown);

    /// <summary>Gives <paramref name="player"/>'s view a flash of its own for a lost train (several players share the screen).</summary>
    public void AddView(int player, Image flash, Text? words)
    {
        flash.gameObject.SetActive(false);
        views.Add(new LostView(player, flash, words));
    }

    protected override void Awake()
    {
        ColorUtility.TryParseHtmlString(Domino.NeutralColorHtml, out grey);
        lostFlash?.gameObject.SetActive(false);
        TrainEvents.OnCollected.Subscribe(OnCollected);
        TrainEvents.OnCut.Subscribe(OnCut);
        TrainEvents.OnLost.Subscribe(OnLost);
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
    }

    protected override void OnDestroy()
    {
        TrainEvents.OnCollected.Unsubscribe(OnCollected);
        TrainEvents.OnCut.Unsubscribe(OnCut);
        TrainEvents.OnLost.Unsubscribe(OnLost);
        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        foreach (var pop in pops)
        {
            AnimatePop(pop, dt);
        }

        for (var i = flashes.Count - 1; i >= 0; i--)
        {
            if (!AnimateFlash(flashes[i], dt))
            {
                flashes.RemoveAt(i);
            }
        }

        if (whole != null)
        {
            AnimateLost(whole, dt);
        }

        foreach (var view in views)
        {
            AnimateLost(view, dt);
        }
    }

    private void OnCharacterSpawned(Character character)
    {
        // The shake sits on each player's follow camera, after it, so it moves the picture and not the aim.
        if (ShakeOf(character) is { } camera)
        {
            _ = camera.GetComponent<TrainLossShake>() ?? camera.gameObject.AddComponent<TrainLossShake>();
        }
    }

    /// <summary>The follow camera of a person's character, which the train loss shakes; null for a bot.</summary>
    private static CameraScripts.CameraController? ShakeOf(Character? character)
        => character != null && character.IsPlayer && character.CharacterController?.CameraController is { } camera && camera ? camera : null;

    private void OnCollected(DominoController collector)
    {
        var character = collector.GetComponent<Character>();
        if (character == null || character.Head == null)
        {
            return;
        }

        // Dominoes collected one after another add up on one label ("+3") instead of piling labels up.
        var running = pops.Find(p => p.Label != null && p.Label.enabled && p.Owner == character);
        if (running != null)
        {
            running.Count++;
            running.Age = Math.Min(running.Age, 0.15f);
            running.Label!.text = "+" + running.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }

        var pop = pops.Find(p => p.Label == null || !p.Label.enabled) ?? NewPop();
        if (pop.Label == null)
        {
            return;
        }

        pop.Owner = character;
        pop.Age = 0f;
        pop.Count = 1;
        pop.Label.text = PopText;
        pop.Label.size = character.IsPlayer ? 0.85f : 0.55f;
        pop.Colour = character.IsPlayer ? PlayerPop : BotPop;
        pop.Label.enabled = true;
        AnimatePop(pop, 0f);
    }

    private void OnCut(DominoController train, IReadOnlyList<Domino> greyed) => FlashAlong(greyed);

    private void OnLost(DominoController train, IReadOnlyList<Domino> greyed)
    {
        FlashAlong(greyed);
        if (!Standings.IsPlayer(train))
        {
            return;
        }

        var character = train.GetComponent<Character>();
        var flash = views.Count > 0 ? views.Find(v => v.Player == character?.PlayerNumber) : (whole ??= lostFlash != null ? new LostView(0, lostFlash, lostText) : null);
        if (flash != null)
        {
            flash.Age = 0f;
            flash.Image.gameObject.SetActive(true);
            AnimateLost(flash, 0f);
        }

        if (!DesktopSettings.ReducedMotion)
        {
            // A player's camera is given to the character after it is announced, so it may have no shake yet.
            if (ShakeOf(character) is { } camera)
            {
                (camera.GetComponent<TrainLossShake>() ?? camera.gameObject.AddComponent<TrainLossShake>()).Shake();
            }
        }
    }

    /// <summary>The flash starts at the cut (the newest grey domino) and runs back to the oldest.</summary>
    private void FlashAlong(IReadOnlyList<Domino> greyed)
    {
        for (var i = greyed.Count - 1; i >= 0; i--)
        {
            if (greyed[i])
            {
                flashes.Add(new Flash(greyed[i], -(greyed.Count - 1 - i) * FlashRun));
            }
        }
    }

    private Pop NewPop()
    {
        var go = new GameObject("CollectPop");
        var label = go.AddComponent<TextLabel3D>();
        label.bold = true;
        label.outlineColor = new Vector4(0.16f, 0.18f, 0.27f, 0.8f);
        label.enabled = false;
        var pop = new Pop { Label = label };
        pops.Add(pop);
        return pop;
    }

    private static void AnimatePop(Pop pop, float dt)
    {
        if (pop.Label == null || !pop.Label.enabled)
        {
            return;
        }

        pop.Age += dt;
        var t = pop.Age / PopSeconds;
        if (t >= 1f || pop.Owner == null || !pop.Owner || pop.Owner.Head == null)
        {
            pop.Label.enabled = false;
            return;
        }

        var ease = 1f - (1f - t) * (1f - t);
        pop.Label.transform.position = pop.Owner.Head.transform.position + new Vector3(0.35f, AboveHead + Rise * ease, 0f);
        var fade = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
        pop.Label.color = pop.Colour with { W = fade };
        pop.Label.outlineColor = pop.Label.outlineColor with { W = 0.8f * fade };
    }

    /// <summary>Paints one grey domino from the flash's colour back to grey; false when it is done.</summary>
    private bool AnimateFlash(Flash flash, float dt)
    {
        flash.Age += dt;
        var domino = flash.Domino;
        // A grey domino collected (and parked in the pool) or laid again in a colour is no longer ours to paint.
        if (!domino || domino.State != DominoState.Neutral || !domino.gameObject.activeInHierarchy)
        {
            return false;
        }

        if (flash.Age < 0f)
        {
            return true;
        }

        var t = flash.Age / FlashSeconds;
        if (t >= 1f)
        {
            domino.Tint(grey);
            return false;
        }

        domino.Tint(Vector4.Lerp(FlashColour, grey, t * t));
        return true;
    }

    private static void AnimateLost(LostView view, float dt)
    {
        if (!view.Shown)
        {
            return;
        }

        view.Age += dt;
        var t = view.Age / LostSeconds;
        if (t >= 1f)
        {
            view.Image.gameObject.SetActive(false);
            return;
        }

        view.Image.color = view.Image.color with { W = 0.55f * (1f - t) };
        if (view.Words != null)
        {
            view.Words.color = view.Words.color with { W = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f };
        }
    }

    /// <summary>A lost train's grey flash with its words: the whole screen's (player 0) or one player's view.</summary>
    private sealed class LostView(int player, Image image, Text? words)
    {
        public int Player { get; } = player;

        public Image Image { get; } = image;

        public Text? Words { get; } = words;

        public float Age { get; set; } = float.MaxValue;

        public bool Shown => Image && Image.gameObject.activeSelf;
    }

    private sealed class Pop
    {
        public TextLabel3D? Label;
        public Character? Owner;
        public float Age;
        public int Count;
        public Vector4 Colour;
    }

    private sealed class Flash(Domino domino, float age)
    {
        public Domino Domino { get; } = domino;

        public float Age { get; set; } = age;
    }
}
