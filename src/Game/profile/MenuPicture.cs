namespace Development.UI;

/// <summary>
/// Keeps the menu's picture of the worn skin clear of the title on a narrow canvas (a large interface
/// scale), where the title reaches over the middle: the picture is drawn only as large as the room
/// between its foot and the title's, and rises for the shop only to just above the shop's card. On a
/// wide canvas it keeps its size and the shop lifts it to <see cref="MenuUi.SkinPlaceUpY"/>.
/// </summary>
public sealed class MenuPicture : CanvasWidthLayout
{
    public MenuPicture()
    {
        // Below this width the title and the picture share the middle of the screen.
        belowWidth = 1800f;
    }

    /// <summary>How far below the canvas's top the title's foot lies (its top margin and height).</summary>
    public float titleFoot = 196f;

    /// <summary>The picture's side on a wide canvas, and the smallest it is drawn.</summary>
    public float size = 600f;

    public float smallest = 200f;

    /// <summary>The picture's side with its foot <paramref name="footY"/> units over the canvas's foot.</summary>
    public float SizeOn(Vector2 canvasSize, float footY)
        => IsNarrowOn(canvasSize) ? Math.Clamp(canvasSize.Y - titleFoot - footY, smallest, size) : size;

    /// <summary>Where the shop lifts the picture's foot to: above the card, which a narrow canvas draws smaller.</summary>
    public float RiseTo(Vector2 canvasSize) => IsNarrowOn(canvasSize) ? canvasSize.Y * 0.4f : MenuUi.SkinPlaceUpY;

    protected override void Relayout(RectTransform rect, Vector2 canvasSize)
    {
        var side = SizeOn(canvasSize, rect.anchoredPosition.Y);
        if (rect.sizeDelta.X != side || rect.sizeDelta.Y != side)
        {
            rect.sizeDelta = new Vector2(side, side);
        }
    }
}
