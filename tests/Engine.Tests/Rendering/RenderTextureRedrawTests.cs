using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// A render texture with a redraw rate (the menu's turning model) has a picture that changes every frame
/// drawn at most that many times a second, but never shows one older than the frame before; without a
/// rate, or with a rate that is no number, every changed picture is drawn.
/// </summary>
public sealed class RenderTextureRedrawTests
{
    /// <summary>For <paramref name="frames"/> frames of <paramref name="step"/> seconds in which the picture changes, whether each was drawn.</summary>
    private static bool[] Drawn(RenderTexture texture, int frames, double step, long firstFrame = 1, double start = 0.0)
    {
        var drawn = new bool[frames];
        long lastFrame = firstFrame - 1;
        var lastTime = start - step;
        for (var i = 0; i < frames; i++)
        {
            var frame = firstFrame + i;
            var time = start + i * step;
            drawn[i] = texture.RedrawDue(frame, time, lastFrame, lastTime);
            if (drawn[i])
            {
                (lastFrame, lastTime) = (frame, time);
            }
        }

        return drawn;
    }

    [Theory]
    [InlineData(0f, 1.0 / 60.0, 24)]        // no rate: every frame
    [InlineData(30f, 1.0 / 60.0, 12)]       // 30 a second at 60 frames: every other frame
    [InlineData(30f, 1.0 / 40.0, 18)]       // 40 frames: every interval of 1/30 s has its picture
    [InlineData(30f, 1.0 / 20.0, 24)]       // frames slower than the rate: every frame
    [InlineData(30f, 1.0 / 240.0, 12)]      // fast frames: never two frames in a row without a picture
    [InlineData(float.NaN, 1.0 / 60.0, 24)]
    [InlineData(float.PositiveInfinity, 1.0 / 60.0, 24)]
    [InlineData(-30f, 1.0 / 60.0, 24)]
    public void A_changing_picture_is_drawn_at_its_rate_and_never_waits_two_frames(float rate, double step, int expected)
    {
        var texture = new RenderTexture(64, 64) { redrawRate = rate, redrawPhase = 0.25f };

        var drawn = Drawn(texture, 24, step, firstFrame: 100, start: 7.0);

        Assert.Equal(expected, drawn.Count(d => d));
        for (var i = 1; i < drawn.Length; i++)
        {
            Assert.True(drawn[i] || drawn[i - 1], $"frames {i - 1} and {i} both kept an older picture");
        }
    }

    [Fact]
    public void Pictures_at_phases_half_apart_are_drawn_on_alternate_frames()
    {
        var early = new RenderTexture(64, 64) { redrawRate = 30f, redrawPhase = 0.25f };
        var late = new RenderTexture(64, 64) { redrawRate = 30f, redrawPhase = 0.75f };

        // Started on the same frame, each soon settles on its own frames.
        var a = Drawn(early, 24, 1.0 / 60.0, start: 3.0);
        var b = Drawn(late, 24, 1.0 / 60.0, start: 3.0);

        for (var i = 2; i < a.Length; i++)
        {
            Assert.NotEqual(a[i], b[i]);
        }
    }

    [Theory]
    [InlineData(5L)]    // skipped frames (the picture was off screen)
    [InlineData(2L)]
    [InlineData(0L)]    // drawn earlier in the same frame, or a frame count that went back
    [InlineData(-3L)]
    public void A_picture_not_drawn_in_the_frame_just_before_is_drawn_whatever_the_time(long framesSince)
    {
        var texture = new RenderTexture(64, 64) { redrawRate = 30f };

        // The game's time stood still (a pause): no interval of the rate began, yet the picture is new.
        Assert.Equal(framesSince != 1, texture.RedrawDue(50, 2.0, 50 - framesSince, 2.0));
        Assert.False(texture.RedrawDue(50, 2.0, 49, 2.0));
    }

    [Theory]
    [InlineData(double.NaN, 1.0)]
    [InlineData(1.0, double.NaN)]
    [InlineData(double.PositiveInfinity, 1.0)]
    public void A_time_that_is_no_number_draws_the_picture(double time, double drawnTime)
    {
        var texture = new RenderTexture(64, 64) { redrawRate = 30f };

        Assert.True(texture.RedrawDue(10, time, 9, drawnTime));
    }
}
