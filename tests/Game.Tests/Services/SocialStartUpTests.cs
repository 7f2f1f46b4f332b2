using Development;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Services;

/// <summary>The social SDK is started once per launch and told about every return from the background.</summary>
public sealed class SocialStartUpTests
{
    [Fact]
    public void The_launch_starts_the_sdk_and_activates_it_once_whatever_scenes_follow()
    {
        using var data = new TempDirectory();
        using var game = TestGame.Start();
        var sdk = SocialSdk.Open(data.Path);
        SocialSdk.Current = sdk;

        game.World.LoadSceneNow(GameInfo.MenuScene);
        foreach (var scene in new[] { GameInfo.MatchScene, GameInfo.MenuScene, GameInfo.MatchScene })
        {
            SceneManager.LoadScene(scene);
            game.Host.Frame();
        }

        Assert.True(sdk.IsInitialized);
        Assert.Equal((1, 1), (sdk.InitCount, sdk.ActivationCount));
        Assert.Equal(["""{"event":"activate_app","activation":1}"""], File.ReadAllLines(sdk.FilePath!));
        Assert.Empty(sdk.Problems);
    }

    [Fact]
    public void Pausing_calls_nothing_and_resuming_activates_initialising_first_when_needed()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MenuScene);
        var sdk = SocialSdk.Current;

        game.World.BroadcastApplicationPause(true);
        Assert.Equal((1, 1), (sdk.InitCount, sdk.ActivationCount));

        game.World.BroadcastApplicationPause(false);
        Assert.Equal((1, 2), (sdk.InitCount, sdk.ActivationCount));

        // An SDK that has not been started yet is started, and only then told of the activation.
        var fresh = new SocialSdk();
        SocialSdk.Current = fresh;
        game.World.BroadcastApplicationPause(true);
        Assert.Equal((0, 0), (fresh.InitCount, fresh.ActivationCount));
        game.World.BroadcastApplicationPause(false);
        Assert.Equal((1, 1), (fresh.InitCount, fresh.ActivationCount));
        Assert.Empty(fresh.Problems);

        // A second start-up once the SDK runs only reports the activation.
        new GameObject("Second start-up").AddComponent<Facebook>();
        Assert.Equal((1, 2), (fresh.InitCount, fresh.ActivationCount));
    }
}
