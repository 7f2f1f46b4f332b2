using Development.Bots;
using Development.CharacterScripts;
using Development.InputController;
using Development.Interface;

namespace Development.Autoplay;

/// <summary>The autopilot's steering: a player's character handed to a bot brain, through the stick the player would use.</summary>
public static class PilotSteering
{
    public static void SteerWithBrain(Character character)
    {
        var controller = character.CharacterController;
        if (controller == null || character.GetComponent<BotController>() != null)
        {
            return;
        }

        // The person's own source still takes over while they steer; player 1's is the scene's joystick.
        var own = controller.InputController as IPlayerSteering ?? EngineObject.FindObjectOfType<JoystickController>();
        var input = new BotSteeringInput(controller, own);
        controller.InputController = input;
        var brain = character.gameObject.AddComponent<BotController>();
        brain.Steering = input.Steering;
    }
}
