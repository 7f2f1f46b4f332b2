using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Root of a user-interface tree. Its children are laid out on a reference canvas of
/// <see cref="referenceResolution"/> units, scaled to the window when drawn: one canvas unit is
/// screenHeight / referenceHeight pixels (heights match), and the canvas is as wide as the screen.
/// The window host draws every enabled root canvas after the 3D scene, lowest
/// <see cref="sortingOrder"/> first. A canvas under another one is laid out as a plain element.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 referenceResolution = DefaultReferenceResolution;

    /// <summary>Canvases draw in ascending order; higher ones are on top and get the pointer first.</summary>
    public int sortingOrder;

    private RenderLists? lists;

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float scaleFactor => UiLayout.ScaleFactor(referenceResolution, new Vector2(Screen.width, Screen.height));

    /// <summary>The canvas size in canvas units on the current screen.</summary>
    public Vector2 size => UiLayout.CanvasSize(referenceResolution, new Vector2(Screen.width, Screen.height));

    /// <summary>The interface scale in effect on a screen of <paramref name="screenSize"/>: the player's, held down where the window is too small for it.</summary>
    public static float InterfaceScaleOn(Vector2 screenSize) => UiLayout.InterfaceScale(DefaultReferenceResolution, screenSize);

    /// <summary>True when no canvas is above this one.</summary>
    public bool isRootCanvas => UiLayout.RootCanvasOf(transform) == this;

    /// <summary>Creation order, for drawing canvases of equal sorting order oldest first.</summary>
    internal long CreationOrder => Order;

    /// <summary>A screen point (pixels from the top-left, y down) in this canvas's units (from the lower-left, y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
        => UiLayout.ScreenToCanvas(screenPoint, scaleFactor, Screen.height);

    protected internal override void OnEnable()
    {
        lists = WorldLocal<RenderLists>.Of(World);
        lists.Canvases.Add(this);
    }

    protected internal override void OnDisable()
    {
        lists?.Canvases.Remove(this);
        lists = null;
    }
}
