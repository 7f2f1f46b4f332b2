using System.Collections;

namespace ToppleTrails.Engine;

/// <summary>
/// Runs routines: the first step inside <see cref="Start"/>, later steps in the frame's routine pass.
/// A routine runs at most once a frame, so one started during Update waits for the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-7;
    private readonly GameWorld world;
    private readonly List<RoutineHandle> running = new();
    private readonly List<RoutineHandle> snapshot = new();

    internal RoutineScheduler(GameWorld world)
    {
        this.world = world;
    }

    public int Count => running.Count;

    public RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // An inactive object runs no routines; hand back a finished handle.
            handle.IsDone = true;
            return handle;
        }

        (owner.Routines ??= new List<RoutineHandle>()).Add(handle);
        running.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle == null || handle.IsDone)
        {
            return;
        }

        Finish(handle);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.Routines == null)
        {
            return;
        }

        foreach (var handle in owner.Routines.ToArray())
        {
            Stop(handle);
        }
    }

    /// <summary>Step 4 of the frame: resume every routine whose wait is over.</summary>
    internal void RunPass()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        var frame = world.Clock.FrameCount;
        var now = world.Clock.Time;
        foreach (var handle in snapshot)
        {
            if (handle.IsDone || handle.LastFrame >= frame || !IsReady(handle, now))
            {
                continue;
            }

            Step(handle);
        }

        running.RemoveAll(h => h.IsDone);
    }

    private static bool IsReady(RoutineHandle handle, double now) => handle.Waiting switch
    {
        null => true,
        WaitSeconds => now + TimeEpsilon >= handle.DueTime,
        WaitUntil until => until.Predicate(),
        RoutineHandle other => other.IsDone,
        _ => true,
    };

    private void Step(RoutineHandle handle)
    {
        handle.LastFrame = world.Clock.FrameCount;
        while (!handle.IsDone)
        {
            var top = handle.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish(handle);
                world.ReportException(e);
                return;
            }

            if (handle.IsDone)
            {
                // The routine stopped itself (or its owner went away) during the step.
                return;
            }

            if (!moved)
            {
                if (handle.Outer is not { Count: > 0 } outer)
                {
                    Finish(handle);
                    return;
                }

                handle.Top = outer.Pop();
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    // A nested routine runs at once; the outer one goes on when it has finished.
                    (handle.Outer ??= new Stack<IEnumerator>()).Push(top);
                    handle.Top = nested;
                    continue;
                case RoutineHandle other when other.IsDone:
                    continue;
                case WaitSeconds wait:
                    handle.DueTime = world.Clock.Time + wait.Seconds;
                    break;
            }

            handle.Waiting = yielded;
            return;
        }
    }

    private static void Finish(RoutineHandle handle)
    {
        handle.IsDone = true;
        handle.Top = null;
        handle.Outer?.Clear();
        handle.Owner.Routines?.Remove(handle);
    }
}
