namespace Outpost.Engine.Storage;

using Outpost.Engine.Core;

/// <summary>The running game's settings store (see <see cref="SettingsStore"/>).</summary>
public static class Settings
{
    private static SettingsStore Store => Runtime.Get<SettingsStore>();

    /// <inheritdoc cref="SettingsStore.HasKey(string)"/>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <inheritdoc cref="SettingsStore.GetInt(string, int)"/>
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    /// <inheritdoc cref="SettingsStore.GetFloat(string, float)"/>
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);
    /// <inheritdoc cref="SettingsStore.SetInt(string, int)"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <inheritdoc cref="SettingsStore.SetFloat(string, float)"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <inheritdoc cref="SettingsStore.DeleteKey(string)"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <inheritdoc cref="SettingsStore.Batch"/>
    public static SettingsBatch Batch() => Store.Batch();
    /// <inheritdoc cref="SettingsStore.GetSection(string)"/>
    public static System.Text.Json.Nodes.JsonNode? GetSection(string name) => Store.GetSection(name);
    /// <inheritdoc cref="SettingsStore.SetSection(string, System.Text.Json.Nodes.JsonNode?)"/>
    public static void SetSection(string name, System.Text.Json.Nodes.JsonNode? value) => Store.SetSection(name, value);
    /// <inheritdoc cref="SettingsStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();
}
