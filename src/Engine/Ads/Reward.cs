namespace Outpost.Engine.Ads;
/// <summary>What watching a rewarded advertisement to the end earned: a type and an amount, as its ad unit names them.</summary>
public sealed class Reward : EventArgs
{
    /// <summary>A reward of <paramref name="amount"/> of the kind <paramref name="type"/>.</summary>
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    /// <summary>The reward's kind, a designer's word ("thanks").</summary>
    public string Type { get; }

    /// <summary>How much of it.</summary>
    public double Amount { get; }
}
