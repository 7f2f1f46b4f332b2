using Development.Scenes;

namespace Development.UI;

/// <summary>
/// A strip across the top of the window while the profile cannot be saved: "Progress could not be saved:
/// the disk is full". It follows the settings store's last save, so it goes as soon as a save succeeds
/// again. Kept across scenes and drawn over everything; created once by the App.
/// </summary>
public sealed class SaveFailureBanner : Behaviour
{
    public const string Prefix = "Progress could not be saved: ";

    /// <summary>The strip; shown only while the last save failed.</summary>
    public GameObject? strip;

    public Text? message;

    /// <summary>The text shown now, or null while the strip is hidden.</summary>
    public string? Shown => strip != null && strip.activeSelf ? message?.text : null;

    /// <summary>Builds the banner on its own canvas, above every scene's.</summary>
    public static SaveFailureBanner Create()
    {
        var canvas = UiFactory.Canvas("SaveFailureBanner", sortingOrder: 1000);
        var top = new Vector2(0.5f, 1f);
        // A thin strip along the top edge, in the margin every screen leaves above its title, buttons and figures.
        var strip = UiFactory.Element("Strip", canvas.transform, top, new Vector2(0f, 10f), new Vector2(1240f, 56f), top);
        UiFactory.Panel(strip, new Vector4(0.72f, 0.12f, 0.12f, 0.94f), 0.4f).raycastTarget = false;
        var label = UiFactory.Label(UiFactory.Element("Message", strip.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -5f), new Vector2(1180f, 36f)), "", 30, UiFactory.White);
        label.shrinkToFit = true;
        label.raycastTarget = false;
        var banner = canvas.gameObject.AddComponent<SaveFailureBanner>();
        banner.strip = strip.gameObject;
        banner.message = label;
        strip.gameObject.SetActive(false);
        return banner;
    }

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        var failure = SettingsStore.Current.SaveFailure;
        if (strip == null || message == null)
        {
            return;
        }

        if (failure == null)
        {
            strip.SetActive(false);
            return;
        }

        message.text = Prefix + failure;
        strip.SetActive(true);
    }
}
