/*
 * Pins down the numeric conventions that game code relies on: rounding, angle units, axis
 * directions, tolerances, matrix order and random ranges. Most checks compare against values that
 * can be worked out by hand, within a small tolerance. Two are stricter: the world matrix must
 * match exactly, and a reseeded generator must repeat the same draws. The transform tests need a
 * HeadlessHost because they create game objects, while the others call the static helpers
 * directly.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>The vector and rotation helpers, transforms and random draws.</summary>
public sealed class MathTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.51f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, int expected)
        => Assert.Equal(expected, MathEx.RoundToInt(value));

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 90, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        // Compares the rotations and not the angles, since different angle triples can describe
        // the same rotation. The limit is 0.05 degrees.
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.05f, $"{MathEx.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_turns_forward_towards_right_and_look_rotation_agrees()
    {
        var yaw90 = MathEx.Euler(0, 90, 0);
        // A yaw of 90 degrees carries +Z onto +X; further down, a pitch of 90 carries +Z onto -Y,
        // so positive pitch looks down.
        Assert.True(MathEx.Approximately(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw90)));
        var look = MathEx.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True(MathEx.Angle(yaw90, look) < 0.01f);
        var pitchDown = MathEx.Euler(90, 0, 0);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, pitchDown)) < 1e-4f);
    }

    [Fact]
    public void Rotate_and_move_towards_never_overshoot()
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0, 90, 0);
        Assert.Equal(30f, MathEx.Angle(from, MathEx.RotateTowards(from, to, 30f)), 2);
        // The step of 200 degrees exceeds the 90 available, so the result must stop at the target.
        Assert.True(MathEx.Angle(to, MathEx.RotateTowards(from, to, 200f)) < 0.01f);
        Assert.Equal(new Vector3(0, 0, 1), MathEx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Assert.Equal(new Vector3(0, 0, 5), MathEx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 9f));
        // The vector overload takes its step in radians, the quaternion one above in degrees; PI /
        // 4 gives the 45 degrees checked below.
        var turned = MathEx.RotateTowards(Vector3.UnitZ, Vector3.UnitX, MathF.PI / 4, 0f);
        Assert.Equal(45f, MathEx.Angle(Vector3.UnitZ, turned), 2);
        // Normalised interpolation does not turn at constant speed, but its midpoint is exactly
        // half the angle by symmetry: 45 of 90 degrees.
        var half = MathEx.Nlerp(Quaternion.Identity, to, 0.5f);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, half), 1);
    }

    /// <summary>
    /// The squared length is what counts: 0.000009 squared is 8.1e-11, below 1e-10, while 0.00002
    /// squared is 4e-10, above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.000009f, 0f, true)]
    [InlineData(0.00002f, 0f, false)]
    public void Approximate_equality_uses_a_squared_tolerance_of_1e_10(float dx, float dy, bool equal)
        => Assert.Equal(equal, MathEx.Approximately(new Vector3(dx, dy, 0), Vector3.Zero));

    [Fact]
    public void Child_transforms_follow_their_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);

        // The parent's yaw turns the local offset (0, 0, 2) into (2, 0, 0), and its position (1,
        // 0, 0) makes that (3, 0, 0). The same turn sends forward to +X and right to -Z.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.transform.forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, child.transform.right) < 1e-5f);
        // A transform's own position is the origin of its local space, so the inverse gives zero;
        // (0, 0, 2) is added to both sides.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), child.transform.InverseTransformPoint(child.transform.position) + new Vector3(0, 0, 2)) < 1e-5f);

        // Detaching keeps the world position, so the local position has to be rewritten.
        child.transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 0.5f, 1f, 0.2f)]
    [InlineData(80f, 200f, 300f, 2f, 0.01f, 3f)]
    [InlineData(-90f, 90f, 180f, -1f, 1f, 1f)]
    public void A_world_matrix_is_scale_then_rotation_then_translation_to_the_bit(float x, float y, float z, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var middle = new GameObject("middle");
        var leaf = new GameObject("leaf");
        middle.transform.SetParent(root.transform);
        leaf.transform.SetParent(middle.transform);
        root.transform.localPosition = new Vector3(3.7f, -0.25f, 12.1f);
        root.transform.localRotation = MathEx.Euler(x, y, z);
        middle.transform.localScale = new Vector3(sx, sy, sz);
        // Each level takes the row's angles and scales in a different order, so one row tests
        // three different rotations and two different scales.
        middle.transform.localRotation = MathEx.Euler(z, x, y);
        middle.transform.localPosition = new Vector3(0f, 0.5f, -1f);
        leaf.transform.localScale = new Vector3(sz, sx, sy);
        leaf.transform.localRotation = MathEx.Euler(y, z, x);
        leaf.transform.localPosition = new Vector3(0.1f, 0.2f, 0.3f);

        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // then rotation, then translation.
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        // The brackets matter. Float multiplication is not associative, so grouping the product
        // the other way could change the last bits and fail the exact comparison.
        var expected = Local(leaf.transform) * (Local(middle.transform) * Local(root.transform));

        // Exactly the numbers of the three matrices multiplied out, child to root (float == ignores only a zero's sign).
        Assert.Equal(expected, leaf.transform.localToWorldMatrix);
    }

    [Fact]
    public void Random_draws_stay_in_their_ranges_and_repeat_with_the_seed()
    {
        GameRandom.Init(5);
        // ToArray makes the draws here, once. A lazy sequence would draw afresh at each assertion
        // and after the reseeding.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToArray();
        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(-1f, 1f)).ToArray();
        Assert.All(ints, i => Assert.InRange(i, 0, 2));
        // The integer upper bound is exclusive: Range(0, 3) gives 0, 1 and 2 but never 3.
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        GameRandom.Init(5);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)));
        // An empty integer range returns its lower bound and does not throw.
        Assert.Equal(4, GameRandom.Range(4, 4));
    }
}
