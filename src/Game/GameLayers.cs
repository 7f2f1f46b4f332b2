namespace Development;

/// <summary>
/// The game's physics layers: named in the engine's layer table at start-up (<see cref="Scenes.GameScenes"/>),
/// before any scene is built. Ray casts and overlaps pick objects by these layers.
/// </summary>
public static class GameLayers
{
    public const string Ground = "Ground";
    public const string Character = "Character";
    public const string Domino = "Domino";
    public const string Obstacle = "Obstacle";
    public const string Ragdoll = "Ragdoll";

    private static readonly string[] InOrder = [Ground, Character, Domino, Obstacle, Ragdoll];

    /// <summary>Names the layers, from the engine's first free one on (Ground is 8); running it again does nothing.</summary>
    public static void Register()
    {
        for (var i = 0; i < InOrder.Length; i++)
        {
            LayerMask.Name(LayerMask.FirstGameLayer + i, InOrder[i]);
        }
    }
}
