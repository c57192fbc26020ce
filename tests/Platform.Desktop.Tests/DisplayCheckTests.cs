namespace Platform.Desktop.Tests;

/// <summary>Whether a window may be tried at all: raylib crashes on a missing display, so it is never asked.</summary>
public sealed class DisplayCheckTests
{
    public static TheoryData<string?, string?, bool, bool> Environments => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, Linux?, missing?
        { null, null, true, true },
        { "", "", true, true },
        { ":0", null, true, false },
        { null, "wayland-0", true, false },
        { null, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void OnLinuxAWindowNeedsAnXOrWaylandDisplay(string? display, string? wayland, bool isLinux, bool missing)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var reason = DisplayCheck.MissingDisplay(name => environment.GetValueOrDefault(name), isLinux);

        Assert.Equal(missing ? DisplayCheck.NO_DISPLAY : null, reason);
    }

    [Fact]
    public void TheUserReadsWhatCannotBeOpenedAndWhatToDo() =>
        Assert.Equal("cannot open the game window: no display; set DISPLAY or run under xvfb-run", DisplayCheck.Describe(DisplayCheck.NO_DISPLAY));
}
