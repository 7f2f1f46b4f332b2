using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// Where a changed thing lies on screen, and the patches of a kept picture drawn again: a patch that misses a
/// pixel of something that moved leaves a stale pixel on the screen.
/// </summary>
public sealed class ScenePatchesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera CameraAt(Vector3 position, Vector3 lookAt, float roll, float fieldOfView)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);
        camera.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        return camera;
    }

    /// <summary>Points spread over a sphere's surface.</summary>
    private static IEnumerable<Vector3> Surface(Vector3 centre, float radius)
    {
        for (var i = 0; i < 400; i++)
        {
            // A spiral over the sphere: even cover without randomness.
            var y = 1f - (i + 0.5f) / 200f;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = i * 2.39996323f;
            yield return centre + radius * new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
        }
    }

    // A board's view from high over the field, a tilted one, a wide picture and a narrow one; spheres in the
    // middle, near an edge (partly off screen), close to the eye, and small and far.
    [Theory]
    [InlineData(0f, 12f, -5f, 0f, 50f, 1280, 720, 0f, 0f, 0f, 0.5f)]
    [InlineData(0f, 12f, -5f, 0f, 50f, 1920, 1080, 7f, 0f, 4f, 1.2f)]
    [InlineData(3f, 4f, -8f, 0.4f, 60f, 1280, 720, -6f, 1f, 2f, 0.8f)]
    [InlineData(3f, 4f, -8f, 0.4f, 60f, 720, 1280, 2.5f, 3f, -6f, 1.5f)]
    [InlineData(0f, 2f, -3f, -0.2f, 70f, 1920, 1080, 0.2f, 1.5f, -1.6f, 0.4f)]
    [InlineData(0f, 30f, -30f, 0f, 40f, 1280, 720, 10f, 0f, 20f, 0.05f)]
    public void A_sphere_s_rectangle_holds_every_pixel_it_covers_and_little_more(
        float eyeX, float eyeY, float eyeZ, float roll, float fieldOfView, int width, int height, float x, float y, float z, float radius)
    {
        var camera = CameraAt(new Vector3(eyeX, eyeY, eyeZ), Vector3.Zero, roll, fieldOfView);
        var size = new Vector2(width, height);
        var view = ScreenView.Of(camera, Vector3.Zero, size);
        var centre = new Vector3(x, y, z);

        var rect = view.RectOf(centre, radius);
        Assert.NotNull(rect);
        var r = rect.Value;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{r} outside the screen");

        var seen = Surface(centre, radius).Select(p => camera.WorldToScreenPoint(p, size))
            .Where(s => s.X >= 0f && s.X < width && s.Y >= 0f && s.Y < height).ToList();
        Assert.NotEmpty(seen);
        foreach (var s in seen)
        {
            var (px, py) = ((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y));
            Assert.True(px >= r.X && px < r.Right && py >= r.Y && py < r.Bottom, $"pixel ({px}, {py}) outside {r}");
        }

        // Not the whole screen for something small: the bounds stay near what is covered.
        var spanX = seen.Max(s => s.X) - seen.Min(s => s.X);
        var spanY = seen.Max(s => s.Y) - seen.Min(s => s.Y);
        Assert.True(r.Width <= spanX * 1.6f + 4 * ScenePatches.Margin + 2, $"{r} is far wider than {spanX}");
        Assert.True(r.Height <= spanY * 1.6f + 4 * ScenePatches.Margin + 2, $"{r} is far taller than {spanY}");
    }

    [Fact]
    public void A_sphere_beside_the_view_has_an_empty_rectangle_and_one_reaching_behind_the_eye_none()
    {
        var camera = CameraAt(new Vector3(0f, 12f, -5f), Vector3.Zero, 0f, 50f);
        var view = ScreenView.Of(camera, Vector3.Zero, new Vector2(1280, 720));

        var beside = view.RectOf(camera.transform.position + camera.transform.forward * 10f + camera.transform.right * 40f, 1f);
        Assert.True(beside is { IsEmpty: true }, $"{beside}");
        Assert.Null(view.RectOf(camera.transform.position + camera.transform.forward * 0.5f, 1f));
        Assert.Null(view.RectOf(camera.transform.position - camera.transform.forward * 5f, 1f));
    }

    [Fact]
    public void Patches_cover_every_change_melt_where_they_touch_and_stay_few()
    {
        var camera = CameraAt(new Vector3(0f, 20f, -0.01f), Vector3.Zero, 0f, 60f);
        var view = ScreenView.Of(camera, Vector3.Zero, new Vector2(1280, 720));
        var patches = new ScenePatches(maxPatches: 3, maxShare: 0.5f);
        patches.Begin(view);

        // Two overlapping spheres make one patch; five apart are merged down to three.
        var centres = new[] { new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0f, 0f), new Vector3(-8f, 0f, 4f), new Vector3(8f, 0f, 4f), new Vector3(-8f, 0f, -4f), new Vector3(8f, 0f, -4f) };
        Assert.True(patches.AddSphere(centres[0], 0.4f));
        Assert.True(patches.AddSphere(centres[1], 0.4f));
        Assert.Single(patches.Patches);
        foreach (var c in centres.Skip(2))
        {
            Assert.True(patches.AddSphere(c, 0.4f));
        }

        Assert.False(patches.Whole);
        Assert.Equal(3, patches.Patches.Count);
        foreach (var c in centres)
        {
            var rect = view.RectOf(c, 0.4f)!.Value;
            Assert.Contains(patches.Patches, p => p.Union(rect) == p);
        }

        for (var i = 0; i < patches.Patches.Count; i++)
        {
            for (var j = i + 1; j < patches.Patches.Count; j++)
            {
                Assert.False(patches.Patches[i].Touches(patches.Patches[j]), $"{patches.Patches[i]} touches {patches.Patches[j]}");
            }
        }

        // A change over most of the screen, or behind the eye: the picture is drawn whole.
        Assert.False(patches.AddSphere(Vector3.Zero, 9f));
        Assert.True(patches.Whole);
        patches.Begin(view);
        Assert.False(patches.Whole);
        Assert.False(patches.AddSphere(camera.transform.position, 1f));
        Assert.True(patches.Whole);
    }

    /// <summary>A patch drawn straight on the screen is scissored in rows counted from the bottom: the same pixel rows, no more and no fewer.</summary>
    [Theory]
    [InlineData(0, 720, 720)]
    [InlineData(0, 1, 720)]
    [InlineData(719, 1, 720)]
    [InlineData(326, 61, 720)]
    [InlineData(99, 74, 1080)]
    [InlineData(1000, 80, 1080)]
    public void A_patch_s_rows_counted_from_the_bottom_are_the_same_rows(int y, int height, int screenHeight)
    {
        var patch = new PixelRect(5, y, 20, height);
        var first = patch.RowFromBottom(screenHeight);
        for (var row = 0; row < screenHeight; row++)
        {
            // Row `row` from the top is row screenHeight - 1 - row from the bottom.
            var fromBottom = screenHeight - 1 - row;
            Assert.Equal(row >= patch.Y && row < patch.Bottom, fromBottom >= first && fromBottom < first + patch.Height);
        }
    }
}
