using System.Diagnostics.CodeAnalysis;
using Platform.Input;
using Platform.Runtime;

namespace Platform.Desktop;

/// <summary>What a desktop program asks of the window around its engine, whichever library opens it.</summary>
public interface IDesktopHost : IDisposable
{
    /// <summary>The mouse and keys as touches.</summary>
    IPointerSource Pointers { get; }

    /// <summary>The touches handed to the engine: the mouse and keys unless another source (a bot, a replay) is set.</summary>
    IPointerSource? Input { get; set; }

    /// <summary>Turns the measured frame time into the engine's step; a replay gives its recorded steps.</summary>
    Func<float, float>? StepTime { get; set; }

    /// <summary>The remembered settings the window and the sound keep their state in, written when the window closes.</summary>
    void UseSettings(DesktopSettings settings, string path);

    /// <summary>Opens the window, or says why it cannot; the window library's warnings go to the log given.</summary>
    bool TryOpen(LogHub? log, [NotNullWhen(false)] out string? failure);

    /// <summary>Becomes the engine's screen writer before the window is open (from any thread), with the size the window opens at.</summary>
    void ClaimScreen(Engine engine);

    /// <summary>Runs frames until the window should close, then closes it.</summary>
    void Run(Engine engine, bool isFirstFrameStepped = false);

    /// <summary>Game seconds that ran while the game was neither paused nor waiting for its window.</summary>
    double PlayedSeconds { get; }

    /// <summary>Asks the window to close after the frame it is in (Ctrl+C, a kill).</summary>
    void RequestClose();
}
