using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests;

/// <summary>
/// A headless game for a test: the real scenes registered, an in-memory profile, analytics client and
/// social SDK, and a remote settings service with no source. Disposing it closes the game, so nothing leaks into the next test.
/// </summary>
public sealed class TestGame : IDisposable
{
    private TestGame(float frameTime, int seed)
    {
        Host = new HeadlessHost(frameTime: frameTime, seed: seed);
        GameScenes.Register(Host.World);
        SettingsStore.Current = new SettingsStore();
        AnalyticsClient.Current = new AnalyticsClient();
        SocialSdk.Current = new SocialSdk();
        Remote = new RemoteSettingsService(null);
        RemoteSettings.Current = Remote;
        Development.LocalPlayers.Count = 1; // a test that asks for more players asks after the start
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public RemoteSettingsService Remote { get; }

    public static TestGame Start(float frameTime = 1f / 60f, int seed = 1) => new(frameTime, seed);

    /// <summary>Delivers a completed fetch with these values, on the main thread, as the service would.</summary>
    public void DeliverRemote(string json)
    {
        Remote.LoadJson(json);
        Remote.Complete();
    }

    public void Dispose()
    {
        Host.Dispose();
        Development.LocalPlayers.Count = 1;
    }
}
