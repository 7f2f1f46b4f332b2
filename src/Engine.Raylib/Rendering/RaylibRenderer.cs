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
    private const float MinLabelShare = 0.034f;
    private const float MaxLabelShare = 0.055f;

    /// <summary>Things wider than this (metres) are the ground and the water, drawn after what stands on them.</summary>
    private const float BroadRadius = 12f;
    private const float BroadPenalty = 1e6f;

    /// <summary>Copies of one mesh and colour from which one instanced draw beats one draw each.</summary>
    private const int MinInstanced = 4;

    private readonly RaylibMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly List<(float distance, MeshRenderer renderer, Mesh mesh)> transparent = new();
    private readonly List<(float depth, TextLabel3D label, Vector3 screen)> labels = new();
    private readonly Dictionary<(Mesh mesh, bool broad), Batch> batches = new();
    private readonly List<(float distance, (Mesh mesh, bool broad) key, Batch batch)> order = new();
    private readonly Dictionary<Mesh, (int version, Vector3 centre, float radius)> bounds = new(ReferenceEqualityComparer.Instance);

    // Renderers in a scene from which their world matrices and view test are worked out on several threads.
    private const int ParallelGather = 4096;
    private const int GatherThreads = 4;
    private Seen[] seen = [];
    private Action<int>? gatherPart;
    private IReadOnlyList<MeshRenderer>? gatherList;
    private ViewVolume gatherView;
    private int gatherCount;
    private int gatherSize;
    private readonly ScenePicture picture = new();
    private DrawRecord record = new();
    private DrawRecord lastRecord = new();
    private readonly DrawRecord offscreenRecord = new();
    private long frame;
    private long triangles;
    private int calls;
    private int drawn;
    private bool disposed;

    public int UploadedMeshCount => meshes.Count;

    /// <summary>What the frame drew so far (the whole frame once it is drawn), off-screen pictures included.</summary>
    public DrawStats LastFrame => new(triangles, calls, drawn);

    /// <summary>The shake the vibration requests play on the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>Real time in seconds, for the shake.</summary>
    public Func<double> Now { get; init; } = () => 0.0;

    /// <summary>
    /// When set (a window without multisampling), a scene picture that stays the same from one frame to
    /// the next is kept, and while it stays the same it is copied to the screen instead of drawn again.
    /// </summary>
    public bool KeepStillPictures { get; init; }

    /// <summary>Whether the last frame's scene was copied from the kept picture rather than drawn.</summary>
    public bool LastSceneKept { get; private set; }

    /// <summary>
    /// Clears to the camera's sky and draws every visible renderer from its point of view, in a picture of
    /// <paramref name="screenSize"/> pixels (the viewport). <paramref name="part"/>: the picture is a part of
    /// the window (a split view), never kept nor copied back (see <see cref="KeepStillPictures"/>), and with
    /// <paramref name="cleared"/> already cleared to the camera's sky.
    /// </summary>
    public void DrawScene(Camera? camera, Vector2 screenSize, bool part = false, bool cleared = false)
    {
        var sky = camera != null ? camera.backgroundColor : NoCameraColor;
        var lists = RenderLists.Current;
        LastSceneKept = false;
        if (camera == null || lists == null)
        {
            Raylib.ClearBackground(RaylibColor.From(sky));
            lastRecord.Clear();
            picture.Forget();
            return;
        }

        var shake = Shake.Offset(Now(), camera.transform.right, camera.transform.up);
        Collect(lists, camera, screenSize, shake: shake);
        var keep = KeepStillPictures && !part;
        if (keep)
        {
            (record, lastRecord) = (lastRecord, record);
            Describe(record, camera, shake, screenSize);
        }
        else
        {
            lastRecord.Clear();
        }

        if (keep && picture.Holds(record, screenSize))
        {
            picture.CopyToScreen();
            LastSceneKept = true;
        }
        else
        {
            if (!cleared)
            {
                Raylib.ClearBackground(RaylibColor.From(sky));
            }

            Begin3D(camera, screenSize, shake);
            try
            {
                Submit();
            }
            finally
            {
                End3D();
            }

            // The same picture twice in a row: the scene has come to rest (a pause, a menu), keep it.
            if (keep && record.SameAs(lastRecord))
            {
                picture.KeepScreen(record, screenSize);
            }
            else
            {
                picture.Forget();
            }
        }

        meshes.Sweep(frame);
        Textures.Sweep(frame);
        if (frame % 600 == 0)
        {
            // Forget the colours and meshes no longer drawn (trains turned grey, scenes gone).
            foreach (var key in batches.Where(static b => b.Value.Count == 0).Select(static b => b.Key).ToList())
            {
                batches.Remove(key);
            }

            foreach (var mesh in bounds.Keys.Where(m => !meshes.Contains(m)).ToList())
            {
                bounds.Remove(mesh);
            }
        }
    }

    /// <summary>
    /// Draws what every enabled off-screen camera sees into its render texture, if that texture was on
    /// screen in the last frame. Such a camera looks at a small stage of its own (a skin preview), so it
    /// draws only the renderers within its far plane. Call before the screen is drawn.
    /// </summary>
    public void DrawOffscreen()
    {
        triangles = 0;
        calls = 0;
        drawn = 0;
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

            var target = Textures.Target(texture, frame, out var held);
            var size = new Vector2(target.Texture.Width, target.Texture.Height);

            // The picture is drawn larger than it is shown: its meshes' detail follows their size on screen.
            var detail = MathF.Min(1f, Textures.ShownPixels(texture).Y / size.Y);
            Collect(lists, camera, size, detail);
            Describe(offscreenRecord, camera, Vector3.Zero, size);
            if (held.SameAs(offscreenRecord))
            {
                // The texture already holds this picture (a skin standing still in its cell).
                continue;
            }

            Raylib.BeginTextureMode(target);
            try
            {
                Raylib.ClearBackground(RaylibColor.From(camera.backgroundColor));
                Begin3D(camera, size, Vector3.Zero);
                try
                {
                    Submit();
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

            held.CopyFrom(offscreenRecord);
            texture.MarkRendered();
        }
    }

    /// <summary>The render textures' GPU buffers, shared with the user-interface drawing.</summary>
    public RaylibTextureCache Textures { get; } = new();

    /// <summary>The frame being drawn, counted by <see cref="DrawOffscreen"/> (called first in every frame).</summary>
    public long Frame => frame;

    /// <summary>
    /// Gathers the renderers the camera may see, in drawing order: opaque copies of one mesh batched
    /// whatever their colours, near batches first and the broad ground last, then see-through ones far to near. Each
    /// mesh's stand-in is picked by its size on screen: <paramref name="detail"/> screen pixels a drawn one;
    /// its half by the side of the eye, moved by <paramref name="shake"/> as it is drawn.
    /// </summary>
    private void Collect(RenderLists lists, Camera camera, Vector2 screenSize, float detail = 1f, Vector3 shake = default)
    {
        var eye = camera.transform.position;
        var drawnFrom = eye + shake;
        var view = new ViewVolume(camera, screenSize, detail);
        transparent.Clear();
        foreach (var batch in batches.Values)
        {
            batch.Clear();
        }

        var renderers = lists.Renderers;
        var gathered = renderers.Count >= ParallelGather;
        if (gathered)
        {
            GatherInParallel(renderers, view);
        }

        Mesh? lastMesh = null;
        var lastBroad = false;
        Batch? lastBatch = null;
        var worlds = new SiblingWorlds();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled || r.mesh == null)
            {
                continue;
            }

            Matrix4x4 world;
            float pixels, scale;
            if (gathered && seen[i].State != SeenState.Unknown)
            {
                if (seen[i].State == SeenState.Outside)
                {
                    continue;
                }

                (world, pixels, scale) = (seen[i].World, seen[i].Pixels, seen[i].Scale);
            }
            else
            {
                world = worlds.Of(r.transform);

                if (!view.MayContain(BoundsOf(r.mesh), world, out pixels, out scale))
                {
                    continue;
                }
            }

            // Far away a mesh may stand in a simpler one, or nothing at all (a speck of detail); of marks on
            // both faces of a slab only the half towards the eye is sent.
            var mesh = r.mesh.LevelFor(pixels).HalfFacing(drawnFrom, world);
            if (mesh.TriangleData.Length == 0)
            {
                continue;
            }

            if (r.color.W < 0.999f)
            {
                if (r.color.W > 0f)
                {
                    transparent.Add((Vector3.DistanceSquared(eye, r.transform.position), r, mesh));
                }

                continue;
            }

            // Opaque copies of one mesh go to the GPU together, each in its own colour (the dominoes of every
            // train, the parts of every character): one draw a mesh, not one a mesh and colour. The broad
            // ones (the ground) keep a batch of their own, drawn last. (The copies of one mesh mostly come one
            // after another, so the last batch is tried before the table.)
            var broad = BoundsOf(mesh).radius * scale > BroadRadius;
            Batch batch;
            if (ReferenceEquals(mesh, lastMesh) && broad == lastBroad && lastBatch != null)
            {
                batch = lastBatch;
            }
            else
            {
                var key = (mesh, broad);
                if (!batches.TryGetValue(key, out var found))
                {
                    found = new Batch();
                    batches[key] = found;
                }

                batch = found;
                (lastMesh, lastBroad, lastBatch) = (mesh, broad, batch);
            }

            batch.Add(world, r.color, Vector3.Distance(eye, world.Translation));
        }

        // Near things first and the broad ground last, so the depth test spares most of the ground's pixels.
        order.Clear();
        foreach (var (key, batch) in batches)
        {
            if (batch.Count > 0)
            {
                order.Add((batch.Nearest + (key.broad ? BroadPenalty : 0f), key, batch));
            }
        }

        order.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
    }

    /// <summary>Writes what decides the picture of the gathered renderers into <paramref name="into"/>.</summary>
    private void Describe(DrawRecord into, Camera camera, Vector3 shake, Vector2 screenSize)
    {
        into.Clear();
        into.Add(camera.transform.position + shake);
        into.Add(camera.transform.forward);
        into.Add(camera.transform.up);
        into.Add(new Vector3(camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane));
        into.Add(camera.backgroundColor);
        into.Add(new Vector3(screenSize, 0f));
        if (Light.Sun is { } sun)
        {
            into.Add(sun.direction);
            into.Add(sun.color);
            into.Add(sun.intensity);
            into.Add(sun.ambientSkyColor);
            into.Add(sun.ambientGroundColor);
        }

        foreach (var (_, (mesh, _), batch) in order)
        {
            // Each matrix carries its copy's colour.
            into.Add(mesh);
            into.Add(batch.Matrices.AsSpan(0, batch.Count));
        }

        foreach (var (_, r, mesh) in transparent)
        {
            into.Add(mesh);
            into.Add(r.color);
            var world = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            into.Add(new ReadOnlySpan<Matrix4x4>(in world));
        }
    }

    /// <summary>Draws what <see cref="Collect"/> gathered.</summary>
    private void Submit()
    {
        lit.SetLight(Light.Sun);

        // Opaque surfaces replace what is behind them: without blending the rasteriser need not read
        // the picture back for every pixel (a software renderer spends much of a frame there).
        Rlgl.DisableColorBlend();
        try
        {
            foreach (var (_, (mesh, _), batch) in order)
            {
                DrawBatch(mesh, batch);
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }

        // See-through surfaces last, far to near, over what is behind them.
        foreach (var (_, r, mesh) in transparent)
        {
            Draw(r, mesh);
        }
    }

    /// <summary>
    /// Draws the world-space labels over the scene, far ones first, each facing the camera, laid out in a
    /// picture of <paramref name="screenSize"/> pixels whose top-left corner is <paramref name="origin"/> on the window.
    /// </summary>
    public void DrawLabels(Camera? camera, Vector2 screenSize, RaylibFonts fonts, Vector2 origin = default)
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

            // Wholly beside the picture (outline and margin counted generously) it would draw nothing on it.
            if (box.x + box.width + size < 0f || box.x - size > screenSize.X || box.y + box.height + size < 0f || box.y - size > screenSize.Y)
            {
                continue;
            }

            box = new Rect(origin.X + box.x, origin.Y + box.y, width, size);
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
        picture.Dispose();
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

    /// <summary>
    /// For a crowd of renderers (a field of toppling dominoes: a block and pips each), the world matrices and
    /// the view test are worked out on several threads into <see cref="seen"/>, in the list's order; the
    /// batching that follows reads them in that order, so the picture is the same as when gathered on one
    /// thread. Only reads: a renderer whose mesh's bounds are not known yet is left to the single thread,
    /// which learns them.
    /// </summary>
    private void GatherInParallel(IReadOnlyList<MeshRenderer> renderers, ViewVolume view)
    {
        var count = renderers.Count;
        if (seen.Length < count)
        {
            seen = new Seen[Math.Max(count, seen.Length * 2)];
        }

        var parts = Math.Clamp(Environment.ProcessorCount, 1, GatherThreads);
        (gatherList, gatherView, gatherCount, gatherSize) = (renderers, view, count, (count + parts - 1) / parts);
        try
        {
            // One delegate for the renderer's life: the gather runs every frame and should not feed the collector.
            Parallel.For(0, parts, gatherPart ??= GatherPart);
        }
        finally
        {
            gatherList = null;
        }
    }

    /// <summary>One thread's share of <see cref="GatherInParallel"/>: the renderers of part <paramref name="part"/>.</summary>
    private void GatherPart(int part)
    {
        var renderers = gatherList!;
        var table = seen;
        var known = bounds;
        var view = gatherView;
        var worlds = new SiblingWorlds();
        var end = Math.Min(gatherCount, (part + 1) * gatherSize);
        for (var i = part * gatherSize; i < end; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (!r.enabled || mesh == null)
            {
                table[i] = new Seen(default, 0f, 0f, SeenState.Outside);
                continue;
            }

            if (!known.TryGetValue(mesh, out var sphere) || sphere.version != mesh.version)
            {
                table[i] = new Seen(default, 0f, 0f, SeenState.Unknown);
                continue;
            }

            var world = worlds.Of(r.transform);

            table[i] = view.MayContain((sphere.centre, sphere.radius), world, out var pixels, out var scale)
                ? new Seen(world, pixels, scale, SeenState.Inside)
                : new Seen(default, 0f, 0f, SeenState.Outside);
        }
    }

    /// <summary>The mesh's bounding sphere in its own space, kept until the mesh changes.</summary>
    private (Vector3 centre, float radius) BoundsOf(Mesh mesh)
    {
        if (bounds.TryGetValue(mesh, out var known) && known.version == mesh.version)
        {
            return (known.centre, known.radius);
        }

        var (min, max) = mesh.GetBounds();
        var centre = (min + max) / 2f;
        var radius = Vector3.Distance(min, max) / 2f;
        bounds[mesh] = (mesh.version, centre, radius);
        return (centre, radius);
    }

    private unsafe void DrawBatch(Mesh mesh, Batch batch)
    {
        if (batch.Count == 0 || !meshes.TryGet(mesh, frame, out var gpu))
        {
            return;
        }

        drawn += batch.Count;
        triangles += (long)gpu.TriangleCount * batch.Count;
        if (batch.Count < MinInstanced)
        {
            for (var i = 0; i < batch.Count; i++)
            {
                lit.SetColor(batch.Colors[i]);
                Raylib.DrawMesh(gpu, lit.Material, Batch.WithoutColor(batch.Matrices[i]));
            }

            calls += batch.Count;
            return;
        }

        calls++;
        fixed (Matrix4x4* matrices = batch.Matrices)
        {
            Raylib.DrawMeshInstanced(gpu, lit.InstancedMaterial, matrices, batch.Count);
        }
    }

    private void Draw(MeshRenderer r, Mesh mesh)
    {
        if (!meshes.TryGet(mesh, frame, out var gpu))
        {
            return;
        }

        drawn++;
        calls++;
        triangles += gpu.TriangleCount;
        lit.SetColor(r.color);

        // raylib keeps the translation in the last column: transpose System.Numerics' matrices.
        Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }

    private enum SeenState : byte
    {
        Outside,
        Inside,
        Unknown,
    }

    /// <summary>What the parallel gather found for one renderer.</summary>
    private readonly record struct Seen(Matrix4x4 World, float Pixels, float Scale, SeenState State);

    /// <summary>
    /// The copies of one mesh this frame: their model matrices in raylib's layout (translation in the last
    /// column), each carrying its copy's colour in the bottom row, which an affine matrix leaves at
    /// (0, 0, 0, 1): the instanced shader reads the colour there and puts the row back. The colour goes in
    /// as raylib hands a material's colour to a shader (each byte ÷ 255), so the picture is the same as
    /// with the colour set per draw.
    /// </summary>
    private sealed class Batch
    {
        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[16];

        /// <summary>The copies' colours, for drawing them one by one.</summary>
        public Vector4[] Colors { get; private set; } = new Vector4[16];

        public int Count { get; private set; }

        /// <summary>Distance from the eye to the nearest copy's origin.</summary>
        public float Nearest { get; private set; }

        public void Clear()
        {
            Count = 0;
            Nearest = float.MaxValue;
        }

        public void Add(in Matrix4x4 world, Vector4 color, float distance)
        {
            Nearest = MathF.Min(Nearest, distance);
            if (Count == Matrices.Length)
            {
                var grown = new Matrix4x4[Count * 2];
                Array.Copy(Matrices, grown, Count);
                Matrices = grown;
                var colors = new Vector4[Count * 2];
                Array.Copy(Colors, colors, Count);
                Colors = colors;
            }

            // raylib keeps the translation in the last column: transpose System.Numerics' matrices.
            var matrix = Matrix4x4.Transpose(world);
            var tint = RaylibColor.From(color);
            matrix.M41 = tint.R / 255f;
            matrix.M42 = tint.G / 255f;
            matrix.M43 = tint.B / 255f;
            matrix.M44 = tint.A / 255f;
            Colors[Count] = color;
            Matrices[Count++] = matrix;
        }

        /// <summary>A copy's model matrix with its bottom row back to (0, 0, 0, 1).</summary>
        public static Matrix4x4 WithoutColor(Matrix4x4 matrix)
        {
            matrix.M41 = 0f;
            matrix.M42 = 0f;
            matrix.M43 = 0f;
            matrix.M44 = 1f;
            return matrix;
        }
    }

    /// <summary>
    /// What the camera sees, for skipping what lies outside it: a renderer is drawn unless its bounding
    /// sphere lies wholly behind, beyond, or beside the view.
    /// </summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 eye;
        private readonly Vector3 forward;
        private readonly Vector3 right;
        private readonly Vector3 up;
        private readonly float tanX;
        private readonly float tanY;
        private readonly float secX;
        private readonly float secY;
        private readonly float far;
        private readonly float pixelsPerUnit;

        /// <param name="detail">Screen pixels a drawn pixel spans (below 1 for a picture drawn larger than shown), for the sizes of <see cref="MayContain"/>.</param>
        public ViewVolume(Camera camera, Vector2 screenSize, float detail)
        {
            eye = camera.transform.position;
            forward = camera.transform.forward;
            right = camera.transform.right;
            up = camera.transform.up;
            tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
            tanX = tanY * screenSize.X / MathF.Max(1f, screenSize.Y);
            secX = MathF.Sqrt(1f + tanX * tanX);
            secY = MathF.Sqrt(1f + tanY * tanY);
            far = camera.farClipPlane;
            pixelsPerUnit = screenSize.Y * 0.5f / tanY * detail;
        }

        /// <summary>The largest stretch of a model matrix along any of its axes.</summary>
        public static float ScaleOf(in Matrix4x4 world) => MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length()),
            new Vector3(world.M31, world.M32, world.M33).Length());

        /// <summary>
        /// False when the bounding sphere lies wholly outside the view; otherwise true, with how many
        /// pixels the sphere spans on screen (the largest size when the eye is inside or near it), and the
        /// matrix's <see cref="ScaleOf"/>.
        /// </summary>
        public bool MayContain((Vector3 centre, float radius) local, in Matrix4x4 world, out float pixels, out float scale)
        {
            var centre = Vector3.Transform(local.centre, world);
            scale = ScaleOf(world);
            var radius = local.radius * scale;
            var offset = centre - eye;
            var depth = Vector3.Dot(offset, forward);
            pixels = depth > radius ? 2f * radius * pixelsPerUnit / depth : float.MaxValue;
            if (depth < -radius || depth > far + radius)
            {
                return false;
            }

            // A side plane of the view lies at |x| = depth * tan; a sphere clears it by radius * sec.
            return MathF.Abs(Vector3.Dot(offset, right)) <= depth * tanX + radius * secX
                && MathF.Abs(Vector3.Dot(offset, up)) <= depth * tanY + radius * secY;
        }
    }

    /// <summary>
    /// World matrices of renderers in list order, where the parts of one model (a domino's block and pips)
    /// come one after another: their parent's world matrix is worked out once for the run. The same numbers
    /// as each transform's own localToWorldMatrix.
    /// </summary>
    private struct SiblingWorlds
    {
        private Transform? lastParent;
        private Matrix4x4 parentWorld;

        public Matrix4x4 Of(Transform t)
        {
            var parent = t.parent;
            if (parent == null)
            {
                return t.localToParentMatrix;
            }

            if (!ReferenceEquals(parent, lastParent))
            {
                lastParent = parent;
                parentWorld = parent.localToWorldMatrix;
            }

            return t.localToParentMatrix * parentWorld;
        }
    }
}
