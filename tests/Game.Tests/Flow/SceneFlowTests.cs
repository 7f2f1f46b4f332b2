/*
 * Loads scenes over and over and checks that nothing piles up: event handlers, kept objects,
 * repositories or match starts. Loads are triggered through the UI or SceneManager and take effect
 * when the host runs a frame, so each request is followed by one before anything is asserted. The
 * event manager is static and outlives a scene, which is why the listener total is compared with a
 * baseline taken after the first load.
 */
using Development;
using Development.Events;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Flow;

/// <summary>Moving between the menu and the match, and what survives a scene load.</summary>
public sealed class SceneFlowTests
{
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Static, so the count can be read without holding an instance, since each replay replaces
        /// the listener.
        /// </summary>
        public static int Calls;

        protected internal override void Awake() => EventManager.OnNavMeshUpdated.Subscribe(OnNavMeshUpdated);

        protected internal override void OnDestroy() => EventManager.OnNavMeshUpdated.Unsubscribe(OnNavMeshUpdated);

        private void OnNavMeshUpdated() => Calls++;
    }

    [Fact]
    public void Replaying_many_times_leaves_every_handler_called_exactly_once_per_raise()
    {
        using var game = TestGame.Start();
        game.World.RegisterScene("Probe", _ =>
        {
            new GameObject("listener").AddComponent<Listener>();
            new GameObject("ui").AddComponent<MatchUi>();
        });
        game.World.LoadSceneNow("Probe");
        // Taken once the first scene is up; a handler that is not unsubscribed when its scene goes
        // would push the total above this on the next replay.
        var listeners = EventManager.ListenerCount;
        for (var i = 0; i < 50; i++)
        {
            // Looked up anew in each round because the previous replay rebuilt the scene and its
            // UI.
            EngineObject.FindObjectOfType<MatchUi>()!.Play();
            game.Host.Frame();
            Assert.Equal("Probe", SceneManager.GetActiveScene().name);
            Assert.Equal(listeners, EventManager.ListenerCount);
            // Reset before each raise, so a leftover listener from an earlier scene would show up
            // as 2.
            Listener.Calls = 0;
            EventManager.OnNavMeshUpdated.Raise();
            Assert.Equal(1, Listener.Calls);
        }
    }

    [Fact]
    public void Play_opens_the_match_and_the_match_buttons_replay_it_or_go_back_to_the_menu()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MenuScene);
        ClickButton(ObjectNames.PlayButton);
        game.Host.Frame();
        Assert.Equal(GameInfo.MatchScene, SceneManager.GetActiveScene().name);
        // A replay keeps the scene's name, so the name cannot show that anything was loaded. The
        // generation can: after 20 clicks it must have risen by exactly 20, one load per click.
        var generation = SceneManager.GetActiveScene().Generation;
        var listeners = EventManager.ListenerCount;

        for (var i = 0; i < 20; i++)
        {
            ClickButton(ObjectNames.ReplayButton);
            game.Host.Frame();
            Assert.Equal(GameInfo.MatchScene, SceneManager.GetActiveScene().name);
            Assert.Equal(listeners, EventManager.ListenerCount);
        }

        Assert.Equal(generation + 20, SceneManager.GetActiveScene().Generation);
        ClickButton(ObjectNames.MenuButton);
        game.Host.Frame();
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_kept_object_and_the_repositories_are_never_duplicated()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MenuScene);
        var kept = KeepAcrossScenes.Instance;
        var repository = RemoteSettingsRepository.Instance;
        // The list ends with the match loaded twice in a row, which covers reloading the same
        // scene as well as switching.
        foreach (var scene in new[] { GameInfo.MatchScene, GameInfo.MenuScene, GameInfo.MatchScene, GameInfo.MatchScene })
        {
            SceneManager.LoadScene(scene);
            game.Host.RunFrames(2);
        }

        Assert.Same(kept, KeepAcrossScenes.Instance);
        // Being the same reference does not show that the object is still alive, so the object
        // itself is asked too.
        Assert.True(kept);
        Assert.Single(EngineObject.FindObjectsOfType<KeepAcrossScenes>());
        Assert.Same(repository, RemoteSettingsRepository.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<RemoteSettingsRepository>());
    }

    [Fact]
    public void The_countdown_in_the_match_scene_starts_the_match_once()
    {
        using var game = TestGame.Start();
        var starts = 0;
        // Adds the map number, so a second start on map 1 would give 2.
        void OnMatchStarted(int map) => starts += map;
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        try
        {
            game.World.LoadSceneNow(GameInfo.MatchScene);
            game.Host.RunSeconds(6f);
            Assert.Equal(1, starts);
            Assert.False(GameObject.Find("Preloader"));
        }
        finally
        {
            // The handler sits on a static event, so it has to be removed even when an assertion
            // fails, or it would stay subscribed for later tests.
            EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
        }
    }

    /// <summary>
    /// A missing button, or one that does not accept the click, fails here rather than later as a
    /// puzzling wrong scene name.
    /// </summary>
    private static void ClickButton(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(button.Click());
    }
}
