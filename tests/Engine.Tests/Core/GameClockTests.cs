using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>The world's clock: game time against real time while the game stands still.</summary>
public sealed class GameClockTests
{
    // Frames of (real seconds, time scale): running, slowed, standing still (paused), running again.
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f }, 3.0, 0.0)]
    [InlineData(new[] { 1f, 0.25f, 1f }, 2.25, 0.0)]
    [InlineData(new[] { 1f, 0f, 0f, 1f }, 2.0, 2.0)]
    [InlineData(new[] { 0f, 0f }, 0.0, 2.0)]
    public void Real_seconds_count_as_standstill_only_while_the_clock_stands_still(float[] scales, double gameSeconds, double standstill)
    {
        var clock = new GameClock();
        foreach (var scale in scales)
        {
            clock.TimeScale = scale;
            clock.Advance(1f);
        }

        Assert.Equal(gameSeconds, clock.Time, 6);
        Assert.Equal(standstill, clock.StandstillTime, 6);
        Assert.Equal(scales.Length, clock.UnscaledTime, 6);
    }
}
