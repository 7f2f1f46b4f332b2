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

    private readonly RaylibMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    private readonly List<(float depth, TextLabel3D label, Vector3 screen)> labels = new();
    private readonly Dictionary<(Mesh mesh, Vector4 color), MeshBatch> batches = new();
    private readonly List<MeshBatch> batchPool = new();
    private int batchesUsed;
    private long frame;
    private bool disposed;

    public int UploadedMeshCount => meshes.Count;

    /// <summary>The shake the vibration requests play on the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>Real time in seconds, for the shake.</summary>
    public Func<double> Now { get; init; } = () => 0.0;

    /// <summary>Clears to the camera's sky and draws every visible renderer from its point of view.</summary>
    public void DrawScene(Camera? camera, Vector2 screenSize)
    {
        Raylib.ClearBackground(RaylibColor.From(camera != null ? camera.backgroundColor : NoCameraColor));
        var lists = RenderLists.Current;
        if (camera == null || lists == null)
        {
            return;
        }

        Begin3D(camera, screenSize, Shake.Offset(Now(), camera.transform.right, camera.transform.up));
        try
        {
            DrawRenderers(lists, camera, float.PositiveInfinity);
        }
        finally
        {
            End3D();
        }

        meshes.Sweep(frame);
        Textures.Sweep(frame);
    }

    /// <summary>
    /// Draws what every enabled off-screen camera sees into its render texture, if that texture was on
    /// screen in the last frame. Such a camera looks at a small stage of its own (a skin preview), so it
    /// draws only the renderers within its far plane. Call before the screen is drawn.
    /// </summary>
    public void DrawOffscreen()
    {
        frame++;
        var lists = RenderLists.Current;
        if (lists == null)
        {
            return;
        }

        foreach (var camera in lists.Cameras)
        {
            var texture = camera.targetTexture;
            if (texture == null || !Textures.IsWanted(texture, frame))
            {
                continue;
            }

            var target = Textures.Target(texture, frame);
            Raylib.BeginTextureMode(target);
            try
            {
                Raylib.ClearBackground(RaylibColor.From(camera.backgroundColor));
                Begin3D(camera, new Vector2(texture.width, texture.height), Vector3.Zero);
                try
                {
                    DrawRenderers(lists, camera, camera.farClipPlane);
                }
                finally
                {
                    End3D();
                }
            }
            finally
            {
                Raylib.EndTextureMode();
            }

            texture.renderedFrames++;
        }
    }

    /// <summary>The render textures' GPU buffers, shared with the user-interface drawing.</summary>
    public RaylibTextureCache Textures { get; } = new();

    /// <summary>The frame being drawn, counted by <see cref="DrawOffscreen"/> (called first in every frame).</summary>
    public long Frame => frame;

    private void DrawRenderers(RenderLists lists, Camera camera, float reach)
    {
        lit.SetLight(Light.Sun);
        var eye = camera.transform.position;
        var reachSquared = float.IsPositiveInfinity(reach) ? float.PositiveInfinity : (reach + 2f) * (reach + 2f);
        transparent.Clear();
        var renderers = lists.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled || r.mesh == null)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(eye, r.transform.position);
            if (distance > reachSquared)
            {
                continue;
            }

            if (r.color.W < 0.999f)
            {
                if (r.color.W > 0f)
                {
                    transparent.Add((distance, r));
                }

                continue;
            }

            Batch(r);
        }

        DrawBatches();

        // See-through surfaces last, far to near, over what is behind them.
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        foreach (var (_, r) in transparent)
        {
            Draw(r);
        }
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
        Textures.Dispose();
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

    /// <summary>Files an opaque renderer under its mesh and colour; each pile is drawn in one call.</summary>
    private void Batch(MeshRenderer r)
    {
        if (!meshes.TryGet(r.mesh!, frame, out var gpu))
        {
            return;
        }

        if (!batches.TryGetValue((r.mesh!, r.color), out var batch))
        {
            if (batchesUsed == batchPool.Count)
            {
                batchPool.Add(new MeshBatch());
            }

            batch = batchPool[batchesUsed++];
            batch.Gpu = gpu;
            batch.Color = r.color;
            batch.Count = 0;
            batches.Add((r.mesh!, r.color), batch);
        }

        batch.Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }

    /// <summary>
    /// One instanced call for every mesh in one colour: software rendering pays per call far more than per
    /// box, so a field of dominoes costs a handful of calls, not one per domino.
    /// </summary>
    private void DrawBatches()
    {
        for (var i = 0; i < batchesUsed; i++)
        {
            var batch = batchPool[i];
            if (batch.Count == 1)
            {
                lit.SetColor(batch.Color);
                Raylib.DrawMesh(batch.Gpu, lit.Material, batch.Matrices[0]);
            }
            else
            {
                lit.SetInstancedColor(batch.Color);
                Raylib.DrawMeshInstanced(batch.Gpu, lit.InstancedMaterial, batch.Matrices, batch.Count);
            }

            batch.Count = 0;
        }

        batches.Clear();
        batchesUsed = 0;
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

    /// <summary>The world matrices (in raylib's layout) of the renderers of one mesh in one colour this frame.</summary>
    private sealed class MeshBatch
    {
        public Raylib_cs.Mesh Gpu;
        public Vector4 Color;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public int Count;

        public void Add(Matrix4x4 matrix)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
            }

            Matrices[Count++] = matrix;
        }
    }
}
