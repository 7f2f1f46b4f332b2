using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Moves a character's <see cref="CapsuleMover"/> (on the same object) by the displacement game code
/// hands it once a frame, in the physics step rather than in the frame.
/// <para>
/// <see cref="Move"/> only records. Calls add up until a fixed step runs: two calls in one frame move
/// by their sum, and the calls of a frame that ran no fixed step (a frame shorter than the step) are
/// carried into the next. When the physics world steps, the recorded displacement is shared evenly
/// among the fixed steps left in that frame, so the capsule moves in every step and the distance per
/// second does not depend on the frame rate. A frame in which no Move came moves nothing. The
/// capsule mover reports what it touches to the object's behaviours through
/// <see cref="Behaviour.OnControllerColliderHit"/>, from inside the step.
/// </para>
/// <para>
/// Without a capsule mover on the object nothing moves; with the capsule switched off the object glides
/// over the ground without touching anything. While this behaviour is disabled or
/// <see cref="characterEnabled"/> is false, Move records nothing.
/// </para>
/// </summary>
public sealed class ThirdPersonMover : Behaviour
{
    /// <summary>
    /// The most displacement held at once (metres): far beyond any running speed, and small enough that
    /// a tuned speed of 1e38 m/s moves a character across the arena rather than to a point no float holds.
    /// </summary>
    public const float MaxPendingDisplacement = 100f;

    private CapsuleMover? mover;
    private PhysicsWorld? physics;
    private Vector3 pending;
    private bool characterOn = true;

    /// <summary>
    /// The character switch: false stops the character where it is, drops what was recorded, and
    /// switches its capsule mover off (out of contacts, triggers and queries); true switches it on again.
    /// </summary>
    public bool characterEnabled
    {
        get => characterOn;
        set
        {
            characterOn = value;
            if (!value)
            {
                pending = Vector3.Zero;
            }

            if (FindMover() is { } capsule)
            {
                capsule.enabled = value;
            }
        }
    }

    /// <summary>
    /// Drops what was recorded and not yet applied, so the rest of this frame's movement is not made (a
    /// character knocked down in one physics step of a frame goes no further in the next ones).
    /// </summary>
    public void Stop() => pending = Vector3.Zero;

    /// <summary>The displacement recorded and not yet applied.</summary>
    public Vector3 pendingDisplacement => pending;

    /// <summary>
    /// Records <paramref name="displacement"/> (world units) for the next physics steps; see the class
    /// summary for how calls add up. A displacement that is not finite is ignored, and what is recorded is
    /// held to <see cref="MaxPendingDisplacement"/>.
    /// </summary>
    /// <param name="displacement">How far to move, gravity's share included.</param>
    /// <param name="crouch">Accepted for the callers' sake and unused: these characters never crouch.</param>
    /// <param name="jump">Accepted for the callers' sake and unused: these characters never jump.</param>
    public void Move(Vector3 displacement, bool crouch, bool jump)
    {
        if (!isActiveAndEnabled || !characterOn || !PhysicsWorld.IsFinite(displacement))
        {
            return;
        }

        pending += displacement;
        // In doubles: the squares of a finite but huge float displacement overflow a float.
        var length = Math.Sqrt(((double)pending.X * pending.X) + ((double)pending.Y * pending.Y) + ((double)pending.Z * pending.Z));
        if (length > MaxPendingDisplacement)
        {
            pending *= (float)(MaxPendingDisplacement / length);
        }
    }

    protected internal override void Awake()
    {
        mover = GetComponent<CapsuleMover>();
        physics = PhysicsWorld.Of(World);
    }

    protected internal override void OnEnable()
    {
        if (physics != null)
        {
            physics.AfterStep += ApplyStep;
        }
    }

    protected internal override void OnDisable()
    {
        pending = Vector3.Zero;
        if (physics != null)
        {
            physics.AfterStep -= ApplyStep;
        }
    }

    private CapsuleMover? FindMover()
    {
        if (!mover)
        {
            mover = GetComponent<CapsuleMover>();
        }

        return mover;
    }

    private void ApplyStep(float deltaTime)
    {
        if (pending == Vector3.Zero)
        {
            return;
        }

        // This step's share of what was recorded; the last step of the frame takes the rest exactly.
        var share = pending / (1 + World.Clock.FixedStepsLeft);
        pending -= share;
        if (FindMover() is { } capsule)
        {
            if (capsule.enabled)
            {
                capsule.Move(share);
            }
            else
            {
                // With its capsule switched off the character is a ghost: it glides over the ground,
                // touching nothing (the hidden runners that lay the neutral tracks move this way).
                transform.position += new Vector3(share.X, 0f, share.Z);
            }
        }
    }
}
