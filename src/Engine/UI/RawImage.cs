using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Shows a <see cref="Texture"/> (such as a camera's <see cref="RenderTexture"/>) in its rectangle,
/// tinted by <see cref="color"/>. <see cref="uvRect"/> picks the part of the texture shown, in 0..1 from
/// its lower-left corner. Without a texture it draws nothing but still stops the pointer.
/// </summary>
public sealed class RawImage : Behaviour
{
    public Texture? texture;

    public Rect uvRect = new(0f, 0f, 1f, 1f);

    public Vector4 color = new(1f, 1f, 1f, 1f);

    /// <summary>Whether the pointer stops at this picture.</summary>
    public bool raycastTarget = true;
}
