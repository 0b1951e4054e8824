namespace Outpost.Engine.Core;
/// <summary>
/// Takes an object out of a list by reference. <see cref="List{T}.Remove"/> fetches the default comparer of the
/// element type, which the runtime makes at its first use: for the engine's own types that first use would come in
/// the middle of play, as a removal.
/// </summary>
internal static class ListRemoval
{
    /// <summary>Removes the first occurrence of <paramref name="item"/>; true when there was one.</summary>
    public static bool ByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        return false;
    }
}
