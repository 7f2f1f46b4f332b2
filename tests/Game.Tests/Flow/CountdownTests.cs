/*
 * Steps a countdown through a headless host with a chosen frame time and checks its label and the
 * match start it raises. Make builds the countdown, its label and a probe that records the map
 * number of each start. The timer is lowered before the label is written, so the expected values
 * are those after a frame's step, and the match starts once the timer is at 0.7 or below.
 */
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Flow;

/// <summary>The pre-match countdown: what its label shows and when it starts the match.</summary>
public sealed class CountdownTests
{
    /// <summary>
    /// Subscribes for as long as its object lives. Keeping a list rather than a flag lets a test
    /// see a second start as well as the map number.
    /// </summary>
    private sealed class StartProbe : Behaviour
    {
        public List<int> maps = new();

        protected internal override void Awake() => EventManager.OnMatchStarted.Subscribe(OnMatchStarted);

        protected internal override void OnDestroy() => EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);

        private void OnMatchStarted(int map) => maps.Add(map);
    }

    private static (PreloaderUi countdown, Text label, StartProbe probe) Make(float start)
    {
        var probe = new GameObject("probe").AddComponent<StartProbe>();
        var label = new GameObject("label").AddComponent<Text>();
        label.text = "";
        var go = new GameObject("countdown");
        // The object stays inactive until the label and start time are set, so the countdown does
        // not begin with either missing.
        go.SetActive(false);
        var countdown = go.AddComponent<PreloaderUi>();
        countdown.timerText = label;
        countdown.timer = start;
        go.SetActive(true);
        return (countdown, label, probe);
    }

    [Fact]
    public void From_3_4_the_label_reads_3_2_1_and_the_match_starts_at_0_7_seconds()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (countdown, label, probe) = Make(3.4f);
        var shown = new List<string>();
        var startedWithTimer = float.NaN;
        // 80 frames of 0.05 make 4 seconds, while the start is due after 3.4 - 0.7 = 2.7; the rest
        // would reveal a second start.
        for (var frame = 0; frame < 80; frame++)
        {
            host.Frame();
            if (shown.Count == 0 || shown[^1] != label.text)
            {
                shown.Add(label.text);
            }

            if (probe.maps.Count == 1 && float.IsNaN(startedWithTimer))
            {
                startedWithTimer = countdown.timer;
            }
        }

        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.Equal(new[] { 1 }, probe.maps);
        // The timer may overshoot 0.7 by at most one frame of 0.05; the small margin on top
        // absorbs float rounding.
        Assert.InRange(startedWithTimer, 0.65f, 0.7f + 1e-4f);
        Assert.False(countdown.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2.5f, 0.05f, "2")]
    [InlineData(1.5f, 0.05f, "2")]
    [InlineData(1.05f, 0.05f, "1")]
    public void Halves_round_to_the_even_neighbour(float start, float frame, string expected)
    {
        using var host = new HeadlessHost(frameTime: frame);
        // One frame is added to the start value so that the single step lands on the half itself:
        // 2.55 - 0.05 = 2.5, which reads 2, while 1.5 also reads 2.
        var (_, label, _) = Make(start + frame);
        host.Frame();
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_start_value_of_0_7_or_less_starts_in_the_first_frame_and_never_writes_a_number(float start)
    {
        using var host = new HeadlessHost();
        var (_, label, probe) = Make(start);
        host.RunFrames(10);
        Assert.Equal(new[] { 1 }, probe.maps);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void One_long_frame_across_0_7_starts_the_match_exactly_once()
    {
        // The first step goes from 1.2 to 0.5, past the start point, so no number is written; the
        // four frames after it must not start the match again.
        using var host = new HeadlessHost(frameTime: 0.7f);
        var (_, label, probe) = Make(1.2f);
        host.RunFrames(5);
        Assert.Equal(new[] { 1 }, probe.maps);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void Between_one_second_and_0_7_the_label_keeps_1()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (countdown, label, probe) = Make(1.35f);
        host.Frame();
        Assert.Equal("1", label.text);
        // Four frames in all bring 1.35 down to 0.95, which still rounds to 1 and is above the 0.7
        // that starts the match.
        host.RunFrames(3);
        Assert.InRange(countdown.timer, 0.9f, 1.0f);
        Assert.Equal("1", label.text);
        Assert.Empty(probe.maps);
    }
}
