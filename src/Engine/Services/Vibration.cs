namespace ToppleTrails.Engine;

/// <summary>
/// The device's vibration: the game asks for so many milliseconds. On the desktop there is no motor,
/// so the window host and the camera listen to <see cref="Requested"/> and play a short camera shake
/// (and a gamepad rumble where there is one). Every request is counted so tests can see it. Called
/// on the main thread; listeners hear each request inside the call.
/// </summary>
public static class Vibration
{
    /// <summary>The length of <see cref="Vibrate()"/>, in milliseconds.</summary>
    public const long DefaultMilliseconds = 400;

    private static int requestCount;
    private static long totalMilliseconds;

    /// <summary>Raised for every request with its length in milliseconds (never negative).</summary>
    public static event Action<long>? Requested;

    /// <summary>Requests since the start or the last <see cref="ResetCounters"/>.</summary>
    public static int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>Milliseconds asked for since the start or the last <see cref="ResetCounters"/>.</summary>
    public static long TotalMilliseconds => Interlocked.Read(ref totalMilliseconds);

    /// <summary>How many listeners <see cref="Requested"/> has (a scene that is gone should leave none).</summary>
    public static int ListenerCount => Requested?.GetInvocationList().Length ?? 0;

    /// <summary>Vibrates for the default length (<see cref="DefaultMilliseconds"/>).</summary>
    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    /// <summary>Vibrates for <paramref name="milliseconds"/>; a negative length counts as a request of 0 ms.</summary>
    public static void Vibrate(long milliseconds)
    {
        var length = Math.Max(0, milliseconds);
        Interlocked.Increment(ref requestCount);
        Interlocked.Add(ref totalMilliseconds, length);
        Requested?.Invoke(length);
    }

    /// <summary>Sets both counters back to zero (tests); listeners stay.</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref requestCount, 0);
        Interlocked.Exchange(ref totalMilliseconds, 0);
    }
}
