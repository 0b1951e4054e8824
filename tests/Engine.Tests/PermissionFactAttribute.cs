namespace Outpost.Engine.Tests;
/// <summary>A test of what permission bits refuse; skipped with its reason as root (whom they do not stop, as in
/// CI) and on Windows (which has no such bits).</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    public PermissionFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Windows has no Unix permission bits";
        else if (SpecialFiles.IsRoot) Skip = "runs as root, whom permission bits do not stop: run as a user to test this";
    }
}
