namespace Development.Scenes;

/// <summary>Registers the game's two scenes with a world.</summary>
public static class GameScenes
{
    public static void Register(GameWorld world)
    {
        world.RegisterScene(GameInfo.MenuScene, MenuScene.Build);
        world.RegisterScene(GameInfo.MatchScene, MatchScene.Build);
    }
}
