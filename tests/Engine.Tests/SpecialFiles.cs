using System.Diagnostics;

namespace Outpost.Engine.Tests;
/// <summary>Files of the kinds a player's disk or a content folder may hold by mistake: FIFOs, links to devices,
/// directories where a file belongs, oversized files.</summary>
internal static class SpecialFiles
{
    /// <summary>Whether the test runs as root, for whom no permission bit keeps a file unreadable.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    public static void Fifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); break;
            case "fifo": Fifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a directory": File.CreateSymbolicLink(path, Path.GetTempPath()); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            default: throw new ArgumentException(kind);
        }
    }
}
