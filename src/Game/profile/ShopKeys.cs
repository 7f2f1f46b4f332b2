namespace Development.UI;

/// <summary>
/// The shop's keys on the desktop: Esc puts the reward panel away, or else closes the shop (the picture
/// comes back down with it); the left and right arrows (or A and D) turn the pages while the shop is open.
/// </summary>
public sealed class ShopKeys : Behaviour
{
    public CustomizeUi? shop;
    public MenuUi? menu;
    public SkinScroll? scroll;

    protected override void Update()
    {
        if (shop == null || !shop.IsOpen)
        {
            return;
        }

        var reward = shop.rewardPanel;
        if (Input.GetKeyDown(InputKey.Escape))
        {
            if (reward != null && reward.activeSelf)
            {
                reward.SetActive(false);
            }
            else
            {
                shop.Hide();
                menu?.OnCustomizeCloseButtonClicked();
            }

            return;
        }

        if (scroll == null || (reward != null && reward.activeSelf))
        {
            return;
        }

        if (Input.GetKeyDown(InputKey.LeftArrow) || Input.GetKeyDown(InputKey.A))
        {
            scroll.TurnPage(-1);
        }
        else if (Input.GetKeyDown(InputKey.RightArrow) || Input.GetKeyDown(InputKey.D))
        {
            scroll.TurnPage(1);
        }
    }
}
