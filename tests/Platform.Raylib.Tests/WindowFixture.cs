using Platform.Runtime;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>
/// The one desktop host of the test process. Raylib keeps a single window in global state, so every
/// window test shares this host and runs in the non-parallel window collection; the window opens on
/// first use and closes when the collection is done.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        DisplayConnection.Hold();
        ScreenshotFolder = Path.Combine(Path.GetTempPath(), "dbb-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ScreenshotFolder);
    }

    public DesktopHost Host { get; } = new();

    public string ScreenshotFolder { get; }

    public string ScreenshotPath(string name) => Path.Combine(ScreenshotFolder, name + ".png");

    /// <summary>Draws whole frames in the window until at least that many game seconds have passed.</summary>
    public void RunSeconds(Engine engine, float seconds) => Host.RunFrames(engine, Harness.FramesFor(seconds), Harness.FRAME);

    /// <summary>Draws frames until the condition holds; false when the timeout (in game seconds) runs out first.</summary>
    public bool RunUntil(Engine engine, Func<bool> condition, float timeoutSeconds) =>
        HeadlessEngine.RunUntil(condition, timeoutSeconds, () => Host.RunFrames(engine, 1, Harness.FRAME));

    public void Dispose()
    {
        Host.Dispose();
        DisplayConnection.Release();
        if (Environment.GetEnvironmentVariable("DBB_KEEP_SCREENSHOTS") != "1")
        {
            try
            {
                Directory.Delete(ScreenshotFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
