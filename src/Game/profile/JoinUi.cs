using System.Globalization;
using Development.CharacterScripts;

namespace Development.UI;

/// <summary>
/// The join screen the menu's PLAYERS button opens: a card per seat, where each person presses a button on
/// their own device to join (an arrow key for the second keyboard player, A on a gamepad; player 1, on the
/// mouse and W A S D, is always in), picks a skin they own with their left and right and sees their device
/// named. A joined player leaves with their own back (Down for the arrow keys, B on a gamepad); player 1's
/// back (Esc) closes the screen, and Enter (or Start on a gamepad, or the START button) starts a match
/// with everyone seated. Every change is kept at once (<see cref="PlayersChoice"/>) and seats the next
/// matches (<see cref="LocalPlayers"/>); player 1's skin is the worn skin, so choosing it here wears it.
/// While the screen is open it reads the keys itself: Tab and Shift+Tab still walk its buttons.
/// </summary>
public sealed class JoinUi : Behaviour
{
    /// <summary>A stick pushed this far to a side picks the next skin, once until it comes back.</summary>
    public const float StickFlick = 0.6f;

    /// <summary>Each seat's card: its joined face, and the face that asks a device to join.</summary>
    public GameObject?[] joined = [];
    public GameObject?[] empty = [];

    /// <summary>On each joined face: the device's name, the skin's name and the keys that work there.</summary>
    public Text?[] deviceLabels = [];
    public Text?[] skinLabels = [];
    public Text?[] hintLabels = [];

    /// <summary>On each empty face: how to join.</summary>
    public Text?[] joinLabels = [];

    /// <summary>Each seat's leave button (player 1 has none).</summary>
    public Button?[] leaveButtons = [];

    /// <summary>Each seat's preview stage (switched on while the screen is open) and the holder of its model.</summary>
    public GameObject?[] stages = [];
    public Transform?[] previewHolders = [];

    /// <summary>A line for what just happened ("Four players at most").</summary>
    public Text? message;

    /// <summary>The number on the menu's PLAYERS button, kept at the number of players.</summary>
    public Text? playersCaption;

    /// <summary>What closing the screen does.</summary>
    public Action? back;

    private readonly List<Seat> seats = new();
    private readonly SkinName?[] shown = new SkinName?[LocalPlayers.Max];
    private readonly int[] stickSide = new int[Input.MaxGamepads];
    private PlayerProfile? profile;
    private MenuUi? menu;
    private long openedOnFrame = -1;

    /// <summary>Who is seated now, player 1 first.</summary>
    public IReadOnlyList<Seat> Seats => seats;

    /// <summary>The number on the PLAYERS button for <paramref name="count"/> players.</summary>
    public static string PlayersCaption(int count) => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The skin player <paramref name="player"/> plays in: the worn one for player 1.</summary>
    public SkinName SkinOf(int player)
    {
        var skins = Skins;
        if (player <= 1 || player > seats.Count)
        {
            return skins.CurrentSkin;
        }

        return seats[player - 1].Skin is { } skin && skins.IsSkinInProfile(skin) ? skin : skins.CurrentSkin;
    }

    /// <summary>Seats a device after the others; false when four are in, or the device already is.</summary>
    public bool Join(Seat seat)
    {
        if (seats.Any(seat.SameDevice))
        {
            return false;
        }

        if (seats.Count >= LocalPlayers.Max)
        {
            Say($"{LocalPlayers.Max} players at most: someone must leave first");
            return false;
        }

        var joining = seat.Wearing(Skins.CurrentSkin);
        var next = new List<Seat>(seats) { joining };
        if (!LocalPlayers.IsValid(next))
        {
            return false;
        }

        seats.Add(joining);
        Say($"Player {seats.Count} joined: {joining.DeviceName}");
        Keep();
        return true;
    }

    /// <summary>Player <paramref name="player"/> (2 to 4) leaves; the players after them move up one seat.</summary>
    public bool Leave(int player)
    {
        if (player < 2 || player > seats.Count)
        {
            return false;
        }

        seats.RemoveAt(player - 1);
        Say($"Player {player} left");
        Keep();
        return true;
    }

    /// <summary>The next (or previous) skin player <paramref name="player"/> owns; player 1's is worn at once.</summary>
    public void CycleSkin(int player, int step)
    {
        if (player < 1 || player > seats.Count || step == 0)
        {
            return;
        }

        var owned = Skins.GetOwnedSkins();
        if (owned.Length <= 1)
        {
            Say("Only one skin is owned: unlock more with SKINS in the menu");
            return;
        }

        var at = Array.IndexOf(owned, SkinOf(player));
        var next = owned[((Math.Max(at, 0) + Math.Sign(step)) % owned.Length + owned.Length) % owned.Length];
        if (player == 1)
        {
            Skins.CurrentSkin = next;
            menu?.ShowSkin(next);
        }
        else
        {
            seats[player - 1] = seats[player - 1].Wearing(next);
        }

        Keep();
    }

    /// <summary>Starts a match with everyone seated.</summary>
    public void StartMatch()
    {
        Keep();
        if (menu != null)
        {
            menu.Play();
        }
        else
        {
            SceneManager.LoadScene(GameInfo.MatchScene);
        }
    }

    /// <summary>Closes the screen; the choice stays for the menu's PLAY.</summary>
    public void Close()
    {
        if (back != null)
        {
            back();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        profile = FindObjectOfType<PlayerProfile>();
        menu = FindObjectOfType<MenuUi>();
    }

    protected override void OnEnable()
    {
        seats.Clear();
        seats.AddRange(LocalPlayers.Seats);
        Array.Clear(shown);
        Array.Clear(stickSide);
        // The key that opened the screen is still down this frame: it must not start or close it as well.
        openedOnFrame = Time.frameCount;
        EventSystem.Current.Select(null);
        EventSystem.Current.navigationPaused = true;
        Say("");
        Refresh();
    }

    protected override void OnDisable()
    {
        EventSystem.Current.navigationPaused = false;
        foreach (var stage in stages)
        {
            stage?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Time.frameCount == openedOnFrame)
        {
            return;
        }

        if (Input.GetKeyDown(InputKey.Tab))
        {
            EventSystem.Current.SelectNext(Input.GetKey(InputKey.LeftShift) || Input.GetKey(InputKey.RightShift) ? -1 : 1);
        }

        // Each reader may close the screen or start the match: the rest of the frame is then not asked.
        _ = PlayerOneKeys() || ArrowKeys() || Gamepads();
    }

    /// <summary>Player 1's keyboard: Enter starts (or clicks the chosen button), Esc closes, the turn keys pick the skin.</summary>
    private bool PlayerOneKeys()
    {
        if (KeyboardPressed(InputAction.Confirm))
        {
            if (EventSystem.Current.selected != null)
            {
                EventSystem.Current.Submit();
            }
            else
            {
                StartMatch();
            }

            return true;
        }

        if (KeyboardPressed(InputAction.Back))
        {
            Close();
            return true;
        }

        StepSkinWith(1, BindingSlot.Key);
        return false;
    }

    /// <summary>The second keyboard player: any of their steering keys joins; left and right pick the skin, down leaves.</summary>
    private bool ArrowKeys()
    {
        var player = PlayerOn(Seat.Arrows);
        if (player == 0)
        {
            if (SlotPressed(InputAction.SteerUp) || SlotPressed(InputAction.SteerDown)
                || SlotPressed(InputAction.SteerLeft) || SlotPressed(InputAction.SteerRight))
            {
                Join(Seat.Arrows);
            }

            return false;
        }

        if (SlotPressed(InputAction.SteerDown))
        {
            Leave(player);
            return false;
        }

        StepSkinWith(player, BindingSlot.AltKey);
        return false;

        static bool SlotPressed(InputAction action)
            => KeyBindings.Get(action, BindingSlot.AltKey) is var key && key != InputKey.None && Input.GetKeyDown(key);
    }

    /// <summary>Each gamepad: A joins, Start starts, B leaves (or, on a pad nobody joined with, closes the screen), the cross or the stick picks the skin.</summary>
    private bool Gamepads()
    {
        for (var pad = 0; pad < Input.MaxGamepads; pad++)
        {
            var seat = Seat.OnGamepad(pad);
            var player = PlayerOn(seat);
            var flick = Flick(pad);
            if (Input.GetGamepadButtonDown(pad, InputKey.GamepadStart))
            {
                StartMatch();
                return true;
            }

            if (player == 0)
            {
                if (Input.GetGamepadButtonDown(pad, InputKey.GamepadA))
                {
                    Join(seat);
                }
                else if (Input.GetGamepadButtonDown(pad, InputKey.GamepadB))
                {
                    Close();
                    return true;
                }

                continue;
            }

            if (Input.GetGamepadButtonDown(pad, InputKey.GamepadB))
            {
                Leave(player);
                continue;
            }

            var step = (Input.GetGamepadButtonDown(pad, InputKey.GamepadRight) ? 1 : 0) - (Input.GetGamepadButtonDown(pad, InputKey.GamepadLeft) ? 1 : 0) + flick;
            CycleSkin(player, step);
        }

        return false;
    }

    /// <summary>+1 or -1 on the frame a pad's stick is pushed past <see cref="StickFlick"/> to a side, else 0.</summary>
    private int Flick(int pad)
    {
        var x = Input.GamepadLeftStick(pad).X;
        var side = x >= StickFlick ? 1 : x <= -StickFlick ? -1 : 0;
        var flick = side != 0 && side != stickSide[pad] ? side : 0;
        if (MathF.Abs(x) < StickFlick * 0.5f || side != 0)
        {
            stickSide[pad] = side;
        }

        return flick;
    }

    private void StepSkinWith(int player, BindingSlot slot)
    {
        var step = (Pressed(InputAction.SteerRight) ? 1 : 0) - (Pressed(InputAction.SteerLeft) ? 1 : 0);
        CycleSkin(player, step);

        bool Pressed(InputAction action) => KeyBindings.Get(action, slot) is var key && key != InputKey.None && Input.GetKeyDown(key);
    }

    /// <summary>An action's keyboard keys (not its gamepad button: a pad's buttons are its own player's here).</summary>
    private static bool KeyboardPressed(InputAction action)
        => Down(KeyBindings.Get(action, BindingSlot.Key)) || Down(KeyBindings.Get(action, BindingSlot.AltKey));

    private static bool Down(InputKey key) => key != InputKey.None && Input.GetKeyDown(key);

    /// <summary>The player number seated on <paramref name="seat"/>'s device, or 0.</summary>
    private int PlayerOn(Seat seat) => seats.FindIndex(seat.SameDevice) + 1;

    private SkinService Skins => profile?.SkinService ?? new SkinService(SettingsStore.Current);

    private void Keep()
    {
        LocalPlayers.Use(seats);
        PlayersChoice.Save(SettingsStore.Current, seats);
        Refresh();
    }

    private void Say(string line)
    {
        if (message != null)
        {
            message.text = line;
        }
    }

    /// <summary>Shows every card as the seats stand.</summary>
    public void Refresh()
    {
        if (playersCaption != null)
        {
            playersCaption.text = PlayersCaption(seats.Count);
        }

        var arrowsFree = PlayerOn(Seat.Arrows) == 0;
        for (var i = 0; i < joined.Length; i++)
        {
            var seated = i < seats.Count;
            joined[i]?.SetActive(seated);
            Set(empty, i, !seated);
            Set(stages, i, seated);
            if (!seated)
            {
                if (i < joinLabels.Length && joinLabels[i] is { } join)
                {
                    join.text = arrowsFree ? "Press an arrow key\nor A on a gamepad\nto join" : "Press A on a\ngamepad to join";
                }

                continue;
            }

            var seat = seats[i];
            var skin = SkinOf(i + 1);
            Show(deviceLabels, i, seat.DeviceName);
            Show(skinLabels, i, SkinTitles.Name(skin));
            Show(hintLabels, i, HintFor(seat));
            if (shown[i] != skin)
            {
                shown[i] = skin;
                ShowPreview(i, skin);
            }
        }
    }

    private static string HintFor(Seat seat) => seat.Device switch
    {
        SeatDevice.MouseAndKeys => $"{Key(InputAction.SteerLeft, BindingSlot.Key)} / {Key(InputAction.SteerRight, BindingSlot.Key)}: skin",
        SeatDevice.ArrowKeys => $"{Key(InputAction.SteerLeft, BindingSlot.AltKey)} / {Key(InputAction.SteerRight, BindingSlot.AltKey)}: skin    {Key(InputAction.SteerDown, BindingSlot.AltKey)}: leave",
        _ => "Pad Left / Right: skin    B: leave",
    };

    private static string Key(InputAction action, BindingSlot slot) => KeyBindings.KeyName(KeyBindings.Get(action, slot));

    private void ShowPreview(int i, SkinName skin)
    {
        if (i >= previewHolders.Length || previewHolders[i] is not { } holder)
        {
            return;
        }

        foreach (var old in holder.Children.Where(child => !child.gameObject.IsDestroyPending).ToList())
        {
            Destroy(old.gameObject);
        }

        if (FindObjectOfType<SkinsPreviewTemplates>() is { } templates)
        {
            Instantiate(templates.Find(skin), holder);
        }
    }

    private static void Set(GameObject?[] objects, int i, bool active)
    {
        if (i < objects.Length)
        {
            objects[i]?.SetActive(active);
        }
    }

    private static void Show(Text?[] labels, int i, string text)
    {
        if (i < labels.Length && labels[i] is { } label && label.text != text)
        {
            label.text = text;
        }
    }
}
