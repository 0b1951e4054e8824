using System.Runtime.CompilerServices;
using Xunit;
using Xunit.Abstractions;

namespace Outpost.Game.Tests;

/// <summary>A replaced scene is released: nothing of the engine or the game keeps its objects alive.</summary>
public class SceneMemoryTests
{
    private readonly ITestOutputHelper output;

    public SceneMemoryTests(ITestOutputHelper output) => this.output = output;

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>A menu that serves its advertisements at once, so every visit creates, loads and shows placements.</summary>
    private static GameRun MenuWithAds()
    {
        var run = new GameRun();
        run.Host.Ads.Options.LoadDelay = 0;
        run.Host.Ads.Options.RewardCountdown = 0;
        Assert.True(run.Host.LoadSceneNow(0));
        return run;
    }

    // Kept out of line so that no local of the caller holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference scene, WeakReference someObject) Watch(GameRun run) =>
        (new WeakReference(run.Host.CurrentScene), new WeakReference(run.Host.CurrentScene.Objects[^1]));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CloseFullScreenAd(GameRun run) => run.Host.Ads.FullScreen?.Destroy();

    [Theory]
    [InlineData(0)] // the menu, with its advertisement placements and their handlers
    [InlineData(1)] // a level, with the soldier, the aim's search, enemies, shots
    [InlineData(6)]
    public void A_replaced_scene_is_collected(int number)
    {
        using var run = MenuWithAds();
        // A full-screen advertisement stays on screen across a scene switch until it is closed; close it first.
        run.Frames(2);
        CloseFullScreenAd(run);
        Assert.True(run.Host.LoadSceneNow(number));
        run.Platform.Hold(Key.Space);
        run.Frames(120);
        CloseFullScreenAd(run);
        var (scene, obj) = Watch(run);

        Assert.True(run.Host.LoadSceneNow(number == 0 ? 2 : 0));
        run.Frames(2);
        CloseFullScreenAd(run);
        run.Frames(1);
        HeapAfterFullCollection();

        Assert.False(scene.IsAlive, $"scene {number} is still reachable after it was replaced");
        Assert.False(obj.IsAlive, $"an object of scene {number} is still reachable after it was replaced");
    }

    /// <summary>
    /// The managed heap after a full collection, and the memory the process holds (its resident set, which counts
    /// what the runtime keeps of its heap, the compiled code and native buffers), after load 100 and after the last.
    /// </summary>
    [Fact]
    public void Thousands_of_scene_loads_leave_the_heap_and_the_process_memory_flat()
    {
        const int Loads = 5000;
        using var run = MenuWithAds();
        long heapAt100 = 0, residentAt100 = 0;
        for (int i = 1; i <= Loads; i++)
        {
            // Menu visits alternate with starts of every level; each scene runs a few frames with the fire key held.
            int next = i % 2 == 0 ? 0 : 1 + i / 2 % 6;
            Assert.True(run.Host.LoadSceneNow(next));
            run.Platform.Hold(Key.Space);
            run.Frames(3);
            if (i == 100) (heapAt100, residentAt100) = (HeapAfterFullCollection(), Resident());
        }
        long heapAtEnd = HeapAfterFullCollection(), residentAtEnd = Resident();
        output.WriteLine($"managed heap after a full collection: {heapAt100 / 1024} KB after 100 loads, {heapAtEnd / 1024} KB after {Loads}");
        output.WriteLine($"resident memory: {residentAt100 / (1024 * 1024)} MB after 100 loads, {residentAtEnd / (1024 * 1024)} MB after {Loads}");
        // What the heap gains is the log this test records (a line and a half a load, about 0.9 MB at the end).
        Assert.True(heapAtEnd - heapAt100 < 2 * 1024 * 1024,
            $"the heap grew by {(heapAtEnd - heapAt100) / 1024} KB from load 100 to load {Loads}");
        // The resident set is not flat to the megabyte: over the first few hundred loads the collector widens its
        // allocation budget (its committed memory goes from about 14 to 26 MB) and the runtime compiles the hot code
        // again, optimised; it then stays within a few MB. A leak of a scene's worth per load, as there was once
        // (70 KB a load), would add over 300 MB here.
        Assert.True(residentAtEnd - residentAt100 < 64 * 1024 * 1024,
            $"the process grew by {(residentAtEnd - residentAt100) / (1024 * 1024)} MB from load 100 to load {Loads}");
    }

    private static long Resident()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
