using System.Globalization;

namespace Development;

/// <summary>The frame-time overlay in the top-left corner: smoothed real frame time and the frame rate it gives.</summary>
public sealed class FPSDisplay : Behaviour
{
    private readonly GUIStyle style = new() { alignment = TextAnchor.UpperLeft };
    private float d;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedFrameTime => d;

    /// <summary>The overlay's text for the current smoothed frame time.</summary>
    public string Format() => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", d * 1000f, 1f / d);

    protected override void Update() => d += (Time.unscaledDeltaTime - d) * 0.1f;

    protected override void OnGUI()
    {
        var w = Screen.width;
        var h = Screen.height * 2 / 100;
        style.fontSize = h;
        style.normal.textColor = new Vector4(0f, 0f, 0.5f, 1f);

        // A small inset, so the first figure is not cut by the window's edge.
        var inset = Math.Max(2, h / 3);
        GUI.Label(new Rect(inset, inset / 2, w - inset, h), Format(), style);
    }
}
