/*
 * Checks where the engine puts its data: the default folder on Linux, worked out from an
 * environment variable or the home folder, and the folder given in the options, which wins over
 * it. The default is asked for both statically and through a built engine, so the two must agree.
 */
using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

public sealed class DataDirectoryTests
{
    private const string XDG = "XDG_DATA_HOME";

    [Theory]
    [InlineData("/tmp/dbb-xdg", "/tmp/dbb-xdg/SomeGame")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void OnLinuxTheApplicationsFolderSitsInAnAbsoluteXDGDataHomeElseTheHomeShareFolder(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the rows pass without checking anything.
            return;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var previous = Environment.GetEnvironmentVariable(XDG);
        try
        {
            // Setting null removes the variable, so the empty row covers an unset one.
            Environment.SetEnvironmentVariable(XDG, xdg.Length == 0 ? null : xdg);

            var folder = expected ?? Path.Combine(home, ".local", "share", "SomeGame");
            Assert.Equal(folder, EngineOptions.DefaultDataDirectory("SomeGame"));
            using var engine = new Engine(new EngineOptions { ApplicationFolder = "SomeGame", LogToStandardError = false, LogToFile = false });
            Assert.Equal(folder, engine.DataDirectory);
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // throws.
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
