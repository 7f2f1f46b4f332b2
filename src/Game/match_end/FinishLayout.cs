namespace Development.UI;

/// <summary>
/// Lays the full ending's finish screen out for the canvas it is on. On a canvas of the reference size
/// (a 16:9 window at an interface scale of 100 %) the screen is the 1920 x 1080 frame it was built as:
/// the standings board on the left, the reward, play and watch-again column on the right. On a narrower
/// or lower canvas (a larger interface scale) the frame fills the canvas, the board keeps its rows'
/// size but shows fewer of them at once (it scrolls to the player's row) and narrows its bars, and the
/// column sits beside it below the top bar's buttons, drawn smaller only when even then it cannot fit.
/// </summary>
public sealed class FinishLayout : Behaviour
{
    /// <summary>Canvas units kept free at the canvas's edges and between the board and the column.</summary>
    public const float Margin = 24f;

    /// <summary>The board's left edge on a narrow canvas: clear of the pause button and its key.</summary>
    public const float BoardLeft = 180f;

    /// <summary>Below the top bar's buttons (60 units down, 100 tall) on the right.</summary>
    public const float ColumnTop = 176f;

    public const float NarrowestBoard = 640f;

    public const int FewestRows = 3;

    /// <summary>The frame: the container of the board and the column.</summary>
    public RectTransform? frame;

    public RectTransform? board;

    /// <summary>The reward, play and watch-again column.</summary>
    public RectTransform? column;

    /// <summary>The board's size on the reference canvas, its rows shown, and what one more row adds.</summary>
    public Vector2 boardSize;

    public int rowsShown = 8;

    public float rowStep = 82f;

    /// <summary>How much the board grows when the toppling is done (kept free below it).</summary>
    public float boardGrowth;

    private Canvas? canvas;
    private Vector2 wideFrameSize;
    private Vector2 wideBoardPosition;
    private Vector2 wideColumnPosition;
    private Vector2 wideColumnAnchor;
    private Vector2 lastCanvas = new(-1f, -1f);
    private bool captured;

    /// <summary>The placements on a canvas of <paramref name="canvasSize"/> units; <see cref="Placement.Wide"/> keeps the built frame.</summary>
    public static Placement PlaceOn(Vector2 canvasSize, Vector2 referenceSize, Vector2 boardSize, Vector2 columnSize, int rowsShown, float rowStep, float boardGrowth)
    {
        if (canvasSize.X >= referenceSize.X - 0.5f && canvasSize.Y >= referenceSize.Y - 0.5f)
        {
            return new Placement(true, boardSize, rowsShown, 1f, Vector2.Zero);
        }

        var columnWidthWanted = columnSize.X;
        var boardWidth = Math.Clamp(canvasSize.X - BoardLeft - 2f * Margin - columnWidthWanted * 0.75f, NarrowestBoard, boardSize.X);
        var fixedHeight = boardSize.Y - rowsShown * rowStep;
        var rows = Math.Clamp((int)MathF.Floor((canvasSize.Y - 2f * Margin - boardGrowth - fixedHeight) / rowStep), FewestRows, rowsShown);
        var board = new Vector2(boardWidth, fixedHeight + rows * rowStep);

        // The column: in the room right of the board and below the top bar, whole or drawn smaller.
        var left = BoardLeft + boardWidth + Margin;
        var room = new Vector2(canvasSize.X - Margin - left, canvasSize.Y - Margin - ColumnTop);
        var scale = Math.Clamp(MathF.Min(room.X / columnSize.X, room.Y / columnSize.Y), 0.1f, 1f);
        var centre = new Vector2(left + room.X / 2f, canvasSize.Y - ColumnTop - columnSize.Y * scale / 2f);
        return new Placement(false, board, rows, scale, centre);
    }

    /// <summary>Where things go: the board's size and rows, the column's scale and its centre (canvas units from the lower-left corner).</summary>
    public readonly record struct Placement(bool Wide, Vector2 Board, int Rows, float ColumnScale, Vector2 ColumnCentre);

    protected override void Awake()
    {
        canvas = FitToCanvas.OuterCanvasAbove(transform);
    }

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    private void Apply(bool force)
    {
        if (canvas == null || frame == null || board == null || column == null)
        {
            return;
        }

        if (!captured)
        {
            wideFrameSize = frame.sizeDelta;
            wideBoardPosition = board.anchoredPosition;
            wideColumnPosition = column.anchoredPosition;
            wideColumnAnchor = column.anchorMin;
            captured = true;
        }

        var size = canvas.size;
        if (!force && size == lastCanvas)
        {
            return;
        }

        lastCanvas = size;
        var place = PlaceOn(size, wideFrameSize, boardSize, column.sizeDelta, rowsShown, rowStep, boardGrowth);
        frame.sizeDelta = place.Wide ? wideFrameSize : size;
        if (!place.Wide)
        {
            frame.transform.localScale = Vector3.One; // the canvas holds the frame now: nothing to shrink
        }

        // The board's animator grows it from its rest size: it forgets the old one and takes the new.
        var animator = board.GetComponent<Animator>();
        animator?.Rebind();
        board.sizeDelta = place.Board;
        board.anchoredPosition = place.Wide ? wideBoardPosition : new Vector2(-size.X / 2f + BoardLeft + place.Board.X / 2f, -Margin);

        column.anchorMin = column.anchorMax = place.Wide ? wideColumnAnchor : Vector2.Zero;
        column.anchoredPosition = place.Wide ? wideColumnPosition : place.ColumnCentre;
        column.transform.localScale = new Vector3(place.ColumnScale, place.ColumnScale, 1f);
    }
}
