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

    public void OnCustomizeButtonClicked()
    {
        this.StopRoutine(ref skinPlaceDownRoutine);
        skinPlaceUpRoutine ??= Running(StartRoutine(SkinPlaceUp()));
    }

    public void OnCustomizeCloseButtonClicked()
    {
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
        while (currSkinImage != null && currSkinImage.anchoredPosition.Y < SkinPlaceUpY)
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
