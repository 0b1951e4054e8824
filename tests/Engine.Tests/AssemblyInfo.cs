// Each test class is a collection, and the collections run side by side: every host keeps its own clock, random
// numbers, layer table and scene, found through the flow of the test that made it. What the process shares (the
// language shown, Aether's switch of continuous collision) is tested in the ProcessWide collection, which runs
// alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Outpost.Engine.Tests;

/// <summary>Tests that change what the whole process shares (the language shown, Aether's switch of continuous
/// collision): they run alone, after the collections that run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
