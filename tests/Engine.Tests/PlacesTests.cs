/*
 * Pins down which folders EnginePaths picks for settings and state, how files move from an old
 * place to a new one, and what happens when a folder is absent or cannot be made. The folder
 * choice takes its platform flag, environment, special folders and directory check as arguments,
 * so the Unix and Windows rules both run on whichever system runs the tests. The move and
 * folder-making tests use real files inside a TempDir instead. A null place means there is none,
 * and the last test carries that null into LogWriter and SettingsStore.
 */
using Outpost.Engine.Core;
using Outpost.Engine.Storage;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Files;

/// <summary>Where the game keeps its files on each platform, and the move from an earlier Windows build's places.</summary>
public class PlacesTests
{
    /// <summary>
    /// The paths the fake directory check accepts; a HOME outside this list, such as /nonexistent,
    /// counts as not there.
    /// </summary>
    private static readonly string[] Homes = ["/home/ann", "/root"];

    private static GamePlaces Unix(params string[] env)
    {
        // Splitting at the first "=" only turns "XDG_STATE_HOME=" into an empty value, which is a
        // different case from an unset variable.
        var vars = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return EnginePaths.For(false, v => vars.GetValueOrDefault(v),
            f => f == Environment.SpecialFolder.UserProfile ? "/root" : "", Homes.Contains);
    }

    /// <summary>
    /// A HOME that is absolute but not there gives no place, while a relative or unset one falls
    /// back to the account's /root. Each XDG variable counts on its own: with HOME=/nonexistent,
    /// XDG_CONFIG_HOME=/xdg/c still gives a settings folder but no state folder.
    /// </summary>
    [Theory]
    // environment -> settings folder, state folder (log and replays); "-" for none
    [InlineData("HOME=/home/ann", "/home/ann/.config/outpost", "/home/ann/.local/state/outpost")]
    [InlineData("HOME=/home/ann XDG_CONFIG_HOME=/xdg/c XDG_STATE_HOME=/xdg/s", "/xdg/c/outpost", "/xdg/s/outpost")]
    [InlineData("HOME=/home/ann XDG_CONFIG_HOME=rel XDG_STATE_HOME=", "/home/ann/.config/outpost", "/home/ann/.local/state/outpost")]
    [InlineData("HOME=/nonexistent", "-", "-")]                                     // the nobody user
    [InlineData("HOME=/nonexistent XDG_CONFIG_HOME=/xdg/c", "/xdg/c/outpost", "-")]
    [InlineData("HOME=.", "/root/.config/outpost", "/root/.local/state/outpost")] // a relative HOME: the account's own
    [InlineData("", "/root/.config/outpost", "/root/.local/state/outpost")]       // no HOME: the account's own
    public void Unix_follows_the_XDG_rules_and_never_a_relative_or_missing_home(string env, string config, string state)
    {
        // Without RemoveEmptyEntries the empty row would yield one empty entry, and Unix would
        // fail on its missing second half.
        var p = Unix(env.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(config == "-" ? null : config, p.Config);
        Assert.Equal(state == "-" ? null : state, p.State);
        Assert.Null(p.OldConfig);
    }

    [Fact]
    public void Windows_keeps_settings_in_roaming_and_the_rest_in_local_app_data()
    {
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => @"C:\Users\ann\AppData\Roaming",
            Environment.SpecialFolder.LocalApplicationData => @"C:\Users\ann\AppData\Local",
            Environment.SpecialFolder.UserProfile => @"C:\Users\ann",
            _ => "",
        };
        // The lookup answers "/ignored" for every variable, so a Windows place that followed the
        // environment would fail the asserts.
        var p = EnginePaths.For(true, _ => "/ignored", Folder, _ => true);
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Outpost", p.Config);
        Assert.Equal(@"C:\Users\ann\AppData\Local\Outpost", p.State);
        Assert.Equal(@"C:\Users\ann\.config\outpost", p.OldConfig);
        Assert.Equal(@"C:\Users\ann\.local\state\outpost", p.OldState);
        // An empty special folder gives no place at all, rather than a path built on nothing.
        var none = EnginePaths.For(true, _ => null, _ => "", _ => true);
        Assert.Equal(new GamePlaces(null, null, null, null), none);
    }

    [Fact]
    public void Old_files_move_once_and_the_emptied_old_folders_go()
    {
        using var t = new TempDir();
        string profile = Path.Combine(t.Path, "profile"), old = Path.Combine(profile, ".config", "outpost");
        // None of the target's parent folders exist yet, so the move has to make them.
        string target = Path.Combine(t.Path, "AppData", "Roaming", "Outpost");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "settings.json"), "{\"ints\":{\"coins\":5}}");

        var line = EnginePaths.MoveOldPlace(old, target, "settings");
        Assert.Equal($"storage: moved the settings from {old} to {target}, where Windows keeps them", line);
        Assert.Equal("{\"ints\":{\"coins\":5}}", File.ReadAllText(Path.Combine(target, "settings.json")));
        Assert.False(Directory.Exists(Path.Combine(profile, ".config"))); // emptied, so gone
        // The profile is empty by now too, yet it stays: the clean-up stops below it.
        Assert.True(Directory.Exists(profile));
        Assert.Null(EnginePaths.MoveOldPlace(old, target, "settings"));   // once only

        // Files at the new place win: the old ones stay where they are, untouched.
        Directory.CreateDirectory(old);
        // The target still holds settings.json from the first move, which is what blocks this one.
        File.WriteAllText(Path.Combine(old, "settings.json"), "old");
        Assert.Null(EnginePaths.MoveOldPlace(old, target, "settings"));
        Assert.Equal("old", File.ReadAllText(Path.Combine(old, "settings.json")));
        Assert.Null(EnginePaths.MoveOldPlace(null, target, "settings"));
    }

    [Fact]
    public void The_games_folders_are_made_for_this_user_alone()
    {
        // Unix file modes cannot be read on Windows; File.GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        using var t = new TempDir();
        var dir = Path.Combine(t.Path, "state", "outpost");
        Assert.Null(EnginePaths.MakeDirectory(dir));
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(owner, File.GetUnixFileMode(dir));
        // The parent was made by the same call and must be just as private.
        Assert.Equal(owner, File.GetUnixFileMode(Path.GetDirectoryName(dir)!));
        // A plain file in the parent's position makes creation fail; the failure comes back as a
        // non-null result, not as an exception.
        File.WriteAllText(Path.Combine(t.Path, "file"), "");
        Assert.NotNull(EnginePaths.MakeDirectory(Path.Combine(t.Path, "file", "below")));
    }

    [Fact]
    public void A_store_without_a_folder_keeps_its_values_in_memory_and_writes_nothing()
    {
        var log = new LogWriter(null, false, true);
        var store = new SettingsStore(null, log);
        store.SetInt("coins", 7);
        store.SetSection("window", new System.Text.Json.Nodes.JsonObject { ["x"] = 1 });
        Assert.True(store.InMemory);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Empty(log.Lines);
    }
}
