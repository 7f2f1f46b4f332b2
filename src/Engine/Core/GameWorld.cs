using System.Collections.Concurrent;

namespace ToppleTrails.Engine;

/// <summary>
/// The running game: every live object and component, the clock, routines, scenes and the engine
/// systems. One frame (<see cref="RunFrame"/>) goes: Start, fixed steps (FixedUpdate, then each
/// <see cref="IFixedStepSystem"/>), Update, routines, each <see cref="IFrameSystem"/>, LateUpdate,
/// drawing (by the host), then the end of the frame: pending destructions, then a pending scene load.
/// </summary>
public sealed partial class GameWorld
{
    private static GameWorld? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Behaviour> updates = new();
    private readonly List<Behaviour> lateUpdates = new();
    private readonly List<Behaviour> fixedUpdates = new();
    private readonly List<Behaviour> guis = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startSnapshot = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<List<Component>> deferStack = new();
    private readonly Dictionary<string, Action<Scene>> scenes = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private long nextOrder;
    private string? pendingScene;
    private bool removalsPending;

    public GameWorld()
    {
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene("", 0);
    }

    /// <summary>The world the static facades (Time, SceneManager, Destroy, Find...) talk to.</summary>
    public static GameWorld Current
    {
        get => current ?? throw new InvalidOperationException("no game world is running");
        set => current = value;
    }

    public static bool HasCurrent => current != null;

    public GameClock Clock { get; } = new();

    public RoutineScheduler Routines { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Engine systems run in each fixed step, in the order they were added.</summary>
    public List<IFixedStepSystem> FixedStepSystems { get; } = new();

    /// <summary>Engine systems run once a frame after the routines and before LateUpdate (the animators).</summary>
    public List<IFrameSystem> FrameSystems { get; } = new();

    /// <summary>Most fixed steps in one frame; a slower frame drops the rest of its time.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Most frames one tick of the host may run (<see cref="FramesPerTick"/>).</summary>
    public const int MaxFramesPerTick = 8;

    private int framesPerTick = 1;

    /// <summary>
    /// Frames run for each frame the host asks for (1 to <see cref="MaxFramesPerTick"/>): a fast-forward
    /// that keeps every frame's length and fixed steps as they were, so the game plays out exactly as at
    /// normal speed, only sooner, and is drawn once per tick.
    /// </summary>
    public int FramesPerTick
    {
        get => framesPerTick;
        set => framesPerTick = Math.Clamp(value, 1, MaxFramesPerTick);
    }

    /// <summary>Where exceptions thrown by game callbacks go; null rethrows them (tests).</summary>
    public Action<Exception>? ExceptionHandler { get; set; }

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the end of each frame, after destructions and before a scene load.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Raised at the start of each frame, once the clock has advanced and before any behaviour runs: the
    /// place to settle this frame's input.
    /// </summary>
    public event Action? FrameStarted;

    public int ObjectCount => objects.Count;

    public int ComponentCount => components.Count;

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    public void RegisterScene(string sceneName, Action<Scene> builder) => scenes[sceneName] = builder;

    public bool HasScene(string sceneName) => scenes.ContainsKey(sceneName);

    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>Whether a scene load was asked for and comes at the end of this frame.</summary>
    public bool IsSceneLoadPending => pendingScene != null;

    public void RequestSceneLoad(string sceneName)
    {
        if (!scenes.ContainsKey(sceneName))
        {
            throw new ArgumentException($"unknown scene \"{sceneName}\"", nameof(sceneName));
        }

        pendingScene = sceneName;
    }

    /// <summary>
    /// Steps 1-5 of a frame, then <paramref name="draw"/>, then the end of the frame; with
    /// <see cref="FramesPerTick"/> above 1, that many frames of the same length, drawn only after the last.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime, Action? draw = null)
    {
        var frames = FramesPerTick;
        for (var i = 0; i < frames; i++)
        {
            if (i > 0)
            {
                // A key pressed once is one press, however many frames this tick runs.
                Input.StateOf(this)?.BeginFrame();
            }

            RunOneFrame(unscaledDeltaTime, i == frames - 1 ? draw : null);
        }
    }

    private void RunOneFrame(float unscaledDeltaTime, Action? draw)
    {
        var previous = current;
        current = this;
        try
        {
            Clock.Advance(unscaledDeltaTime);
            DrainMainThreadQueue();
            if (FrameStarted != null)
            {
                Guard(FrameStarted);
            }

            RunStartPass();
            RunFixedSteps();
            RunPass(updates, static b => b.Update(), static b => b.UpdateIdle);
            Routines.RunPass();
            RunFrameSystems();
            RunPass(lateUpdates, static b => b.LateUpdate());
            if (draw != null)
            {
                Guard(draw);
            }

            EndFrame();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>The immediate-mode overlay pass; the window host calls it while drawing.</summary>
    public void RunGuiPass() => RunPass(guis, static b => b.OnGUI());

    /// <summary>Tells every woken behaviour that the application lost (true) or regained focus.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        foreach (var component in components.ToArray())
        {
            if (component is Behaviour b && b.Awoken && !b.IsDestroyed)
            {
                Guard(() => b.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Loads a scene now (start-up and tests); in a frame use <see cref="RequestSceneLoad"/>.</summary>
    public void LoadSceneNow(string sceneName)
    {
        if (!scenes.TryGetValue(sceneName, out var builder))
        {
            throw new ArgumentException($"unknown scene \"{sceneName}\"", nameof(sceneName));
        }

        var previous = current;
        current = this;
        try
        {
            foreach (var go in objects.ToArray())
            {
                if (!go.IsDestroyed && go.transform.parent == null && !go.Persistent)
                {
                    DestroyNow(go);
                }
            }

            Compact();
            ActiveScene = new Scene(sceneName, ActiveScene.Generation + 1);
            Clock.SceneStartTime = Clock.Time;
            var woken = new List<Component>();
            deferStack.Add(woken);
            try
            {
                builder(ActiveScene);
            }
            finally
            {
                deferStack.RemoveAt(deferStack.Count - 1);
            }

            WakeAll(woken);
            SceneLoaded?.Invoke(ActiveScene);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Destroys every object, kept ones included, as when the game closes.</summary>
    public void Shutdown()
    {
        var previous = current;
        current = this;
        try
        {
            pendingScene = null;
            pendingDestroy.Clear();
            foreach (var go in objects.ToArray())
            {
                if (!go.IsDestroyed && go.transform.parent == null)
                {
                    DestroyNow(go);
                }
            }

            Compact();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    internal void ReportException(Exception e)
    {
        if (ExceptionHandler == null)
        {
            throw new InvalidOperationException("a game callback failed", e);
        }

        ExceptionHandler(e);
    }

    private void Guard(Action action)
    {
        if (ExceptionHandler == null)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            ExceptionHandler(e);
        }
    }

    /// <summary>
    /// Like <see cref="Guard(Action)"/> for a call made every frame or on every object woken or parked: a
    /// static delegate and its state, no closure to allocate.
    /// </summary>
    private void Guard<T, TValue>(T target, TValue value, Action<T, TValue> action)
    {
        if (ExceptionHandler == null)
        {
            action(target, value);
            return;
        }

        try
        {
            action(target, value);
        }
        catch (Exception e)
        {
            ExceptionHandler(e);
        }
    }

    private void Guard<T>(T target, Action<T> action) => Guard(target, action, static (t, call) => call(t));

    private void DrainMainThreadQueue()
    {
        while (mainThreadQueue.TryDequeue(out var action))
        {
            Guard(action);
        }
    }

    private void RunStartPass()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startSnapshot.Clear();
        startSnapshot.AddRange(pendingStart);
        foreach (var b in startSnapshot)
        {
            if (!b.Started && !b.IsDestroyPending && b.isActiveAndEnabled)
            {
                b.Started = true;
                Guard(b, static x => x.Start());
            }
        }

        pendingStart.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        var steps = 0;
        while (Clock.FixedAccumulator + 1e-7 >= step)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= step;
            steps++;
            Clock.FixedStepsLeft = Math.Min(MaxFixedStepsPerFrame - steps, (int)((Clock.FixedAccumulator + 1e-7) / step));
            Clock.InFixedStep = true;
            try
            {
                RunPass(fixedUpdates, static b => b.FixedUpdate(), static b => b.FixedUpdateIdle);
                foreach (var system in FixedStepSystems)
                {
                    Guard(system, step, static (s, dt) => s.FixedStep(dt));
                }
            }
            finally
            {
                Clock.InFixedStep = false;
                Clock.FixedStepsLeft = 0;
                Clock.FixedStepCount++;
            }

            if (FixedStepEnded != null)
            {
                Guard(FixedStepEnded);
            }
        }
    }

    private void RunFrameSystems()
    {
        var step = Clock.DeltaTime;
        foreach (var system in FrameSystems)
        {
            Guard(system, step, static (s, dt) => s.FrameStep(dt));
        }
    }

    private void RunPass(List<Behaviour> list, Action<Behaviour> call, Func<Behaviour, bool>? idle = null)
    {
        // Behaviours added during the pass have not started, so they wait for the next frame. An idle one is
        // passed by before its object's activity is walked: its call would do nothing either way.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && !b.IsDestroyPending && (idle == null || !idle(b)) && b.isActiveAndEnabled)
            {
                if (ExceptionHandler == null)
                {
                    call(b);
                }
                else
                {
                    try
                    {
                        call(b);
                    }
                    catch (Exception e)
                    {
                        ExceptionHandler(e);
                    }
                }
            }
        }
    }

    private void EndFrame()
    {
        // Destructions asked for by OnDestroy handlers are carried out in the same pass.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }

        Compact();
        FrameEnded?.Invoke();
        if (pendingScene != null)
        {
            var sceneName = pendingScene;
            pendingScene = null;
            LoadSceneNow(sceneName);
        }
    }

    private void Compact()
    {
        if (!removalsPending)
        {
            return;
        }

        removalsPending = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.IsDestroyed);
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        guis.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
    }
}
