namespace Development.Scenes;

/// <summary>Registers the game's scenes (the menu, the match, and the art lineup) with a world.</summary>
public static class GameScenes
{
    /// <summary>The game's start-up: its physics layers named, its scenes registered with the world.</summary>
    public static void Register(GameWorld world)
    {
        GameLayers.Register();
        world.RegisterScene(GameInfo.MenuScene, MenuScene.Build);
        world.RegisterScene(GameInfo.MatchScene, MatchScene.Build);
        world.RegisterScene(GameInfo.LineupScene, LineupScene.Build);
    }
}
