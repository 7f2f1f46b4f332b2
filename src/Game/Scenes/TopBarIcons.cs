using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The match's top bar on a narrow canvas (a large interface scale): the standings card in the middle
/// keeps its size, and the replay and menu buttons beside it become square icon buttons (a turning arrow,
/// three bars) so that the bar still fits side by side without overlapping.
/// </summary>
public static class TopBarIcons
{
    /// <summary>
    /// Canvas width below which the bar takes its narrow form: the card (660 units, centred) with room
    /// on each side for the full-width buttons (570 units on the right) and a gap.
    /// </summary>
    public const float NarrowBelowWidth = 1840f;

    /// <summary>The side of the square icon button.</summary>
    public const float IconButtonSize = 100f;

    /// <summary>Makes <paramref name="button"/> an icon button at <paramref name="narrowPosition"/> on a narrow canvas.</summary>
    public static NarrowLayout Compact(Button button, Vector2 narrowPosition, Action<RectTransform> drawIcon)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var icon = UiFactory.Fill("Icon", rect.transform);
        drawIcon(icon);
        foreach (var part in icon.GetComponentsInChildren<Image>(includeInactive: true))
        {
            part.raycastTarget = false;
        }

        icon.gameObject.SetActive(false);
        var layout = rect.gameObject.AddComponent<NarrowLayout>();
        layout.belowWidth = NarrowBelowWidth;
        layout.narrowPosition = narrowPosition;
        layout.narrowSize = new Vector2(IconButtonSize, rect.sizeDelta.Y);
        layout.wideOnly = rect.transform.Find("Caption")?.gameObject;
        layout.narrowOnly = icon.gameObject;
        return layout;
    }

    /// <summary>Three bars: the menu.</summary>
    public static void Menu(RectTransform icon)
    {
        for (var i = -1; i <= 1; i++)
        {
            UiFactory.Panel(UiFactory.Element("Bar", icon.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, i * 17f), new Vector2(50f, 9f)), UiFactory.White, 1f);
        }
    }

    /// <summary>A ring with an arrowhead on it: play again.</summary>
    public static void Replay(RectTransform icon)
    {
        UiFactory.Panel(UiFactory.Element("Ring", icon.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(54f, 54f)), UiFactory.White).sprite = "ring";
        // An arrowhead on the ring's left side, pointing up: the ring turns clockwise.
        UiFactory.Panel(UiFactory.Element("Head", icon.transform, new Vector2(0.5f, 0.5f), new Vector2(-23f, 2f), new Vector2(30f, 26f)), UiFactory.White).sprite = SymbolShapes.Sprite(1);
    }
}
