/*
 * Keeps the engine's namespaces free of cycles. One test builds the graph of uses from the real
 * assembly and demands that it has none; the other hands the same cycle finder a small made-up
 * graph, so that an empty answer for the assembly means something.
 */
namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;

/// <summary>The engine's folders are namespaces whose uses run one way.</summary>
public class NamespaceTests
{
    [Fact]
    public void No_two_engine_namespaces_use_each_other_even_through_others()
    {
        var graph = NamespaceGraph.Of(typeof(GameObject).Assembly);
        var cycles = NamespaceGraph.Cycles(graph);
        // Built before the assertion so that a failure names every use inside the group, leaving
        // out uses that lead elsewhere.
        var report = string.Join("\n", cycles.Select(group =>
            "cycle: " + string.Join(", ", group) + "\n" + string.Join("\n",
                from a in @group
                from use in graph[a]
                where @group.Contains(use.Key)
                select $"  {a} uses {use.Key} ({use.Value})")));
        Assert.True(cycles.Count == 0, report);
    }

    [Fact]
    public void A_cycle_is_reported_with_its_members_and_a_loop_through_others_counts()
    {
        static SortedDictionary<string, string> Uses(params string[] to) =>
            new(to.ToDictionary(t => t, t => "x"), StringComparer.Ordinal);
        var graph = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal)
        {
            ["Core"] = Uses(),
            ["Input"] = Uses("Core", "Ads"),
            ["Ads"] = Uses("Core", "Hosting"),
            ["Hosting"] = Uses("Core", "Input"),
            ["Physics"] = Uses("Core"),
        };
        Assert.Equal(new[] { "Ads", "Hosting", "Input" }, Assert.Single(NamespaceGraph.Cycles(graph)));
        // Without Hosting's use of Input the loop Input, Ads, Hosting, Input is cut.
        graph["Hosting"] = Uses("Core");
        Assert.Empty(NamespaceGraph.Cycles(graph));
    }
}
