namespace Outpost.Engine.Storage;
/// <summary>A run of settings changes written as one file (see <see cref="SettingsStore.Batch"/>); disposing it
/// ends the run. Disposing it twice ends it once.</summary>
public struct SettingsBatch : IDisposable
{
    private SettingsStore? store;

    internal SettingsBatch(SettingsStore store) => this.store = store;

    /// <summary>Ends the batch: the outermost one writes the file if anything changed.</summary>
    public void Dispose()
    {
        store?.EndBatch();
        store = null;
    }
}
