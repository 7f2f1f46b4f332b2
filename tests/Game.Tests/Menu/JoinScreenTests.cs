using Development;
using Development.CharacterScripts;
using Development.InputController;
using Development.UI;
using ToppleTrails.Engine;
using ToppleTrails.Tests;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>
/// The menu's join screen: each device joins and leaves on its own buttons, four at most, player 1 on the
/// mouse and W A S D is always in and starts the match, every skin chosen reaches its player's character,
/// and the choice is kept in the settings store for the next start.
/// </summary>
public sealed class JoinScreenTests : IDisposable
{
    private readonly MenuField menu = new();
    private readonly InputState input = new();

    public JoinScreenTests()
    {
        Input.SetStateForTest(input);
    }

    public void Dispose() => menu.Dispose();

    private JoinUi Join => EngineObject.FindObjectOfType<JoinUi>()!;

    /// <summary>How each kind of device joins and leaves: the keys (or gamepad and button) for each.</summary>
    public static TheoryData<string, int, InputKey, InputKey, string> Devices => new()
    {
        // name, gamepad (-1: keyboard), join, leave, the device's name on the card
        { "arrow keys", -1, InputKey.UpArrow, InputKey.DownArrow, "Arrow keys" },
        { "arrow keys, joined with left", -1, InputKey.LeftArrow, InputKey.DownArrow, "Arrow keys" },
        { "gamepad 1", 0, InputKey.GamepadA, InputKey.GamepadB, "Gamepad 1: Pad 0" },
        { "gamepad 2", 1, InputKey.GamepadA, InputKey.GamepadB, "Gamepad 2: Pad 1" },
        { "gamepad 3", 2, InputKey.GamepadA, InputKey.GamepadB, "Gamepad 3: Pad 2" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Each_device_joins_with_its_own_button_is_named_and_leaves_with_its_own_back(string name, int pad, InputKey join, InputKey leave, string deviceName)
    {
        Open();
        PlugInPads();

        Press(pad, join);

        Assert.Equal(2, Join.Seats.Count);
        var seat = Join.Seats[1];
        Assert.Equal(pad < 0 ? SeatDevice.ArrowKeys : SeatDevice.Gamepad, seat.Device);
        Assert.Equal(Math.Max(pad, 0), seat.Pad);
        Assert.True(Join.joined[1]!.activeSelf, name);
        Assert.Equal(deviceName, Join.deviceLabels[1]!.text);
        Assert.Equal(2, LocalPlayers.Count);
        Assert.Equal(Join.Seats, PlayersChoice.Load(SettingsStore.Current));

        // Pressed again, the join button seats nobody twice.
        Press(pad, join == InputKey.LeftArrow ? InputKey.UpArrow : join);
        Assert.Equal(2, Join.Seats.Count);

        Press(pad, leave);

        Assert.Equal(new[] { Seat.First }, Join.Seats);
        Assert.True(Join.isActiveAndEnabled, $"{name}: a joined player's back leaves the seat, not the screen");
        Assert.False(Join.joined[1]!.activeSelf);
        Assert.True(Join.empty[1]!.activeSelf);
        Assert.Equal(1, LocalPlayers.Count);
    }

    [Fact]
    public void Player_one_on_the_mouse_and_keys_is_always_in_and_their_back_closes_the_screen_keeping_the_seats()
    {
        Open();
        Assert.Equal(new[] { Seat.First }, Join.Seats);
        Assert.Equal("Mouse + W A S D", Join.deviceLabels[0]!.text);
        Assert.Null(Join.leaveButtons[0]);
        Press(-1, InputKey.RightArrow);
        Assert.Equal(2, Join.Seats.Count);

        Press(-1, InputKey.D); // a fresh profile owns one skin: nothing to pick, and the screen says so
        Assert.Equal(SkinService.DefaultSkin, Join.SkinOf(1));
        Assert.Contains("Only one skin", Join.message!.text);

        var join = Join;
        Press(-1, InputKey.Escape);

        Assert.False(join.gameObject.activeInHierarchy);
        Assert.Equal(2, LocalPlayers.Count);
        Assert.Equal("2", join.playersCaption!.text);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_mouse_leaves_a_player_with_their_leave_button_and_the_others_move_up()
    {
        Open();
        PlugInPads();
        Press(0, InputKey.GamepadA);
        Press(-1, InputKey.UpArrow);
        Assert.Equal(new[] { SeatDevice.MouseAndKeys, SeatDevice.Gamepad, SeatDevice.ArrowKeys }, Join.Seats.Select(s => s.Device));

        Assert.True(Join.leaveButtons[1]!.Click());

        Assert.Equal(new[] { Seat.First, Seat.Arrows.Wearing(SkinService.DefaultSkin) }, Join.Seats);
        Assert.Equal("Arrow keys", Join.deviceLabels[1]!.text);
    }

    [Fact]
    public void At_most_four_join_and_a_fifth_device_is_told_why()
    {
        Open();
        PlugInPads();
        Press(-1, InputKey.UpArrow);
        Press(0, InputKey.GamepadA);
        Press(1, InputKey.GamepadA);
        Assert.Equal(LocalPlayers.Max, Join.Seats.Count);

        Press(2, InputKey.GamepadA);

        Assert.Equal(LocalPlayers.Max, Join.Seats.Count);
        Assert.DoesNotContain(Join.Seats, s => s.Device == SeatDevice.Gamepad && s.Pad == 2);
        Assert.Contains("4 players at most", Join.message!.text);
        Assert.All(Join.joined, face => Assert.True(face!.activeSelf));
    }

    [Fact]
    public void Tab_walks_the_join_screen_s_buttons_in_screen_order_and_enter_clicks_the_chosen_one()
    {
        Open();
        Press(-1, InputKey.UpArrow);
        var order = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            Press(-1, InputKey.Tab);
            order.Add(EventSystem.Current.selected!.gameObject.name);
        }

        Assert.Equal(new[] { "SkinLeft", "SkinRight", "SkinLeft", "SkinRight", "LeaveButton", ObjectNames.JoinBackButton, ObjectNames.StartButton }, order);

        for (var i = 0; i < 5; i++)
        {
            Press(-1, InputKey.Tab); // round to player 1's buttons again, on to player 2's leave
        }

        Assert.Equal("LeaveButton", EventSystem.Current.selected!.gameObject.name);
        Press(-1, InputKey.Enter);

        Assert.Single(Join.Seats);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Player 1's Enter starts a match of the seated players: each steers with the device they joined with,
    /// and each plays in the skin they chose (player 1's is worn).
    /// </summary>
    [Fact]
    public void Player_one_starts_the_match_and_every_player_plays_in_the_skin_they_chose()
    {
        menu.OwnAllBut();
        Open();
        PlugInPads();
        Press(1, InputKey.GamepadA); // the second gamepad
        Press(-1, InputKey.UpArrow);
        Press(-1, InputKey.D); // player 1: the next owned skin
        Press(1, InputKey.GamepadRight);
        Press(1, InputKey.GamepadRight);
        input.SetPad(1, true, "Pad 1", new Vector2(-1f, 0f), Vector2.Zero); // the stick flicked left: one back
        Frame();
        input.SetPad(1, true, "Pad 1", Vector2.Zero, Vector2.Zero);
        Frame();
        Press(-1, InputKey.LeftArrow);
        var chosen = Enumerable.Range(1, 3).Select(Join.SkinOf).ToArray();
        var owned = menu.Profile.SkinService.GetOwnedSkins();
        Assert.Equal(owned[1], chosen[0]);
        Assert.Equal(menu.Profile.SkinService.CurrentSkin, chosen[0]);
        Assert.Equal(owned[1], chosen[1]); // joined in the worn skin then, two on, one back
        Assert.Equal(owned[^1], chosen[2]); // one back from the first
        Assert.Equal(chosen[1], PlayersChoice.Load(SettingsStore.Current)[1].Skin);

        menu.Game.DeliverRemote("""{ "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 5 }""");
        Press(-1, InputKey.Enter);
        menu.Game.Host.Frame();

        Assert.Equal(GameInfo.MatchScene, SceneManager.GetActiveScene().name);
        var spawner = EngineObject.FindObjectOfType<SpawnManager>()!;
        Assert.True(menu.Game.Host.RunUntil(() => spawner.Players.Count == 3, 60 * 30));
        for (var i = 0; i < 3; i++)
        {
            var model = spawner.Players[i].gameObject.name;
            Assert.True(model.StartsWith($"Character {chosen[i]}", StringComparison.Ordinal), $"player {i + 1} plays as {model}, chose {chosen[i]}");
        }

        var sources = spawner.Players.Skip(1).Select(p => ((SeatSteering)p.CharacterController!.InputController!).Seat).ToList();
        Assert.Equal(new[] { Seat.OnGamepad(1), Seat.Arrows }, sources.Select(s => s.Wearing(null)));
    }

    [Fact]
    public void Start_on_a_gamepad_and_the_start_button_start_the_match_too()
    {
        Open();
        PlugInPads();
        Press(2, InputKey.GamepadStart);
        menu.Game.Host.Frame();
        Assert.Equal(GameInfo.MatchScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>The kept choice read on the next start, and every damaged value read as player 1 alone.</summary>
    [Fact]
    public void The_choice_survives_a_restart()
    {
        using var folder = new TempDirectory();
        var store = folder.Open();
        Seat[] chosen = [Seat.First, Seat.OnGamepad(2).Wearing(SkinName.Boxer), Seat.Arrows.Wearing(SkinName.Color3)];
        Assert.True(PlayersChoice.Save(store, chosen));

        var reopened = folder.Open();

        Assert.Equal(chosen, PlayersChoice.Load(reopened));
        Assert.Equal("Mouse;Pad3:Boxer;Arrows:Color3", reopened.GetString(PlayersChoice.Key));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "" },
        { "player 1 missing", "Arrows:Boxer" },
        { "player 1 twice", "Mouse;Mouse" },
        { "a device twice", "Mouse;Pad1:Boxer;Pad1:Boxer" },
        { "five players", "Mouse;Arrows:Color1;Pad1:Color1;Pad2:Color1;Pad3:Color1" },
        { "a fifth gamepad", "Mouse;Pad5:Color1" },
        { "gamepad 0", "Mouse;Pad0:Color1" },
        { "no such device", "Mouse;Joystick:Color1" },
        { "no such skin", "Mouse;Arrows:Dragon" },
        { "a skin for player 1", "Mouse:Boxer;Arrows" },
        { "lower case", "mouse;arrows" },
        { "a list of numbers", "1,2,3" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_choice_reads_as_player_one_alone(string name, string stored)
    {
        var store = new SettingsStore();
        store.SetString(PlayersChoice.Key, stored);
        Assert.True(PlayersChoice.Load(store) is [{ Device: SeatDevice.MouseAndKeys, Skin: null }], name);
    }

    [Fact]
    public void A_number_where_the_choice_belongs_reads_as_player_one_alone()
    {
        var store = new SettingsStore();
        store.SetInt(PlayersChoice.Key, 3);
        Assert.Equal(new[] { Seat.First }, PlayersChoice.Load(store));
    }

    /// <summary>Every gamepad steers the player seated on it, whichever player number that is.</summary>
    [Theory]
    [InlineData(2, 2)] // the third gamepad: player 2
    [InlineData(1, 4)] // the second gamepad: player 4
    [InlineData(0, 0)] // the first gamepad: nobody joined with it
    public void Each_gamepad_steers_the_player_seated_on_it(int pad, int steered)
    {
        LocalPlayers.Use([Seat.First, Seat.OnGamepad(2), Seat.Arrows, Seat.OnGamepad(1)]);
        menu.Game.DeliverRemote("""{ "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 5 }""");
        menu.Game.World.LoadSceneNow(GameInfo.MatchScene);
        var spawner = EngineObject.FindObjectOfType<SpawnManager>()!;
        Assert.True(menu.Game.Host.RunUntil(() => spawner.Players.Count == 4, 60 * 30));
        var humans = spawner.Players;
        Assert.True(menu.Game.Host.RunUntil(() => humans.All(h => h.CharacterController!.CanMove && !h.CharacterController.IsKnockedDown), 60 * 10));
        var before = humans.Select(h => h.transform.forward).ToList();

        input.SetPad(pad, true, "Pad", new Vector2(1f, 0f), Vector2.Zero);
        menu.Game.Host.RunSeconds(0.5f);

        for (var i = 0; i < humans.Count; i++)
        {
            var turned = MathEx.Angle(before[i], humans[i].transform.forward);
            Assert.True(i + 1 == steered ? turned > 10f : turned < 2f, $"player {i + 1} turned {turned:0.0}° under gamepad {pad + 1}");
        }
    }

    /// <summary>The screenshot helper opens the screen with that many seated, in the next owned skins, and keeps nothing.</summary>
    [Fact]
    public void The_join_preview_opens_the_screen_seated_and_keeps_nothing()
    {
        menu.OwnAllBut();
        new GameObject("JoinShowcase").AddComponent<Development.Scenes.JoinShowcase>().players = 3;
        Frame();
        Frame();

        Assert.True(Join.isActiveAndEnabled);
        Assert.Equal(LocalPlayers.DefaultSeats(3), Join.Seats.Select(s => s.Wearing(null)));
        var owned = menu.Profile.SkinService.GetOwnedSkins();
        Assert.Equal(new[] { owned[0], owned[1], owned[2] }, Enumerable.Range(1, 3).Select(Join.SkinOf));
        Assert.False(SettingsStore.Current.HasKey(PlayersChoice.Key));
    }

    /// <summary>A player on the third gamepad pauses and resumes with their own Start; a gamepad nobody sits at does nothing.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_seated_gamepad_pauses_the_match_with_its_own_start(int pad, bool pauses)
    {
        LocalPlayers.Use([Seat.First, Seat.Arrows, Seat.OnGamepad(2)]);
        menu.Game.World.LoadSceneNow(GameInfo.MatchScene);
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;
        menu.Game.Host.RunSeconds(1f);

        Press(pad, InputKey.GamepadStart);
        Assert.Equal(pauses, pause.IsPaused);

        Press(pad, InputKey.GamepadStart);
        Assert.False(pause.IsPaused);
    }

    private void Open()
    {
        Assert.True(Named(ObjectNames.PlayersButton).Click());
        Assert.True(Join.isActiveAndEnabled);
        Frame(); // the frame it opened on reads no keys
    }

    /// <summary>Three gamepads plugged in, each naming itself.</summary>
    private void PlugInPads()
    {
        for (var pad = 0; pad < 3; pad++)
        {
            input.SetPad(pad, true, "Pad " + pad, Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>A key (pad -1) or a gamepad's button pressed for one frame and let go the next.</summary>
    private void Press(int pad, InputKey key)
    {
        if (pad < 0)
        {
            input.SetKey(key, true);
        }
        else
        {
            input.SetPadButton(pad, key, true);
        }

        Frame();
        if (pad < 0)
        {
            input.SetKey(key, false);
        }
        else
        {
            input.SetPadButton(pad, key, false);
        }

        Frame();
    }

    private void Frame()
    {
        menu.Game.Host.Frame();
        input.BeginFrame();
    }

    private static Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name);
}
