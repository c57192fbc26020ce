using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

public sealed class DataDirectoryTests
{
    private const string XDG = "XDG_DATA_HOME";

    [Theory]
    [InlineData("/tmp/dbb-xdg", "/tmp/dbb-xdg/DumbbellBrawl")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void OnLinuxTheDataDirectoryFollowsAnAbsoluteXDGDataHomeElseTheHomeShareFolder(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var previous = Environment.GetEnvironmentVariable(XDG);
        try
        {
            Environment.SetEnvironmentVariable(XDG, xdg.Length == 0 ? null : xdg);

            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "DumbbellBrawl"), EngineOptions.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable(XDG, previous);
        }
    }

    [Fact]
    public void TheOptionOverridesTheDataDirectory()
    {
        using var fixture = new Harness();
        Assert.Equal(fixture.DataDirectory, Application.PersistentDataPath);
        Assert.Equal(fixture.DataDirectory, fixture.Engine.DataDirectory);
    }
}
