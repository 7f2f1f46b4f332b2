using System.Runtime.CompilerServices;
using Development.Audio;
using Development.Interface;

namespace Development.DominoScripts;

/// <summary>
/// One domino on the map. While it stands it is a kinematic trigger that characters collect by running
/// through it; once its train is released it is a rigid body that topples, notices its own fall and
/// vibrates the device once.
/// </summary>
public sealed class Domino : Behaviour, IOwnedBy
{
    /// <summary>The grey of a domino that belongs to no one.</summary>
    public const string NeutralColorHtml = "#c9c9c9";

    private const string ColorProp = MaterialColor.MainColor;
    private const float FallAngle = 70f;
    private const float MaxAngularVelocity = 15f;

    // Per world, so a test's world never counts another's dominoes.
    private static readonly ConditionalWeakTable<GameWorld, HashSet<Domino>> LiveByWorld = new();

    private MeshRenderer? renderer;
    private DominoMark? mark;
    private Animator? animator;
    private Vector4 color;
    private Action? onFall;
    private bool neutralBeforeStart;
    private bool started;
    private Fresh fresh;

    private static long revivals;

    /// <summary>
    /// Counts the fallen dominoes laid again from their pools (standing once more), in any world: a count of
    /// fallen dominoes may keep those it counted while this stays where it was.
    /// </summary>
    public static long Revivals => Volatile.Read(ref revivals);

    /// <summary>The dominoes of the current world that have woken and are not yet destroyed.</summary>
    public static int LiveCount => LiveByWorld.TryGetValue(World, out var live) ? live.Count : 0;

    public Collider? Collider { get; private set; }

    public Rigidbody? Body { get; private set; }

    public bool Fell { get; private set; }

    public DominoState State { get; private set; } = DominoState.Neutral;

    public DominoController? DominoController { get; set; }

    public GameObject? Owner { get; set; }

    public bool VibrateOnFall { get; set; }

    /// <summary>The pool this domino goes back to when it is collected; null for one that is destroyed.</summary>
    internal ObjectPool<Domino>? Pool { get; set; }

    /// <summary>Counts the times this domino went back to its pool, so a wait begun on an earlier lay knows it is stale.</summary>
    internal int Reuses { get; private set; }

    /// <summary>The collider of the train that laid this domino while it may not collect it yet.</summary>
    internal Collider? ExemptFrom { get; set; }

    /// <summary>The owner's colour; writing it paints this domino (and only this one).</summary>
    public Vector4 Color
    {
        get => color;
        set
        {
            color = value;
            Paint(value);
        }
    }

    public void SetNeutralState()
    {
        ColorUtility.TryParseHtmlString(NeutralColorHtml, out var grey);
        Paint(grey);
        State = DominoState.Neutral;
        if (!started)
        {
            neutralBeforeStart = true;
        }
    }

    /// <summary>Paints this domino for a moment (a flash) without changing its state or its owner's colour.</summary>
    public void Tint(Vector4 colour) => Paint(colour);

    public void SetOwnedState()
    {
        Paint(color);
        State = DominoState.Owned;
    }

    /// <summary>True: a standing trigger volume. False: a physical body that can topple.</summary>
    public void SetTrigger(bool state)
    {
        if (state)
        {
            if (Body != null)
            {
                Body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            }

            if (Collider != null)
            {
                Collider.isTrigger = true;
            }

            if (Body != null)
            {
                Body.isKinematic = true;
            }
        }
        else
        {
            if (Collider != null)
            {
                Collider.isTrigger = false;
            }

            if (Body != null)
            {
                Body.isKinematic = false;
                Body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            }
        }
    }

    /// <summary>
    /// Collected into its pool (at the end of the frame): it stops counting as live, and the train that laid
    /// it no longer waits to let its own character collect it.
    /// </summary>
    internal void OnParked()
    {
        Reuses++;
        if (ExemptFrom && Collider != null)
        {
            Physics.IgnoreCollision(ExemptFrom!, Collider, false);
        }

        ExemptFrom = null;
        CountAsLive(false);
    }

    /// <summary>Laid again from the pool: everything its last life changed goes back to how a fresh clone starts.</summary>
    internal void OnReused()
    {
        if (Fell)
        {
            Interlocked.Increment(ref revivals);
        }

        Fell = false;
        State = DominoState.Neutral;
        DominoController = null;
        Owner = null;
        color = default;
        neutralBeforeStart = false;
        started = false;
        if (renderer != null)
        {
            renderer.color = fresh.Paint;
            mark?.Show(fresh.Paint);
        }

        if (Collider != null)
        {
            Collider.enabled = fresh.ColliderEnabled;
            Collider.isTrigger = fresh.Trigger;
        }

        if (Body != null)
        {
            Body.isKinematic = fresh.Kinematic;
            Body.collisionDetectionMode = fresh.Detection;
            Body.maxAngularVelocity = fresh.MaxAngularVelocity;
        }

        animator?.ResetToDefault();
        CountAsLive(true);
    }

    protected override void Awake()
    {
        renderer = GetComponentInChildren<MeshRenderer>();
        mark = GetComponentInChildren<DominoMark>();
        animator = GetComponentInChildren<Animator>();
        Body = GetComponentInChildren<Rigidbody>();
        Collider = GetComponentInChildren<Collider>();
        fresh = new Fresh(
            renderer?.color ?? default,
            Collider?.enabled ?? false,
            Collider?.isTrigger ?? false,
            Body?.isKinematic ?? false,
            Body?.collisionDetectionMode ?? default,
            Body?.maxAngularVelocity ?? 0f);
        onFall += Vibrate;
        CountAsLive(true);
    }

    protected override void OnEnable() => VibrateOnFall = true;

    protected override void Start()
    {
        started = true;
        if (!neutralBeforeStart)
        {
            SetOwnedState();
        }

        SetTrigger(true);
        if (Body != null)
        {
            Body.maxAngularVelocity = MaxAngularVelocity;
        }
    }

    protected override void Update()
    {
        if (Collider == null || Collider.isTrigger || Fell)
        {
            return;
        }

        if (MathEx.Angle(transform.up, Vector3.UnitY) >= FallAngle - 1e-3f)
        {
            Fell = true;
            AudioPlayer.PlayAt(SoundNames.Topple, transform.position, 0.9f, 0.85f + 0.3f * ((GetHashCode() & 7) / 7f));
            onFall?.Invoke();
        }
    }

    /// <summary>
    /// Update does nothing while the domino stands as a trigger or once it has fallen: read straight from the
    /// collider, as a standing domino is asked this every frame and it costs a couple of field reads.
    /// </summary>
    protected override bool UpdateIdle => Collider is not { } collider || collider.isTrigger || Fell;

    /// <summary>FixedUpdate does nothing while the body is kinematic.</summary>
    protected override bool FixedUpdateIdle => Body is not { } body || body.isKinematic;

    protected override void FixedUpdate()
    {
        if (Body == null || Body.isKinematic)
        {
            return;
        }

        // Doubling the tilt rate every step makes a pushed domino fall fast and decisively.
        var w = Body.angularVelocity;
        Body.angularVelocity = Fell ? Vector3.Zero : new Vector3(2f * w.X, w.Y, 2f * w.Z);
    }

    protected override void OnTriggerEnter(Collider other) => DominoController.Collect(this, other);

    protected override void OnDestroy()
    {
        onFall -= Vibrate;
        CountAsLive(false);
    }

    /// <summary>Joins or leaves <see cref="LiveCount"/>: on waking and on being laid again, on destruction and on being parked.</summary>
    private void CountAsLive(bool live)
    {
        if (live)
        {
            LiveByWorld.GetOrCreateValue(World).Add(this);
        }
        else if (LiveByWorld.TryGetValue(World, out var dominoes))
        {
            dominoes.Remove(this);
        }
    }

    private void Vibrate()
    {
        if (VibrateOnFall)
        {
            Vibration.Vibrate(100);
        }
    }

    /// <summary>Puts on (or takes off) the train's symbol after the train-symbol setting changed.</summary>
    public void RefreshMark()
    {
        if (renderer != null)
        {
            mark?.Show(renderer.color);
        }
    }

    private void Paint(Vector4 rgba)
    {
        renderer?.material.SetColor(ColorProp, rgba);
        mark?.Show(rgba);
    }

    /// <summary>What a clone of the template starts with, taken on creation and put back on reuse.</summary>
    private readonly record struct Fresh(
        Vector4 Paint, bool ColliderEnabled, bool Trigger, bool Kinematic, CollisionDetectionMode Detection, float MaxAngularVelocity);
}
