using System.Text;
using System.Text.Json;
using Outpost.Engine.Storage;

namespace Outpost.Engine.Hosting;

using Outpost.Engine.Files;

/// <summary>
/// The window's multisampling (edge smoothing), kept in the settings file as the int <c>"msaa"</c>: 0 off, 2 or 4
/// samples. It is read once, before the window opens (the driver is asked for its samples when the window is
/// made), so a change from the settings page shows at the next start. raylib's desktop window can ask the driver
/// for 4 samples or none, so 2 asks for 4 as well.
/// </summary>
public static class VideoSettings
{
    /// <summary>The settings key.</summary>
    public const string MsaaKey = "msaa";

    /// <summary>Off: with Mesa's software renderer a 1920 × 1080 frame takes about twice as long with 4 samples
    /// (see the benchmarks in the docs), past the 8 ms that a smooth window needs there.</summary>
    public const int DefaultMsaa = 0;

    /// <summary>Whether <paramref name="samples"/> is a value the setting takes.</summary>
    public static bool IsValid(int samples) => samples is 0 or 2 or 4;

    /// <summary>The stored <c>"msaa"</c> of the settings file in <paramref name="directory"/>, read without changing
    /// the file (the game's own settings store reads and, where needed, mends it after the window is open); null
    /// when the file or the key is missing, unreadable or not 0, 2 or 4.</summary>
    public static int? StoredMsaa(string? directory)
    {
        if (directory is null) return null; // no settings folder: the settings live in memory
        var bytes = GuardedFile.Read(Path.Combine(directory, "settings.json"), SettingsStore.MaxFileBytes, out _, out _);
        if (bytes is null) return null;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            int? found = null;
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            // The last of each name counts, as in the settings store.
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (section.Name != "ints") continue;
                found = null;
                if (section.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in section.Value.EnumerateObject())
                    if (p.Name == MsaaKey) found = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) ? v : null;
            }
            return found is int n && IsValid(n) ? n : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
