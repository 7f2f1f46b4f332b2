using Development.Events;

namespace Development.UI;

/// <summary>
/// Turns the shop's pages and passes taps on to the skin cells. A release less than
/// <see cref="SwipeThreshold"/> screen pixels from its press is a tap on the cell under the pointer; a
/// longer one is a swipe, whose horizontal sign alone decides the way: right goes back a page, left (or
/// straight up or down) goes on, and the first and last pages stay put at their ends. After an unlock it
/// turns to the page of the unlocked skin.
/// </summary>
public sealed class SkinScroll : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far the pointer must travel, in screen pixels, for a press and release to be a swipe.</summary>
    public const float SwipeThreshold = 15f;

    /// <summary>The indicator sprite of the current page, and of the others.</summary>
    public string? activePageSprite;
    public string? inactivePageSprite;

    /// <summary>Screen positions (z = 0) of the last press and release.</summary>
    public Vector3 downPos;
    public Vector3 upPos;

    /// <summary>The pages in swipe order.</summary>
    public List<Page> pages = new();

    private Page? currPage;

    /// <summary>The page shown now; none before the first is set.</summary>
    public Page? CurrentPage => currPage;

    public void SetCurrentPage(Page page)
    {
        if (currPage != null)
        {
            if (currPage.PageImage != null)
            {
                currPage.PageImage.sprite = inactivePageSprite;
            }

            currPage.gameObject.SetActive(false);
        }

        currPage = page;
        if (page.PageImage != null)
        {
            page.PageImage.sprite = activePageSprite;
        }

        page.gameObject.SetActive(true);
    }

    /// <summary>Turns to the page that holds the unlocked skin's cell.</summary>
    public void OnSkinAdded(SkinItem skinItem) => SetCurrentPage(pages.Single(page => page.Skins.Contains(skinItem)));

    public void OnPointerDown(PointerEventData eventData) => downPos = new Vector3(eventData.position, 0f);

    public void OnPointerUp(PointerEventData eventData)
    {
        upPos = new Vector3(eventData.position, 0f);
        var d = upPos - downPos;
        if (d.Length() < SwipeThreshold)
        {
            foreach (var hit in eventData.hovered)
            {
                var item = hit.GetComponent<SkinItem>();
                if (item != null)
                {
                    item.SetSkin();
                    return;
                }
            }

            return;
        }

        var x = Vector3.Normalize(d).X;
        TurnPage(x > 0f ? -1 : 1);
    }

    /// <summary>Goes <paramref name="step"/> pages on (back when negative); past either end nothing happens.</summary>
    public void TurnPage(int step)
    {
        var target = (currPage != null ? pages.IndexOf(currPage) : 0) + step;
        if (target >= 0 && target < pages.Count)
        {
            SetCurrentPage(pages[target]);
        }
    }

    protected override void Awake()
    {
        if (pages.Count > 0)
        {
            SetCurrentPage(pages[0]);
        }

        EventManager.OnSkinAdded.Subscribe(OnSkinAdded);
    }

    protected override void OnDestroy() => EventManager.OnSkinAdded.Unsubscribe(OnSkinAdded);
}
