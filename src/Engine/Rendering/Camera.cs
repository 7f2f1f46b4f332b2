using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), +X to the right of the picture.
/// The window host draws the scene from <see cref="main"/> each frame, clearing to
/// <see cref="backgroundColor"/>. Headless it is plain data.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The sky: what the picture is cleared to before the scene is drawn (rgba 0..1).</summary>
    public Vector4 backgroundColor = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>
    /// Where the camera draws: null for the screen; a render texture makes it an off-screen camera
    /// (a skin preview, say) that draws only what lies within <see cref="farClipPlane"/> of it, before
    /// the screen is drawn. An off-screen camera is never <see cref="main"/>.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// The part of the window a screen camera draws into, in shares of the window from its top-left corner
    /// (y down); the whole window by default. When screen cameras have parts of their own, the window host
    /// draws each of them in its part (<see cref="SplitViews"/>) instead of <see cref="main"/> alone.
    /// </summary>
    public Rect rect = FullWindow;

    /// <summary>The whole window.</summary>
    public static readonly Rect FullWindow = new(0f, 0f, 1f, 1f);

    private RenderLists? lists;

    /// <summary>
    /// The first enabled screen camera on an active object tagged "MainCamera" (in creation order), else
    /// the first enabled screen camera; null when there is none (or no world is running).
    /// </summary>
    public static Camera? main
    {
        get
        {
            var cameras = RenderLists.Current?.Cameras;
            if (cameras == null || cameras.Count == 0)
            {
                return null;
            }

            Camera? first = null;
            foreach (var camera in cameras)
            {
                if (camera.targetTexture != null)
                {
                    continue;
                }

                if (camera.gameObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>
    /// The enabled screen cameras that draw into a part of the window (<see cref="rect"/> not the whole
    /// window), in creation order, into <paramref name="views"/>; none when the window shows one view.
    /// </summary>
    public static void SplitViews(List<Camera> views)
    {
        views.Clear();
        var cameras = RenderLists.Current?.Cameras;
        if (cameras == null)
        {
            return;
        }

        foreach (var camera in cameras)
        {
            if (camera.targetTexture == null && camera.rect != FullWindow && camera.rect.width > 0f && camera.rect.height > 0f)
            {
                views.Add(camera);
            }
        }
    }

    /// <summary>Width over height of the picture.</summary>
    public float aspect => targetTexture != null
        ? targetTexture.width / (float)targetTexture.height
        : Screen.width / (float)Math.Max(1, Screen.height);

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels from the top-left corner (y down),
    /// z the distance in front of the camera along its forward (negative when behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, new Vector2(Screen.width, Screen.height));

    /// <summary><see cref="WorldToScreenPoint(Vector3)"/> for a screen of the given size in pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = depth < 0 ? -1e-6f : 1e-6f;
        }

        var focal = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspectRatio = screenSize.X / Math.Max(1f, screenSize.Y);
        var ndcX = local.X * focal / aspectRatio / depth;
        var ndcY = local.Y * focal / depth;
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, local.Z);
    }

    /// <summary>How many pixels one world unit spans at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth, float screenHeight)
    {
        var focal = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return depth <= 1e-6f ? 0f : focal * screenHeight * 0.5f / depth;
    }

    protected internal override void OnEnable()
    {
        lists = WorldLocal<RenderLists>.Of(World);
        lists.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        lists?.Cameras.Remove(this);
        lists = null;
    }
}
