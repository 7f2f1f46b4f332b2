namespace Development.UI;

/// <summary>
/// Layout help for the shop's pages, which lie on top of each other. They must all be created active,
/// so that every page lists its cells and every cell hears unlocks; before the first frame this hides
/// every page but the scroller's current one, so only that page is drawn and tapped.
/// </summary>
public sealed class PageStack : Behaviour
{
    public SkinScroll? scroll;

    protected override void Start()
    {
        if (scroll == null)
        {
            return;
        }

        foreach (var page in scroll.pages)
        {
            if (page != null && page != scroll.CurrentPage)
            {
                page.gameObject.SetActive(false);
            }
        }
    }
}
