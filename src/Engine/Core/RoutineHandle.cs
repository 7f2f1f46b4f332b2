using System.Collections;

namespace ToppleTrails.Engine;

/// <summary>A running routine; keep it to stop the routine or to wait for it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The routine running now: the body, or the innermost nested routine; null once done.</summary>
    internal IEnumerator? Top { get; set; }

    /// <summary>The routines waiting for a nested one to finish, innermost last; made only when a routine nests.</summary>
    internal Stack<IEnumerator>? Outer { get; set; }

    /// <summary>What the routine waits for: null (next frame), a due time, a predicate or another routine.</summary>
    internal object? Waiting { get; set; }

    internal double DueTime { get; set; }

    /// <summary>The frame in which the routine last ran; a routine runs at most once a frame.</summary>
    internal long LastFrame { get; set; }
}
