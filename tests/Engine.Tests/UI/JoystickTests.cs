/*
 * Takes the on-screen stick through one touch: hidden at rest, shown under the press, steering
 * with the drag, and hidden and centred again on release. A host frame is run after the set-up and
 * after each change before the stick is looked at.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>The on-screen stick appears under the press, steers by the drag from there, and goes away on release.</summary>
public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public JoystickTests() => Screen.SetSize(1280, 720);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(200f, 600f)]
    [InlineData(1100f, 520f)]
    public void The_stick_is_drawn_where_it_is_pressed_and_hidden_when_let_go(float x, float y)
    {
        var canvas = UiTestScene.Canvas();
        // At 1280 by 720 a canvas unit is two thirds of a pixel, so this area covers the full
        // width from about y 413 down to 720. Both press points fall inside it.
        var area = UiTestScene.Panel(canvas, "Area", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(1920f, 460f));
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.background = UiTestScene.Panel(area, "Base", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f)).GetComponent<RectTransform>();
        stick.handleRange = 110f;
        host.Frame();
        Assert.False(stick.background!.gameObject.activeSelf);

        var press = new Vector2(x, y);
        EventSystem.Current.PointerDown(press);
        // The 200 pixel drag goes beyond the handle's range of 110, so the direction should be
        // close to full right with no vertical part.
        EventSystem.Current.PointerMove(press + new Vector2(200f, 0f));
        host.Frame();

        Assert.True(stick.background.gameObject.activeSelf);
        var centre = stick.background.GetScreenRect().center;
        Assert.InRange(Vector2.Distance(centre, press), 0f, 1f);
        Assert.True(stick.Direction.X > 0.9f && MathF.Abs(stick.Direction.Y) < 0.01f);

        EventSystem.Current.PointerUp(press + new Vector2(200f, 0f));
        host.Frame();
        Assert.False(stick.background.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
