/*
 * Runs the arena with a subscribed listener for two seconds of level time and checks how often and
 * when the event arrives, with the map kept or destroyed on the way.
 */
using Development.Events;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Map;

/// <summary>The map's announcement that the navigation mesh can be used.</summary>
public sealed class MapTests
{
    private const float FrameTime = 1f / 60f;

    private sealed class Listener : Behaviour
    {
        public readonly List<float> Heard = new();

        protected internal override void Awake() => EventManager.OnNavMeshUpdated.Subscribe(OnNavMeshUpdated);

        /// <summary>
        /// The event is reached statically, so a subscription left behind could carry over into a
        /// later test's game.
        /// </summary>
        protected internal override void OnDestroy() => EventManager.OnNavMeshUpdated.Unsubscribe(OnNavMeshUpdated);

        private void OnNavMeshUpdated() => Heard.Add(Time.timeSinceLevelLoad);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(0f, 0)]
    public void A_component_made_with_the_map_hears_the_nav_mesh_is_ready_once_at_0_2_seconds_unless_the_map_is_gone_first(float destroyMapAt, int raises)
    {
        using var game = TestGame.Start(FrameTime);
        Listener? listener = null;
        Development.Map? map = null;
        game.World.RegisterScene("ArenaWithListener", _ =>
        {
            map = Arena.Build().Map;
            listener = new GameObject("listener").AddComponent<Listener>();
        });
        game.World.LoadSceneNow("ArenaWithListener");
        Assert.NotNull(listener);
        Assert.NotNull(map);

        while (Time.timeSinceLevelLoad < 2f)
        {
            // A destroyed map tests false, which ends the attempts to destroy it. Infinity is
            // never reached, and 0 destroys the map before the first frame.
            if (map && Time.timeSinceLevelLoad >= destroyMapAt)
            {
                EngineObject.Destroy(map.gameObject);
            }

            game.Host.Frame();
        }

        Assert.Equal(raises, listener.Heard.Count);
        foreach (var at in listener.Heard)
        {
            // A timer is noticed on a frame, so up to 1/60 s of delay is allowed; 1e-4 absorbs
            // rounding.
            Assert.InRange(at, 0.2f - 1e-4f, 0.2f + FrameTime + 1e-4f);
        }
    }
}
