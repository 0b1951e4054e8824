using System.Text.Json.Nodes;

namespace Outpost.Game;

/// <summary>
/// The language the game speaks: chosen in the menu's settings and stored under "language" (a section of the
/// settings file of its own, so RESET PROGRESS keeps it); until a player chooses, the system's language when the
/// game ships it, else English. <c>--lang CODE</c> shows a run in that language without storing anything. Only what
/// is drawn changes: stored keys, object names, log lines and <c>--state</c> stay the same in every language.
/// </summary>
public static class GameLanguage
{
    /// <summary>The settings file's key for the chosen language ("de").</summary>
    public const string StoredKey = "language";

    /// <summary>Reads the catalogues of <paramref name="host"/>'s content and shows <paramref name="choice"/> (from
    /// <c>--lang</c>), else the stored language, else the system's.</summary>
    public static void Install(GameHost host, string contentRoot, string? choice)
    {
        Tr.Load(contentRoot);
        string code = choice is not null && Tr.Known(choice) ? choice : Stored(host.Settings) ?? Tr.FromSystem();
        Tr.Use(code);
        Log.Info($"language: {code}");
    }

    /// <summary>The stored language, or null when none (or none the game ships) is stored.</summary>
    public static string? Stored(SettingsStore settings)
    {
        if (settings.GetSection(StoredKey) is not JsonValue v || !v.TryGetValue<string>(out var code)) return null;
        if (Tr.Known(code)) return code;
        Log.Warning($"settings: stored \"{StoredKey}\" = \"{code}\" is no language the game ships; the system's applies");
        return null;
    }

    /// <summary>Shows <paramref name="code"/> from now on and stores it.</summary>
    public static void Choose(string code)
    {
        if (!Tr.Use(code)) return;
        Settings.SetSection(StoredKey, JsonValue.Create(code));
    }

    /// <summary>The language after the one shown now, in the setting's order (round again after the last).</summary>
    public static string Next()
    {
        int i = Array.IndexOf(Tr.Languages, Tr.Language);
        return Tr.Languages[(i + 1) % Tr.Languages.Length];
    }
}
