namespace ToppleTrails.Engine;

/// <summary>How <see cref="GUI.Label(Rect, string, GUIStyle)"/> draws its text.</summary>
public sealed class GUIStyle
{
    /// <summary>Text height in pixels.</summary>
    public int fontSize = 16;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public GUIStyleState normal = new();

    public bool bold;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wordWrap;
}
