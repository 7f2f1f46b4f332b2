namespace Development.UI;

/// <summary>
/// The shop's keys on the desktop: the back key (Esc) puts the reward panel away, or else closes the shop
/// (the picture comes back down with it); the steer-left and steer-right keys (the arrows, A and D)
/// turn the pages while the shop is open.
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
        if (KeyBindings.WasPressed(InputAction.Back))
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

        if (KeyBindings.WasPressed(InputAction.SteerLeft))
        {
            scroll.TurnPage(-1);
        }
        else if (KeyBindings.WasPressed(InputAction.SteerRight))
        {
            scroll.TurnPage(1);
        }
    }
}
