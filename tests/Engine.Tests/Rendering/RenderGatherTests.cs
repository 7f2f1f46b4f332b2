using System.Numerics;
using System.Runtime.InteropServices;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// The renderer's gather: each copy's world matrix (its parents' in the right order), the level of detail its
/// size on screen picks (nothing at all for a speck), what the view leaves out, and a crowd gathered on several
/// threads exactly as on one.
/// </summary>
public sealed class RenderGatherTests : IDisposable
{
    // A camera at the origin looking along +Z, 60° high, in a square picture 1000 pixels across: a unit cube
    // (bounding radius √3/2) at depth d spans 1000 · √3 / (2 · tan 30°) / d ≈ 1500 / d pixels.
    private static readonly Vector2 Screen = new(1000f, 1000f);
    private static readonly Vector4 Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private readonly HeadlessHost host = new();
    private readonly Mesh full;
    private readonly Mesh coarse;
    private readonly Camera camera;

    public RenderGatherTests()
    {
        // Full detail down to 40 pixels, a coarser stand-in down to 20, nothing below.
        full = Mesh.Primitive(PrimitiveType.Cube).Copy("full");
        coarse = Mesh.Primitive(PrimitiveType.Cube).Copy("coarse");
        coarse.SetLod(new Mesh("none"), 20f);
        full.SetLod(coarse, 40f);
        camera = new GameObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A parent (position, rotation, scale) and its part (local position, scale): the level drawn, or null for none.</summary>
    private static readonly CaseTable<(Vector3 at, Quaternion turn, float parentScale, Vector3 local, float localScale, string? level)> Parts = new()
    {
        { "a part near, whole", () => (new(0f, 0f, 15f), Quaternion.Identity, 1f, Vector3.Zero, 1f, "full") },
        { "a part at mid distance, coarser", () => (new(0f, 0f, 50f), Quaternion.Identity, 1f, Vector3.Zero, 1f, "coarse") },
        { "a speck far away, nothing", () => (new(0f, 0f, 100f), Quaternion.Identity, 1f, Vector3.Zero, 1f, null) },
        { "an unmoved part of a parent twice the size, by the parent's size", () => (new(0f, 0f, 50f), Quaternion.Identity, 2f, Vector3.Zero, 1f, "full") },
        { "a part half the size of a parent twice the size", () => (new(0f, 0f, 50f), Quaternion.Identity, 2f, Vector3.Zero, 0.5f, "coarse") },
        { "a speck of a parent twice the size, by the parent's size", () => (new(0f, 0f, 100f), Quaternion.Identity, 2f, Vector3.Zero, 1f, "coarse") },
        { "a part moved beside the view of a parent in it", () => (new(0f, 0f, 20f), Quaternion.Identity, 1f, new(100f, 0f, 0f), 1f, null) },
        { "a turned parent turns its part's offset into the view", () => (new(-30f, 0f, 20f), QuarterTurn, 1f, new(0f, 0f, 30f), 1f, "full") },
        { "a turned parent turns its part's offset out of the view", () => (new(0f, 0f, 20f), QuarterTurn, 1f, new(0f, 0f, 30f), 1f, null) },
    };

    public static TheoryData<string> PartNames => Parts.Names;

    [Theory]
    [MemberData(nameof(PartNames))]
    public void A_part_is_drawn_at_its_world_matrix_in_the_detail_its_size_on_screen_picks(string name)
    {
        var (at, turn, parentScale, local, localScale, level) = Parts[name];
        var parent = new GameObject("Parent");
        parent.transform.localPosition = at;
        parent.transform.localRotation = turn;
        parent.transform.localScale = new Vector3(parentScale);
        var part = new GameObject("Part");
        part.transform.SetParent(parent.transform, worldPositionStays: false);
        part.transform.localPosition = local;
        part.transform.localScale = new Vector3(localScale);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = full;
        renderer.color = Red;

        foreach (var gather in new[] { new RenderGather(threads: 1), new RenderGather(threads: 4, parallelFrom: 1, runLength: 1) })
        {
            gather.Collect(RenderLists.Current!.Renderers, camera, Screen);
            gather.Collect(RenderLists.Current!.Renderers, camera, Screen);

            Assert.Empty(gather.Transparent);
            if (level == null)
            {
                Assert.Empty(gather.Opaque);
                continue;
            }

            var batch = Assert.Single(gather.Opaque);
            Assert.Equal(level, batch.Mesh.name);
            Assert.Equal(1, batch.Count);
            Assert.Equal(Matrix4x4.Transpose(part.transform.localToWorldMatrix), batch.MatrixOf(0));
            Assert.Equal(new Vector4(230f, 26f, 26f, 255f) / 255f, batch.ColorOf(0));
        }
    }

    /// <summary>A copy of a mesh with halves (position, turn about the vertical, camera shake): the half gathered.</summary>
    private static readonly CaseTable<(Vector3 at, float turn, Vector3 shake, string half)> Sides = new()
    {
        { "its +z side away from the eye", () => (new(0f, 0f, 10f), 0f, Vector3.Zero, "back") },
        { "turned half round, its +z side towards the eye", () => (new(0f, 0f, 10f), MathF.PI, Vector3.Zero, "front") },
        { "edge-on, the eye just on its -z side", () => (new(0.5f, 0f, 10f), MathF.PI / 2f, Vector3.Zero, "back") },
        { "edge-on, the shake carries the eye to its +z side", () => (new(0.5f, 0f, 10f), MathF.PI / 2f, new(1f, 0f, 0f), "front") },
    };

    public static TheoryData<string> SideNames => Sides.Names;

    [Theory]
    [MemberData(nameof(SideNames))]
    public void Of_a_mesh_with_halves_the_half_on_the_side_of_the_eye_as_drawn_is_gathered(string name)
    {
        var (at, turn, shake, half) = Sides[name];
        var marks = Mesh.Primitive(PrimitiveType.Cube).Copy("both");
        marks.SetHalves(Mesh.Primitive(PrimitiveType.Cube).Copy("front"), Mesh.Primitive(PrimitiveType.Cube).Copy("back"));
        var copy = new GameObject("Marks");
        copy.transform.localPosition = at;
        copy.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.mesh = marks;

        foreach (var gather in new[] { new RenderGather(threads: 1), new RenderGather(threads: 4, parallelFrom: 1, runLength: 1) })
        {
            gather.Collect(RenderLists.Current!.Renderers, camera, Screen, shake: shake);
            gather.Collect(RenderLists.Current!.Renderers, camera, Screen, shake: shake);
            Assert.Equal(half, Assert.Single(gather.Opaque).Mesh.name);
        }
    }

    [Fact]
    public void A_crowd_gathered_on_several_threads_is_the_one_thread_gather_to_the_bit()
    {
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Mesh.Primitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(10f);
        var pips = new List<MeshRenderer>();
        var blocks = new List<MeshRenderer>();
        for (var i = 0; i < 400; i++)
        {
            // A body, its model, the model's block and its unmoved pips: models near and far, turned, some grown.
            var body = new GameObject("Body");
            body.transform.localPosition = new Vector3((i % 20 - 10) * 3f, 0f, 10f + i / 20 * 6f);
            body.transform.localRotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, 0f);
            var model = new GameObject("Model");
            model.transform.SetParent(body.transform, worldPositionStays: false);
            model.transform.localPosition = new Vector3(0f, 0.1f * (i % 3), 0f);
            model.transform.localScale = new Vector3(i % 5 == 0 ? 1.5f : 1f);
            var block = new GameObject("Block");
            block.transform.SetParent(model.transform, worldPositionStays: false);
            block.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            block.transform.localScale = new Vector3(0.5f, 1f, 0.2f);
            var blockRenderer = block.AddComponent<MeshRenderer>();
            blockRenderer.mesh = Mesh.Primitive(PrimitiveType.Cube);
            blockRenderer.color = new Vector4(i % 4 / 4f, 0.5f, 1f - i % 3 / 3f, i % 7 == 0 ? 0.5f : i % 11 == 0 ? 0f : 1f);
            blockRenderer.enabled = i % 13 != 0;
            blocks.Add(blockRenderer);
            var face = new GameObject("Pips");
            face.transform.SetParent(model.transform, worldPositionStays: false);
            var pipRenderer = face.AddComponent<MeshRenderer>();
            pipRenderer.mesh = full;
            pips.Add(pipRenderer);
        }

        camera.transform.position = new Vector3(0f, 25f, -30f);
        camera.transform.rotation = MathEx.LookRotation(new Vector3(0f, -25f, 100f), Vector3.UnitY);
        var alone = new RenderGather(threads: 1);
        var crowd = new RenderGather(threads: 4, parallelFrom: 1, runLength: 37);
        var renderers = RenderLists.Current!.Renderers;

        // The first gather learns the meshes' bounds on one thread; later a mesh grows and must be learnt again.
        crowd.Collect(renderers, camera, Screen);
        Assert.False(crowd.LastInRuns);
        for (var step = 0; step < 3; step++)
        {
            if (step == 2)
            {
                // A whole run's blocks (list slots 37 to 73), so that the run's thread has the mesh at hand from
                // the frame before; grown again, they count as broad.
                var grown = Mesh.Primitive(PrimitiveType.Cube).Copy("grown");
                grown.SetData(grown.vertices.Select(v => v * 3f).ToArray(), grown.triangles);
                foreach (var block in blocks.Where(b => renderers.ToList().IndexOf(b) is >= 37 and < 74))
                {
                    block.mesh = grown;
                }

                alone.Collect(renderers, camera, Screen);
                crowd.Collect(renderers, camera, Screen);
                crowd.Collect(renderers, camera, Screen);
                Assert.True(crowd.LastInRuns);
                grown.SetData(grown.vertices.Select(v => v * 5f).ToArray(), grown.triangles);
            }

            alone.Collect(renderers, camera, Screen);
            crowd.Collect(renderers, camera, Screen);
            Assert.Equal(step != 2, crowd.LastInRuns);

            Assert.Equal(Describe(alone), Describe(crowd));
            Assert.Equal(alone.Transparent, crowd.Transparent);
        }

        // The scene holds every kind the gather tells apart: levels of detail, specks, the broad ones last.
        var names = alone.Opaque.Select(b => (b.Mesh.name, b.Broad)).ToList();
        Assert.Contains(("full", false), names);
        Assert.Contains(("coarse", false), names);
        Assert.Contains(("grown", true), names);
        Assert.Contains((ground.mesh.name, true), names);
        Assert.All(names.SkipWhile(n => !n.Broad), n => Assert.True(n.Broad));
        Assert.True(alone.Opaque.Single(b => b.Mesh.name == "full").Count + alone.Opaque.Single(b => b.Mesh.name == "coarse").Count < pips.Count);
        Assert.NotEmpty(alone.Transparent);
    }

    /// <summary>The batches in drawing order, each with its copies' matrices and colours bit for bit.</summary>
    private static List<string> Describe(RenderGather gather) => gather.Opaque
        .Select(b => $"{b.Mesh.name} v{b.Mesh.version} broad={b.Broad} {b.Count} {b.NearestSquared:R} "
            + Convert.ToHexString(MemoryMarshal.AsBytes(b.Matrices.AsSpan(0, b.Count))))
        .ToList();
}
