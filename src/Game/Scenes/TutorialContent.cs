using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The steering hint over the joystick: a caption, arrows to each side of the base, and a gloved hand
/// whose fingertip rests on the stick and swings from side to side. The hint listens on the joystick's
/// own touch area, so the press that steers is the press that ends it. Hidden until the player appears.
/// </summary>
public static class TutorialContent
{
    private static readonly Vector4 Glove = new(1f, 0.97f, 0.93f, 1f);
    private static readonly Vector4 GloveShade = new(0.86f, 0.83f, 0.82f, 1f);
    private const float Outline = 7f;

    public static FingerTutorial Build(RectTransform joystickArea)
    {
        var overlay = UiFactory.Fill("FingerTutorial", joystickArea.transform);
        var shared = LocalPlayers.Shared && joystickArea.transform.parent != null;
        if (shared)
        {
            // Several on one screen: the hint is player 1's (the mouse and the first keys), so it sits in
            // player 1's view, low in it but over the view's card, drawn at the view's size.
            var view = HudContent.ViewFrame(joystickArea.transform.parent!, 1, LocalPlayers.Count);
            overlay.transform.SetParent(view.transform, worldPositionStays: false);
            var scale = HudContent.ViewScale(LocalPlayers.Count);
            var bottom = new Vector2(0.5f, 0f);
            overlay.anchorMin = bottom;
            overlay.anchorMax = bottom;
            overlay.pivot = new Vector2(0.5f, 0.5f);
            // As wide as its widest line, so that a narrow view draws it smaller instead of across the divider.
            overlay.sizeDelta = new Vector2(860f, joystickArea.sizeDelta.Y);
            overlay.anchoredPosition = new Vector2(0f, (joystickArea.anchoredPosition.Y + 160f) * scale);
            overlay.transform.localScale = new Vector3(scale, scale, 1f);
            overlay.gameObject.AddComponent<FitToView>().scale = scale;
        }

        var caption = UiFactory.Element("Caption", overlay.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 192f), new Vector2(480f, 72f));
        Quiet(UiFactory.Panel(caption, UiFactory.Shade, roundness: 1f));
        Quiet(UiFactory.Label(UiFactory.Fill("Text", caption.transform), "DRAG TO STEER", 42, UiFactory.White));
        var keys = UiFactory.Element("KeyCaption", overlay.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 114f), new Vector2(820f, 56f));
        Quiet(UiFactory.Panel(keys, UiFactory.Shade, roundness: 1f));
        var keysText = UiFactory.Label(UiFactory.Fill("Text", keys.transform), "", 34, UiFactory.White);
        Quiet(keysText);
        var hint = keysText.gameObject.AddComponent<BindingHint>();
        hint.format = shared ? "OR {SteerLeft} / {SteerRight} TO TURN" : "OR {SteerLeft} / {SteerRight} TO TURN, OR THE LEFT STICK";
        hint.upperCase = true;
        foreach (var (name, text, x) in new[] { ("ArrowLeft", "<", -225f), ("ArrowRight", ">", 225f) })
        {
            var arrow = UiFactory.Element(name, overlay.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 6f), new Vector2(120f, 140f));
            Quiet(UiFactory.Label(arrow, text, 120, new Vector4(1f, 1f, 1f, 0.9f)));
        }

        var hand = UiFactory.Element("Hand", overlay.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hand.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        var ripple = Part(hand, "Ripple", Vector2.Zero, new Vector2(150f, 150f), UiFactory.White, 1f);
        ripple.sprite = "circle";

        // Fingertip at the hand's origin; the palm, the folded fingers, the thumb and the cuff below it.
        (string name, Vector2 centre, Vector2 size, float roundness, Vector4 fill)[] parts =
        [
            ("Index", new(0f, -62f), new(44f, 150f), 1f, Glove),
            ("Thumb", new(-46f, -166f), new(86f, 40f), 1f, Glove),
            ("Palm", new(38f, -180f), new(148f, 124f), 0.5f, Glove),
            ("Middle", new(43f, -120f), new(34f, 62f), 1f, GloveShade),
            ("Ring", new(77f, -126f), new(34f, 60f), 1f, GloveShade),
            ("Little", new(107f, -134f), new(30f, 52f), 1f, GloveShade),
            ("Cuff", new(38f, -262f), new(164f, 46f), 0.35f, UiFactory.Accent),
        ];
        foreach (var (name, centre, size, roundness, _) in parts)
        {
            Part(hand, name + "Outline", centre, size + new Vector2(2f * Outline, 2f * Outline), UiFactory.Ink, roundness);
        }

        foreach (var (name, centre, size, roundness, fill) in parts)
        {
            Part(hand, name, centre, size, fill, roundness);
        }

        var motion = overlay.gameObject.AddComponent<FingerTutorialHand>();
        motion.hand = hand;
        motion.ripple = ripple;
        motion.swing = 100f;
        overlay.gameObject.SetActive(false);

        var tutorial = joystickArea.gameObject.AddComponent<FingerTutorial>();
        tutorial.fingerTutorial = overlay.gameObject;
        return tutorial;
    }

    private static Image Part(RectTransform hand, string name, Vector2 centre, Vector2 size, Vector4 color, float roundness)
    {
        var image = UiFactory.Panel(UiFactory.Element(name, hand.transform, new Vector2(0.5f, 0.5f), centre, size), color, roundness);
        return Quiet(image);
    }

    /// <summary>The hint never catches the pointer: a press over it reaches the joystick beneath.</summary>
    private static T Quiet<T>(T graphic)
        where T : Behaviour
    {
        switch (graphic)
        {
            case Image image:
                image.raycastTarget = false;
                break;
            case Text text:
                text.raycastTarget = false;
                break;
        }

        return graphic;
    }
}
