using Development.Bots.States;
using Development.CharacterScripts;
using Development.InputController;

namespace Development.Bots;

/// <summary>
/// A bot's brain: a navigation agent used only to plan paths, and a current state that every frame picks
/// a destination and writes the direction to the path's next corner into the bot's input source.
/// </summary>
public sealed class BotController : Behaviour
{
    public CharacterController? CharacterController { get; set; }

    public NavMeshAgent? NavigationAgent { get; set; }

    /// <summary>
    /// Where the states write their steering; by default the character's own input source, when that is a
    /// bot's mock source. A brain steering the player writes here and an adapter turns it into joystick input.
    /// </summary>
    public MockInputController? Steering { get; set; }

    public BotState? MovingState { get; set; }

    public Map? Map { get; set; }

    public Vector3 MapSize { get; set; }

    protected override void Awake()
    {
        CharacterController = GetComponent<CharacterController>();
        var agent = gameObject.AddComponent<NavMeshAgent>();
        // Speed and acceleration 0: the agent only plans; the movement controller moves the bot.
        agent.speed = 0f;
        agent.angularSpeed = 0f;
        agent.acceleration = 0f;
        agent.autoBraking = false;
        agent.baseOffset = 0f;
        NavigationAgent = agent;
    }

    protected override void Start()
    {
        MovingState = new FreeMovingState();
        MovingState.Enter(this);
        Map = FindObjectOfType<Map>();
        if (Map?.Ground != null)
        {
            var scale = Map.Ground.localScale;
            MapSize = new Vector3(scale.X * 5f, 1f, scale.Z * 5f);
        }
    }

    protected override void Update()
    {
        var next = MovingState?.Update();
        if (next != null)
        {
            MovingState = next;
            next.Enter(this);
        }
    }
}
