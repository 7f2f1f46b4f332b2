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
        var eye = transform.position;
        var step = fadeSeconds > 0f ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        var count = 0;
        for (var i = 0; i < meshes.Count; i++)
        {
            var faded = meshes[i];
            if (!faded.Renderer)
            {
                continue;
            }

            var inTheWay = target != null && target && Blocks(faded.Box, eye, target.transform.position, sightRadius, sightHeight);
            var goal = inTheWay ? fadedAlpha : 1f;
            if (faded.Alpha == goal)
            {
                continue;
            }

            faded.Alpha = goal < faded.Alpha ? MathF.Max(goal, faded.Alpha - step) : MathF.Min(goal, faded.Alpha + step);
            var colour = faded.Colour;
            faded.Renderer.color = faded.Alpha >= 1f ? colour : colour with { W = colour.W * faded.Alpha };
            count++;
        }

        FadedCount = count;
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
    /// Whether a box, grown by <paramref name="radius"/>, meets a line from the eye to the point or to the
    /// point <paramref name="height"/> higher (the feet and the head of what is followed).
    /// </summary>
    private static bool Blocks(Bounds box, Vector3 eye, Vector3 point, float radius, float height)
    {
        var grown = new Bounds(box.center, box.size + new Vector3(2f * radius));
        return Meets(grown, eye, point) || Meets(grown, eye, point + new Vector3(0f, height, 0f));
    }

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

        public float Alpha { get; set; } = 1f;
    }
}
