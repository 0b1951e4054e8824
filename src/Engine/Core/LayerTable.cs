namespace Outpost.Engine.Core;
/// <summary>Which layers meet, one host's (the game fills it as it puts itself on the host): a mask per layer, bit n
/// set for each layer n it meets. Every layer meets every other until told otherwise.</summary>
internal sealed class LayerTable
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = 0x7FFFFFFF;

    private readonly int[] masks = new int[GameObject.MaxLayer + 1];

    public LayerTable() => Reset();

    public void Set(int a, int b, bool collide)
    {
        if (collide) { masks[a] |= 1 << b; masks[b] |= 1 << a; }
        else { masks[a] &= ~(1 << b); masks[b] &= ~(1 << a); }
    }

    public bool Meet(int a, int b) => (masks[a] & (1 << b)) != 0;

    public int MaskFor(int layer) => masks[layer];

    public void Reset() => Array.Fill(masks, AllLayers);
}
