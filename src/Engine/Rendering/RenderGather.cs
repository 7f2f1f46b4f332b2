using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Gathers the renderers a camera may see, in drawing order, ready for a back end to draw: the opaque
/// copies of each mesh batched whatever their colours (their model matrices in the GPU's layout, each
/// carrying its copy's colour), near batches first and the broad ground last; then the see-through ones,
/// far to near. Far away a mesh may stand in a simpler one or nothing at all (<see cref="Mesh.LevelFor"/>).
/// A crowd of renderers (a field of toppling dominoes: a block and pips each) is gathered on several
/// threads, each filling batches of its own run of the list, joined in the list's order: the result is the
/// same as gathered on one thread. Nothing is allocated once the batches have grown to the scene.
/// </summary>
public sealed class RenderGather
{
    /// <summary>Things wider than this (metres) are the ground and the water, drawn after what stands on them.</summary>
    public const float BroadRadius = 12f;

    private const float BroadPenalty = 1e6f;

    private readonly int threads;
    private readonly int parallelFrom;
    private readonly int runLength;
    private readonly Dictionary<Mesh, (int version, Vector3 centre, float radius)> bounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Mesh mesh, bool broad), RenderBatch> batches = new();
    private readonly List<(float distance, RenderBatch batch)> order = new();
    private readonly List<RenderBatch> drawOrder = new();
    private readonly List<(float distance, MeshRenderer renderer, Mesh mesh)> transparent = new();
    private readonly ParallelOptions parallel;
    private Run[] runs = [];
    private int runCount;
    private Action<int>? gatherRun;
    private IReadOnlyList<MeshRenderer>? gatherList;
    private ViewVolume gatherView;

    /// <param name="threads">Threads a crowd is gathered on.</param>
    /// <param name="parallelFrom">Renderers in a scene from which it is a crowd.</param>
    /// <param name="runLength">Renderers a thread takes at a time (a run of the list).</param>
    public RenderGather(int threads = 4, int parallelFrom = 4096, int runLength = 1024)
    {
        this.threads = Math.Max(1, threads);
        this.parallelFrom = Math.Max(1, parallelFrom);
        this.runLength = Math.Max(1, runLength);
        parallel = new ParallelOptions { MaxDegreeOfParallelism = this.threads };
    }

    /// <summary>The opaque batches of the last gather, in drawing order (none empty).</summary>
    public IReadOnlyList<RenderBatch> Opaque => drawOrder;

    /// <summary>Whether the last gather ran on several threads.</summary>
    internal bool LastInRuns { get; private set; }

    /// <summary>The see-through renderers of the last gather, far to near (squared distance from the eye), each with the mesh to draw.</summary>
    public IReadOnlyList<(float distance, MeshRenderer renderer, Mesh mesh)> Transparent => transparent;

    /// <summary>
    /// Gathers what <paramref name="camera"/> sees of <paramref name="renderers"/> in a picture of
    /// <paramref name="screenSize"/> pixels; each mesh's stand-in is picked by its size on screen,
    /// <paramref name="detail"/> screen pixels a drawn one (below 1 for a picture drawn larger than shown),
    /// and its half (<see cref="Mesh.HalfFacing"/>) by the side of the eye, moved by <paramref name="shake"/> as it is drawn.
    /// </summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, Camera camera, Vector2 screenSize, float detail = 1f, Vector3 shake = default)
    {
        var view = new ViewVolume(camera, screenSize, detail, shake);
        foreach (var batch in batches.Values)
        {
            batch.Clear();
        }

        transparent.Clear();
        var count = renderers.Count;
        LastInRuns = count >= parallelFrom && threads > 1 && GatherInRuns(renderers, view, count);
        if (!LastInRuns)
        {
            // One thread, learning the bounds of meshes met for the first time.
            var run = RunAt(0);
            run.Clear();
            Gather(renderers, 0, count, view, run, learn: true, batches, null, transparent);
        }

        // Near things first and the broad ground last, so the depth test spares most of the ground's pixels.
        order.Clear();
        foreach (var batch in batches.Values)
        {
            if (batch.Count > 0)
            {
                order.Add((MathF.Sqrt(batch.NearestSquared) + (batch.Broad ? BroadPenalty : 0f), batch));
            }
        }

        order.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        drawOrder.Clear();
        foreach (var (_, batch) in order)
        {
            drawOrder.Add(batch);
        }

        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
    }

    /// <summary>Forgets the batches left empty and the bounds of meshes <paramref name="kept"/> no longer holds (trains turned grey, scenes gone).</summary>
    public void Sweep(Func<Mesh, bool> kept)
    {
        foreach (var key in batches.Where(static b => b.Value.Count == 0).Select(static b => b.Key).ToList())
        {
            batches.Remove(key);
        }

        foreach (var mesh in bounds.Keys.Where(m => !kept(m)).ToList())
        {
            bounds.Remove(mesh);
        }
    }

    /// <summary>
    /// Gathers a crowd on several threads, a run of the list at a time into the run's own batches, then joins
    /// them in the list's order (the first run writes straight into the shared batches). False, with nothing
    /// kept, when a run met a mesh whose bounds are not known yet: only one thread may learn them.
    /// </summary>
    private bool GatherInRuns(IReadOnlyList<MeshRenderer> renderers, ViewVolume view, int count)
    {
        runCount = (count + runLength - 1) / runLength;
        for (var i = 0; i < runCount; i++)
        {
            RunAt(i).Clear();
        }

        (gatherList, gatherView) = (renderers, view);
        try
        {
            // One delegate for the gather's life: it runs every frame and should not feed the collector.
            Parallel.For(0, runCount, parallel, gatherRun ??= GatherRun);
        }
        finally
        {
            gatherList = null;
        }

        for (var i = 0; i < runCount; i++)
        {
            if (runs[i].Unknown)
            {
                foreach (var batch in batches.Values)
                {
                    batch.Clear();
                }

                transparent.Clear();
                return false;
            }
        }

        for (var i = 1; i < runCount; i++)
        {
            var run = runs[i];
            foreach (var part in run.Filled)
            {
                BatchOf(batches, null, part.Mesh, part.Broad).Append(part);
            }

            transparent.AddRange(run.Transparent);
        }

        return true;
    }

    private void GatherRun(int index)
    {
        var renderers = gatherList!;
        var start = index * runLength;
        var end = Math.Min(renderers.Count, start + runLength);
        var run = runs[index];
        if (index == 0)
        {
            Gather(renderers, start, end, gatherView, run, learn: false, batches, null, transparent);
        }
        else
        {
            Gather(renderers, start, end, gatherView, run, learn: false, run.Batches, run.Filled, run.Transparent);
        }
    }

    private Run RunAt(int index)
    {
        if (runs.Length <= index)
        {
            var grown = new Run[Math.Max(index + 1, runs.Length * 2)];
            Array.Copy(runs, grown, runs.Length);
            runs = grown;
        }

        return runs[index] ??= new Run();
    }

    /// <summary>
    /// Renderers <paramref name="start"/> to <paramref name="end"/> into <paramref name="into"/> (listing each
    /// batch in <paramref name="used"/>, when given, as it is first filled: a run's own, to be joined) and <paramref name="seeThrough"/>. Without
    /// <paramref name="learn"/> it only reads what is shared, and stops at a mesh whose bounds are not known.
    /// </summary>
    private void Gather(
        IReadOnlyList<MeshRenderer> renderers,
        int start,
        int end,
        in ViewVolume view,
        Run run,
        bool learn,
        Dictionary<(Mesh mesh, bool broad), RenderBatch> into,
        List<RenderBatch>? used,
        List<(float distance, MeshRenderer renderer, Mesh mesh)> seeThrough)
    {
        var eye = view.Eye;
        var worlds = new SiblingWorlds();
        RenderBatch? last = null;
        for (var i = start; i < end; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var color = r.color;

            // Transparent black (an unpainted domino, say) draws nothing wherever it stands.
            if (mesh == null || !r.enabled || color.W <= 0f)
            {
                continue;
            }

            if (!run.Sphere(this, mesh, learn, out var centre, out var radius))
            {
                run.Unknown = true;
                return;
            }

            var world = worlds.Of(r.transform, out var scale);
            if (!view.MayContain(centre, radius, world, scale, out var pixels))
            {
                continue;
            }

            // Far away a mesh may stand in a simpler one, or nothing at all (a speck of detail); of marks on
            // both faces of a slab only the half towards the eye is sent.
            var level = mesh.LevelFor(pixels).HalfFacing(view.DrawnFrom, world);
            if (level.TriangleData.Length == 0)
            {
                continue;
            }

            if (color.W < 0.999f)
            {
                seeThrough.Add((Vector3.DistanceSquared(eye, r.transform.position), r, level));
                continue;
            }

            if (!run.Sphere(this, level, learn, out _, out var levelRadius))
            {
                run.Unknown = true;
                return;
            }

            // Opaque copies of one mesh go to the GPU together, each in its own colour. The broad ones (the
            // ground) keep a batch of their own, drawn last. (The copies of one mesh mostly come one after
            // another, so the last batch is tried before the table.)
            var broad = levelRadius * scale > BroadRadius;
            var batch = last != null && ReferenceEquals(last.Mesh, level) && last.Broad == broad ? last : BatchOf(into, used, level, broad);
            last = batch;
            batch.Add(world, run.Tint(color), Vector3.DistanceSquared(eye, world.Translation));
        }
    }

    private static RenderBatch BatchOf(Dictionary<(Mesh mesh, bool broad), RenderBatch> into, List<RenderBatch>? used, Mesh mesh, bool broad)
    {
        if (!into.TryGetValue((mesh, broad), out var batch))
        {
            batch = new RenderBatch(mesh, broad);
            into[(mesh, broad)] = batch;
        }

        if (used != null && batch.Count == 0 && !batch.Listed)
        {
            batch.Listed = true;
            used.Add(batch);
        }

        return batch;
    }

    /// <summary>The largest stretch of a model matrix (System.Numerics' layout) along any of its axes.</summary>
    public static float ScaleOf(in Matrix4x4 world) => MathF.Max(
        MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length()),
        new Vector3(world.M31, world.M32, world.M33).Length());

    /// <summary>The mesh's bounding sphere in its own space (learnt when first asked), for placing its copies on screen. Not while a gather runs.</summary>
    public (Vector3 centre, float radius) BoundsOf(Mesh mesh)
    {
        SphereOf(mesh, learn: true, out var centre, out var radius);
        return (centre, radius);
    }

    /// <summary>The mesh's bounding sphere in its own space, kept until the mesh changes; false when not known and not to be learnt.</summary>
    private bool SphereOf(Mesh mesh, bool learn, out Vector3 centre, out float radius)
    {
        if (bounds.TryGetValue(mesh, out var known) && known.version == mesh.version)
        {
            (centre, radius) = (known.centre, known.radius);
            return true;
        }

        if (!learn)
        {
            (centre, radius) = (default, 0f);
            return false;
        }

        var (min, max) = mesh.GetBounds();
        centre = (min + max) / 2f;
        radius = Vector3.Distance(min, max) / 2f;
        bounds[mesh] = (mesh.version, centre, radius);
        return true;
    }

    /// <summary>One run of the list's renderers: its own batches and see-through list, and small caches for its thread.</summary>
    private sealed class Run
    {
        public readonly Dictionary<(Mesh mesh, bool broad), RenderBatch> Batches = new();
        public readonly List<RenderBatch> Filled = new();
        public readonly List<(float distance, MeshRenderer renderer, Mesh mesh)> Transparent = new();
        private Mesh? sphereMesh;
        private int sphereVersion;
        private Vector3 sphereCentre;
        private float sphereRadius;
        private Mesh? otherMesh;
        private int otherVersion;
        private Vector3 otherCentre;
        private float otherRadius;
        private Vector4 lastColor = new(float.NaN);
        private Vector4 lastTint;

        /// <summary>Set when the run met a mesh whose bounds are not known.</summary>
        public bool Unknown { get; set; }

        public void Clear()
        {
            Unknown = false;
            foreach (var batch in Batches.Values)
            {
                batch.Clear();
            }

            Filled.Clear();
            Transparent.Clear();
        }

        /// <summary>
        /// The mesh's bounds, the last two meshes asked kept at hand (a domino's block and pips alternate).
        /// </summary>
        public bool Sphere(RenderGather gather, Mesh mesh, bool learn, out Vector3 centre, out float radius)
        {
            if (ReferenceEquals(mesh, sphereMesh) && mesh.version == sphereVersion)
            {
                (centre, radius) = (sphereCentre, sphereRadius);
                return true;
            }

            if (ReferenceEquals(mesh, otherMesh) && mesh.version == otherVersion)
            {
                (centre, radius) = (otherCentre, otherRadius);
            }
            else if (!gather.SphereOf(mesh, learn, out centre, out radius))
            {
                return false;
            }

            (otherMesh, otherVersion, otherCentre, otherRadius) = (sphereMesh, sphereVersion, sphereCentre, sphereRadius);
            (sphereMesh, sphereVersion, sphereCentre, sphereRadius) = (mesh, mesh.version, centre, radius);
            return true;
        }

        /// <summary>The colour as the GPU gets a material's colour (each channel in 255ths), the last one kept.</summary>
        public Vector4 Tint(Vector4 color)
        {
            if (color != lastColor)
            {
                lastColor = color;
                lastTint = new Vector4(Byte(color.X) / 255f, Byte(color.Y) / 255f, Byte(color.Z) / 255f, Byte(color.W) / 255f);
            }

            return lastTint;

            static float Byte(float channel) => MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        }
    }

    /// <summary>
    /// What the camera sees, for skipping what lies outside it: a renderer is drawn unless its bounding
    /// sphere lies wholly behind, beyond, or beside the view.
    /// </summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 forward;
        private readonly Vector3 right;
        private readonly Vector3 up;
        private readonly float tanX;
        private readonly float tanY;
        private readonly float secX;
        private readonly float secY;
        private readonly float far;
        private readonly float pixelsPerUnit;

        public ViewVolume(Camera camera, Vector2 screenSize, float detail, Vector3 shake)
        {
            Eye = camera.transform.position;
            DrawnFrom = Eye + shake;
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

        public Vector3 Eye { get; }

        /// <summary>Where the picture is drawn from: the eye moved by the shake.</summary>
        public Vector3 DrawnFrom { get; }

        /// <summary>
        /// False when the bounding sphere (<paramref name="centre"/>, <paramref name="radius"/> in the mesh's
        /// space, under <paramref name="world"/> stretching by at most <paramref name="scale"/>) lies wholly
        /// outside the view; otherwise true, with how many pixels the sphere spans on screen (the largest size
        /// when the eye is inside or near it).
        /// </summary>
        public bool MayContain(Vector3 centre, float radius, in Matrix4x4 world, float scale, out float pixels)
        {
            var middle = Vector3.Transform(centre, world);
            radius *= scale;
            var offset = middle - Eye;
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
    /// come one after another: their parent's world matrix is worked out once for the run, and a part that
    /// sits on its parent unmoved (the pips) takes the parent's as it is. The same numbers as each
    /// transform's own localToWorldMatrix.
    /// </summary>
    private struct SiblingWorlds
    {
        private Transform? lastParent;
        private Matrix4x4 parentWorld;
        private float parentScale;

        /// <summary>The world matrix of <paramref name="t"/>, with its largest stretch along any of its axes.</summary>
        public Matrix4x4 Of(Transform t, out float scale)
        {
            var parent = t.parent;
            if (parent == null)
            {
                var own = t.localToParentMatrix;
                scale = ScaleOf(own);
                return own;
            }

            if (!ReferenceEquals(parent, lastParent))
            {
                lastParent = parent;
                parentWorld = parent.localToWorldMatrix;
                parentScale = float.NaN;
            }

            if (t.localPosition == Vector3.Zero && t.localRotation == Quaternion.Identity && t.localScale == Vector3.One)
            {
                // The identity times the parent's matrix is the parent's matrix (each number times one, plus zeros).
                if (float.IsNaN(parentScale))
                {
                    parentScale = ScaleOf(parentWorld);
                }

                scale = parentScale;
                return parentWorld;
            }

            var world = t.localToParentMatrix * parentWorld;
            scale = ScaleOf(world);
            return world;
        }
    }
}

/// <summary>
/// The opaque copies of one mesh in a gather: their model matrices in the GPU's layout (translation in the
/// last column), each carrying its copy's colour in the bottom row, which an affine matrix leaves at
/// (0, 0, 0, 1): the instanced shader reads the colour there and puts the row back. The colour goes in as
/// a material's colour goes to a shader (each channel in 255ths), so the picture is the same as with the
/// colour set per draw.
/// </summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, bool broad)
    {
        Mesh = mesh;
        Broad = broad;
    }

    public Mesh Mesh { get; }

    /// <summary>Whether the copies are broad ones (the ground), drawn after the rest.</summary>
    public bool Broad { get; }

    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>Squared distance from the eye to the nearest copy's origin.</summary>
    public float NearestSquared { get; private set; } = float.MaxValue;

    /// <summary>Whether the batch is listed among its run's filled ones in this gather.</summary>
    internal bool Listed { get; set; }

    /// <summary>Copy <paramref name="index"/>'s colour, as the GPU gets it.</summary>
    public Vector4 ColorOf(int index) => ColorIn(Matrices[index]);

    /// <summary>Copy <paramref name="index"/>'s model matrix with its bottom row back to (0, 0, 0, 1).</summary>
    public Matrix4x4 MatrixOf(int index) => WithoutColor(Matrices[index]);

    /// <summary>The colour a copy's matrix (in the GPU's layout) carries in its bottom row.</summary>
    public static Vector4 ColorIn(in Matrix4x4 matrix) => new(matrix.M41, matrix.M42, matrix.M43, matrix.M44);

    /// <summary>A copy's matrix (in the GPU's layout) with its bottom row back to (0, 0, 0, 1).</summary>
    public static Matrix4x4 WithoutColor(Matrix4x4 matrix)
    {
        (matrix.M41, matrix.M42, matrix.M43, matrix.M44) = (0f, 0f, 0f, 1f);
        return matrix;
    }

    internal void Clear()
    {
        Count = 0;
        NearestSquared = float.MaxValue;
        Listed = false;
    }

    internal void Add(in Matrix4x4 world, Vector4 tint, float distanceSquared)
    {
        NearestSquared = MathF.Min(NearestSquared, distanceSquared);
        if (Count == Matrices.Length)
        {
            Grow(Count + 1);
        }

        // The GPU keeps the translation in the last column: the transpose, with the colour in the bottom row.
        Matrices[Count++] = new Matrix4x4(
            world.M11, world.M21, world.M31, world.M41,
            world.M12, world.M22, world.M32, world.M42,
            world.M13, world.M23, world.M33, world.M43,
            tint.X, tint.Y, tint.Z, tint.W);
    }

    /// <summary>Adds <paramref name="other"/>'s copies after this one's.</summary>
    internal void Append(RenderBatch other)
    {
        NearestSquared = MathF.Min(NearestSquared, other.NearestSquared);
        if (Count + other.Count > Matrices.Length)
        {
            Grow(Count + other.Count);
        }

        Array.Copy(other.Matrices, 0, Matrices, Count, other.Count);
        Count += other.Count;
    }

    private void Grow(int needed)
    {
        var grown = new Matrix4x4[Math.Max(needed, Matrices.Length * 2)];
        Array.Copy(Matrices, grown, Count);
        Matrices = grown;
    }
}
