using System.Collections;
using Development.CharacterScripts;

namespace Development.UI;

/// <summary>
/// The main menu: keeps the 3D preview of the worn skin under <see cref="skinPlace"/> (a preview camera
/// turns it into the picture <see cref="currSkinImage"/> shows), starts a match, and slides the picture up
/// while the shop is open and back down when it closes, at 0.3 times the shop's own speed.
/// </summary>
public sealed class MenuUi : Behaviour
{
    /// <summary>Where the picture stops on its way up, in canvas units.</summary>
    public const float SkinPlaceUpY = 383f;

    /// <summary>The picture moves at this share of the shop's slide speed.</summary>
    public const float SkinPlaceSpeedFactor = 0.3f;

    /// <summary>Holds the worn skin's preview model.</summary>
    public Transform? skinPlace;

    /// <summary>The menu's picture of the worn skin; it carries the raw image the reward panel copies.</summary>
    public RectTransform? currSkinImage;

    /// <summary>The line over the picture while it shows a locked skin, on its panel; hidden otherwise.</summary>
    public Text? previewCaption;
    public GameObject? previewCaptionPanel;

    private static readonly Vector4 LockedTint = new(0.72f, 0.72f, 0.76f, 1f);

    private PlayerProfile? playerProfile;
    private CustomizeUi? customizeUi;
    private Vector3 currSkinStartPlace;
    private RoutineHandle? skinPlaceUpRoutine;
    private RoutineHandle? skinPlaceDownRoutine;

    /// <summary>The picture's height before the first frame: where it comes back down to.</summary>
    public Vector3 SkinStartPlace => currSkinStartPlace;

    public void Play() => SceneManager.LoadScene(GameInfo.MatchScene);

    /// <summary>
    /// Replaces the preview under <see cref="skinPlace"/> with the preview of <paramref name="skin"/>. The old
    /// one goes at the end of the frame; a preview already on its way out is passed over, so two changes
    /// in one frame still leave a single model.
    /// </summary>
    public void ShowSkin(SkinName skin)
    {
        ShowPreviewCaption(null);
        if (skinPlace == null)
        {
            return;
        }

        var old = skinPlace.Children.FirstOrDefault(child => !child.gameObject.IsDestroyPending);
        if (old != null)
        {
            Destroy(old.gameObject);
        }

        var templates = FindObjectOfType<SkinsPreviewTemplates>();
        if (templates != null)
        {
            Instantiate(templates.Find(skin), skinPlace);
        }
    }

    /// <summary>A locked skin in the picture, a little greyed, with its name, rarity and "LOCKED" over it.</summary>
    public void ShowLockedSkin(SkinName skin, SkinRarity rarity)
    {
        ShowSkin(skin);
        ShowPreviewCaption(SkinTitles.LockedLine(skin, rarity));
    }

    /// <summary>Whether the picture shows a locked skin that is only being looked at.</summary>
    public bool ShowsLockedSkin => CaptionPanel is { } panel && panel.activeSelf;

    private GameObject? CaptionPanel => previewCaptionPanel ?? previewCaption?.gameObject;

    private void ShowPreviewCaption(string? line)
    {
        if (previewCaption != null)
        {
            previewCaption.text = line ?? "";
        }

        CaptionPanel?.SetActive(line != null);

        if (currSkinImage?.GetComponent<RawImage>() is { } picture)
        {
            picture.color = line != null ? LockedTint : new Vector4(1f, 1f, 1f, 1f);
        }
    }

    public void OnCustomizeButtonClicked()
    {
        this.StopRoutine(ref skinPlaceDownRoutine);
        skinPlaceUpRoutine ??= Running(StartRoutine(SkinPlaceUp()));
    }

    public void OnCustomizeCloseButtonClicked()
    {
        // A locked skin was only looked at: the picture shows the worn one again.
        if (ShowsLockedSkin && playerProfile != null)
        {
            ShowSkin(playerProfile.SkinService.CurrentSkin);
        }

        this.StopRoutine(ref skinPlaceUpRoutine);
        skinPlaceDownRoutine ??= Running(StartRoutine(SkinPlaceDown()));
    }

    protected override void Awake()
    {
        playerProfile = FindObjectOfType<PlayerProfile>();
        customizeUi = FindObjectOfType<CustomizeUi>();
    }

    protected override void OnEnable()
    {
        if (playerProfile != null)
        {
            ShowSkin(playerProfile.SkinService.CurrentSkin);
        }
    }

    protected override void Start()
    {
        if (currSkinImage != null)
        {
            currSkinStartPlace = new Vector3(currSkinImage.anchoredPosition, 0f);
        }
    }

    /// <summary>A routine that ended in its first step is no longer running.</summary>
    private static RoutineHandle? Running(RoutineHandle handle) => handle.IsDone ? null : handle;

    private float Step => Time.deltaTime * (customizeUi != null ? customizeUi.Speed : 0f) * SkinPlaceSpeedFactor;

    private IEnumerator SkinPlaceUp()
    {
        var upY = currSkinImage?.GetComponent<MenuPicture>() is { } fit ? fit.RiseTo(fit.CanvasSize) : SkinPlaceUpY;
        while (currSkinImage != null && currSkinImage.anchoredPosition.Y < upY)
        {
            currSkinImage.anchoredPosition += new Vector2(0f, Step);
            yield return null;
        }

        skinPlaceUpRoutine = null;
    }

    private IEnumerator SkinPlaceDown()
    {
        while (currSkinImage != null && currSkinImage.anchoredPosition.Y > currSkinStartPlace.Y)
        {
            currSkinImage.anchoredPosition -= new Vector2(0f, Step);
            yield return null;
        }

        skinPlaceDownRoutine = null;
    }
}
