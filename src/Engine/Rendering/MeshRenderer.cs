using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform in one colour (times the mesh's vertex
/// colours), lit by the scene's directional light. It holds a description only; the window host
/// turns it into GPU resources when it is first drawn. Drawn while enabled on an active object.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    /// <summary>The colour property "_Color" of <see cref="material"/> (rgba 0..1); alpha below 1 draws see-through.</summary>
    public Vector4 color = new(1f, 1f, 1f, 1f);

    public bool castShadows = true;

    public bool receiveShadows = true;

    [Serialized]
    private bool enabledSelf = true;

    // Colour properties other than "_Color", copied with the renderer as a list of values.
    [Serialized]
    private List<MaterialProperty>? extraColors;

    private MaterialColor? materialView;
    private RenderLists? lists;

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    /// <summary>This renderer's own material: its colours, by property name.</summary>
    public MaterialColor material => materialView ??= new MaterialColor(this);

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool isVisible => enabledSelf && !IsDestroyed && mesh != null && gameObject.activeInHierarchy;

    /// <summary>Position in the world's renderer list; -1 when not live.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Uses a built-in shape.</summary>
    public MeshRenderer SetPrimitive(PrimitiveType kind)
    {
        mesh = Mesh.Primitive(kind);
        return this;
    }

    internal bool TryGetExtraColor(string property, out Vector4 value)
    {
        if (extraColors != null)
        {
            foreach (var p in extraColors)
            {
                if (p.name == property)
                {
                    value = p.value;
                    return true;
                }
            }
        }

        value = default;
        return false;
    }

    internal void SetExtraColor(string property, Vector4 value)
    {
        extraColors ??= new List<MaterialProperty>();
        for (var i = 0; i < extraColors.Count; i++)
        {
            if (extraColors[i].name == property)
            {
                extraColors[i] = new MaterialProperty(property, value);
                return;
            }
        }

        extraColors.Add(new MaterialProperty(property, value));
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            lists = WorldLocal<RenderLists>.Of(World);
            lists.AddRenderer(this);
        }
        else
        {
            lists?.RemoveRenderer(this);
            lists = null;
        }
    }
}
