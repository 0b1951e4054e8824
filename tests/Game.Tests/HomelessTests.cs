/*
 * Runs the whole command line inside the test's process and judges it by its exit code, its two
 * streams and the storage part of the JSON that --state prints. The first test alters the
 * environment variables, the working directory and Console.Error, which belong to the whole
 * process, so it saves them and puts them back in finally blocks. That works because the assembly
 * runs its tests one at a time. The second test is the counterpart, with settings that are kept.
 */
using System.Text.Json;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>A user with no home folder (the nobody user's /nonexistent): the game plays with its settings in memory,
/// says so once, and writes nothing into the working directory.</summary>
public class HomelessTests
{
    [Fact]
    public void Without_a_home_nothing_is_written_to_the_working_directory_and_the_player_is_told_once()
    {
        string[] vars = ["HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME"];
        // A variable that was unset is saved as null, and setting null at the end removes it
        // again.
        var before = vars.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        string cwd = Environment.CurrentDirectory, work = TempDir.Create("outpost-cwd");
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/nonexistent");
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", null);
            Environment.CurrentDirectory = work;
            // Cli.Run is called directly here, so the reset that CliRun.Capture would do has to be
            // done by hand.
            ClassWideState.RestoreStartValues();
            var o = new StringWriter();
            var e = new StringWriter();
            // The log's lines go to the process's standard error.
            var stderrBefore = Console.Error;
            // The log and the program's own messages share one writer, so the notice is counted
            // across both.
            Console.SetError(e);
            int code;
            try
            {
                // Level 1, walking right: the start of a level stores progress as it would at home.
                code = Cli.Run(["--headless", "--scene", "1", "--frames", "30", "--hold", "D", "--state"], o, e);
            }
            finally
            {
                Console.SetError(stderrBefore);
            }

            Assert.Equal(0, code);
            Assert.Empty(Directory.EnumerateFileSystemEntries(work));
            string stderr = e.ToString();
            int at = stderr.IndexOf("will not be kept", StringComparison.Ordinal);
            Assert.True(at >= 0, stderr);
            // Searching on from just after the first match finds nothing only if the notice came
            // once.
            Assert.Equal(-1, stderr.IndexOf("will not be kept", at + 1, StringComparison.Ordinal));
            Assert.Contains("HOME is /nonexistent", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("could not write", stderr, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(o.ToString());
            var storage = doc.RootElement.GetProperty("storage");
            Assert.False(storage.GetProperty("kept").GetBoolean());
            Assert.StartsWith("Progress will not be kept", storage.GetProperty("notice").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            // The working directory is left before it is deleted, since a system may refuse to
            // delete the current one and TempDir.Delete swallows that error.
            Environment.CurrentDirectory = cwd;
            foreach (var (v, value) in before) Environment.SetEnvironmentVariable(v, value);
            TempDir.Delete(work);
        }
    }

    [Fact]
    public void A_run_with_a_settings_folder_keeps_them_and_shows_no_notice()
    {
        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--frames", "5", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var storage = doc.RootElement.GetProperty("storage");
        Assert.True(storage.GetProperty("kept").GetBoolean());
        // With settings kept, the notice is absent from the JSON, not merely empty.
        Assert.False(storage.TryGetProperty("notice", out _));
        Assert.DoesNotContain("will not be kept", stderr, StringComparison.Ordinal);
    }
}
