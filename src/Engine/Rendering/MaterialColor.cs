using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The colours of one renderer's material, by property name. "_Color" is the colour the renderer
/// draws with (<see cref="MeshRenderer.color"/>); other names are kept for game code that reads
/// them back. Every renderer has its own, copied with the renderer when its object is cloned.
/// </summary>
public sealed class MaterialColor
{
    /// <summary>The main colour property.</summary>
    public const string MainColor = "_Color";

    private readonly MeshRenderer owner;

    internal MaterialColor(MeshRenderer owner)
    {
        this.owner = owner;
    }

    /// <summary>The main colour, as <c>GetColor("_Color")</c>.</summary>
    public Vector4 color
    {
        get => owner.color;
        set => owner.color = value;
    }

    public void SetColor(string property, Vector4 rgba)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == MainColor)
        {
            owner.color = rgba;
        }
        else
        {
            owner.SetExtraColor(property, rgba);
        }
    }

    /// <summary>The colour set under <paramref name="property"/>; an unset property reads transparent black.</summary>
    public Vector4 GetColor(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == MainColor)
        {
            return owner.color;
        }

        return owner.TryGetExtraColor(property, out var value) ? value : Vector4.Zero;
    }

    public bool HasProperty(string property) => property == MainColor || owner.TryGetExtraColor(property, out _);
}
