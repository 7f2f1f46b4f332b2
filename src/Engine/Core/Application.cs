namespace ToppleTrails.Engine;

/// <summary>The running program as the game sees it: it can ask to be closed (the pause panel's quit button).</summary>
public static class Application
{
    /// <summary>True once the game asked the host to close after this frame.</summary>
    public static bool quitRequested => WorldLocal<QuitRequest>.Current?.Requested ?? false;

    /// <summary>Whether the game in <paramref name="world"/> asked to close.</summary>
    public static bool IsQuitRequested(GameWorld world) => WorldLocal<QuitRequest>.Of(world).Requested;

    /// <summary>Asks the host to close the program after the current frame.</summary>
    public static void Quit() => WorldLocal<QuitRequest>.Of(GameWorld.Current).Requested = true;

    private sealed class QuitRequest
    {
        public bool Requested { get; set; }
    }
}
