/*
 * Runs LogWriter on files in a temporary directory and reads back what it leaves, covering
 * rotation of a large log and appending to a small one. Each writer is disposed before its file is
 * read or opened again.
 */
namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;

public class LogFileTests
{
    [Fact]
    public void A_log_over_a_megabyte_is_rotated_at_the_next_start_and_three_old_logs_remain()
    {
        using var dir = new TempDir();
        string log = Path.Combine(dir.Path, "outpost.log");
        // Each old log gets its own text, so the checks can tell which file moved where: the log
        // becomes .1, "one" moves to .2, "two" to .3, and "three" is dropped.
        File.WriteAllText(log, new string('x', 2 * 1024 * 1024));
        File.WriteAllText(log + ".1", "one");
        File.WriteAllText(log + ".2", "two");
        File.WriteAllText(log + ".3", "three");

        using (var w = new LogWriter(log, toStderr: false, record: false, header: "==== run 1"))
            w.Write(LogLevel.Info, "hello");

        Assert.Equal(2 * 1024 * 1024, new FileInfo(log + ".1").Length);
        Assert.Equal("one", File.ReadAllText(log + ".2"));
        Assert.Equal("two", File.ReadAllText(log + ".3"));
        Assert.False(File.Exists(log + ".4"));
        var lines = File.ReadAllLines(log);
        Assert.Equal("==== run 1", lines[0]);
        // Only the end is compared, as the writer puts its own prefix before the message.
        Assert.EndsWith(" hello", lines[1]);
    }

    [Fact]
    public void A_small_log_is_appended_to_and_each_run_begins_with_its_header()
    {
        using var dir = new TempDir();
        // The test does not create the "state" folder; the writer has to.
        string log = Path.Combine(dir.Path, "state", "outpost.log");
        using (var w = new LogWriter(log, false, false, "==== run 1")) w.Write(LogLevel.Warning, "first");
        using (var w = new LogWriter(log, false, false, "==== run 2")) w.Write(LogLevel.Info, "second");

        var lines = File.ReadAllLines(log);
        // Two headers and two messages; a second run that overwrote the log would leave two lines.
        Assert.Equal(4, lines.Length);
        Assert.Equal("==== run 1", lines[0]);
        Assert.EndsWith("warning: first", lines[1]);
        Assert.Equal("==== run 2", lines[2]);
        Assert.False(File.Exists(log + ".1"));
    }
}
