/*
 * Checks how the main camera is chosen and how world points map to pixels. The choice depends on
 * the tag, the enabled and active state, the render target and the order of creation, so the tests
 * change these one at a time and read Camera.main after each change. The projection tests compare
 * WorldToScreenPoint with positions worked out by hand.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>Which camera is the main one, and where world points land in its picture.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts in a world
    /// of its own and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_else_the_first_enabled_one()
    {
        Assert.Null(Camera.main);

        var first = MakeCamera("First");
        var second = MakeCamera("Second");
        Assert.Same(first, Camera.main);

        var tagged = MakeCamera("Tagged", Camera.MainCameraTag);
        var laterTagged = MakeCamera("LaterTagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(laterTagged, Camera.main);

        laterTagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);

        // Re-enabling keeps creation order, not the order of enabling.
        first.enabled = true;
        // The first camera now comes back after the second was enabled all along, yet it must win
        // again once the tagged one is off.
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void A_camera_that_draws_into_a_texture_is_never_main_even_when_tagged()
    {
        var preview = MakeCamera("Preview", Camera.MainCameraTag);
        // The aspect follows the texture, 256 / 128 = 2, and not the screen.
        preview.targetTexture = new RenderTexture(256, 128);
        Assert.Null(Camera.main);
        Assert.Equal(2f, preview.aspect);

        var screen = MakeCamera("Screen");
        Assert.Same(screen, Camera.main);

        preview.targetTexture = null;
        Assert.Same(preview, Camera.main);
    }

    [Fact]
    public void A_destroyed_camera_stops_being_main_at_the_end_of_the_frame()
    {
        var main = MakeCamera("Main", Camera.MainCameraTag);
        var spare = MakeCamera("Spare");

        // Destruction is carried out by the end of the frame, so a frame has to run before the
        // spare camera is expected to take over.
        EngineObject.Destroy(main.gameObject);
        host.Frame();

        Assert.Same(spare, Camera.main);
    }

    [Fact]
    public void A_fresh_world_starts_without_the_cameras_of_an_earlier_one()
    {
        MakeCamera("Old", Camera.MainCameraTag);
        // The second host is created while the first is still undisposed, so the old camera has to
        // be left behind by the new world itself, not by a clean-up.
        using var fresh = new HeadlessHost();

        Assert.Null(Camera.main);
    }

    /// <summary>
    /// With a 90° vertical view the half height of 360 pixels spans as many units as the depth. A
    /// point 5 to the right at depth 10 therefore lands at 640 + 0.5 * 360 = 820, and one 10 up
    /// lands at 360 - 360 = 0.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Points => new()
    {
        // world point (x, y, z) -> screen x, y on a 1280x720 picture, camera at the origin looking along +Z, 90° vertical view
        { "straight ahead is the centre", 0, 0, 10, 640, 360 },
        { "+X (the camera's right) is right of centre", 5, 0, 10, 640 + 5f / 10f * 360f, 360 },
        { "+Y is above the centre (smaller y)", 0, 5, 10, 640, 180 },
        { "the top edge of the view", 0, 10, 10, 640, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_points_project_with_x_to_the_right_and_y_up(string name, float x, float y, float z, float screenX, float screenY)
    {
        var camera = MakeCamera("Camera");
        camera.fieldOfView = 90;

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), new Vector2(1280, 720));

        Assert.True(MathF.Abs(p.X - screenX) < 0.01f && MathF.Abs(p.Y - screenY) < 0.01f, $"{name}: got ({p.X}, {p.Y})");
        // The third component is the depth along the view, which equals the world z here because
        // the camera looks along +Z from the origin.
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void A_turned_camera_keeps_its_own_right_on_the_right()
    {
        var camera = MakeCamera("Camera");
        camera.transform.position = new Vector3(3, 2, 1);
        camera.transform.rotation = MathEx.Euler(20, 135, 0);
        var ahead = camera.transform.position + camera.transform.forward * 10;

        var centre = camera.WorldToScreenPoint(ahead, new Vector2(1280, 720));
        var right = camera.WorldToScreenPoint(ahead + camera.transform.right, new Vector2(1280, 720));
        // A point behind the camera still gets a result; its negative depth is what tells it apart
        // from a visible one.
        var behind = camera.WorldToScreenPoint(camera.transform.position - camera.transform.forward, new Vector2(1280, 720));

        Assert.Equal(640f, centre.X, 2);
        Assert.True(right.X > centre.X + 1f);
        Assert.True(behind.Z < 0);
    }
}
