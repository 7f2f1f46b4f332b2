namespace Development.CameraScripts;

/// <summary>
/// The match camera: after all updates of a frame it travels towards a point behind and above its motion
/// target (at a bounded speed) and turns to look at its rotation target (bounded, or smoothly).
/// </summary>
public sealed class CameraController : Behaviour
{
    public GameObject? MotionTarget;
    public GameObject? RotationTarget;

    public Vector3 Offset { get; set; }

    public float MotionLerp { get; set; }

    public float RotationLerp { get; set; }

    public bool LookAtTarget { get; set; }

    public bool NeedMove { get; set; }

    public bool Lerp { get; set; }

    /// <summary>Where the camera travels to for a target: the offset turned into the target's frame.</summary>
    public Vector3 GoalFor(Transform target) => target.position + Vector3.Transform(Offset, target.rotation);

    protected override void Awake()
    {
        var zoom = CameraRepository.Instance.CameraZoom;
        Offset = new Vector3(0f, 0.89f * zoom, -zoom);
    }

    protected override void OnEnable()
    {
        MotionLerp = 50f;
        RotationLerp = 160f;
        LookAtTarget = true;
        NeedMove = true;
        Lerp = false;
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (NeedMove && MotionTarget)
        {
            var goal = GoalFor(MotionTarget!.transform);
            transform.position = MathEx.MoveTowards(transform.position, goal, MotionLerp * dt);
        }

        if (LookAtTarget && RotationTarget)
        {
            var direction = RotationTarget!.transform.position - transform.position;
            if (direction.LengthSquared() < 1e-12f)
            {
                return;
            }

            var look = MathEx.LookRotation(direction, Vector3.UnitY);
            transform.rotation = Lerp
                ? MathEx.Nlerp(transform.rotation, look, RotationLerp * 0.02f * dt)
                : MathEx.RotateTowards(transform.rotation, look, RotationLerp * dt);
        }
    }
}
