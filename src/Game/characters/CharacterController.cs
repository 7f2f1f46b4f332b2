using System.Collections;
using Development.Bots;
using Development.CameraScripts;
using Development.DominoScripts;
using Development.Events;
using Development.Interface;

namespace Development.CharacterScripts;

/// <summary>
/// Drives one character, player or bot: every frame it runs forward along its facing and turns, at a
/// bounded speed, towards its input source's direction. Running into anything that is not floor knocks
/// the character down for three seconds as a ragdoll.
/// </summary>
public sealed class CharacterController : Behaviour, IMove, IRotate, IControllable, IHashedState
{
    private const float FloorNormal = 0.9f;
    private const float LimpSeconds = 1.5f;
    private const float GettingUpSeconds = 1.5f;
    private const long HitVibrationMs = 350;

    /// <summary>The player's character gets up heading at least this far off the surface it ran into.</summary>
    private const float GetUpAwayDegrees = 10f;

    /// <summary>How far ahead the way must be clear for a heading to get up into.</summary>
    private const float ClearAheadMetres = 2.5f;

    /// <summary>
    /// How fast the player's character turns on the spot to its get-up heading once the knock-down is over.
    /// Standing still, it stays in the middle of the picture while the follow camera swings round after it
    /// (a heading changed at once would send the camera racing round it at 50 m/s); quick enough that a
    /// head-on hit costs about a third of a second more, a corner about two thirds.
    /// </summary>
    private const float GetUpTurnDegreesPerSecond = 240f;

    private Vector3 motion;
    private Vector3 rotation;
    private RoutineHandle? knockDown;
    private DominoController? dominoController;
    private Character? character;
    private ThirdPersonMover? thirdPersonMover;
    private Vector3 knockedOffNormal;
    private Vector3? getUpHeading;

    /// <summary>Raised when a knock-down is over.</summary>
    public GameEvent OnCharacterTurned { get; set; } = new();

    public IInputController? InputController { get; set; }

    public float MotionSpeed { get; set; }

    public float RotationSpeed { get; set; }

    public float TurnSpeed { get; set; }

    public CameraController? CameraController { get; set; }

    public Collider? Collider { get; private set; }

    public bool CanMove { get; private set; }

    public bool IsMoving { get; private set; }

    public bool IsRaisedUp { get; private set; }

    public bool IsActive { get; set; }

    /// <summary>How many knock-downs this character has had.</summary>
    public int KnockDowns { get; private set; }

    /// <summary>True while a knock-down runs.</summary>
    public bool IsKnockedDown => knockDown != null;

    /// <summary>True while the player's character, up again, turns on the spot to the heading it got up into.</summary>
    public bool IsTurningToGetUpHeading => getUpHeading != null;

    public void SetMoveState(bool state) => CanMove = state;

    public void SetCameraController(CameraController cameraController) => CameraController = cameraController;

    public void Move(Vector3 motion, float speed)
    {
        IsMoving = true;
        var dt = Time.deltaTime;
        var displacement = motion * (dt * speed) + Physics.gravity * dt;
        thirdPersonMover?.Move(displacement, crouch: false, jump: false);
    }

    public void Rotate(Vector3 rotation, float speed)
    {
        var look = MathEx.LookRotation(rotation, Vector3.UnitY);
        transform.rotation = MathEx.RotateTowards(transform.rotation, look, Time.deltaTime * speed);
    }

    protected override void Awake()
    {
        dominoController = GetComponent<DominoController>();
        Collider = GetComponent<Collider>();
        character = GetComponent<Character>();
        thirdPersonMover = GetComponent<ThirdPersonMover>();
        OnCharacterTurned = new GameEvent();
        OnCharacterTurned.Subscribe(CharacterTurned);
    }

    protected override void OnEnable() => IsActive = true;

    protected override void Start()
    {
        MotionSpeed = CharacterRepository.Instance.CharacterSpeed;
        RotationSpeed = CharacterRepository.Instance.CharacterRotation;
        TurnSpeed = CharacterRepository.Instance.CharacterRotation;
        CanMove = true;
        rotation = transform.forward;
    }

    protected override void Update()
    {
        // Cleared before anything else: a frame without steering is a frame standing still, so the
        // animation shows idle rather than the walk of the last frame that moved.
        IsMoving = false;
        if (!IsActive || InputController == null)
        {
            return;
        }

        motion = transform.forward;
        var r = InputController.GetRotation();
        Vector3 direction;
        if (InputController is IHeadingSource keys && keys.TryGetHeading(FlatForward(), out var heading))
        {
            // The keys turn relative to the character itself, not to the camera.
            direction = heading;
        }
        else if (CameraController)
        {
            var world = CameraController!.transform.TransformDirection(new Vector3(r.X, 0f, r.Y));
            direction = new Vector3(world.X, 0f, world.Z);
        }
        else
        {
            direction = new Vector3(r.X, 0f, r.Z);
        }

        if (MathEx.Approximately(direction, Vector3.Zero))
        {
            direction = transform.forward;
        }

        rotation = direction;
        if (CanMove && getUpHeading is { } away)
        {
            // Up again: first it turns on the spot to the heading it got up into, then the steering has it.
            Move(motion, 0f);
            var look = MathEx.LookRotation(away, Vector3.UnitY);
            transform.rotation = MathEx.RotateTowards(transform.rotation, look, Time.deltaTime * GetUpTurnDegreesPerSecond);
            if (MathEx.Angle(transform.rotation, look) < 0.01f)
            {
                getUpHeading = null;
            }
        }
        else if (CanMove)
        {
            Move(motion, MotionSpeed);
            Rotate(rotation, RotationSpeed);
        }
    }

    /// <summary>The facing flattened onto the ground, unit length (world forward for a character lying on its back).</summary>
    private Vector3 FlatForward()
    {
        var f = transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        return flat.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    protected override void OnDisable()
    {
        IsMoving = false;
        IsRaisedUp = false;
    }

    protected override void OnDestroy() => OnCharacterTurned.Unsubscribe(CharacterTurned);

    protected override void OnControllerColliderHit(ControllerHit hit)
    {
        if (!IsActive || hit.normal.Y >= FloorNormal)
        {
            return;
        }

        if (knockDown == null)
        {
            // The knock-down switches the capsule off at once: the frame's movement left for its next physics
            // steps would carry the character on into what it hit, touching nothing.
            thirdPersonMover?.Stop();
            CanMove = false;
            getUpHeading = null;
            KnockDowns++;
            knockedOffNormal = new Vector3(hit.normal.X, 0f, hit.normal.Z);
            knockDown = StartRoutine(MoveToSafePlace());
        }

        if (character != null && character.IsPlayer)
        {
            Vibration.Vibrate(HitVibrationMs);
        }

        EventManager.OnCharacterCollided.Raise(this);
    }

    private void CharacterTurned() => CanMove = true;

    private IEnumerator MoveToSafePlace()
    {
        if (dominoController != null)
        {
            dominoController.NeedSpawn = false;
        }

        if (Collider != null)
        {
            Collider.enabled = false;
        }

        yield return MoveCharacterToSafeDist();
        if (dominoController != null)
        {
            dominoController.NeedSpawn = true;
        }

        if (Collider != null)
        {
            Collider.enabled = true;
        }

        knockDown = null;
        OnCharacterTurned.Raise();
    }

    private IEnumerator MoveCharacterToSafeDist()
    {
        var bot = GetComponent<BotController>();
        SetBrain(bot, false);
        if (dominoController != null)
        {
            dominoController.NeedSpawn = false;
        }

        GameObject? motionTarget = null;
        var camera = CameraController;
        if (camera)
        {
            motionTarget = camera!.MotionTarget;
            camera.Lerp = true;
            camera.MotionTarget = null;
        }

        var ragdoll = GetComponentInChildren<RagdollPart>();
        ragdoll?.GoLimp();
        yield return new WaitSeconds(LimpSeconds);
        IsRaisedUp = true;
        ragdoll = GetComponentInChildren<RagdollPart>();
        ragdoll?.Recover();
        FaceAwayFromHit();
        yield return new WaitSeconds(GettingUpSeconds);
        if (camera)
        {
            camera!.MotionTarget = motionTarget;
            camera.Lerp = false;
        }

        IsRaisedUp = false;
        if (dominoController != null)
        {
            dominoController.NeedSpawn = true;
        }

        SetBrain(bot, true);
    }

    /// <summary>
    /// The character gets up still touching what knocked it down; facing into it, its first step would knock
    /// it down again, and again after every knock-down. So it gets up with its heading turned off the
    /// surface, as a ball bounces, and runs away from it. The player's character, whose camera has stood
    /// still behind it all along, turns only as far as it must: to the heading nearest the line from the
    /// camera to it that leads away from the surface, so the camera swings round as little as it can when it
    /// follows again; and it makes that turn on the spot once the knock-down is over, no faster than the
    /// camera turns, rather than getting up already turned.
    /// </summary>
    private void FaceAwayFromHit()
    {
        var n = knockedOffNormal;
        var forward = transform.forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        if (n.LengthSquared() < 1e-6f || heading.LengthSquared() < 1e-6f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        heading = Vector3.Normalize(heading);
        if (CameraController is { } camera && camera)
        {
            // Away from the camera: the camera's goal behind that heading is where the camera already is.
            var look = transform.position - camera.transform.position;
            var flat = new Vector3(look.X, 0f, look.Z);
            var wanted = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : heading;
            var away = AwayFrom(wanted, n) ?? wanted;

            // In a corner the heading along one wall runs into the other: then the bounce, or along the wall the other way.
            var bounced = heading - 2f * MathF.Min(Vector3.Dot(heading, n), 0f) * n;
            var otherWay = Vector3.Reflect(away, Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY)));
            foreach (var choice in (ReadOnlySpan<Vector3>)[away, bounced, otherWay])
            {
                if (Clear(choice))
                {
                    getUpHeading = Vector3.Normalize(choice);
                    return;
                }
            }

            getUpHeading = Vector3.Normalize(away);
            return;
        }

        var into = Vector3.Dot(heading, n);
        if (into < 0f)
        {
            transform.rotation = MathEx.LookRotation(heading - 2f * into * n, Vector3.UnitY);
        }
    }

    /// <summary>Whether nothing solid stands within a short run along <paramref name="heading"/>.</summary>
    private bool Clear(Vector3 heading)
    {
        // Everything but the ground, as the bots' probe sees it (its own capsule is off while it is down).
        var mask = ~(1 << (LayerMask.NameToLayer(Scenes.Arena.GroundLayer) & 31));
        return !Physics.Raycast(transform.position + new Vector3(0f, 0.5f, 0f), heading, ClearAheadMetres, mask);
    }

    /// <summary>
    /// The flat heading nearest <paramref name="heading"/> that leads away from a surface of normal
    /// <paramref name="n"/> at <see cref="GetUpAwayDegrees"/> at least; null when the heading already does.
    /// </summary>
    private static Vector3? AwayFrom(Vector3 heading, Vector3 n)
    {
        var least = MathF.Sin(GetUpAwayDegrees * MathF.PI / 180f);
        if (Vector3.Dot(heading, n) >= least)
        {
            return null;
        }

        // Along the surface, on the side the heading leans to (the right one when it points straight in).
        var along = heading - Vector3.Dot(heading, n) * n;
        along = along.LengthSquared() < 1e-6f ? new Vector3(n.Z, 0f, -n.X) : Vector3.Normalize(along);
        var cos = MathF.Sqrt(1f - least * least);
        return Vector3.Normalize(along * cos + n * least);
    }

    private static void SetBrain(BotController? bot, bool on)
    {
        if (bot == null || !bot)
        {
            return;
        }

        bot.enabled = on;
        if (bot.NavigationAgent != null)
        {
            bot.NavigationAgent.enabled = on;
        }
    }

    public void AddState(StateHasher hash)
    {
        hash.Add(transform.position);
        hash.Add(transform.rotation);
        hash.Add(motion);
        hash.Add(rotation);
        hash.Add(CanMove);
        hash.Add(IsMoving);
        hash.Add(IsActive);
        hash.Add(KnockDowns);
        hash.Add(IsKnockedDown);
        hash.Add(getUpHeading ?? Vector3.Zero);
    }
}
