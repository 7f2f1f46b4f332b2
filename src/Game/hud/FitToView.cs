namespace Development.UI;

/// <summary>
/// Keeps one view's piece (a card, a message) inside its view when several share the screen: drawn at
/// <see cref="scale"/>, or smaller, about its pivot, when the view is too narrow or low for that (a large
/// interface scale, a narrow window), with <see cref="margin"/> canvas units to spare at each side.
/// Runs before every frame's drawing.
/// </summary>
public sealed class FitToView : Behaviour
{
    /// <summary>The scale the piece is drawn at when its view has room.</summary>
    public float scale = 1f;

    public float margin = 16f;

    private RectTransform? rect;
    private RectTransform? view;

    /// <summary>The scale a piece of <paramref name="size"/> takes in a view of <paramref name="room"/> units.</summary>
    public static float ScaleIn(Vector2 size, Vector2 room, float wanted, float margin)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return wanted;
        }

        var free = room - new Vector2(2f * margin);
        return Math.Clamp(MathF.Min(wanted, MathF.Min(free.X / size.X, free.Y / size.Y)), 0.1f, wanted);
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        view = transform.parent?.gameObject.GetComponent<RectTransform>();
        Fit();
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect == null || view == null)
        {
            return;
        }

        var s = ScaleIn(rect.sizeDelta, view.rect.size, scale, margin);
        if (transform.localScale.X != s || transform.localScale.Y != s)
        {
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
