namespace Outpost.Engine.Hosting;

using Outpost.Engine.Ads;
using Outpost.Engine.Content;
using Outpost.Engine.Files;

/// <summary>How a <see cref="GameHost"/> runs.</summary>
public sealed class HostOptions
{
    /// <summary>The content directory (scenes, templates, sprites, sounds, ads).</summary>
    public string ContentRoot { get; set; } = "content";
    /// <summary>Where the settings store lives; null for <see cref="EnginePaths.ConfigDirectory"/>.</summary>
    public string? ConfigDirectory { get; set; }
    /// <summary>Log file; null for <see cref="EnginePaths.LogFile"/>, empty for none.</summary>
    public string? LogFile { get; set; }
    /// <summary>The run's first line in the log file (the program puts its version, the time and its command line there).</summary>
    public string? LogHeader { get; set; }
    /// <summary>Write log lines to standard error.</summary>
    public bool LogToStderr { get; set; } = true;
    /// <summary>Keep log lines in memory (tests read them).</summary>
    internal bool RecordLog { get; set; }
    /// <summary>Seed of the one random source.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Physics step in seconds (0.02 unless whoever makes the host sets another). Where
    /// the steps fall in a frame is written in <see cref="GameHost"/>'s summary.</summary>
    public float FixedStep { get; set; } = 0.02f;
    /// <summary>When set, every frame counts for this many seconds whatever the backend measured: a window then plays
    /// exactly as a headless run does (screenshots of a given moment, recordings).</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Longest frame the game simulates; slower frames are cut to this (seconds).</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;
    /// <summary>The advertising service: house advertisements (default), failing loads, or none; load delay.</summary>
    public AdsOptions Ads { get; set; } = new();
    /// <summary>Builds the scenes.</summary>
    public ISceneSource? Scenes { get; set; }
    /// <summary>The scene that one which cannot be built gives way to (a game's main menu); null: an empty scene of
    /// the number asked for, under the list of problems.</summary>
    public int? HomeScene { get; set; }
    /// <summary>The language to show ("de"), whatever is stored; null: the stored choice, else the system's.</summary>
    public string? Language { get; set; }
}
