namespace ToppleTrails.Engine;

/// <summary>Runs the world's frame loop: headless for tests and simulation, or in a window.</summary>
public interface IHost : IDisposable
{
    GameWorld World { get; }

    /// <summary>Runs one frame.</summary>
    void Frame();

    /// <summary>True once the host wants to stop (window closed, frame budget spent, quit asked).</summary>
    bool ShouldStop { get; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    void Quit();
}
