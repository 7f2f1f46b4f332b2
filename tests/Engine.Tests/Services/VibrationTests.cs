/*
 * Checks the vibration counters and event, which are static and so shared by the whole process:
 * the test resets the counters first and last, and removes its listener even on failure.
 */
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Services;

/// <summary>Vibration requests are counted and heard by the listeners that turn them into a camera shake.</summary>
public sealed class VibrationTests
{
    [Fact]
    public void Every_request_is_counted_and_heard_with_its_length()
    {
        Vibration.ResetCounters();
        var heard = new List<long>();
        void Listen(long ms) => heard.Add(ms);
        Vibration.Requested += Listen;
        try
        {
            Vibration.Vibrate(100);
            Vibration.Vibrate();
            // A negative length counts as a request but is heard as 0 and adds nothing to the
            // total.
            Vibration.Vibrate(-5);
        }
        finally
        {
            Vibration.Requested -= Listen;
        }

        // Sent with no listener: it raises the count to 4 and the total by 350, but is not heard.
        Vibration.Vibrate(350);

        Assert.Equal(new[] { 100L, Vibration.DefaultMilliseconds, 0L }, heard);
        Assert.Equal(4, Vibration.RequestCount);
        Assert.Equal(100 + Vibration.DefaultMilliseconds + 350, Vibration.TotalMilliseconds);
        Assert.Equal(0, Vibration.ListenerCount);

        Vibration.ResetCounters();
        Assert.Equal((0, 0L), (Vibration.RequestCount, Vibration.TotalMilliseconds));
    }
}
