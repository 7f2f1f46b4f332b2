using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Draws the 3D scene of the current world with raylib: the sky, every visible mesh renderer lit by
/// the sun, then the world-space labels. The engine's axes (+X right, +Y up, +Z forward) are
/// left-handed and raylib's are right-handed, so the projection mirrors X and face culling is
/// flipped to match; transform.right ends up on the right of the picture. Window back end only.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>The sky when no camera is live.</summary>
    public static readonly Vector4 NoCameraColor = new(0.12f, 0.13f, 0.16f, 1f);

    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Smallest and largest height of a number over a head, as shares of the picture's height.</summary>
    private const float MinLabelShare = 0.03f;
    private const float MaxLabelShare = 0.055f;

    private readonly RaylibMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    private readonly List<(float depth, TextLabel3D label, Vector3 screen)> labels = new();
    private long frame;
    private bool disposed;

    public int UploadedMeshCount => meshes.Count;

    /// <summary>Clears to the camera's sky and draws every visible renderer from its point of view.</summary>
    /// <summary>The shake the vibration requests play on the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>Real time in seconds, for the shake.</summary>
    public Func<double> Now { get; init; } = () => 0.0;

    public void DrawScene(Camera? camera, Vector2 screenSize)
    {
        frame++;
        Raylib.ClearBackground(RaylibColor.From(camera != null ? camera.backgroundColor : NoCameraColor));
        var lists = RenderLists.Current;
        if (camera == null || lists == null)
        {
            return;
        }

        Begin3D(camera, screenSize, Shake.Offset(Now(), camera.transform.right, camera.transform.up));
        try
        {
            lit.SetLight(Light.Sun);
            var eye = camera.transform.position;
            transparent.Clear();
            var renderers = lists.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.enabled || r.mesh == null)
                {
                    continue;
                }

                if (r.color.W < 0.999f)
                {
                    if (r.color.W > 0f)
                    {
                        transparent.Add((Vector3.DistanceSquared(eye, r.transform.position), r));
                    }

                    continue;
                }

                Draw(r);
            }

            // See-through surfaces last, far to near, over what is behind them.
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            foreach (var (_, r) in transparent)
            {
                Draw(r);
            }
        }
        finally
        {
            End3D();
        }

        meshes.Sweep(frame);
    }

    /// <summary>Draws the world-space labels over the scene, far ones first, each facing the camera.</summary>
    public void DrawLabels(Camera? camera, Vector2 screenSize, RaylibFonts fonts)
    {
        var list = RenderLists.Current?.Labels;
        if (camera == null || list == null || list.Count == 0)
        {
            return;
        }

        labels.Clear();
        foreach (var label in list)
        {
            if (string.IsNullOrEmpty(label.text))
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(label.transform.position, screenSize);
            if (screen.Z > camera.nearClipPlane && screen.Z < camera.farClipPlane)
            {
                labels.Add((screen.Z, label, screen));
            }
        }

        labels.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (depth, label, screen) in labels)
        {
            var size = label.size * camera.PixelsPerUnitAt(depth, screenSize.Y);
            if (size < 4f)
            {
                continue;
            }

            // Near the camera a number would swamp the view, far away it would be unreadable: keep it in a band.
            size = Math.Clamp(size, screenSize.Y * MinLabelShare, screenSize.Y * MaxLabelShare);

            var width = fonts.Measure(label.text, size, label.bold) + size;
            var box = new Rect(screen.X - width / 2f, screen.Y - size / 2f, width, size);
            fonts.DrawInRect(label.text, box, size, label.color, label.bold, TextAnchor.MiddleCenter, wrap: false, label.outlineColor);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        lit.Dispose();
    }

    private static void Begin3D(Camera camera, Vector2 screenSize, Vector3 shake)
    {
        var eye = camera.transform.position + shake;
        var view = Raymath.MatrixLookAt(eye, eye + camera.transform.forward, camera.transform.up);
        var near = Math.Max(1e-3f, camera.nearClipPlane);
        var far = Math.Max(near * 2f, camera.farClipPlane);
        var top = near * Math.Tan(camera.fieldOfView * Math.PI / 360.0);
        var right = top * screenSize.X / Math.Max(1f, screenSize.Y);
        var projection = Raymath.MatrixFrustum(-right, right, -top, top, near, far);

        // Mirror X (the first row of raylib's matrix): the engine's +X is to the right of the view.
        projection.M11 = -projection.M11;
        projection.M12 = -projection.M12;
        projection.M13 = -projection.M13;
        projection.M14 = -projection.M14;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        // The mirror turns front faces clockwise on screen, which GL calls back faces.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Draw(MeshRenderer r)
    {
        if (!meshes.TryGet(r.mesh!, frame, out var gpu))
        {
            return;
        }

        lit.SetColor(r.color);

        // raylib keeps the translation in the last column: transpose System.Numerics' matrices.
        Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }
}
