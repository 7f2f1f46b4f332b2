using Development.Events;

namespace Development.CharacterScripts;

/// <summary>
/// Keeps the model's animator in step with the movement controller: getting up after a knock-down,
/// walking while moving, idle otherwise. It only asks for a state the animator is not already in.
/// </summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>The idle state's short-name hash as the character animation assets give it.</summary>
    public const int IdleStateHash = 1168908319;

    private static readonly int Walk = Animator.StringToHash("Walk");
    private static readonly int IdleState = IdleStateHash;
    private static readonly int IdleTrigger = Animator.StringToHash("Idle");
    private static readonly int Run = Animator.StringToHash("Run");
    private static readonly int GettingUp = Animator.StringToHash("GettingUp");

    /// <summary>Alternative running clips; used only when a random run clip is asked for.</summary>
    public List<AnimationClip> runClips = new();

    /// <summary>The name of the clip that a random run clip replaces.</summary>
    public string defaultTakeName = "Run";

    private Animator? animator;
    private CharacterController? characterController;

    public Animator? Animator => animator;

    public void SetAnimator(Animator? value) => animator = value;

    public void WalkAnimation() => Fire(Walk, Walk);

    public void IdleAnimation() => Fire(IdleState, IdleTrigger);

    public void RunAnimation() => Fire(Run, Run);

    public void GettingUpAnimation()
    {
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).shortNameHash != GettingUp)
        {
            animator.Play(GettingUp);
        }
    }

    /// <summary>Gives the character one of <see cref="runClips"/> in place of its default running take.</summary>
    public void SetRandomRunClip()
    {
        if (animator?.runtimeAnimatorController is not { } controller || runClips.Count == 0)
        {
            return;
        }

        var overrides = new AnimatorOverrideController(controller);
        foreach (var clip in overrides.animationClips)
        {
            if (clip.name == defaultTakeName)
            {
                overrides[clip] = runClips[GameRandom.Range(0, runClips.Count)];
                break;
            }
        }

        animator.runtimeAnimatorController = overrides;
    }

    protected override void Awake()
    {
        characterController = GetComponent<CharacterController>();
        animator = GetComponentInChildren<Animator>();
        EventManager.OnSkinChanged.Subscribe(OnSkinChanged);
    }

    protected override void LateUpdate()
    {
        if (characterController == null)
        {
            return;
        }

        if (!characterController.IsActive)
        {
            IdleAnimation();
        }
        else if (characterController.IsRaisedUp)
        {
            GettingUpAnimation();
        }
        else if (characterController.IsMoving)
        {
            WalkAnimation();
        }
        else
        {
            IdleAnimation();
        }
    }

    protected override void OnDisable() => IdleAnimation();

    protected override void OnDestroy() => EventManager.OnSkinChanged.Unsubscribe(OnSkinChanged);

    private void Fire(int state, int trigger)
    {
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).shortNameHash != state)
        {
            animator.SetTrigger(trigger);
        }
    }

    private void OnSkinChanged(Character character, GameObject skin)
    {
        if (character.gameObject == gameObject)
        {
            animator = skin.GetComponent<Animator>();
        }
    }
}
