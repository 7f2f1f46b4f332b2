using Development.CharacterScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// One skin's cell in the shop: its picture is white while the skin is owned and grey with a lock over
/// it while it is locked. Tapping an owned cell (the skin scroller passes taps on) puts that skin on;
/// the cell redraws itself when its own skin is unlocked.
/// </summary>
public class SkinItem : Behaviour
{
    public static readonly Vector4 OwnedColor = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 LockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public SkinName Name;

    /// <summary>The lock drawn over a locked skin; its object is shown and hidden.</summary>
    public Image? lockImage;

    private PlayerProfile? playerProfile;
    private MenuUi? menuUi;

    /// <summary>The cell's own picture (the raw image on its object).</summary>
    public RawImage? Image { get; private set; }

    public void UpdateState()
    {
        if (playerProfile != null && playerProfile.SkinService.IsSkinInProfile(Name))
        {
            SetBought();
        }
        else
        {
            SetAvailable();
        }
    }

    public void SetBought()
    {
        if (Image != null)
        {
            Image.color = OwnedColor;
        }

        lockImage?.gameObject.SetActive(false);
    }

    public void SetAvailable()
    {
        if (Image != null)
        {
            Image.color = LockedColor;
        }

        lockImage?.gameObject.SetActive(true);
    }

    /// <summary>The rarity of the page this cell is on.</summary>
    public SkinRarity Rarity => GetComponentInParent<Page>()?.Rarity ?? SkinRarity.Common;

    /// <summary>
    /// Puts this skin on, if it is owned. A locked cell is only looked at: the menu's picture shows it with
    /// its name, rarity and "LOCKED" until another cell is tapped or the shop closes (skins are not
    /// bought by tapping).
    /// </summary>
    public void SetSkin()
    {
        if (playerProfile == null || !playerProfile.SkinService.IsSkinInProfile(Name))
        {
            menuUi?.ShowLockedSkin(Name, Rarity);
            return;
        }

        playerProfile.SkinService.CurrentSkin = Name;
        menuUi?.ShowSkin(Name);
    }

    public void OnSkinAdded(SkinItem skinItem)
    {
        if (skinItem == this)
        {
            UpdateState();
        }
    }

    protected override void Awake()
    {
        playerProfile = FindObjectOfType<PlayerProfile>();
        Image = GetComponent<RawImage>();
        menuUi = FindObjectOfType<MenuUi>();
        EventManager.OnSkinAdded.Subscribe(OnSkinAdded);
    }

    protected override void Start() => UpdateState();

    protected override void OnDestroy() => EventManager.OnSkinAdded.Unsubscribe(OnSkinAdded);
}
