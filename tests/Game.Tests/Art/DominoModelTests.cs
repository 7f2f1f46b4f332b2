/*
 * Checks the domino's geometry: the bounds of its block, the winding of its pips, their simpler
 * levels and the half of them chosen for an eye. PipsOf fetches the full mesh, LevelFor picks the
 * version for a size on screen, and HalfFacing narrows that to the side an eye looks at. Triangles
 * are read as three indices at a time, and the cross product of two edges tells which way each one
 * faces. Key turns a triangle into text so that two meshes can be compared, and FaceArea sums what
 * a level shows on the broad faces.
 */
using System.Numerics;
using Development.Art;
using ToppleTrails.Engine;
using static ToppleTrails.Game.Tests.Art.ModelGeometry;

namespace ToppleTrails.Game.Tests.Art;

/// <summary>The domino piece: its size and origin, the block the game paints, and pips on both faces.</summary>
public sealed class DominoModelTests
{
    [Fact]
    public void The_block_stands_on_the_origin_and_is_the_renderer_the_game_paints()
    {
        using var game = TestGame.Start();
        var domino = DominoModel.Build();

        // This takes the first renderer found below the root, so the name check pins that the
        // block comes before the pips.
        var block = domino.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(DominoModel.BlockName, block.gameObject.name);
        var (min, max) = Bounds(WorldVertices(block));
        // The origin is in the middle of the foot: X and Z run equally far both ways, while Y
        // starts at 0 and ends at the full height of 1.
        Assert.True(MathEx.Approximately(new Vector3(-0.25f, 0f, -0.1f), min), $"min {min}");
        Assert.True(MathEx.Approximately(new Vector3(0.25f, 1f, 0.1f), max), $"max {max}");

        var pips = domino.transform.Find(DominoModel.PipsName)!.GetComponent<MeshRenderer>()!;
        // Read before the block is painted; the same value afterwards shows that the paint did not
        // spread to the pips.
        var pipColor = pips.color;
        block.material.SetColor(MaterialColor.MainColor, new Vector4(1f, 0.53f, 0f, 1f));
        Assert.Equal(pipColor, pips.color);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(60f)]
    [InlineData(30f)]
    public void Pips_sit_on_both_broad_faces_within_the_block_facing_outwards(float pixelsAcross)
    {
        using var game = TestGame.Start();
        var mesh = PipsOf(DominoModel.Build()).LevelFor(pixelsAcross);
        Assert.Null(mesh.Validate());

        var v = mesh.vertices;
        var n = mesh.normals;
        // Strictly beyond the face on both sides, so marks lying flush with the block would fail.
        Assert.Contains(v, p => p.Z > DominoModel.Thickness / 2f);
        Assert.Contains(v, p => p.Z < -DominoModel.Thickness / 2f);
        // Only X and Y are bounded here, because the pips have to stand out in Z.
        Assert.All(v, p => Assert.True(MathF.Abs(p.X) < DominoModel.Width / 2f && p.Y > 0f && p.Y < DominoModel.Height, $"pip vertex {p} off the block"));

        // Each triangle's winding agrees with its normals, and the outermost caps face away from the block:
        // a flipped piece would be culled on screen.
        var t = mesh.triangles;
        // The outermost planes are found from the mesh itself, so the caps are recognised without
        // knowing how far the pips stand out.
        var front = v.Max(p => p.Z);
        var back = v.Min(p => p.Z);
        var caps = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The vector points out of the triangle's front and is twice its area long. A sliver
            // with an area under about 5e-7 has no dependable direction and is skipped.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} is wound against its normal");
            var corners = new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] };
            // A cap has all three corners within 1e-4 of an outermost plane; a side wall has at
            // least one corner further in and is left out.
            if (corners.All(p => p.Z > front - 1e-4f) || corners.All(p => p.Z < back + 1e-4f))
            {
                // At the front both factors must be positive and at the back both negative, so one
                // product covers the two sides.
                Assert.True(face.Z * corners[0].Z > 0f, $"cap triangle {i / 3} faces into the block");
                caps++;
            }
        }

        // Without this, a mesh in which no cap was recognised would pass the loop unchecked.
        Assert.True(caps > 0);
    }

    [Fact]
    public void Pips_get_simpler_as_the_domino_gets_smaller_on_screen_and_are_left_out_as_specks()
    {
        using var game = TestGame.Start();
        var pips = PipsOf(DominoModel.Build());
        var sizes = new[] { 1000f, 60f, 30f, 5f };
        var levels = sizes.Select(pips.LevelFor).ToArray();

        Assert.Same(pips, levels[0]);
        Assert.Equal(levels.Length, levels.Distinct().Count());
        var counts = levels.Select(m => m.triangles.Length).ToArray();
        // Pairs each count with the next, three pairs for four levels, and each step must be a
        // strict drop.
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First > p.Second), string.Join(" > ", counts));
        Assert.Empty(levels[^1].triangles);

        // Every level shows the same pips and line: the area they show on the faces stays within a tenth of the finest one's.
        var areas = levels[..^1].Select(FaceArea).ToArray();
        // The last level is left out because it is empty: its area of 0 would fall outside the
        // range.
        Assert.All(areas, a => Assert.InRange(a / areas[0], 0.9f, 1.1f));
    }

    /// <summary>Where the eye looks from, about a domino's centre: from in front, behind, above, and nearly edge-on from either side.</summary>
    private static readonly Vector3[] Eyes =
    [
        new(0f, 0.5f, 6f), new(0f, 0.5f, -6f), new(2f, 5f, 3f), new(-3f, 4f, -2f),
        new(6f, 0.6f, 0.5f), new(6f, 0.6f, -0.5f), new(-6f, 0.4f, 0.2f), new(-6f, 0.4f, -0.2f), new(0.1f, 7f, 0.3f),
    ];

    [Theory]
    [InlineData("pips", 1000f)]
    [InlineData("pips", 60f)]
    [InlineData("pips", 30f)]
    [InlineData("symbol 0", 1000f)]
    [InlineData("symbol 3", 1000f)]
    public void Only_the_half_towards_the_eye_is_sent_and_it_holds_every_mark_the_eye_can_see(string marks, float pixelsAcross)
    {
        using var game = TestGame.Start();
        var domino = DominoModel.Build();

        // Standing turned on the track, and toppling over sideways.
        foreach (var rotation in new[] { Quaternion.CreateFromYawPitchRoll(2.3f, 0f, 0f), Quaternion.CreateFromYawPitchRoll(-0.6f, 1.1f, 0.3f) })
        {
            // Moved and turned away from the origin, so an eye given in world space matches the
            // mesh only if the matrix handed to HalfFacing is taken into account.
            domino.transform.position = new Vector3(5f, 0f, -7f);
            domino.transform.rotation = rotation;
            var renderer = domino.transform.Find(DominoModel.PipsName)!.GetComponent<MeshRenderer>()!;
            // Only the last character is read as the symbol's number, so these names work for a
            // single digit.
            var mesh = marks == "pips" ? renderer.mesh! : DominoModel.SymbolMesh(int.Parse(marks[^1..]));
            var whole = mesh.LevelFor(pixelsAcross);
            var world = renderer.transform.localToWorldMatrix;
            var centre = Vector3.Transform(new Vector3(0f, DominoModel.Height / 2f, 0f), world);

            foreach (var offset in Eyes)
            {
                // The offset turns with the domino, so an entry of Eyes looks at the same side in
                // both poses: (0, 0.5, 6) stays in front of the +Z face.
                var eye = centre + Vector3.Transform(offset, rotation);
                var half = whole.HalfFacing(eye, world);
                Assert.NotSame(whole, half);
                // Whole-number form of "less than three fifths": of 1000 vertices, 599 pass and
                // 600 do not.
                Assert.True(half.vertexCount * 5 < whole.vertexCount * 3, $"{half.name}: {half.vertexCount} of {whole.vertexCount} vertices");
                var sent = Triangles(half).ToHashSet();

                // Every triangle that faces the eye and lies outside the block (where nothing hides it) is sent.
                var v = whole.vertices;
                var t = whole.triangles;
                for (var i = 0; i < t.Length; i += 3)
                {
                    var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                    // Buried means all three corners lie between the planes of the broad faces;
                    // one corner on or beyond a plane is enough to count as visible.
                    var buried = new[] { a, b, c }.All(p => MathF.Abs(p.Z) < DominoModel.Thickness / 2f);
                    var (wa, wb, wc) = (Vector3.Transform(a, world), Vector3.Transform(b, world), Vector3.Transform(c, world));
                    var facing = Vector3.Dot(Vector3.Cross(wb - wa, wc - wa), eye - wa) > 0f;
                    // Works one way only: a sent triangle that faces away is allowed, and the
                    // vertex limit above keeps such extras down. The keys use untransformed
                    // corners, as those of the half do.
                    Assert.False(facing && !buried && !sent.Contains(Key(a, b, c)), $"{whole.name} seen from {offset}: triangle {i / 3} at {a} faces the eye but {half.name} leaves it out");
                }
            }
        }
    }

    [Fact]
    public void Clones_of_the_template_are_painted_one_at_a_time()
    {
        using var game = TestGame.Start();
        var template = DominoModel.BuildTemplate();
        Assert.All(template.transform.DepthFirst(), t => Assert.True(t.gameObject.IsTemplate));

        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = EngineObject.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        first.GetComponentInChildren<MeshRenderer>()!.material.SetColor(MaterialColor.MainColor, new Vector4(0f, 0.47f, 0.87f, 1f));

        // Both clones start with the same look, so a paint that reached the second one too would
        // leave them equal.
        Assert.NotEqual(first.GetComponentInChildren<MeshRenderer>()!.color, second.GetComponentInChildren<MeshRenderer>()!.color);
    }

    /// <summary>The mesh's triangles by their corners (rounded to a tenth of a millimetre), in winding order from the lowest corner.</summary>
    private static IEnumerable<string> Triangles(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            yield return Key(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
    }

    /// <summary>
    /// The corners are rotated, not sorted: (a, b, c) and (b, c, a) give the same key, while the
    /// flipped (a, c, b) gives another.
    /// </summary>
    private static string Key(Vector3 a, Vector3 b, Vector3 c)
    {
        var corners = new[] { a, b, c }.Select(p => $"{p.X:0.0000} {p.Y:0.0000} {p.Z:0.0000}").ToArray();
        // Lowest by text rather than by number; any fixed order would do, as it only picks the
        // starting corner.
        var first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
        return string.Join(" | ", Enumerable.Range(0, 3).Select(k => corners[(first + k) % 3]));
    }

    private static Mesh PipsOf(GameObject domino) => domino.transform.Find(DominoModel.PipsName)!.GetComponent<MeshRenderer>()!.mesh!;

    /// <summary>The area of the triangles that face outwards from the broad faces of the block.</summary>
    private static float FaceArea(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The first test drops faces turned towards the block, and slivers with no area. The
            // second keeps only triangles within about 8 degrees of the Z axis, so walls and
            // slopes add nothing.
            if (face.Z * v[t[i]].Z > 0f && MathF.Abs(face.Z) > 0.99f * face.Length())
            {
                area += face.Length() / 2f;
            }
        }

        return area;
    }
}
