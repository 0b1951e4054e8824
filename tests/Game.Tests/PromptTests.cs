/*
 * Checks that on-screen prompts follow both the current bindings and the device that gave the last
 * input. The tests press a key or pad button, run a couple of frames so the texts can catch up,
 * then read the hint objects or the recorded draws. The rebinding test also carries one settings
 * file from a level run into a menu run.
 */
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Prompts name what is bound now, on the device used last.</summary>
public class PromptTests
{
    /// <summary>
    /// A missing object or text component fails the test here instead of giving an empty hint.
    /// </summary>
    private static string Hint(GameRun run, string name) => run.Object(name).GetComponent<TextMesh>()!.Text;

    [Theory]
    // the pad's reported name (null: keyboard play) → level 1's fire and placing hints
    [InlineData(null, "SPACE to fire", "E turret, Q mine")]
    [InlineData("Xbox 360 Controller", "A to fire", "LB turret, RB mine")]
    [InlineData("Sony Interactive Entertainment Wireless Controller", "\u2715 to fire", "L1 turret, R1 mine")]
    [InlineData("Nintendo Switch Pro Controller", "B to fire", "L turret, R mine")]
    public void Level_1s_hints_name_the_keys_or_the_pads_buttons(string? pad, string fire, string place)
    {
        using var run = new GameRun(scene: 1);
        run.Frames(2);
        if (pad is not null)
        {
            run.Platform.Input.PadName = pad;
            // A pad button has to be pressed to make the pad the device used last; PadLeft serves
            // for that without being one of the hinted buttons.
            run.Platform.Hold(Key.PadLeft);
        }
        run.Frames(2);
        Assert.Equal(fire, Hint(run, "Hint Fire"));
        Assert.Equal(place, Hint(run, "Hint Place"));
        // Movement has one wording for all three pads, unlike the buttons, whose names depend on
        // the reported pad name.
        Assert.Equal(pad is null ? "W A S D to move" : "LEFT STICK to move", Hint(run, "Hint Move"));
    }

    [Fact]
    public void After_rebinding_fire_to_J_the_hint_and_the_menus_list_name_J_and_a_key_brings_the_keys_back()
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            // Written before the run is created, so that the bindings are there when it reads its
            // configuration. Fire gets one key and one pad button, and the hint shows whichever
            // suits the device.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"bindings\": { \"Fire\": [\"J\", \"PadY\"] } }");
            using (var run = new GameRun(scene: 1, configDir: dir))
            {
                run.Frames(2);
                Assert.Equal("J to fire", Hint(run, "Hint Fire"));
                run.Platform.Hold(Key.PadY);
                run.Frames(2);
                Assert.Equal("Y to fire", Hint(run, "Hint Fire"));
                run.Platform.ReleaseAll();
                // W is not bound to fire: input from the keyboard is enough to switch the hint
                // back to J.
                run.Platform.Hold(Key.W);
                run.Frames(2);
                Assert.Equal("J to fire", Hint(run, "Hint Fire"));
            }
            using (var menu = new GameRun(scene: 0, configDir: dir))
            {
                menu.Frames(2);
                // No pad has been used in this second run, so the list shows J and not PadY.
                Assert.Equal("J   FIRE", menu.Object("Canvas/Controls/Fire").GetComponent<UiText>()!.Text);
            }
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void The_pause_names_the_back_key_of_the_device_in_use()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(2);
        run.Platform.Hold(Key.Escape);
        run.Frames(1);
        run.Platform.ReleaseAll();
        run.Frames(2);
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == "ESC  RESUME");
        // Moves within the pause without leaving it, so the same prompt can be read again with the
        // pad's name for back.
        run.Platform.Hold(Key.PadDown);
        run.Frames(2);
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == "B  RESUME");
    }

    [Fact]
    public void A_world_hint_at_full_size_is_at_least_14_pixels_of_720_on_a_dark_box()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(3); // the soldier starts 0.7 units from the move hint: it is at full size
        var text = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == "W A S D to move");
        Assert.True(text.Size.Y >= 14f, $"{text.Size.Y} px");
        // Looks for a mostly opaque dark rectangle that starts before the text in x and y and
        // reaches more than 20 pixels past the text's left edge.
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Rect && d.Color.A > 0.5f && d.Color.R < 0.1f
            && d.Position.X < text.Position.X && d.Position.X + d.Size.X > text.Position.X + 20f && d.Position.Y < text.Position.Y);
    }
}
