using Development.Scenes;

namespace Development.UI;

/// <summary>
/// A message shown in the window instead of the game when it cannot start (another copy of the game uses
/// the data folder): a card with the message, closing by itself after <see cref="Seconds"/> or at a key
/// or a click.
/// </summary>
public sealed class StartUpNotice : Behaviour
{
    /// <summary>How long the message stays before the window closes by itself.</summary>
    public const float Seconds = 6f;

    private float shown;

    public Text? message;

    public static StartUpNotice Create(string text)
    {
        var canvas = UiFactory.Canvas("StartUpNotice");
        UiFactory.Panel(UiFactory.Fill("Shade", canvas.transform), new Vector4(0.12f, 0.14f, 0.2f, 1f), 0f);
        var centre = new Vector2(0.5f, 0.5f);
        var card = UiFactory.Element("Card", canvas.transform, centre, Vector2.Zero, new Vector2(1400f, 520f));
        UiFactory.Panel(card, new Vector4(0.96f, 0.95f, 0.92f, 1f), 0.1f);
        UiFactory.Label(UiFactory.Element("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1300f, 80f), new Vector2(0.5f, 1f)), "TOPPLE TRAILS CANNOT START", 56, UiFactory.Ink);
        var label = UiFactory.Label(UiFactory.Element("Message", card.transform, centre, new Vector2(0f, -20f), new Vector2(1280f, 260f)), text, 40, UiFactory.Ink, bold: false);
        UiFactory.Label(UiFactory.Element("Closing", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1300f, 50f), new Vector2(0.5f, 0f)), "This window closes by itself, or press any key.", 32, new Vector4(0.4f, 0.42f, 0.5f, 1f), bold: false);
        var notice = canvas.gameObject.AddComponent<StartUpNotice>();
        notice.message = label;
        return notice;
    }

    protected override void Update()
    {
        shown += Time.unscaledDeltaTime;

        // A short grace, so the key that started the game does not close the message at once.
        if (shown >= Seconds || (shown > 0.5f && (Input.anyKeyDown || Input.GetMouseButtonDown(0))))
        {
            Application.Quit();
        }
    }
}
