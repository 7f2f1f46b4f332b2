using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Everything that decides how each node of the interface is drawn, in drawing order: its object, its
/// rectangle and clip, whether it is hidden, its image's colour (tinted by the button that owns it),
/// sprite and rounding, the button's shadow and ring, its picture's texture (and how many times a camera
/// drew into it), and its text with size, colour and alignment. Two frames whose records match draw the
/// same pixels over the same background; where some nodes differ, only the pixels those nodes reach (as
/// they were and as they are) can differ. Numbers are compared exactly.
/// </summary>
public sealed class UiRecord
{
    private readonly List<Look> looks = new();
    private readonly List<Rect?> reaches = new();
    private readonly Dictionary<Behaviour, Button> tints = new(ReferenceEqualityComparer.Instance);

    /// <summary>The screen size the nodes were laid out for.</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>
    /// Records <paramref name="nodes"/> (in drawing order, each canvas starting at one of
    /// <paramref name="canvasStarts"/>) as drawn on a screen of <paramref name="screen"/> pixels.
    /// <paramref name="isHidden"/> says which nodes a later opaque panel hides (they draw nothing).
    /// What each node reaches is unknown until <see cref="SetReach"/>.
    /// </summary>
    public void Take(IReadOnlyList<UiNode> nodes, IReadOnlyList<int> canvasStarts, Func<int, bool> isHidden, Vector2 screen)
    {
        looks.Clear();
        reaches.Clear();
        tints.Clear();
        Screen = screen;
        var next = 0;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (next < canvasStarts.Count && canvasStarts[next] == i)
            {
                // As drawn: each canvas starts with its own buttons.
                next++;
                tints.Clear();
            }

            looks.Add(LookOf(nodes[i], isHidden(i)));
            reaches.Add(null);
        }

        tints.Clear();
    }

    /// <summary>
    /// Pairs the graphic that <paramref name="go"/>'s enabled button tints (its target graphic, else its
    /// own image or picture) with the button in <paramref name="tints"/>, as the drawing pairs them.
    /// </summary>
    public static void NoteTint(GameObject go, Dictionary<Behaviour, Button> tints)
    {
        if (go.GetComponent<Button>() is { enabled: true } button && button.TintedGraphic is { } target)
        {
            tints[target] = button;
        }
    }

    /// <summary>Forgets what was recorded: no record compares the same as an empty one.</summary>
    public void Clear()
    {
        looks.Clear();
        reaches.Clear();
        Screen = default;
    }

    /// <summary>Copies another record (its reaches included).</summary>
    public void CopyFrom(UiRecord other)
    {
        looks.Clear();
        looks.AddRange(other.looks);
        reaches.Clear();
        reaches.AddRange(other.reaches);
        Screen = other.Screen;
    }

    /// <summary>Notes where node <paramref name="index"/> may paint (null: nowhere).</summary>
    public void SetReach(int index, Rect? reach) => reaches[index] = reach;

    /// <summary>Where node <paramref name="index"/> may paint, as noted by <see cref="SetReach"/>.</summary>
    public Rect? Reach(int index) => reaches[index];

    /// <summary>
    /// Compares this frame's record with an <paramref name="earlier"/> one: false when they hold other
    /// objects, another number of them or another screen (nothing of the earlier picture can be reused);
    /// otherwise true, with the nodes drawn differently in <paramref name="changed"/>. With
    /// <paramref name="lookOnly"/> a picture that a camera drew again counts as the same.
    /// </summary>
    public bool Compare(UiRecord earlier, List<int> changed, bool lookOnly = false)
    {
        changed.Clear();
        if (earlier.Screen != Screen || earlier.looks.Count != looks.Count)
        {
            return false;
        }

        for (var i = 0; i < looks.Count; i++)
        {
            var now = looks[i];
            var then = earlier.looks[i];
            if (!ReferenceEquals(now.Owner, then.Owner))
            {
                return false;
            }

            if (lookOnly ? !LooksAlike(now, then) : now != then)
            {
                changed.Add(i);
            }
        }

        return true;
    }

    /// <summary>
    /// Whether every node of <paramref name="changed"/> (as <see cref="Compare"/> with <paramref name="earlier"/>
    /// found them) differs from it only in a picture that a camera drew again.
    /// </summary>
    public bool OnlyDrawnAgain(UiRecord earlier, List<int> changed)
    {
        foreach (var i in changed)
        {
            if (!LooksAlike(looks[i], earlier.looks[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the two look the same, however many times a camera drew into their picture.</summary>
    private static bool LooksAlike(in Look now, in Look then) => (now with { Drawn = then.Drawn }) == then;

    private Look LookOf(in UiNode node, bool hidden)
    {
        var go = node.GameObject;
        NoteTint(go, tints);
        var look = new Look(go, node.ScreenRect, node.Clip, node.PixelsPerUnit, hidden);
        if (hidden)
        {
            return look;
        }

        if (go.GetComponent<Image>() is { enabled: true } image)
        {
            look = look with { Image = new ImageLook(image.color, image.sprite, image.roundness) };
            if (tints.TryGetValue(image, out var face))
            {
                look = look with { Face = new FaceLook(face.currentTint, face.isPressed, face.isSelected && face.interactable, face.shadowDepth) };
            }
        }

        if (go.GetComponent<RawImage>() is { enabled: true } picture)
        {
            var color = tints.TryGetValue(picture, out var owner) ? picture.color * owner.currentTint : picture.color;
            look = look with
            {
                Picture = new PictureLook(picture.texture, picture.uvRect, color),
                Drawn = picture.texture is RenderTexture rt ? rt.renderedFrames : 0,
            };
        }

        if (go.GetComponent<Text>() is { enabled: true } text && !string.IsNullOrEmpty(text.text))
        {
            look = look with { Text = new TextLook(text.text, text.fontSize, text.color, text.outlineColor, text.bold, text.alignment, text.shrinkToFit) };
        }

        return look;
    }

    private readonly record struct ImageLook(Vector4 Color, string? Sprite, float Roundness);

    private readonly record struct FaceLook(Vector4 Tint, bool Pressed, bool Ringed, float ShadowDepth);

    private readonly record struct PictureLook(Texture? Texture, Rect Uv, Vector4 Color);

    private readonly record struct TextLook(string Text, int Size, Vector4 Color, Vector4 Outline, bool Bold, TextAnchor Alignment, bool Shrinks);

    private readonly record struct Look(GameObject Owner, Rect Rect, Rect? Clip, float PixelsPerUnit, bool Hidden)
    {
        public ImageLook? Image { get; init; }

        public FaceLook? Face { get; init; }

        public PictureLook? Picture { get; init; }

        /// <summary>How many times a camera drew into the picture's texture.</summary>
        public long Drawn { get; init; }

        public TextLook? Text { get; init; }
    }
}
