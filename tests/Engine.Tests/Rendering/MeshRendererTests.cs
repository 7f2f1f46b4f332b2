/*
 * Checks that instantiating a template gives each clone material colours of its own while the mesh
 * stays shared, and that the draw list holds only renderers whose objects are live. The tests
 * build small object trees, change them, and read the result back from the renderers or through
 * RenderLists.Current. xUnit makes a new instance of the class per test, so each test starts with
 * its own HeadlessHost, which is disposed when the test ends.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>Renderers keep their own colours through cloning and are listed for drawing only while live.</summary>
public sealed class MeshRendererTests : IDisposable
{
    private static readonly Vector4 Orange = new(1f, 0.5f, 0f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static IReadOnlyList<MeshRenderer> Listed => RenderLists.Current!.Renderers;

    [Fact]
    public void Every_clone_has_its_own_material_colours()
    {
        var template = GameObject.CreateTemplate("Domino");
        var renderer = template.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
        renderer.material.SetColor("_Color", Orange);
        renderer.material.SetColor("_Glow", Blue);

        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        a.material.SetColor("_Color", Blue);
        a.material.SetColor("_Glow", Orange);

        Assert.Equal(Blue, a.material.GetColor("_Color"));
        // The renderer's color reads the material's "_Color", so a change made through the
        // material shows here too.
        Assert.Equal(Blue, a.color);
        Assert.Equal(Orange, b.material.GetColor("_Color"));
        Assert.Equal(Blue, b.material.GetColor("_Glow"));
        Assert.Equal(Orange, renderer.material.GetColor("_Color"));
        Assert.Same(renderer.mesh, a.mesh);
        // An unset colour reads as zero rather than failing, so only HasProperty tells it from a
        // zero that was stored.
        Assert.Equal(Vector4.Zero, b.material.GetColor("_Unset"));
        Assert.False(b.material.HasProperty("_Unset"));
    }

    [Fact]
    public void Only_live_renderers_are_listed_for_drawing()
    {
        var template = GameObject.CreateTemplate("Template");
        template.AddComponent<MeshRenderer>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var renderer = child.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Sphere);
        var other = new GameObject("Other").AddComponent<MeshRenderer>();

        // Three renderers were added, but the one on the template does not count.
        Assert.Equal(2, Listed.Count);

        parent.SetActive(false);
        // Switching off the parent is enough to take out the child's renderer, though the child
        // itself was not touched.
        Assert.Equal(new[] { other }, Listed);

        parent.SetActive(true);
        EngineObject.Destroy(other.gameObject);
        // A frame runs before the list is read, so the destroyed object's renderer must be gone by
        // then.
        host.Frame();
        Assert.Equal(new[] { renderer }, Listed);

        renderer.enabled = false;
        Assert.False(renderer.isVisible);
    }
}
