using Development.Bots;
using Development.InputController;
using Development.Interface;

namespace Development.CharacterScripts;

/// <summary>
/// The hub of one runner on the map: whether it is the player, its colour, its head (where the count label
/// floats) and the holder of its visible model.
/// </summary>
public sealed class Character : Behaviour
{
    private const string HeadName = "head";

    /// <summary>The character's colour; (0, 0, 0, 0) means none assigned yet.</summary>
    public Vector4 Color;

    /// <summary>The holder under which the visible model hangs as its first child.</summary>
    public GameObject? Skin;

    public GameObject? Head { get; private set; }

    public CharacterController? CharacterController { get; private set; }

    public BotController? BotController { get; private set; }

    /// <summary>Whether a person steers this character (any of the players sharing the screen).</summary>
    public bool IsPlayer { get; private set; }

    /// <summary>Which player steers it, 1 to 4 (1 for the one player of a single-player match); 0 for a bot.</summary>
    public int PlayerNumber { get; private set; }

    /// <summary>Bot control (a mock input source and a brain) or player control (the scene's joystick).</summary>
    public void SetBotState(bool state)
    {
        if (state)
        {
            if (CharacterController != null)
            {
                CharacterController.InputController = new MockInputController();
            }

            BotController = gameObject.AddComponent<BotController>();
        }
        else if (CharacterController != null)
        {
            CharacterController.InputController = FindObjectOfType<JoystickController>();
        }

        IsPlayer = !state;
        PlayerNumber = state ? 0 : 1;
    }

    /// <summary>Player <paramref name="number"/>'s character, steered by that player's own source.</summary>
    public void SetPlayer(int number, IInputController source)
    {
        if (CharacterController != null)
        {
            CharacterController.InputController = source;
        }

        IsPlayer = true;
        PlayerNumber = number;
    }

    /// <summary>Replaces the visible model with a copy of <paramref name="skin"/> and finds its head.</summary>
    public void SetSkin(GameObject skin)
    {
        if (Skin == null)
        {
            return;
        }

        if (Skin.transform.childCount > 0)
        {
            DestroyImmediate(Skin.transform.GetChild(0).gameObject);
        }

        var model = Instantiate(skin, Skin.transform);
        painted = default;
        model.AddComponent<RagdollPart>();
        if (FindHead(model.transform) is { } head)
        {
            Head = head;
        }
    }

    private Vector4 painted;

    protected override void Awake()
    {
        CharacterController = GetComponent<CharacterController>();
        SetHead();
    }

    /// <summary>The model wears the character's colour from the frame it is given.</summary>
    protected override void LateUpdate()
    {
        if (Color != painted && Skin != null && Skin.transform.childCount > 0)
        {
            painted = Color;
            Art.CharacterModels.Tint(Skin.transform.GetChild(0).gameObject, Color);
        }
    }

    private void SetHead()
    {
        if (FindHead(transform) is { } head)
        {
            Head = head;
        }
    }

    /// <summary>The first active object named "head", the root first, then each child's subtree in order.</summary>
    private static GameObject? FindHead(Transform root)
    {
        if (root.gameObject.name == HeadName)
        {
            return root.gameObject;
        }

        foreach (var child in root.Children)
        {
            if (!child.gameObject.activeSelf)
            {
                continue;
            }

            var found = FindHead(child);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
