using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The game's own gamepad mappings and a player's gamecontrollerdb.txt, read at start.</summary>
public class GamepadMappingTests
{
    // The buttons and axes the game reads (Key.Pad..., PadAxis) by the names the mapping format gives them.
    private static readonly string[] Needed =
    [
        "a", "b", "x", "y", "back", "start", "leftshoulder", "rightshoulder", "lefttrigger", "righttrigger",
        "leftstick", "rightstick", "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty",
    ];

    [Fact]
    public void Every_line_of_the_games_file_maps_every_input_the_game_reads_once_per_pad_and_platform()
    {
        var lines = File.ReadAllLines(Path.Combine(GameRun.ContentRoot, GamepadMappings.ContentFile))
            .Where(l => l.Length > 0 && l[0] != '#').ToList();
        Assert.True(lines.Count >= 20, $"{lines.Count} lines");
        var seen = new HashSet<string>();
        foreach (var line in lines)
        {
            Assert.True(GamepadMappings.IsMapping(line, out var guid), line);
            var fields = line.Split(',').Skip(2).Where(f => f.Length > 0)
                .Select(f => f.Split(':')).ToDictionary(f => f[0], f => f[1]);
            Assert.True(seen.Add(guid + fields["platform"]), $"{guid} twice for {fields["platform"]}");
            foreach (var name in Needed) Assert.True(fields.ContainsKey(name), $"{line}: no {name}");
            // Two of the game's inputs on one of the device's is a mapping typed wrong.
            var inputs = fields.Where(f => f.Key != "platform").Select(f => f.Value).ToList();
            Assert.True(inputs.Distinct().Count() == inputs.Count, $"{line}: an input used twice");
        }
    }

    [Theory]
    // bus, vendor, product, version → the GUID a Linux pad is known by in the mapping files
    [InlineData(0x03, 0x045e, 0x028e, 0x0114, "030000005e0400008e02000014010000")] // a wired Xbox 360 pad
    [InlineData(0x05, 0x054c, 0x0ce6, 0x8100, "050000004c050000e60c000000810000")] // a DualSense by Bluetooth
    public void A_linux_pads_guid_is_made_from_its_ids(int bus, int vendor, int product, int version, string guid) =>
        Assert.Equal(guid, GamepadMappings.LinuxGuid((ushort)bus, (ushort)vendor, (ushort)product, (ushort)version));

    [Fact]
    public void A_players_file_in_the_config_directory_is_read_after_the_games_and_logged()
    {
        var dir = TempDir.Create("outpost-pads");
        try
        {
            string platform = GamepadMappings.PlatformName;
            string other = platform == "Linux" ? "Windows" : "Linux";
            File.WriteAllLines(Path.Combine(dir, GamepadMappings.PlayerFile),
            [
                "# a comment",
                $"03000000aaaa00000100000000000000,Pad One,a:b0,b:b1,platform:{platform},",
                $"03000000aaaa00000200000000000000,Pad Two,a:b0,platform:{other},", // another platform's pad
                "03000000aaaa00000300000000000000,Pad Three,a:b2,", // a line for every platform
                "not a mapping at all",
                "03000000aaaa0000,Short GUID,a:b0,",
            ]);
            using var run = new GameRun(configDir: dir);
            var lines = run.LogLines.Where(l => l.Contains("gamepad mappings:", StringComparison.Ordinal)).ToList();
            var file = Path.Combine(dir, GamepadMappings.PlayerFile);
            Assert.Equal(2, lines.Count);
            Assert.Matches(@"gamepad mappings: \d+ from .*gamepads\.txt$", lines[0]);
            Assert.EndsWith($"gamepad mappings: 2 from {file}", lines[1], StringComparison.Ordinal);
            Assert.Equal(run.Host.Gamepads.FileFor("03000000aaaa00000300000000000000"), file);
            Assert.Null(run.Host.Gamepads.FileFor("03000000aaaa00000200000000000000"));
            Assert.EndsWith("Pad Three,a:b2,\n", run.Host.Gamepads.Text, StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
