using System.Collections;
using System.Globalization;
using Development.Customize;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The skin shop: slides up over the menu, shows every skin's cell on its rarity page, and sells a random
/// unlock. The unlock button is usable while the balance covers the price (a balance equal to the price
/// is enough); pressing it takes the price, unlocks one locked skin drawn with equal chances whatever its
/// rarity, puts it on and shows it in the reward panel. Price and odds follow the remote tuning, also
/// when a fetch completes while the shop is open.
/// </summary>
public sealed class CustomizeUi : Behaviour
{
    /// <summary>The screen's height when it is fully shown, and when it is fully hidden below the canvas.</summary>
    public const float ShownY = 0f;
    public const float HiddenY = -1008f;

    /// <summary>How fast the screen slides, in canvas units per second.</summary>
    public float Speed;

    /// <summary>The preview stages, in order; each gets one skin's preview model.</summary>
    public GameObject[] skins = Array.Empty<GameObject>();

    /// <summary>Every skin cell of the shop, in the order the draw lists the candidates.</summary>
    public SkinItem[] skinsItem = Array.Empty<SkinItem>();

    public Text? CostText;
    public Button? unlockRandomButton;
    public string? unlockUnavailableSprite;
    public string? unlockAvailableSprite;

    /// <summary>Shown while the unlock can be bought, and while it cannot.</summary>
    public GameObject? unlockAvailable;
    public GameObject? unlockUnavailable;

    public GameObject? rewardPanel;

    /// <summary>The reward panel's picture of the unlocked skin.</summary>
    public RawImage? rewardSkin;

    /// <summary>The unlocked skin's name and rarity on the reward panel.</summary>
    public Text? rewardSkinName;
    public Text? rewardSkinRarity;

    private RectTransform? rect;
    private PlayerProfile? playerProfile;
    private RoutineHandle? showRoutine;
    private RoutineHandle? hideRoutine;
    private MenuUi? menuUi;

    /// <summary>The rarity odds of the tuning. The draw does not use them: every locked skin is as likely.</summary>
    public Dictionary<SkinRarity, float> RarityChances { get; private set; } = new();

    /// <summary>The coin price of one random unlock, as tuned.</summary>
    public int UnlockRandomCost { get; set; }

    /// <summary>What an unlock takes from the balance: a tuned price below 0 makes it free, never a payment.</summary>
    public int PricePaid => Math.Max(0, UnlockRandomCost);

    /// <summary>Whether the shop was last asked to show (it may still be sliding up) rather than to hide.</summary>
    public bool IsOpen { get; private set; }

    public void Show()
    {
        IsOpen = true;
        this.StopRoutine(ref hideRoutine);
        showRoutine ??= Running(StartRoutine(ShowProcess()));
    }

    public void Hide()
    {
        IsOpen = false;
        this.StopRoutine(ref showRoutine);
        hideRoutine ??= Running(StartRoutine(HideProcess()));
    }

    /// <summary>The random unlock; nothing happens without the coins or without a locked skin left.</summary>
    public void GetRandom()
    {
        if (playerProfile == null || playerProfile.Coins < PricePaid)
        {
            return;
        }

        var skinService = playerProfile.SkinService;
        var candidates = skinsItem.Where(item => item != null && !skinService.IsSkinInProfile(item.Name)).ToList();
        if (candidates.Count == 0)
        {
            return;
        }

        var cell = candidates[GameRandom.Range(0, candidates.Count)];
        if (!cell)
        {
            return;
        }

        // The price, the skin and wearing it are one save: a crash in between must not leave the coins
        // paid and no skin.
        var profile = playerProfile;
        profile.SaveTogether(() =>
        {
            profile.Coins = profile.Coins - PricePaid;
            skinService.AddSkinInProfile(cell.Name);
            EventManager.OnSkinAdded.Raise(cell);
        });
    }

    public void ApplyCurrentSkin()
    {
        if (playerProfile != null)
        {
            menuUi?.ShowSkin(playerProfile.SkinService.CurrentSkin);
        }
    }

    /// <summary>Takes price and odds from the tuning again and refreshes the price label and the button.</summary>
    public void UpdateParams()
    {
        var tuning = CustomizeRepository.Instance;
        RarityChances = new Dictionary<SkinRarity, float>
        {
            [SkinRarity.Common] = tuning.CommonProbability,
            [SkinRarity.Rare] = tuning.RareProbability,
            [SkinRarity.Legendary] = tuning.LegendaryProbability,
        };
        UnlockRandomCost = tuning.Price;
        if (CostText != null)
        {
            CostText.text = PricePaid.ToString(CultureInfo.InvariantCulture);
        }

        UpdateUnlockButtonState();
    }

    public void UpdateUnlockButtonState()
    {
        if (playerProfile == null || playerProfile.Coins < PricePaid)
        {
            SetUnlockRandomUnavailableState();
        }
        else
        {
            SetUnlockRandomAvailableState();
        }
    }

    public void SetUnlockRandomAvailableState() => SetUnlockState(available: true);

    public void SetUnlockRandomUnavailableState() => SetUnlockState(available: false);

    /// <summary>
    /// Poses a second of a cell's idling skin: every fourth frame at 60, neighbouring cells in turn. The idle
    /// breathing moves a cell's figure less than half a pixel on a 1080p screen from one pose to the next.
    /// </summary>
    public const float CellPoseRate = 15f;

    /// <summary>Stages posed in turn, each a share of the pose interval after the one before.</summary>
    public const int CellPoseTurns = 4;

    /// <summary>
    /// Puts one preview model of each cell's skin on the first empty stage; cells beyond the stages get none.
    /// A cell's skin is posed <see cref="CellPoseRate"/> times a second, each of <see cref="CellPoseTurns"/>
    /// stages in a row a share of the interval after the one before, so that each frame draws about a quarter
    /// of the cells' pictures again (one or two cells of a page).
    /// </summary>
    public void InstantiateSkins()
    {
        var templates = FindObjectOfType<SkinsPreviewTemplates>();
        foreach (var cell in skinsItem)
        {
            var stage = Array.FindIndex(skins, free => free != null && free.transform.childCount == 0);
            if (stage < 0 || templates == null || cell == null)
            {
                continue;
            }

            var model = Instantiate(templates.Find(cell.Name), skins[stage].transform);
            if (model.GetComponent<Animator>() is { } animator)
            {
                animator.poseRate = CellPoseRate;
                // Half a share into its own, clear of the step where the turn changes.
                animator.posePhase = (stage % CellPoseTurns + 0.5f) / CellPoseTurns;
            }
        }
    }

    public void PlayerProfileOnCoinsAmountChanged(int amount) => UpdateUnlockButtonState();

    public void OnSkinAdded(SkinItem skinItem)
    {
        rewardPanel?.SetActive(true);
        if (rewardSkinName != null)
        {
            rewardSkinName.text = SkinTitles.Name(skinItem.Name);
        }

        if (rewardSkinRarity != null)
        {
            rewardSkinRarity.text = SkinTitles.Rarity(skinItem.Rarity);
            rewardSkinRarity.color = SkinTitles.RarityColor(skinItem.Rarity);
        }

        if (playerProfile != null)
        {
            playerProfile.SkinService.CurrentSkin = skinItem.Name;
        }

        ApplyCurrentSkin();
        var menuPicture = menuUi?.currSkinImage?.GetComponent<RawImage>();
        if (menuPicture != null && rewardSkin != null)
        {
            rewardSkin.texture = menuPicture.texture;
            rewardSkin.uvRect = menuPicture.uvRect;
        }
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        playerProfile = FindObjectOfType<PlayerProfile>();
        menuUi = FindObjectOfType<MenuUi>();
        if (playerProfile != null)
        {
            playerProfile.OnCoinsAmountChanged += PlayerProfileOnCoinsAmountChanged;
        }

        EventManager.OnSkinAdded.Subscribe(OnSkinAdded);
    }

    protected override void OnEnable() => UpdateUnlockButtonState();

    protected override void Start()
    {
        UpdateParams();
        CustomizeRepository.Instance.OnCompleted += UpdateParams;
        InstantiateSkins();
    }

    protected override void OnDestroy()
    {
        if (playerProfile != null)
        {
            playerProfile.OnCoinsAmountChanged -= PlayerProfileOnCoinsAmountChanged;
        }

        EventManager.OnSkinAdded.Unsubscribe(OnSkinAdded);
        if (CustomizeRepository.Instance != null)
        {
            CustomizeRepository.Instance.OnCompleted -= UpdateParams;
        }
    }

    private static RoutineHandle? Running(RoutineHandle handle) => handle.IsDone ? null : handle;

    private void SetUnlockState(bool available)
    {
        if (unlockRandomButton != null)
        {
            unlockRandomButton.interactable = available;
            var face = unlockRandomButton.GetComponent<Image>();
            if (face != null)
            {
                face.sprite = available ? unlockAvailableSprite : unlockUnavailableSprite;
            }
        }

        unlockUnavailable?.SetActive(!available);
        unlockAvailable?.SetActive(available);
    }

    private IEnumerator ShowProcess()
    {
        while (rect != null && rect.anchoredPosition.Y < ShownY)
        {
            rect.anchoredPosition += new Vector2(0f, Time.deltaTime * Speed);
            yield return null;
        }

        if (rect != null)
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, ShownY);
        }

        showRoutine = null;
    }

    private IEnumerator HideProcess()
    {
        while (rect != null && rect.anchoredPosition.Y > HiddenY)
        {
            rect.anchoredPosition -= new Vector2(0f, Time.deltaTime * Speed);
            yield return null;
        }

        if (rect != null)
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, HiddenY);
        }

        hideRoutine = null;
    }
}
