namespace ToppleTrails.Engine;

/// <summary>
/// The live drawable components of one world, kept up to date by the components themselves as they
/// go live or leave, so the renderer never searches the scene.
/// </summary>
public sealed class RenderLists
{
    private readonly SlotList<MeshRenderer> renderers = new(r => r.Slot, (r, slot) => r.Slot = slot, keepsOrder: false);

    /// <summary>Active and enabled cameras in creation order.</summary>
    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<TextLabel3D> Labels { get; } = new();

    /// <summary>Active and enabled canvases, root or nested, in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Live renderers in no particular order (removal swaps the last one in).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public static RenderLists? Current => WorldLocal<RenderLists>.Current;

    public void AddRenderer(MeshRenderer renderer) => renderers.Add(renderer);

    public void RemoveRenderer(MeshRenderer renderer) => renderers.Remove(renderer);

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
