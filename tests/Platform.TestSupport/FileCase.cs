using System.Diagnostics;

namespace TestSupport;

/// <summary>Something other than a plain file standing where the game keeps one.</summary>
public enum FileCase
{
    Pipe,
    Folder,
    LinkToDevice,
    LinkToPipe,
    LinkToFolder,
    LinkToFile,
    DanglingLink,
}

/// <summary>Makes the cases on a temporary folder, each with what it points at beside it.</summary>
public static class FileCases
{
    /// <summary>The file a link to a file points at, beside the case, with its content.</summary>
    public const string VICTIM_NAME = "victim.txt";

    public const string VICTIM_TEXT = "not the game's";

    /// <summary>Where a dangling link points: nothing may appear there.</summary>
    public const string NOWHERE_NAME = "nowhere.txt";

    /// <summary>Makes the case at path; false when this system cannot make it (no mkfifo).</summary>
    public static bool TryMake(FileCase kind, string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case FileCase.Pipe:
                return MakePipe(path);
            case FileCase.Folder:
                Directory.CreateDirectory(path);
                return true;
            case FileCase.LinkToDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case FileCase.LinkToPipe:
                var pipe = Path.Combine(folder, "pipe");
                if (!MakePipe(pipe))
                {
                    return false;
                }
                File.CreateSymbolicLink(path, pipe);
                return true;
            case FileCase.LinkToFolder:
                var target = Path.Combine(folder, "folder");
                Directory.CreateDirectory(target);
                File.CreateSymbolicLink(path, target);
                return true;
            case FileCase.LinkToFile:
                var victim = Path.Combine(folder, VICTIM_NAME);
                File.WriteAllText(victim, VICTIM_TEXT);
                File.CreateSymbolicLink(path, victim);
                return true;
            default:
                File.CreateSymbolicLink(path, Path.Combine(folder, NOWHERE_NAME));
                return true;
        }
    }

    /// <summary>True when a link case's target is as it was: the victim unchanged, nothing made where a dangling link points.</summary>
    public static bool TargetUntouched(string folder) =>
        !File.Exists(Path.Combine(folder, NOWHERE_NAME))
        && (!File.Exists(Path.Combine(folder, VICTIM_NAME)) || File.ReadAllText(Path.Combine(folder, VICTIM_NAME)) == VICTIM_TEXT);

    private static bool MakePipe(string path)
    {
        try
        {
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
