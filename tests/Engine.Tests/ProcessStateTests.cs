using System.Reflection;
using System.Runtime.CompilerServices;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Hosting;

/// <summary>
/// The engine's state is its hosts': a static field that changes would be shared by hosts running at once (the
/// engine's tests side by side) and make them fail now and then, far from the field. What the process does share,
/// on purpose, is listed here with its reason.
/// </summary>
public class ProcessStateTests
{
    private static readonly string[] Shared =
    [
        "Tr.current", "Tr.loadedFrom", "Tr.Language", "Tr.Version", "Tr.CodepointsVersion", // the language shown
        "UiElement.playerScale", // the player's UI scale, the game's setting
        "X11Display.probe", // the one connection that shows the X server is there
        "AetherStepper.made", // a compiled call, the same whoever makes it
        "MethodWarmup.running", // the warm-up of the program's code, once a process
        "FirstUses.done", // the code paths run once before the first scene (twice at once does no harm)
        "ServiceIds.Next", // the numbers of the hosts' service types
    ];

    [Fact]
    public void The_engine_keeps_no_state_for_the_whole_process_beyond_the_listed()
    {
        var found = typeof(GameHost).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute)))
                .Select(f => $"{t.Name}.{(f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name)}"))
            .Order()
            .ToList();
        Assert.Equal(Shared.Order(), found);
    }
}
