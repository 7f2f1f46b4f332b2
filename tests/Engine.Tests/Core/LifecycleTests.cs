/*
 * Checks callback order by having small behaviours append lines to one shared static log, which
 * each test compares with an exact sequence. Recorder logs its own callbacks, while
 * RoutineRecorder, Spawner and SelfDestroyer act from inside Start or Update to expose ordering
 * effects. Tests drive time by hand through HeadlessHost.Frame, so what has happened by a given
 * line depends on how many frames were run before it. The constructor empties the log, and some
 * tests clear it again to drop setup noise.
 */
using System.Collections;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>The order the engine calls behaviours in, within a frame and across a scene's life.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that all the nested behaviours can reach it. xUnit builds a new instance of the
    /// class for each test and runs the tests of one class one after another, so clearing in the
    /// constructor is enough to separate them.
    /// </summary>
    private static readonly List<string> Log = new();

    private sealed class Recorder : Behaviour
    {
        public string id = "";

        // Awake runs inside AddComponent, before the test sets the id, so fall back to the object's name.
        private string Id => id == "" ? gameObject.name : id;

        protected internal override void Awake() => Log.Add($"{Id}.Awake");

        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");

        protected internal override void Start() => Log.Add($"{Id}.Start");

        protected internal override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");

        protected internal override void Update() => Log.Add($"{Id}.Update");

        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");

        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");

        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    private sealed class RoutineRecorder : Behaviour
    {
        /// <summary>
        /// The first step runs inside StartRoutine, so the first "routine" line lands within Start,
        /// ahead of that frame's FixedUpdate.
        /// </summary>
        protected internal override void Start() => StartRoutine(Body());

        private IEnumerator Body()
        {
            while (true)
            {
                Log.Add("routine");
                yield return null;
            }
        }
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawning to one object however many frames run; a second one would add more
        /// "late" lines.
        /// </summary>
        public bool spawned;

        protected internal override void Update()
        {
            if (!spawned)
            {
                spawned = true;
                // Awake and OnEnable run before the id is assigned and log the object's name, so
                // name and id are both "late" to keep the lines uniform.
                new GameObject("late").AddComponent<Recorder>().id = "late";
            }
        }
    }

    private sealed class SelfDestroyer : Behaviour
    {
        protected internal override void Update()
        {
            Destroy(gameObject);
            // Logs after the Destroy call to show that the object still converts to true for the
            // rest of the frame.
            Log.Add($"destroy asked, alive={(bool)gameObject}");
        }

        protected internal override void OnDestroy() => Log.Add("destroyed");
    }

    public LifecycleTests()
    {
        Log.Clear();
    }

    [Fact]
    public void A_frame_runs_start_fixed_update_routines_then_late_update()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().id = "a";
        go.AddComponent<RoutineRecorder>();
        host.Frame();
        host.Frame();

        // In the first frame the routine's line comes from Start. From the second frame on, a
        // routine waiting on null resumes after Update and before LateUpdate. Awake and OnEnable
        // come from AddComponent, before any frame.
        Assert.Equal(
            new[]
            {
                "a.Awake", "a.OnEnable",
                "a.Start", "routine", "a.FixedUpdate", "a.Update", "a.LateUpdate",
                "a.FixedUpdate", "a.Update", "routine", "a.LateUpdate",
            },
            Log);
    }

    [Fact]
    public void Scene_objects_wake_in_creation_order_after_the_builder_has_set_their_fields()
    {
        using var host = new HeadlessHost();
        host.World.RegisterScene("s", _ =>
        {
            var first = new GameObject("1").AddComponent<Recorder>();
            var second = new GameObject("2").AddComponent<Recorder>();
            // The ids are set in the reverse of creation order, so the expected log shows that
            // waking follows creation. It also shows that Awake waits for the builder to finish,
            // since it already sees the ids, unlike an AddComponent outside a scene builder.
            second.id = "second";
            first.id = "first";
        });
        host.World.LoadSceneNow("s");

        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, Log);
    }

    [Fact]
    public void An_object_made_during_update_starts_and_updates_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        new GameObject("s").AddComponent<Spawner>();
        // The spawn happens in this frame's Update. The new object wakes at once but gets neither
        // Start nor LateUpdate until the next frame.
        host.Frame();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Log);
        host.Frame();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("d");
        go.AddComponent<SelfDestroyer>();
        var other = go.AddComponent<Recorder>();
        other.id = "sibling";
        // Drops the Awake and OnEnable lines that AddComponent has just logged, leaving only what
        // the frame itself does.
        Log.Clear();
        host.Frame();

        // The sibling was added after the destroyer, and once destruction is asked for it gets no
        // Update or LateUpdate, although the object still counts as alive. At the end of the
        // frame, teardown goes component by component in the order they were added.
        Assert.Equal(new[] { "sibling.Start", "sibling.FixedUpdate", "destroy asked, alive=True", "destroyed", "sibling.OnDisable", "sibling.OnDestroy" }, Log);
        // The C# reference is still set; it is the object's conversion to bool that turns false
        // after destruction.
        Assert.False(go);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Deactivation_calls_on_disable_stops_routines_and_reactivation_wakes_once()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // Deactivated before the components are added, so the child is inactive through its parent
        // and even Awake is held back.
        parent.SetActive(false);
        child.AddComponent<Recorder>().id = "c";
        child.AddComponent<RoutineRecorder>();
        Assert.Empty(Log);

        parent.SetActive(true);
        host.Frame();
        parent.SetActive(false);
        host.Frame();
        parent.SetActive(true);

        // The second activation logs only OnEnable, because Awake has already run. "routine"
        // appears once: its first step ran in Start, and the deactivation came before the next
        // one.
        Assert.Equal(
            new[] { "c.Awake", "c.OnEnable", "c.Start", "routine", "c.FixedUpdate", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable" },
            Log);
        // Deactivation removed the routine for good; reactivating the object does not bring it
        // back.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_starts_when_enabled()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("x").AddComponent<Recorder>();
        r.id = "x";
        // Disabled after waking but before any frame, so OnDisable is logged at once while Start
        // stays pending until the behaviour is enabled again.
        r.enabled = false;
        host.Frame();
        r.enabled = true;
        host.Frame();

        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, Log);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_but_keeps_the_ones_marked_to_survive()
    {
        using var host = new HeadlessHost();
        host.World.RegisterScene("one", _ =>
        {
            new GameObject("plain").AddComponent<Recorder>().id = "plain";
            var kept = new GameObject("kept");
            kept.AddComponent<Recorder>().id = "kept";
            EngineObject.DontDestroyOnLoad(kept);
        });
        host.World.RegisterScene("two", _ => new GameObject("fresh"));
        host.World.LoadSceneNow("one");
        host.Frame();
        Log.Clear();

        // Only requests the load: the active scene is still "one" on the next line and changes
        // during the following frame. LoadSceneNow, used above, switches within the call.
        SceneManager.LoadScene("two");
        Assert.Equal("one", SceneManager.GetActiveScene().name);
        host.Frame();

        Assert.Equal("two", SceneManager.GetActiveScene().name);
        Assert.Contains("plain.OnDestroy", Log);
        Assert.DoesNotContain("kept.OnDestroy", Log);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("plain"));
        Assert.NotNull(GameObject.Find("fresh"));
    }

    [Fact]
    public void Finds_follow_creation_order_and_skip_inactive_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { tag = "T" };
        var b = new GameObject("b") { tag = "T" };
        var c = new GameObject("c") { tag = "T" };
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        c.SetActive(false);

        Assert.Equal(new[] { ra, rb }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("T"));
        Assert.Same(b, GameObject.Find("b"));
        Assert.Null(GameObject.Find("c"));
    }
}
