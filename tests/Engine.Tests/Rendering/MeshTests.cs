using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>The built-in shapes' geometry and the rules for meshes built by code.</summary>
public sealed class MeshTests
{
    public static TheoryData<PrimitiveType, float[]> Sizes => new()
    {
        // kind, { min xyz, max xyz }
        { PrimitiveType.Cube, [-0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f] },
        { PrimitiveType.Sphere, [-0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f] },
        { PrimitiveType.Cylinder, [-0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f] },
        { PrimitiveType.Capsule, [-0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f] },
        { PrimitiveType.Plane, [-5f, 0f, -5f, 5f, 0f, 5f] },
        { PrimitiveType.Cone, [-0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_the_usual_sizes_and_faces_that_point_outwards(PrimitiveType kind, float[] box)
    {
        // The coarser stand-ins drawn where the shape looks small fill the same box and face the same way.
        var levels = 0;
        for (Mesh? mesh = Mesh.Primitive(kind); mesh != null; mesh = mesh.lod)
        {
            var (min, max) = mesh.GetBounds();
            // Coarser levels get the same tolerance, so however few vertices they have, some must
            // still reach the box on each axis.
            Assert.True(Vector3.Distance(new Vector3(box[0], box[1], box[2]), min) < 1e-4f, $"{mesh.name}: min {min}");
            Assert.True(Vector3.Distance(new Vector3(box[3], box[4], box[5]), max) < 1e-4f, $"{mesh.name}: max {max}");
            Assert.Null(mesh.Validate());
            Assert.True(mesh.isReadOnly);

            // Every shape is convex around the origin (the plane faces up), so a triangle's winding
            // normal must point away from the centre; a wrongly wound face would be culled on screen.
            var v = mesh.vertices;
            var n = mesh.normals;
            var t = mesh.triangles;
            var checkedFaces = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // The cross product's length is twice the triangle's area. Below a length of
                // 0.00001 its direction means nothing, so such a sliver is not judged.
                if (face.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                // The middle of a triangle serves as its outward direction because the shape
                // surrounds the origin. On the plane that point lies in the surface itself, which
                // would make the dot product zero, so straight up is used instead.
                var outward = kind == PrimitiveType.Plane ? Vector3.UnitY : (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, outward) > 0, $"{mesh.name} triangle {i / 3} faces inwards");
                Assert.True(Vector3.Dot(n[t[i]], face) > 0, $"{mesh.name} triangle {i / 3} has a normal against its face");
                checkedFaces++;
            }

            // Guards against a pass in which the loop skipped nearly all triangles as slivers.
            Assert.True(checkedFaces >= 2);
            levels++;
        }

        Assert.Equal(kind is PrimitiveType.Cube or PrimitiveType.Plane ? 1 : 4, levels);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Round_primitives_draw_fewer_triangles_the_smaller_they_look(PrimitiveType kind)
    {
        var shape = Mesh.Primitive(kind);
        var sizes = new[] { 2000f, 100f, 40f, 10f, 1f };
        // These are index counts, three to a triangle, which serve as well because only their
        // order and ratio are compared.
        var counts = sizes.Select(px => shape.LevelFor(px).triangles.Length).ToArray();

        Assert.Same(shape, shape.LevelFor(2000f));
        // Pairs each count with the next, so five sizes give four comparisons. Equal counts pass,
        // since two sizes may fall within the same level's band.
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First >= p.Second), string.Join(" > ", counts));
        Assert.True(counts[^1] * 2 <= counts[0], $"a speck of a {kind} still has {counts[^1]} of {counts[0]} triangles");
        Assert.True(counts[^1] > 0, "a small shape must still be drawn");
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Every_level_of_a_round_primitive_is_drawn_over_a_band_of_sizes_finer_ones_above_coarser(PrimitiveType kind)
    {
        var levels = new List<Mesh>();
        for (Mesh? mesh = Mesh.Primitive(kind); mesh != null; mesh = mesh.lod)
        {
            levels.Add(mesh);
        }

        // Each level hands over to the next below a size of its own, smaller than the level above it
        // hands over at; a level that hands over at no size at all would never be drawn.
        var above = float.PositiveInfinity;
        // Stops one short of the end, because the last level has nothing to hand over to.
        for (var i = 0; i + 1 < levels.Count; i++)
        {
            var below = levels[i].lodBelowPixels;
            Assert.True(below > 0f && below < above, $"{levels[i].name} hands over below {below} px, the level above it below {above} px");
            Assert.Same(levels[i], levels[0].LevelFor(below));
            // Exactly at the limit the finer level is still drawn, and half a pixel below it the
            // next one. This also requires neighbouring limits to lie at least half a pixel apart,
            // or a further level would be picked.
            Assert.Same(levels[i + 1], levels[0].LevelFor(below - 0.5f));
            above = below;
        }

        Assert.Same(levels[^1], levels[0].LevelFor(1f));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void Spheres_and_capsules_are_closed_surfaces_with_every_point_one_vertex(PrimitiveType kind)
    {
        for (Mesh? mesh = Mesh.Primitive(kind); mesh != null; mesh = mesh.lod)
        {
            var v = mesh.vertices;
            var n = mesh.normals;
            var t = mesh.triangles;

            // Each point once: a software renderer shades every vertex of every copy drawn.
            for (var i = 0; i < v.Length; i++)
            {
                for (var k = i + 1; k < v.Length; k++)
                {
                    // Position and normal must both match to count as a repeat, so two vertices at
                    // one place with different normals would pass.
                    Assert.False(Vector3.Distance(v[i], v[k]) < 1e-5f && Vector3.Distance(n[i], n[k]) < 1e-5f, $"{mesh.name}: vertices {i} and {k} are the same point");
                }
            }

            // No hole and no triangle twice: every edge joins exactly two triangles, once each way round.
            var edges = new Dictionary<(int from, int to), int>();
            for (var i = 0; i < t.Length; i += 3)
            {
                Assert.True(t[i] != t[i + 1] && t[i + 1] != t[i + 2] && t[i] != t[i + 2], $"{mesh.name} triangle {i / 3} has no area");
                for (var e = 0; e < 3; e++)
                {
                    // The remainder closes the triangle: corners 4, 7, 9 give the edges 4-7, 7-9
                    // and 9-4.
                    var edge = (t[i + e], t[i + (e + 1) % 3]);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            }

            foreach (var ((from, to), count) in edges)
            {
                // Neighbours wound alike run their common edge in opposite directions, so 4-7
                // needs a 7-4. A missing reverse means a hole, and a count of 2 means a repeated
                // or flipped triangle.
                Assert.True(count == 1 && edges.ContainsKey((to, from)), $"{mesh.name}: edge {from}-{to} is used {count} times, {edges.GetValueOrDefault((to, from))} times the other way");
            }
        }
    }

    [Fact]
    public void A_stand_in_is_drawn_below_its_size_and_a_chain_never_loops()
    {
        var fine = new Mesh("Fine");
        var coarse = new Mesh("Coarse");
        var none = new Mesh("None");
        fine.SetLod(coarse, 50f);
        coarse.SetLod(none, 10f);

        // The limit itself belongs to the finer mesh: 50 stays with fine, 49 goes to coarse, and 9
        // falls through both limits to none, which ends the chain.
        Assert.Same(fine, fine.LevelFor(50f));
        Assert.Same(coarse, fine.LevelFor(49f));
        Assert.Same(coarse, fine.LevelFor(10f));
        Assert.Same(none, fine.LevelFor(9f));
        Assert.Same(none, fine.LevelFor(0f));

        // This link would close the ring fine, coarse, none, fine, and a walk along lod until null
        // would never end.
        Assert.Throws<ArgumentException>(() => none.SetLod(fine, 1f));
        Assert.Throws<ArgumentException>(() => fine.SetLod(fine, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => fine.SetLod(coarse, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => fine.SetLod(coarse, -1f));
        // Even clearing the link is refused on a primitive, because the change would reach all
        // users of the shared mesh.
        Assert.Throws<InvalidOperationException>(() => Mesh.Primitive(PrimitiveType.Sphere).SetLod(null, 0f));
        // The refused calls above, one of which offered fine itself, must leave the earlier link
        // in place.
        Assert.Same(coarse, fine.lod);
        Assert.Null(fine.Copy().lod);

        fine.SetLod(null, 50f);
        Assert.Same(fine, fine.LevelFor(0f));
    }

    /// <summary>Model matrices a mesh with halves may be drawn with: turned, tipped over, stretched, mirrored.</summary>
    public static TheoryData<string> Placings => new(PlacingTable.Keys);

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix applies first: "stretched"
    /// scales, then turns, then moves. In the last entry the uneven scale follows the turn, which
    /// leaves the axes no longer at right angles.
    /// </summary>
    private static readonly Dictionary<string, Matrix4x4> PlacingTable = new()
    {
        ["as built"] = Matrix4x4.Identity,
        ["moved"] = Matrix4x4.CreateTranslation(40f, -3f, 12f),
        ["turned half round"] = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(2f, 0f, -5f),
        ["tipped onto its face"] = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-8f, 1f, 3f),
        ["stretched"] = Matrix4x4.CreateScale(0.5f, 2f, 3f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f),
        ["mirrored"] = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateRotationY(-1.1f),
        ["sheared by a stretched parent"] = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateScale(3f, 1f, 0.25f),
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_mesh_with_halves_sends_the_half_on_the_eye_s_side_however_it_is_placed(string placing)
    {
        var world = PlacingTable[placing];
        var (whole, front, back) = (new Mesh("Marks"), new Mesh("Marks front"), new Mesh("Marks back"));
        whole.SetHalves(front, back);

        // Eyes off to one side of the mesh and well away from its origin, on either side of its plane z = 0.
        foreach (var (local, expected) in new[] { (new Vector3(0.7f, -2f, 0.3f), front), (new Vector3(-5f, 9f, -0.02f), back), (new Vector3(0f, 0f, 4f), front), (new Vector3(3f, 1f, -6f), back) })
        {
            // The eye is chosen in the mesh's own space and then moved with it, so the sign of the
            // local z gives the expected half under any placing, mirrored ones included.
            var eye = Vector3.Transform(local, world);
            // The height is in the mesh's own units, not the world's. Under "stretched", a local z
            // of 4 lies 12 world units from the plane and must still read as 4.
            Assert.True(MathF.Abs(Mesh.HeightAbovePlane(eye, world) - local.Z) < 1e-3f, $"{placing}: {local} reads as height {Mesh.HeightAbovePlane(eye, world)}");
            Assert.Same(expected, whole.HalfFacing(eye, world));
        }

        // A mesh without halves answers with itself, even for an eye behind its plane.
        var plain = new Mesh("Plain");
        Assert.Same(plain, plain.HalfFacing(Vector3.Transform(new Vector3(0f, 0f, -1f), world), world));
    }

    [Fact]
    public void Halves_come_in_pairs_and_never_stand_for_their_own_mesh()
    {
        var whole = new Mesh("Marks");
        var half = new Mesh("Half");
        Assert.Throws<ArgumentException>(() => whole.SetHalves(half, null));
        Assert.Throws<ArgumentException>(() => whole.SetHalves(null, half));
        Assert.Throws<ArgumentException>(() => whole.SetHalves(whole, half));
        Assert.Throws<InvalidOperationException>(() => Mesh.Primitive(PrimitiveType.Cube).SetHalves(half, half));
        // The first refused call offered a valid front half, so this fails if SetHalves stores
        // anything before it has checked both arguments.
        Assert.Null(whole.frontHalf);

        whole.SetHalves(half, new Mesh("Other"));
        Assert.Null(whole.Copy().frontHalf);
        // Two nulls are the one allowed way to pass null, and they remove the halves, so an eye on
        // the back side gets the whole mesh again.
        whole.SetHalves(null, null);
        Assert.Same(whole, whole.HalfFacing(new Vector3(0f, 0f, -1f), Matrix4x4.Identity));
    }

    [Fact]
    public void Shared_primitives_cannot_be_changed_but_a_copy_can()
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Same(cube, Mesh.Primitive(PrimitiveType.Cube));
        Assert.Throws<InvalidOperationException>(() => cube.vertices = Array.Empty<Vector3>());

        var copy = cube.Copy("Box");
        var before = copy.version;
        // Doubling moves the largest corner from 0.5 to 1. The cube's bounds must stay at 0.5,
        // which shows that the copy does not share its vertices.
        copy.vertices = copy.vertices.Select(p => p * 2f).ToArray();

        Assert.True(copy.version > before);
        Assert.Equal(new Vector3(0.5f), cube.GetBounds().max);
        Assert.Equal(new Vector3(1f), copy.GetBounds().max);
    }

    [Fact]
    public void Normals_are_computed_from_the_winding_when_not_given()
    {
        var mesh = new Mesh("Tile");
        // Corners 0, 1, 2 give the edges (0, 0, 1) and (1, 0, 1), whose cross product is (0, 1,
        // 0), so this order faces up. Corners 0 and 2 belong to both triangles and must still end
        // with a normal of length one.
        mesh.SetData(
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)],
            [0, 1, 2, 0, 2, 3]);

        Assert.All(mesh.normals, normal => Assert.Equal(Vector3.UnitY, normal));
    }

    /// <summary>
    /// Each row breaks a single rule, and its last value is the part of the message that must name
    /// the problem.
    /// </summary>
    public static TheoryData<string, Vector3[], int[], Vector4[]?, string> BadMeshes => new()
    {
        { "a ragged triangle list", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1], null, "not a multiple of 3" },
        { "an index past the end", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3], null, "refers to vertex 3" },
        { "too few colours", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], [Vector4.One], "1 colours for 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_that_cannot_be_drawn_says_why(string name, Vector3[] vertices, int[] triangles, Vector4[]? colors, string message)
    {
        var mesh = new Mesh(name);
        // SetData has to accept the bad data without throwing, because the fault is reported only
        // when Validate is asked. Validate returns null for a sound mesh, which would fail the
        // check below.
        mesh.SetData(vertices, triangles, newColors: colors);

        Assert.Contains(message, mesh.Validate());
    }
}
