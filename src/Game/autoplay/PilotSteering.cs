using Development.Bots;
using Development.CharacterScripts;
using Development.InputController;

namespace Development.Autoplay;

/// <summary>The autopilot's steering: the player's character handed to a bot brain, through the stick the player would use.</summary>
public static class PilotSteering
{
    public static void SteerWithBrain(Character character)
    {
        var controller = character.CharacterController;
        if (controller == null || character.GetComponent<BotController>() != null)
        {
            return;
        }

        var input = new BotSteeringInput(controller, EngineObject.FindObjectOfType<JoystickController>());
        controller.InputController = input;
        var brain = character.gameObject.AddComponent<BotController>();
        brain.Steering = input.Steering;
    }
}
