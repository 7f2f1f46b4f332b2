namespace ToppleTrails.Engine;

/// <summary>A picture the user interface can show; its pixels live in the window back end only.</summary>
public abstract class Texture
{
    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width}x{height} has no pixels");
        }

        this.width = width;
        this.height = height;
        this.name = name;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    public override string ToString() => $"{name} ({width}x{height})";
}
