namespace ToppleTrails.Engine;

/// <summary>
/// The live drawable components of one world, kept up to date by the components themselves as they
/// go live or leave, so the renderer never searches the scene.
/// </summary>
public sealed class RenderLists
{
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>Active and enabled cameras in creation order.</summary>
    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<TextLabel3D> Labels { get; } = new();

    /// <summary>Active and enabled canvases, root or nested, in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Live renderers in no particular order (removal swaps the last one in).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public static RenderLists? Current => WorldLocal<RenderLists>.Current;

    public void AddRenderer(MeshRenderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            return;
        }

        renderer.Slot = renderers.Count;
        renderers.Add(renderer);
    }

    public void RemoveRenderer(MeshRenderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != renderer)
        {
            return;
        }

        var last = renderers[^1];
        renderers[slot] = last;
        last.Slot = slot;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.Slot = -1;
    }

    /// <summary>Inserts a camera keeping creation order, so "the first camera" means the oldest one.</summary>
    public void AddCamera(Camera camera)
    {
        if (Cameras.Contains(camera))
        {
            return;
        }

        var index = Cameras.Count;
        while (index > 0 && Cameras[index - 1].Order > camera.Order)
        {
            index--;
        }

        Cameras.Insert(index, camera);
    }
}
