namespace Development.Art;

/// <summary>
/// Makes the objects of one procedural model: empty bones that pivot where a joint is, and visible parts
/// (a child with a renderer) sized in metres. A model built for a template is made of template objects
/// throughout, so it can be cloned but never runs by itself.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly bool template;

    public ModelBuilder(bool template)
    {
        this.template = template;
    }

    /// <summary>Builds as templates when the parent is one (or when asked to with no parent).</summary>
    public static ModelBuilder For(Transform? parent, bool template) => new(parent?.gameObject.IsTemplate ?? template);

    public GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }

        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// A visible part centred at <paramref name="centre"/> in its bone's space. <paramref name="size"/> is the
    /// part's extent along its own axes in metres, whatever the shape's unit size.
    /// </summary>
    public MeshRenderer Part(string name, Transform bone, PrimitiveType kind, Vector3 centre, Vector3 size, Vector4 color, Vector3 euler = default)
    {
        var go = Node(name, bone, centre);
        go.transform.localRotation = MathEx.Euler(euler);
        go.transform.localScale = kind is PrimitiveType.Cylinder or PrimitiveType.Capsule
            ? new Vector3(size.X, size.Y * 0.5f, size.Z)
            : size;
        var renderer = go.AddComponent<MeshRenderer>().SetPrimitive(kind);
        renderer.color = color;
        return renderer;
    }

    /// <summary>A part with a mesh of its own (shared between models), at unit scale.</summary>
    public MeshRenderer Part(string name, Transform bone, Mesh mesh, Vector3 centre, Vector4 color)
    {
        var go = Node(name, bone, centre);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.color = color;
        return renderer;
    }

    /// <summary>A part that shows the character's colour (times <paramref name="shade"/>).</summary>
    public MeshRenderer ColorPart(string name, Transform bone, PrimitiveType kind, Vector3 centre, Vector3 size, float shade = 1f, Vector3 euler = default)
    {
        var renderer = Part(name, bone, kind, centre, size, Vector4.One, euler);
        renderer.gameObject.AddComponent<ColorPart>().Shade = shade;
        return renderer;
    }
}
