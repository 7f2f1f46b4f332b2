using Development.UI;

namespace Development.Scenes;

/// <summary>
/// Builds the join screen (<see cref="JoinUi"/>): a card over a shade, as the settings screen is, with the
/// title, a line on how to join, four seat cards side by side (each a joined face with the player's number,
/// device, skin preview, skin choice and keys, and an empty face saying how to join), the key line and the
/// back and start buttons. Buttons are made in screen order, so Tab walks them left to right, top to bottom.
/// </summary>
public static class JoinContent
{
    public static readonly Vector2 CardSize = new(1640f, 1000f);

    private static readonly Vector2 SeatSize = new(370f, 600f);

    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.97f);
    private static readonly Vector4 Well = new(0.93f, 0.94f, 0.97f, 1f);
    private static readonly Vector4 Quiet = new(0.45f, 0.5f, 0.62f, 1f);
    private static readonly Vector4 PictureClear = new(0.93f, 0.94f, 0.97f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// A joined seat's header: one colour for every player, since the match deals each player a train
    /// colour of its own when it starts (a colour per card here would promise one the match does not keep).
    /// </summary>
    private static readonly Vector4 SeatHeader = UiFactory.Calm;

    /// <summary>The join screen under <paramref name="parent"/>, closed; <paramref name="back"/> closes it.</summary>
    public static JoinUi Build(Transform parent, Action back)
    {
        var shade = UiFactory.Fill(ObjectNames.JoinPanel, parent);
        UiFactory.Panel(shade, UiFactory.Shade, roundness: 0f);
        var join = shade.gameObject.AddComponent<JoinUi>();
        join.back = back;

        var card = UiFactory.Element("Card", shade.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        UiFactory.Panel(card, Card, roundness: 0.08f);
        card.gameObject.AddComponent<FitToCanvas>();
        UiFactory.Label(UiFactory.Element("Title", card.transform, Top, new Vector2(0f, -62f), new Vector2(900f, 100f)), "Players", 76, UiFactory.Ink);
        UiFactory.Label(
            UiFactory.Element("HowToJoin", card.transform, Top, new Vector2(0f, -140f), new Vector2(1500f, 56f)),
            "Everyone presses a button on their own device to join: up to four players", 36, Quiet, bold: false);

        var count = LocalPlayers.Max;
        var (stages, holders, textures) = PreviewStages.SeatStages(count, PictureClear);
        join.joined = new GameObject?[count];
        join.empty = new GameObject?[count];
        join.deviceLabels = new Text?[count];
        join.skinLabels = new Text?[count];
        join.hintLabels = new Text?[count];
        join.joinLabels = new Text?[count];
        join.leaveButtons = new Button?[count];
        join.stages = stages;
        join.previewHolders = holders;
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * (SeatSize.X + 24f);
            var seat = UiFactory.Element($"Seat{i + 1}", card.transform, Top, new Vector2(x, -180f), SeatSize, Top);
            Joined(join, seat, i, textures[i]);
            Empty(join, seat, i);
        }

        join.message = UiFactory.Label(UiFactory.Element("JoinMessage", card.transform, Bottom, new Vector2(0f, 194f), new Vector2(1500f, 44f)), "", 32, UiFactory.Ink, bold: false);
        UiFactory.Label(
            UiFactory.Element("JoinKeys", card.transform, Bottom, new Vector2(0f, 148f), new Vector2(1500f, 44f)),
            "Enter or Start: play    Esc: back to the menu", 36, Quiet);
        UiFactory.Button(UiFactory.Element(ObjectNames.JoinBackButton, card.transform, Bottom, new Vector2(-260f, 64f), new Vector2(420f, 96f)), "Back", UiFactory.Calm, join.Close, 48);
        UiFactory.Button(UiFactory.Element(ObjectNames.StartButton, card.transform, Bottom, new Vector2(260f, 64f), new Vector2(420f, 96f)), "START", UiFactory.Accent, join.StartMatch, 52)
            .GetComponent<Image>()!.sprite = UiFactory.Glossy;
        shade.gameObject.SetActive(false);
        return join;
    }

    /// <summary>A joined seat's face: number, device, preview, the skin between its arrows, keys, and leave for players 2 to 4.</summary>
    private static void Joined(JoinUi join, RectTransform seat, int i, RenderTexture texture)
    {
        var face = UiFactory.Fill("Joined", seat.transform);
        UiFactory.Panel(face, Well, roundness: 0.12f);
        var header = UiFactory.Element("Header", face.transform, Top, new Vector2(0f, -16f), new Vector2(330f, 70f), Top);
        UiFactory.Panel(header, SeatHeader, roundness: 0.6f);
        UiFactory.Label(UiFactory.Fill("Number", header.transform), "PLAYER " + (i + 1), 44, UiFactory.White);
        join.deviceLabels[i] = UiFactory.Label(UiFactory.Element("Device", face.transform, Top, new Vector2(0f, -96f), new Vector2(350f, 70f), Top), "", 30, UiFactory.Ink, bold: false);
        join.deviceLabels[i]!.shrinkToFit = true;

        var picture = UiFactory.Element("Preview", face.transform, Top, new Vector2(0f, -168f), new Vector2(236f, 236f), Top);
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = texture;
        raw.raycastTarget = false;

        var row = -445f;
        Arrow(face, "SkinLeft", "<", new Vector2(-135f, row), () => join.CycleSkin(i + 1, -1));
        join.skinLabels[i] = UiFactory.Label(UiFactory.Element("Skin", face.transform, Top, new Vector2(0f, row), new Vector2(180f, 70f)), "", 32, UiFactory.Ink);
        join.skinLabels[i]!.shrinkToFit = true;
        Arrow(face, "SkinRight", ">", new Vector2(135f, row), () => join.CycleSkin(i + 1, 1));
        join.hintLabels[i] = UiFactory.Label(UiFactory.Element("Keys", face.transform, Top, new Vector2(0f, -502f), new Vector2(350f, 40f)), "", 28, Quiet, bold: false);
        join.hintLabels[i]!.shrinkToFit = true;
        if (i == 0)
        {
            UiFactory.Label(UiFactory.Element("AlwaysIn", face.transform, Top, new Vector2(0f, -555f), new Vector2(350f, 50f)), "Always in", 30, Quiet);
        }
        else
        {
            var player = i + 1;
            join.leaveButtons[i] = UiFactory.Button(
                UiFactory.Element("LeaveButton", face.transform, Top, new Vector2(0f, -555f), new Vector2(220f, 66f)), "Leave", Quiet, () => join.Leave(player), 34);
        }

        join.joined[i] = face.gameObject;
    }

    /// <summary>A free seat's face: the number greyed and how to join.</summary>
    private static void Empty(JoinUi join, RectTransform seat, int i)
    {
        var face = UiFactory.Fill("Empty", seat.transform);
        UiFactory.Panel(face, new Vector4(0.86f, 0.88f, 0.93f, 0.6f), roundness: 0.12f);
        var header = UiFactory.Element("Header", face.transform, Top, new Vector2(0f, -16f), new Vector2(330f, 70f), Top);
        UiFactory.Panel(header, new Vector4(0.7f, 0.73f, 0.8f, 1f), roundness: 0.6f);
        UiFactory.Label(UiFactory.Fill("Number", header.transform), "PLAYER " + (i + 1), 44, UiFactory.White);
        join.joinLabels[i] = UiFactory.Label(UiFactory.Element("HowToJoin", face.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(340f, 200f)), "", 36, Quiet);
        join.empty[i] = face.gameObject;
    }

    private static void Arrow(RectTransform face, string name, string caption, Vector2 at, Action action)
        => UiFactory.Button(UiFactory.Element(name, face.transform, Top, at, new Vector2(76f, 76f)), caption, UiFactory.Calm, action, 48);
}
