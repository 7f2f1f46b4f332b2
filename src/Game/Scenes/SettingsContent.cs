/*
 * Lays out the settings screen in code and wires its controls to SettingsUi, which receives the
 * captions, bars, tabs and pages it has to update. Build makes the shade, the card and the tabs,
 * then lets one method fill each group's page. Elements are placed for the full-size card first;
 * CloseUp then looks some of them up by name and registers a second place for a narrow canvas.
 * Names are therefore part of the logic: an element has to exist, under exactly the same name,
 * before CloseUp is called for it.
 */
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// Builds the settings screen: a card over a shade with the title, a tab per group (Sound, Controls,
/// Display, Accessibility), the groups' pages and the back button. The card keeps inside the canvas at
/// every interface scale (<see cref="FitToCanvas"/>).
/// </summary>
public static class SettingsContent
{
    public static readonly Vector2 CardSize = new(1560f, 1000f);

    /// <summary>
    /// The card on a narrow canvas (a large interface scale): its rows closed up so that it is whole at 125 %
    /// on a 16:9 window and drawn less small at 150 %.
    /// </summary>
    public static readonly Vector2 NarrowCardSize = new(1560f, 860f);

    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.97f);
    private static readonly Vector4 Well = new(0.86f, 0.88f, 0.93f, 1f);
    private static readonly Vector4 Quiet = new(0.45f, 0.5f, 0.62f, 1f);
    /// <summary>
    /// Anchors at the middle of the upper and lower edges: offsets from Top are negative going
    /// down, offsets from Bottom positive going up. When the card gets shorter, whatever hangs from
    /// Bottom moves up towards the rows hanging from Top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The settings screen under <paramref name="parent"/>; <paramref name="back"/> closes it.</summary>
    public static SettingsUi Build(Transform parent, Action back, bool closesOnBack)
    {
        var shade = UiFactory.Fill("SettingsPanel", parent);
        UiFactory.Panel(shade, UiFactory.Shade, roundness: 0f);
        // The component sits on the shade, the root of the screen, so switching its game object
        // off hides the card and everything on it.
        var settings = shade.gameObject.AddComponent<SettingsUi>();
        settings.back = back;
        settings.closesOnBack = closesOnBack;

        var card = UiFactory.Element("Card", shade.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        UiFactory.Panel(card, Card, roundness: 0.08f);
        card.gameObject.AddComponent<FitToCanvas>();
        NarrowLayout.On(card, TopBarIcons.NarrowBelowWidth, Vector2.Zero, NarrowCardSize);
        UiFactory.Label(UiFactory.Element("Title", card.transform, Top, new Vector2(0f, -62f), new Vector2(900f, 100f)), "Settings", 76, UiFactory.Ink);
        CloseUp(card.transform, "Title", -54f);

        var names = SettingsUi.GroupNames;
        // Tabs and pages share the index of GroupNames. The calls after the loop take pages 0 to 3
        // as sound, controls, display and accessibility, so the names must keep that order.
        settings.tabs = new Button?[names.Length];
        settings.groups = new GameObject?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // A copy for the click handler: the loop has one i for all its rounds, and a handler
            // holding it would see its final value, names.Length.
            var index = i;
            // Centres the row whatever the number of tabs. Four give -525, -175, 175 and 525; at
            // 330 wide they stand 20 apart.
            var x = (i - (names.Length - 1) / 2f) * 350f;
            settings.tabs[i] = UiFactory.Button(
                UiFactory.Element(names[i] + "Tab", card.transform, Top, new Vector2(x, -165f), new Vector2(330f, 86f)),
                names[i], Quiet, () => settings.ShowGroup(index), 42);
            CloseUp(card.transform, names[i] + "Tab", -150f, 80f);
            // The page fills the card, so the rows inside it are measured from the card's top edge
            // too and have to start below the tabs.
            settings.groups[i] = UiFactory.Fill(names[i] + "Group", card.transform).gameObject;
        }

        SoundGroup(settings, settings.groups[0]!.transform);
        settings.keys = ControlsGroup(settings.groups[1]!.transform);
        DisplayGroup(settings, settings.groups[2]!.transform);
        AccessibilityGroup(settings, settings.groups[3]!.transform);

        UiFactory.Button(UiFactory.Element(ObjectNames.BackButton, card.transform, Bottom, new Vector2(0f, 72f), new Vector2(420f, 100f)), "Back", UiFactory.Accent, settings.Back, 48);
        CloseUp(card.transform, ObjectNames.BackButton, 62f, 96f);
        return settings;
    }

    /// <summary>
    /// A row's index is also its channel number, for the step buttons, the bar and both arrays in
    /// SettingsUi. Reordering the rows would make them drive other channels.
    /// </summary>
    private static void SoundGroup(SettingsUi settings, Transform group)
    {
        (string Name, string Caption)[] rows = [("Master", "Master volume"), ("Effects", "Effects"), ("Interface", "Interface")];
        settings.volumeBars = new Slider?[rows.Length];
        settings.volumeCaptions = new Text?[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var channel = i;
            var y = -320f - i * 150f;
            RowLabel(group, rows[i].Caption, y);
            Small(group, rows[i].Name + "Down", "-", new Vector2(-130f, y), () => settings.StepVolume(channel, -1));
            Small(group, rows[i].Name + "Up", "+", new Vector2(470f, y), () => settings.StepVolume(channel, 1));

            // 480 wide around 170, the bar runs from -70 to 410, which leaves 12 units to the
            // button on either side.
            var bar = UiFactory.Element(rows[i].Name + "Bar", group, Top, new Vector2(170f, y), new Vector2(480f, 56f));
            UiFactory.Panel(bar, Well, roundness: 1f);
            var fill = UiFactory.Fill("Fill", bar.transform);
            // The fill lies over the bar and lets the pointer through, so presses reach the bar
            // itself, where VolumeBar sits.
            UiFactory.Panel(fill, UiFactory.Calm, roundness: 1f).raycastTarget = false;
            var slider = bar.gameObject.AddComponent<Slider>();
            slider.fillRect = fill;
            slider.maxValue = 100f;
            slider.wholeNumbers = true;
            var pointer = bar.gameObject.AddComponent<VolumeBar>();
            pointer.settings = settings;
            pointer.channel = channel;
            settings.volumeBars[i] = slider;
            settings.volumeCaptions[i] = UiFactory.Label(
                UiFactory.Element(rows[i].Name + "Value", group, Top, new Vector2(640f, y), new Vector2(180f, 80f)), "100 %", 44, UiFactory.Ink, TextAnchor.MiddleRight);
        }
    }

    /// <summary>
    /// Builds a grid with a row per action and a column per slot; captions[a, s] is the text of the
    /// button that rebinds that pair. The wide and the narrow layout both have room for nine
    /// actions: a tenth row would come at -832, on top of the message at -846.
    /// </summary>
    private static KeyRebindUi ControlsGroup(Transform group)
    {
        var keys = group.gameObject.AddComponent<KeyRebindUi>();
        var actions = KeyBindings.Actions;
        var slots = KeyBindings.Slots;
        keys.captions = new Text?[actions.Count, slots.Count];
        // One header per slot, in the order of KeyBindings.Slots; a fourth slot would run past the
        // end of this array and throw.
        string[] headers = ["Key", "Second key", "Gamepad"];
        for (var s = 0; s < slots.Count; s++)
        {
            UiFactory.Label(UiFactory.Element(headers[s] + "Header", group, Top, new Vector2(SlotX(s), -240f), new Vector2(300f, 50f)), headers[s], 34, Quiet);
        }

        for (var a = 0; a < actions.Count; a++)
        {
            var y = -292f - a * 60f;
            UiFactory.Label(
                UiFactory.Element(actions[a] + "Label", group, Top, new Vector2(-470f, y), new Vector2(420f, 56f)),
                KeyBindings.ActionName(actions[a]), 38, UiFactory.Ink, TextAnchor.MiddleLeft);
            for (var s = 0; s < slots.Count; s++)
            {
                // Fresh locals for each button, so its click begins the rebinding of its own pair
                // and not of the loops' last values.
                var (action, slot) = (actions[a], slots[s]);
                var button = UiFactory.Button(
                    UiFactory.Element($"Bind{action}{slot}", group, Top, new Vector2(SlotX(s), y), new Vector2(290f, 52f)),
                    "", UiFactory.Calm, () => keys.Begin(action, slot), 34);
                // Rows are only 8 units apart, so a hovered button may grow just slightly: 52
                // becomes about 53 tall.
                button.hoverScale = 1.02f;
                keys.captions[a, s] = button.GetComponentInChildren<Text>();
            }
        }

        keys.message = UiFactory.Label(UiFactory.Element("KeyMessage", group, Top, new Vector2(0f, -846f), new Vector2(1400f, 56f)), "", 36, UiFactory.Ink, bold: false);
        // Level with the Back button and to its left: this one ends at -330, Back begins at -210.
        UiFactory.Button(
            UiFactory.Element("ResetKeysButton", group, Bottom, new Vector2(-520f, 72f), new Vector2(380f, 90f)),
            "Reset to defaults", Quiet, keys.ResetToDefaults, 38);

        // Closed up on a narrow canvas: rows of 44 at steps of 50.
        foreach (var header in headers)
        {
            CloseUp(group, header + "Header", -222f);
        }

        for (var a = 0; a < actions.Count; a++)
        {
            var y = -272f - a * 50f;
            CloseUp(group, actions[a] + "Label", y, 44f);
            foreach (var slot in slots)
            {
                CloseUp(group, $"Bind{actions[a]}{slot}", y, 44f);
            }
        }

        CloseUp(group, "KeyMessage", -722f, 44f);
        CloseUp(group, "ResetKeysButton", 62f, 86f);
        return keys;
    }

    /// <summary>
    /// These rows use the same heights as the sound page, -320 to -620. The lowest still fits on
    /// the 860-unit narrow card, so neither page needs closing up.
    /// </summary>
    private static void DisplayGroup(SettingsUi settings, Transform group)
    {
        RowLabel(group, "Full screen", -320f);
        settings.fullScreenCaption = Toggle(group, "FullScreenButton", -320f, settings.ToggleFullScreen);
        RowLabel(group, "Vsync", -470f);
        settings.vsyncCaption = Toggle(group, "VSyncButton", -470f, settings.ToggleVSync);
        RowLabel(group, "Interface scale", -620f);
        Small(group, "ScaleDown", "-", new Vector2(-130f, -620f), () => settings.StepScale(-1));
        settings.scaleCaption = UiFactory.Label(UiFactory.Element("ScaleValue", group, Top, new Vector2(170f, -620f), new Vector2(400f, 80f)), "100 %", 48, UiFactory.Ink);
        Small(group, "ScaleUp", "+", new Vector2(470f, -620f), () => settings.StepScale(1));
    }

    private static void AccessibilityGroup(SettingsUi settings, Transform group)
    {
        RowLabel(group, "Train symbols", -300f);
        settings.symbolsCaption = Toggle(group, "SymbolsButton", -300f, settings.ToggleSymbols);
        RowLabel(group, "Train colours", -420f);
        settings.paletteCaption = Toggle(group, "PaletteButton", -420f, settings.TogglePalette);
        RowLabel(group, "Reduced motion", -540f);
        settings.motionCaption = Toggle(group, "MotionButton", -540f, settings.ToggleReducedMotion);
        var swatches = group.gameObject.AddComponent<PaletteSwatches>();
        swatches.swatches = new Image?[SymbolShapes.Count];
        swatches.symbols = new Image?[SymbolShapes.Count];
        for (var i = 0; i < SymbolShapes.Count; i++)
        {
            // The 4.5 centres a row of ten: the first swatch is at -504 and the last at 504, 16
            // units between neighbours. Another count would need another middle.
            var swatch = UiFactory.Element("Swatch" + i, group, Top, new Vector2((i - 4.5f) * 112f, -665f), new Vector2(96f, 96f));
            swatches.swatches[i] = UiFactory.Panel(swatch, UiFactory.Ink, roundness: 0.3f);
            swatches.symbols[i] = UiFactory.Panel(UiFactory.Element("Symbol", swatch.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)), UiFactory.White);
        }

        UiFactory.Label(
            UiFactory.Element("AccessibilityNote", group, Top, new Vector2(0f, -780f), new Vector2(1400f, 90f)),
            "Symbols mark each train's dominoes and name. Reduced motion stops the camera shake,\nthe countdown's pop and the celebration's motion.",
            34, Quiet, bold: false);

        // Closed up on a narrow canvas.
        (string Label, string Button, float Y)[] rows = [("TrainsymbolsLabel", "SymbolsButton", -270f), ("TraincoloursLabel", "PaletteButton", -385f), ("ReducedmotionLabel", "MotionButton", -500f)];
        foreach (var (label, button, y) in rows)
        {
            CloseUp(group, label, y);
            CloseUp(group, button, y);
        }

        for (var i = 0; i < SymbolShapes.Count; i++)
        {
            CloseUp(group, "Swatch" + i, -605f);
        }

        CloseUp(group, "AccessibilityNote", -702f);
    }

    /// <summary>
    /// Column centres for the slots: -60, 250 and 560. The step of 310 leaves 20 between buttons
    /// 290 wide.
    /// </summary>
    private static float SlotX(int slot) => -60f + slot * 310f;

    /// <summary>The child <paramref name="name"/> at height <paramref name="y"/> (and <paramref name="height"/> tall) on a narrow canvas.</summary>
    private static void CloseUp(Transform parent, string name, float y, float? height = null)
    {
        // A name with no match stops the build with an exception, so a renamed element shows up at
        // once and not as a row out of place on narrow canvases.
        var rect = parent.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no {name} in {parent.gameObject.name}");
        // Horizontal place and width are read from the element as it stands, and so is the height
        // when none is given. The Sound tab keeps x -525 and width 330 while going from -165 to
        // -150 and from 86 to 80 tall.
        NarrowLayout.On(rect, TopBarIcons.NarrowBelowWidth, new Vector2(rect.anchoredPosition.X, y), new Vector2(rect.sizeDelta.X, height ?? rect.sizeDelta.Y));
    }

    private static void RowLabel(Transform group, string text, float y)
        => UiFactory.Label(UiFactory.Element(text.Replace(" ", "") + "Label", group, Top, new Vector2(-470f, y), new Vector2(460f, 90f)), text, 46, UiFactory.Ink, TextAnchor.MiddleLeft);

    private static void Small(Transform group, string name, string caption, Vector2 at, Action action)
        => UiFactory.Button(UiFactory.Element(name, group, Top, at, new Vector2(96f, 96f)), caption, UiFactory.Calm, action, 60);

    /// <summary>
    /// Returns the button's text, not the button, since the caller stores it as the caption that
    /// shows the setting's state.
    /// </summary>
    private static Text? Toggle(Transform group, string name, float y, Action action)
        => UiFactory.Button(UiFactory.Element(name, group, Top, new Vector2(170f, y), new Vector2(600f, 100f)), "Off", UiFactory.Calm, action, 46)
            .GetComponentInChildren<Text>();
}
