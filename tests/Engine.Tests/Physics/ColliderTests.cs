/*
 * Checks what colliders report and how they tie to rigid bodies. The bounds test builds one shape
 * per case and reads the bounds at once, without running a frame, so they must reflect the current
 * transform and settings. The other tests run the headless host to see a child collider carried by
 * its parent's body and a template cloned into one body, or assign bad values and expect the
 * setters to throw.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Collider bounds follow position, rotation, scale and shape settings; a child collider moves with its parent's body.</summary>
public class ColliderTests
{
    /// <summary>
    /// The names also steer the test: the switch matches them whole, and words such as "turned",
    /// "scaled" and "shorter" pick the variation, so renaming a case can change what is built.
    /// Centres start from the object's position (1, 2, 0); the box adds its offset of 0.5 in y,
    /// which a scale of 2 doubles to give y = 3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Cases => new()
    {
        // shape, expected centre, expected size
        { "box", new Vector3(1, 2.5f, 0), new Vector3(1, 1, 2) },
        { "box turned 90 degrees about y", new Vector3(1, 2.5f, 0), new Vector3(2, 1, 1) },
        { "box scaled by 2", new Vector3(1, 3, 0), new Vector3(2, 2, 4) },
        { "sphere scaled 1, 3, 1", new Vector3(1, 2, 0), new Vector3(3, 3, 3) },
        { "capsule along x", new Vector3(1, 2, 0), new Vector3(3, 1, 1) },
        { "capsule shorter than wide", new Vector3(1, 2, 0), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_follow_the_transform_and_the_shape(string shape, Vector3 center, Vector3 size)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(1, 2, 0);
        Collider collider;
        switch (shape)
        {
            case "box":
            case "box turned 90 degrees about y":
            case "box scaled by 2":
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(1, 1, 2);
                box.center = new Vector3(0, 0.5f, 0);
                if (shape.Contains("turned"))
                {
                    go.transform.rotation = MathEx.Euler(0, 90, 0);
                }

                if (shape.Contains("scaled"))
                {
                    go.transform.localScale = new Vector3(2, 2, 2);
                }

                collider = box;
                break;
            case "sphere scaled 1, 3, 1":
                collider = go.AddComponent<SphereCollider>();
                // A sphere stays round under uneven scale: the largest factor, 3, applies to the
                // whole diameter, hence 3 on each axis.
                go.transform.localScale = new Vector3(1, 3, 1);
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.direction = 0;
                // A height of 0.5 is less than the capsule's width of 1, and the expected bounds
                // are then those of a sphere 1 wide. The height of 3 shows up along x because
                // direction 0 selects that axis.
                capsule.height = shape.Contains("shorter") ? 0.5f : 3f;
                collider = capsule;
                break;
        }

        var bounds = collider.bounds;

        Assert.True(Vector3.Distance(center, bounds.center) < 1e-4f, $"centre {bounds.center}");
        Assert.True(Vector3.Distance(size, bounds.size) < 1e-4f, $"size {bounds.size}");
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_s_body()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var parent = new GameObject("Cart");
        parent.transform.position = new Vector3(0, 3, 0);
        parent.AddComponent<Rigidbody>();
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(parent.transform, worldPositionStays: false);
        wheel.transform.localPosition = new Vector3(0, -1, 0);
        // The wheel gets no body of its own, so its sphere belongs to the cart's. It comes to rest
        // with its centre one radius, 0.5, above the floor, and the cart one unit higher at 1.5.
        wheel.AddComponent<SphereCollider>().radius = 0.5f;

        host.RunSeconds(3);

        Assert.Same(parent.GetComponent<Rigidbody>(), wheel.GetComponent<Collider>()!.attachedRigidbody);
        Assert.InRange(wheel.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(parent.transform.position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void A_cloned_template_keeps_its_collider_settings_and_builds_one_body()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Domino");
        var box = template.AddComponent<BoxCollider>();
        box.size = PhysicsScene.DominoSize;
        box.center = new Vector3(0, 0.3f, 0);
        box.isTrigger = true;
        template.AddComponent<Rigidbody>().isKinematic = true;

        var copy = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        host.RunFrames(1);

        var collider = copy.GetComponent<BoxCollider>()!;
        Assert.True(collider.isTrigger);
        Assert.Equal(PhysicsScene.DominoSize, collider.size);
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
        // A count of one shows both that the template adds no body and that the copy's collider
        // and rigid body share a single one.
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        Assert.True(Vector3.Distance(new Vector3(2, 0.3f, 0), collider.bounds.center) < 1e-5f);
    }

    [Fact]
    public void Bad_shape_settings_are_refused_with_a_message()
    {
        using var host = new HeadlessHost();
        var capsule = new GameObject().AddComponent<CapsuleCollider>();

        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.radius = -1);
        // Assert.Throws accepts only the exact type, so a NaN centre must raise ArgumentException
        // itself and not the ArgumentOutOfRangeException expected above.
        Assert.Throws<ArgumentException>(() => capsule.center = new Vector3(float.NaN, 0, 0));
    }
}
