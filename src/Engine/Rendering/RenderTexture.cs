namespace ToppleTrails.Engine;

/// <summary>
/// A texture a camera draws into (see <see cref="Camera.targetTexture"/>), shown by a
/// <see cref="RawImage"/>. Headless it is a plain description; the window host makes the GPU buffer
/// when a camera first draws into it.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
    }

    /// <summary>How many frames a camera has drawn into it (the window host only); 0 headless.</summary>
    public long renderedFrames { get; private set; }

    /// <summary>Counts one frame drawn into it; the window host's renderer calls it after each pass.</summary>
    public void MarkRendered() => renderedFrames++;
}
