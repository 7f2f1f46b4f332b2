using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Text at a point of the world (its transform's position), always turned to face the camera and
/// drawn over the scene, such as the number over a character's head. <see cref="size"/> is the
/// height of a line in world units, so far labels are drawn smaller.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    public string text = "";

    public Vector4 color = new(1f, 1f, 1f, 1f);

    /// <summary>Line height in world units.</summary>
    public float size = 0.6f;

    public bool bold = true;

    /// <summary>Colour of the thin outline that keeps the text readable on any background; alpha 0 for none.</summary>
    public Vector4 outlineColor = new(0f, 0f, 0f, 0.55f);

    private RenderLists? lists;

    protected internal override void OnEnable()
    {
        lists = WorldLocal<RenderLists>.Of(World);
        lists.Labels.Add(this);
    }

    protected internal override void OnDisable()
    {
        lists?.Labels.Remove(this);
        lists = null;
    }
}
