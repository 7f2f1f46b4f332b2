using Development;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Flow;

/// <summary>The scroll helper that brings a row into view, and the routine-stopping helper.</summary>
public sealed class ExtensionTests
{
    private sealed class Owner : Behaviour
    {
    }

    /// <summary>A viewport 300 high; content scrolled so that its top is at contentY; a child 100 high at childY.</summary>
    [Theory]
    [InlineData(0f, -50f, 10f, 0f)] // inside: nothing moves
    [InlineData(0f, -10f, 10f, 0f)] // exactly at the padded top: inside
    [InlineData(0f, 0f, 10f, -10f)] // above the padded top: content shifts to show it
    [InlineData(0f, -250f, 10f, 60f)] // below the padded bottom: content shifts the other way
    [InlineData(200f, -100f, 10f, -110f)] // scrolled past it: content shifts back
    [InlineData(0f, -190f, 10f, 0f)] // bottom edge exactly at the padded bottom
    public void Ensure_visibility_scrolls_just_enough(float contentY, float childY, float padding, float expectedShift)
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view").AddComponent<ScrollRect>();
        var viewport = new GameObject("viewport").AddComponent<RectTransform>();
        viewport.sizeDelta = new System.Numerics.Vector2(400, 300);
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.anchoredPosition = new System.Numerics.Vector2(5, contentY);
        var child = new GameObject("child").AddComponent<RectTransform>();
        child.sizeDelta = new System.Numerics.Vector2(400, 100);
        child.anchoredPosition = new System.Numerics.Vector2(0, childY);
        view.viewport = viewport;
        view.content = content;

        view.EnsureVisibility(child, padding);

        Assert.Equal(5f, content.anchoredPosition.X);
        Assert.Equal(contentY + expectedShift, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Stop_routine_stops_once_and_clears_the_handle()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var steps = 0;
        RoutineHandle? handle = owner.StartRoutine(Counting());
        owner.StopRoutine(ref handle);
        Assert.Null(handle);
        owner.StopRoutine(ref handle);
        host.RunFrames(3);
        Assert.Equal(1, steps);

        System.Collections.IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
