/*
 * Runs a behaviour with an OnGUI method through headless frames and checks that the method is not
 * called and that the screen reports its default size.
 */
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>The immediate-mode overlay stays silent without a window.</summary>
public sealed class GuiTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Headless_frames_never_call_OnGUI_and_labels_draw_nothing()
    {
        var probe = new GameObject("Hud").AddComponent<GuiProbe>();

        host.RunFrames(3);
        // Called outside OnGUI on purpose: with no window a label must return without throwing.
        GUI.Label(new Rect(0, 0, 100, 20), "score");

        Assert.Equal(0, probe.Calls);
        Assert.Equal(Screen.DefaultWidth, Screen.width);
        Assert.Equal(Screen.DefaultHeight, Screen.height);
    }

    private sealed class GuiProbe : Behaviour
    {
        /// <summary>
        /// Counts the OnGUI calls; it has to stay at 0 over the three frames.
        /// </summary>
        public int Calls { get; private set; }

        protected internal override void OnGUI()
        {
            Calls++;
            GUI.Label(new Rect(0, 0, 100, 20), "probe");
        }
    }
}
