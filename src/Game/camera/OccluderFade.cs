namespace Development.CameraScripts;

/// <summary>
/// Beside the match camera: after the camera has moved in a frame, every mesh of the marked scenery
/// (<see cref="SeeThrough"/>) that stands between the camera and what it looks at (its rotation target,
/// from the feet to above the head) fades to see-through within a fraction of a second, and fades back
/// once it is out of the way. So the camera never has to move for a crate or the fence: what it follows
/// shows through them.
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>The opacity of a mesh in the way.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>Seconds a fade takes, either way.</summary>
    public float fadeSeconds = 0.15f;

    /// <summary>How far around the line of sight a mesh still counts as in the way (half a body's width).</summary>
    public float sightRadius = 0.45f;

    /// <summary>The height above the followed object's position up to which it should show.</summary>
    public float sightHeight = 1.4f;

    private readonly List<Faded> meshes = new();
    private CameraController? camera;

    // The sight line, the reach around it and the fade of the last frame: while none changes and no mesh is
    // still fading, the meshes stand as they are and the frame has nothing to do.
    private (Vector3 eye, Vector3 target, GameObject? followed, float radius, float height, float alpha) lastLook;
    private bool settled;

    // The boxes grown by the sight radius they were grown by (the scenery does not move; the radius may change).
    private float grownBy = float.NaN;

    /// <summary>The meshes in the way this frame, and those still fading back (for tests).</summary>
    public int FadedCount { get; private set; }

    protected override void Awake() => camera = GetComponent<CameraController>();

    protected override void Start()
    {
        foreach (var marked in FindObjectsOfType<SeeThrough>())
        {
            foreach (var renderer in marked.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (renderer.mesh != null)
                {
                    meshes.Add(new Faded(renderer, renderer.color, WorldBox(renderer)));
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var faded in meshes)
        {
            if (faded.Renderer && faded.Alpha < 1f)
            {
                faded.Renderer.color = faded.Colour;
            }
        }
    }

    protected override void LateUpdate()
    {
        var target = camera != null && camera ? camera.RotationTarget : null;
        var followed = target != null && target ? target : null;
        var eye = transform.position;
        var look = (eye, followed != null ? followed.transform.position : Vector3.Zero, followed, sightRadius, sightHeight, fadedAlpha);
        if (settled && look == lastLook)
        {
            FadedCount = 0;
            return;
        }

        lastLook = look;
        if (sightRadius != grownBy)
        {
            grownBy = sightRadius;
            foreach (var mesh in meshes)
            {
                mesh.Grown = new Bounds(mesh.Box.center, mesh.Box.size + new Vector3(2f * sightRadius));
            }
        }

        var step = fadeSeconds > 0f ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        var count = 0;
        var moving = false;
        for (var i = 0; i < meshes.Count; i++)
        {
            var faded = meshes[i];
            if (!faded.Renderer)
            {
                continue;
            }

            var inTheWay = followed != null && Blocks(faded.Grown, eye, look.Item2, sightHeight);
            var goal = inTheWay ? fadedAlpha : 1f;
            if (faded.Alpha == goal)
            {
                continue;
            }

            faded.Alpha = goal < faded.Alpha ? MathF.Max(goal, faded.Alpha - step) : MathF.Min(goal, faded.Alpha + step);
            var colour = faded.Colour;
            faded.Renderer.color = faded.Alpha >= 1f ? colour : colour with { W = colour.W * faded.Alpha };
            count++;
            moving |= faded.Alpha != goal;
        }

        FadedCount = count;
        settled = !moving;
    }

    /// <summary>The scenery does not move: its box in the world is taken once.</summary>
    internal static Bounds WorldBox(MeshRenderer renderer)
    {
        var (min, max) = renderer.mesh!.GetBounds();
        var world = renderer.transform.localToWorldMatrix;
        var box = new Bounds(Vector3.Transform((min + max) / 2f, world), Vector3.Zero);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            box.Encapsulate(new Bounds(Vector3.Transform(corner, world), Vector3.Zero));
        }

        return box;
    }

    /// <summary>
    /// Whether a box (already grown by the sight radius) meets a line from the eye to the point or to the
    /// point <paramref name="height"/> higher (the feet and the head of what is followed).
    /// </summary>
    private static bool Blocks(Bounds grown, Vector3 eye, Vector3 point, float height)
        => Meets(grown, eye, point) || Meets(grown, eye, point + new Vector3(0f, height, 0f));

    /// <summary>Slab test of the segment from <paramref name="a"/> to <paramref name="b"/> against a box.</summary>
    internal static bool Meets(Bounds box, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var delta = d[axis];
            var lo = box.min[axis];
            var hi = box.max[axis];
            if (MathF.Abs(delta) < 1e-8f)
            {
                if (start < lo || start > hi)
                {
                    return false;
                }

                continue;
            }

            var t0 = (lo - start) / delta;
            var t1 = (hi - start) / delta;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Faded(MeshRenderer renderer, Vector4 colour, Bounds box)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Vector4 Colour { get; } = colour;

        public Bounds Box { get; } = box;

        /// <summary><see cref="Box"/> grown by the sight radius on every side.</summary>
        public Bounds Grown { get; set; }

        public float Alpha { get; set; } = 1f;
    }
}
