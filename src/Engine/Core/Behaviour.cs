using System.Collections;

namespace ToppleTrails.Engine;

/// <summary>
/// A component the engine calls: Awake and OnEnable on creation, Start before its first Update,
/// then Update, LateUpdate and FixedUpdate each frame while it is enabled on an active object.
/// Override only what you use: the world keeps per-callback lists of the kinds that override each one.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal List<RoutineHandle>? Routines { get; set; }

    /// <summary>Whether the engine calls this behaviour's per-frame callbacks.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// True while <see cref="Update"/> would return at once: the frame's pass goes by without calling it or
    /// asking more of this behaviour. For a kind of which thousands stand idle (the dominoes on the map); it
    /// must be cheap, change nothing, and be true only when Update would indeed do nothing.
    /// </summary>
    protected internal virtual bool UpdateIdle => false;

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>As <see cref="UpdateIdle"/>, for <see cref="FixedUpdate"/>.</summary>
    protected internal virtual bool FixedUpdateIdle => false;

    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when a trigger collider starts to overlap another collider (either may be the trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called for every contact the object's capsule mover makes while moving.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerHit hit)
    {
    }

    /// <summary>Starts a routine; its first step runs at once, inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
