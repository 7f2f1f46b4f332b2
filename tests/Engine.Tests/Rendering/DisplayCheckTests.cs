namespace ToppleTrails.Engine.Tests;

/// <summary>
/// A display that cannot be reached is found before the window library tries (which would crash the
/// process): each case gives one line that names what was tried.
/// </summary>
public sealed class DisplayCheckTests
{
    public static TheoryData<string?, string?, string> Unreachable => new()
    {
        { ":4321", null, "DISPLAY=:4321" },
        { "garbage", null, "DISPLAY=garbage" },
        { ":4321", "wayland-77", "DISPLAY=:4321" },
        { null, "wayland-77", "WAYLAND_DISPLAY=wayland-77" },
        { "", null, "no display" },
        { null, null, "no display" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_display_that_cannot_be_reached_is_one_line_naming_it(string? display, string? wayland, string named)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var problem = DisplayCheck.Problem(display, wayland);

        Assert.NotNull(problem);
        Assert.Contains(named, problem);
        Assert.Contains("--headless", problem);
        Assert.DoesNotContain('\n', problem);
    }
}
