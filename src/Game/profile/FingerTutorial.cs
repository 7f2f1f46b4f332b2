using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development;

/// <summary>
/// The first-time steering hint. When the player's character appears, the hand over the joystick
/// (<see cref="fingerTutorial"/>) is shown until the player first steers: a press on this component's
/// element (the joystick's touch area), a steering key or the gamepad's stick. That clears the stored
/// flag, so the hint never returns. The player's running out of dominoes hides the hand too, but keeps
/// the flag for the next match. Its lines say how to steer with the mouse, the keys and the stick.
/// </summary>
public sealed class FingerTutorial : Behaviour, IPointerDownHandler
{
    public const string NeedTutorialKey = "NeedTutorial";

    /// <summary>The hint's overlay.</summary>
    public GameObject? fingerTutorial;

    private static readonly InputAction[] SteeringActions =
        { InputAction.SteerLeft, InputAction.SteerRight, InputAction.SteerUp, InputAction.SteerDown };

    public bool IsShown => fingerTutorial != null && fingerTutorial.activeSelf;

    /// <summary>Whether the hint is still needed: read from the settings store each time (an absent key means yes), saved at once when set.</summary>
    public bool NeedTutorial
    {
        get => SettingsStore.Current.GetInt(NeedTutorialKey, 1) != 0;
        set
        {
            var store = SettingsStore.Current;
            store.SetInt(NeedTutorialKey, value ? 1 : 0);
            store.Save();
        }
    }

    public void OnCharacterSpawned(Character character)
    {
        if (character.IsPlayer && NeedTutorial)
        {
            ShowTutorial();
        }
    }

    public void OnDominoRanOut(DominoController dominoController)
    {
        var character = dominoController.GetComponent<Character>();
        if (character != null && character.IsPlayer)
        {
            HideTutorial();
        }
    }

    public void ShowTutorial()
    {
        if (NeedTutorial && fingerTutorial)
        {
            fingerTutorial!.SetActive(true);
        }
    }

    /// <summary>Hides the hand; the stored flag stays as it is.</summary>
    public void HideTutorial()
    {
        if (fingerTutorial)
        {
            fingerTutorial!.SetActive(false);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Steered();

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        var steering = Input.leftStick != Vector2.Zero;
        foreach (var action in SteeringActions)
        {
            steering |= KeyBindings.IsHeld(action);
        }

        if (steering)
        {
            Steered();
        }
    }

    /// <summary>The player has steered once: the hint goes for good.</summary>
    private void Steered()
    {
        if (NeedTutorial)
        {
            NeedTutorial = false;
            HideTutorial();
        }
    }

    protected override void Awake()
    {
        // A flag stored as text reads as absent (show the hint); the file as it was is kept for the next save.
        SettingsStore.Current.RequireInt(NeedTutorialKey);
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
    }

    protected override void OnDestroy()
    {
        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
    }
}
