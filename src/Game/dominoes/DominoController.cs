using System.Collections;
using Development.Audio;
using Development.DominoScripts.Repository;
using Development.Events;
using Development.Interface;
using Development.UI;

namespace Development.DominoScripts;

/// <summary>
/// A character's domino train: its stock and the dominoes it has stood up, oldest first. It lays one
/// domino behind the character every <see cref="Step"/> metres until the stock is empty, announces the
/// run-out once, collects the dominoes its character runs through and loses its train on an obstacle.
/// </summary>
public sealed class DominoController : Behaviour, IOwnedBy, IHashedState
{
    private const float LayDelay = 0.05f;
    private const float ExemptionSeconds = 1f;
    private const float FloorNormal = 0.9f;
    private static readonly int Scale = Animator.StringToHash("Scale");

    // The waits are read, never changed, by the routines, so every laying shares them.
    private static readonly WaitSeconds LayWait = new(LayDelay);
    private static readonly WaitSeconds ExemptionWait = new(ExemptionSeconds);

    /// <summary>Invoked after each domino is laid; the count label listens here.</summary>
    public Action? OnSpawn;

    [Serialized]
    private Domino? dominoTemplate;
    [Serialized]
    private DominoAmountText? countLabelTemplate;

    private int maxLiveDominoes = MatchLimits.DefaultMaxLiveDominoes;
    private int amount;
    private Vector3 prevPos;
    private float dist;
    private bool dominoRanOut;
    private Collider? collider;
    private DominoPool? pool;

    public GameObject? Owner { get; set; }

    /// <summary>Dominoes still to lay; writing has effect only while the train is active.</summary>
    public int Amount
    {
        get => amount;
        set
        {
            if (IsActive)
            {
                amount = value;
            }
        }
    }

    public float Step { get; set; }

    public bool NeedSpawn { get; set; }

    public bool IsActive { get; set; }

    public List<Domino> Dominoes { get; private set; } = new();

    /// <summary>Dominoes this train has stood up since it was created.</summary>
    public int Laid { get; private set; }

    /// <summary>Standing dominoes this train's character has run through and taken.</summary>
    public int Collected { get; private set; }

    public Domino? DominoTemplate
    {
        get => dominoTemplate;
        set => dominoTemplate = value;
    }

    public DominoAmountText? CountLabelTemplate
    {
        get => countLabelTemplate;
        set => countLabelTemplate = value;
    }

    /// <summary>
    /// Runs when a standing domino is entered by another collider: the collecting train takes it, and the
    /// part of its own train laid before it (itself included) turns neutral.
    /// </summary>
    public static void Collect(Domino domino, Collider other)
    {
        var collector = other.GetComponent<DominoController>();
        if (collector == null || !collector.IsActive)
        {
            return;
        }

        var train = domino.DominoController;
        if (train)
        {
            var k = train!.Dominoes.IndexOf(domino);
            var greyed = k > 0 && TrainEvents.OnCut.ListenerCount > 0 ? train.Dominoes.GetRange(0, k) : null;
            for (var i = 0; i <= k; i++)
            {
                train.Dominoes[0].SetNeutralState();
                train.RemoveFirst();
            }

            if (greyed != null)
            {
                TrainEvents.OnCut.Raise(train, greyed);
            }
        }

        collector.amount++;
        collector.Collected++;
        TrainEvents.OnCollected.Raise(collector);
        AudioPlayer.PlayAt(SoundNames.Collect, domino.transform.position, 1f, 1f + 0.03f * (collector.amount % 4));
        if (domino.Collider != null)
        {
            domino.Collider.enabled = false;
        }

        DominoPool.Recycle(domino);
    }

    /// <summary>
    /// Lays one domino now at <paramref name="position"/>, facing <paramref name="direction"/>; nothing while
    /// laying is off, the stock is empty or the map holds as many dominoes as <see cref="MatchLimits"/> allows
    /// (at that cap the train keeps its stock, so a step of zero cannot fill the memory).
    /// </summary>
    public Domino? Spawn(Vector3 position, Vector3 direction)
    {
        if (!NeedSpawn || amount <= 0 || dominoTemplate == null || Domino.LiveCount >= maxLiveDominoes)
        {
            return null;
        }

        var rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        var domino = pool != null ? pool.Get(dominoTemplate, position, rotation) : Instantiate(dominoTemplate, position, rotation);
        domino.DominoController = this;
        domino.Owner = Owner;
        var character = Owner?.GetComponent<Development.CharacterScripts.Character>();
        domino.Color = character?.Color ?? default;
        Dominoes.Add(domino);
        Laid++;
        if (IsActive)
        {
            amount--;
        }

        if (collider != null)
        {
            StartRoutine(CollisionExemption(domino));
        }

        OnSpawn?.Invoke();
        // The hidden runners that lay the neutral tracks have no collider on; they lay in silence.
        if (collider == null || collider.enabled)
        {
            AudioPlayer.PlayAt(SoundNames.Lay, position, 0.8f, 0.94f + 0.03f * (Dominoes.Count % 5));
        }

        return domino;
    }

    protected override void Awake()
    {
        Owner = gameObject;
        collider = GetComponent<Collider>();
        Dominoes = new List<Domino>();
    }

    protected override void OnEnable()
    {
        IsActive = true;
        prevPos = transform.position;
        dist = 0f;
        NeedSpawn = true;
    }

    protected override void Start()
    {
        if (countLabelTemplate != null)
        {
            var label = Instantiate(countLabelTemplate);
            label.DominoController = this;
        }

        if (IsActive)
        {
            amount = DominoControllerRepository.Instance.DominoAmount;
        }

        Step = DominoControllerRepository.Instance.DominoStep;
        maxLiveDominoes = FindObjectOfType<MatchLimits>()?.MaxLiveDominoes ?? MatchLimits.DefaultMaxLiveDominoes;
        pool = FindObjectOfType<DominoPool>();
    }

    protected override void Update()
    {
        if (!IsActive)
        {
            return;
        }

        if (!dominoRanOut && amount <= 0)
        {
            EventManager.OnDominoRanOut.Raise(this);
            dominoRanOut = true;
        }

        if (!NeedSpawn)
        {
            return;
        }

        var position = transform.position;
        dist += Vector3.Distance(position, prevPos);
        if (dist >= Step)
        {
            StartRoutine(LayLater(new Vector3(position.X, 0f, position.Z), transform.forward));
            dist = 0f;
        }

        prevPos = position;
    }

    /// <summary>An obstacle costs the whole train: every domino in it turns neutral; the stock stays.</summary>
    protected override void OnControllerColliderHit(ControllerHit hit)
    {
        if (!IsActive || hit.normal.Y >= FloorNormal)
        {
            return;
        }

        var n = Dominoes.Count;
        var greyed = n > 0 && TrainEvents.OnLost.ListenerCount > 0 ? new List<Domino>(Dominoes) : null;
        for (var i = 0; i < n; i++)
        {
            Dominoes[0].SetNeutralState();
            RemoveFirst();
        }

        if (greyed != null)
        {
            TrainEvents.OnLost.Raise(this, greyed);
        }
    }

    private void RemoveFirst()
    {
        Dominoes.RemoveAt(0);
        Dominoes.TrimExcess();
    }

    private IEnumerator LayLater(Vector3 position, Vector3 direction)
    {
        yield return LayWait;
        var domino = Spawn(position, direction);
        domino?.GetComponentInChildren<Animator>()?.SetTrigger(Scale);
    }

    private IEnumerator CollisionExemption(Domino domino)
    {
        var dominoCollider = domino.Collider;
        if (dominoCollider == null || collider == null)
        {
            yield break;
        }

        // A domino collected by another character meanwhile goes back to its pool, which ends the
        // exemption there; laid again, it is another lay whose exemption this one must not cut short.
        var reuses = domino.Reuses;
        Physics.IgnoreCollision(collider, dominoCollider, true);
        domino.ExemptFrom = collider;
        yield return ExemptionWait;
        if (domino && dominoCollider && collider && domino.Reuses == reuses)
        {
            Physics.IgnoreCollision(collider, dominoCollider, false);
            domino.ExemptFrom = null;
        }
    }

    public void AddState(StateHasher hash)
    {
        hash.Add(amount);
        hash.Add(Laid);
        hash.Add(Collected);
        hash.Add(dist);
        hash.Add(prevPos);
        hash.Add(IsActive);
        hash.Add(NeedSpawn);
        hash.Add(dominoRanOut);
        hash.Add(Dominoes.Count);
        foreach (var domino in Dominoes)
        {
            hash.Add(domino ? domino.transform.position : default);
        }
    }
}
