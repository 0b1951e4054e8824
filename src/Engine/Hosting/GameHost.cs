namespace Outpost.Engine.Hosting;

using Outpost.Engine.Ads;
using Outpost.Engine.Audio;
using Outpost.Engine.Content;
using Outpost.Engine.Core;
using Outpost.Engine.Files;
using Outpost.Engine.Gui;
using Outpost.Engine.Hosting.Replay;
using Outpost.Engine.Input;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;
using Outpost.Engine.Storage;
using Outpost.Engine.Text;

/// <summary>
/// Runs the game on a backend, one frame at a time. This is the one place the order of a frame is written down
/// (<see cref="RunFrame"/> keeps it); the components' hooks, the docs and the tests refer to it:
/// <list type="number">
/// <item>the frame time: the backend's, or <see cref="HostOptions.FixedFrameTime"/>, or a replay's
/// (<see cref="Feed"/>); the game's share is cut to <see cref="HostOptions.MaxFrameTime"/>, and is 0 while the
/// game is held (<see cref="TimeHold"/>: a full-screen advertisement, the pause);</item>
/// <item>input: <see cref="InputHook"/> scripts the backend's input, a replay may put its own in place, an
/// advertisement takes the presses on it, the panels' input is read, the binding table turns keys, pad buttons and
/// sticks into actions, and the components' input is read (nothing while the game is held, and what was held
/// through a hold stays hidden until released);</item>
/// <item>pending <c>Start</c>s;</item>
/// <item>fixed steps of <see cref="HostOptions.FixedStep"/> seconds (an option) while the accumulated game time
/// allows, each running the <c>FixedUpdate</c>s, the physics step and then the contact hooks (<c>OnTriggerEnter2D</c>,
/// <c>OnCollisionEnter2D</c>, <c>OnCollisionStay2D</c>); none while the game is held, and none once a
/// <c>Start</c> has taken the hold;</item>
/// <item><c>Update</c>s, coroutines, <c>LateUpdate</c>s;</item>
/// <item>the effects (<see cref="Feel"/>) move and age by the frame's game time;</item>
/// <item>drawing: the world (with the effects), the UI, then the GUI events (Layout, a release, a press, Repaint),
/// each running the <c>OnGUI</c>s and then the panels (<see cref="Gui.AddPanel"/>), then the advertisements, the
/// content-error overlay and the storage notice over everything; the frame is shown;</item>
/// <item>removals, then a requested scene switch (the new scene's objects are enabled at once and start in the
/// next frame);</item>
/// <item>the music and ambient loop advance their fades and tracks by the frame's real time (a pause does not
/// stop them), then the advertising service advances its loads and raises its events.</item>
/// </list>
/// Tests, benchmarks and the program all drive the same host.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions options;
    private readonly ISceneSource scenes;
    private readonly RenderSystem render = new();
    /// <summary>The drawing of the running scene; its drawables register here as they join it.</summary>
    internal RenderSystem Render => render;
    private Scene? scene;
    private readonly GameClock clock;
    private double accumulator;
    private int? requestedScene;
    private readonly List<int> sceneRequests = new();
    private readonly ContentErrorOverlay contentErrors = new();
    private readonly StorageNotice storageNotice = new();

    /// <summary>A host for <paramref name="options"/> on <paramref name="platform"/>, made the running host at once:
    /// the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Settings"/>...) read it until it is
    /// disposed. No scene runs until <see cref="LoadSceneNow"/>. A second host while one runs is an
    /// <see cref="InvalidOperationException"/>, thrown before anything is opened.</summary>
    public GameHost(HostOptions options, IPlatform platform)
    {
        Runtime.ThrowIfRunning();
        this.options = options;
        Platform = platform;
        scenes = options.Scenes ?? throw new ArgumentException("HostOptions.Scenes is required", nameof(options));
        var places = EnginePaths.Current;
        // Files an earlier Windows build kept under the profile move to the platform's own places, once.
        string? movedSettings = options.ConfigDirectory is null ? EnginePaths.MoveOldPlace(places.OldConfig, places.Config, "settings") : null;
        string? movedState = options.LogFile is null ? EnginePaths.MoveOldPlace(places.OldState, places.State, "log and replays") : null;
        string? logFile = options.LogFile is null ? EnginePaths.LogFile : options.LogFile.Length == 0 ? null : options.LogFile;
        LogWriter = new LogWriter(logFile, options.LogToStderr, options.RecordLog, options.LogHeader);
        if (movedSettings is not null) LogWriter.Write(LogLevel.Info, movedSettings);
        if (movedState is not null) LogWriter.Write(LogLevel.Info, movedState);
        Errors = new ErrorLog(LogWriter);
        Context = new HostContext(LogWriter, Errors, options.FixedStep, options.Seed);
        clock = Context.Clock;
        string? configDirectory = options.ConfigDirectory ?? places.Config;
        string? unkept = configDirectory is null ? NoPlaceForSettings() : EnginePaths.MakeDirectory(configDirectory);
        if (unkept is not null)
        {
            // Nowhere to write: the game plays on with its settings in memory, and says so once.
            LogWriter.Write(LogLevel.Warning, $"storage: {(configDirectory is null ? unkept : $"cannot make {configDirectory} ({unkept})")}; the settings and progress stay in memory and will not be kept after this run");
            // Translators: a band across the bottom of the window for the first seconds, one line of about 80 characters.
            storageNotice.Show(Tr.Mark("Progress will not be kept: the game has no folder it can write its settings to."));
            configDirectory = null;
        }
        Settings = new SettingsStore(configDirectory, LogWriter);
        Gamepads = GamepadMappings.Load(options.ContentRoot, Settings.InMemory ? null : Settings.Directory, LogWriter);
        platform.SetGamepadMappings(Gamepads);
        Assets = new AssetStore(options.ContentRoot, platform.LoadSprite);
        Ads = new AdService(options.Ads, Context, Assets);
        // What each folder's static facade finds: Input its states, Gui its system, Settings its store...
        Context.Add(this);
        Context.Add(Settings);
        Context.Add(Assets);
        Context.Add(Ads);
        Context.Add<IScreenEdges>(Ads);
        Context.Add(Music);
        Context.Add(Feel);
        Context.Add(frameInput);
        Context.Add(Actions);
        Context.Add(GuiSystem);
        Context.Add(render);
        Context.Add(platform.Renderer);
        Context.Add(platform.Audio);
        Context.Add<IWindowControl>(new PlatformWindow(platform));
        Runtime.Attach(Context);
        InputState.Update(platform.Input, platform.ScreenWidth, platform.ScreenHeight);
        PanelInputState.Update(platform.Input, platform.ScreenWidth, platform.ScreenHeight);
    }

    /// <summary>The backend it runs on: the window or the headless one.</summary>
    public IPlatform Platform { get; }
    /// <summary>The run's log: standard error, the log file and, when the options ask, the lines in memory.</summary>
    internal LogWriter LogWriter { get; }
    /// <summary>Exceptions thrown by hooks, logged once per kind with their repeat counts.</summary>
    public ErrorLog Errors { get; }
    /// <summary>The settings of the options' config directory (else the user's), read when the host is made.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The gamepad mappings of the game's content and of the settings directory, read when the host is made.</summary>
    internal GamepadMappings Gamepads { get; }
    /// <summary>Sprites and sounds of the options' content directory, each loaded once.</summary>
    public AssetStore Assets { get; }

    /// <summary>The music and ambient loop, kept across scenes so a scene change cross-fades them.</summary>
    public MusicMixer Music { get; } = new();

    /// <summary>Flashes, casings, sparks and the camera shake: drawn only, cleared at every scene change.</summary>
    public FeelEffects Feel { get; } = new();

    /// <summary>The world point at the centre of the last drawn view (the camera's position, before any shake).</summary>
    internal System.Numerics.Vector2 ViewCenter => render.ViewCenter;
    /// <summary>The advertising service behind the ads client (house advertisements, failing loads, or none).</summary>
    public AdService Ads { get; }
    private readonly FrameInput frameInput = new();
    // While the game is held the components see no input, and afterwards none of the keys that went down during
    // the hold until each is released; a key held from before (a movement key) works again at once.
    private readonly InputBlock holdBlock = new(hidesKeysFromBefore: false);
    /// <summary>What the components read this frame.</summary>
    internal InputState InputState => frameInput.GameState;
    /// <summary>What panels read: the frame's input whether or not the game is held.</summary>
    internal InputState PanelInputState => frameInput.PanelState;

    /// <summary>The running host as the engine's folders see it (the facades read it).</summary>
    internal HostContext Context { get; }

    /// <summary>The binding table: named actions and their keys and pad buttons (the game defines them).</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>The hold of game time: a full-screen advertisement and the pause take it.</summary>
    public TimeHold Hold => Context.Hold;

    /// <summary>Whether <see cref="Application.Quit"/> was called: the program runs no further frame.</summary>
    public bool QuitRequested => Context.QuitRequested;
    internal GuiSystem GuiSystem { get; } = new();
    internal IAudioBackend Audio => Platform.Audio;

    /// <summary>The running scene.</summary>
    public Scene CurrentScene => scene ?? throw new InvalidOperationException("no scene has been loaded");

    internal Scene? CurrentSceneOrNull => scene;

    /// <summary>Every scene number requested so far, in order (tests read it).</summary>
    internal IReadOnlyList<int> SceneRequests => sceneRequests;

    /// <summary>Problems of the last scene that could not be loaded (shown on screen for a while).</summary>
    public IReadOnlyList<string> ContentErrors => contentErrors.Lines;

    /// <summary>The notice shown in the window's first seconds when the settings cannot be kept; null when they are.</summary>
    public string? StorageNoticeText => storageNotice.Text;

    private static string NoPlaceForSettings() => OperatingSystem.IsWindows()
        ? "no folder for the settings: Windows names no application data folder, %APPDATA%"
        : $"no folder for the settings: HOME is {(Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home + ", which is no folder" : "not set")}, and XDG_CONFIG_HOME is not set";

    /// <summary>Frames run so far.</summary>
    public long Frame => clock.FrameCount;

    /// <summary>Buttons drawn in the last GUI repaint, for drivers that press them (the monkey) and tests.</summary>
    public IReadOnlyList<(Rect rect, string label)> DrawnButtons => GuiSystem.DrawnButtons;

    /// <summary>Every <see cref="Gui.Button"/> call of the last frame's GUI events, in order, for tests.</summary>
    internal IReadOnlyList<GuiCall> GuiCalls => GuiSystem.Calls;

    /// <summary>Buttons of the panels (<see cref="IGuiPanel"/>) drawn in the last repaint, for drivers and tests.</summary>
    public IReadOnlyList<(Rect rect, string label)> DrawnPanelButtons => GuiSystem.DrawnPanelButtons;

    /// <summary>Called each frame with the backend's input before the engine reads it: the command line holds keys
    /// and tests script input here, on either backend.</summary>
    public Action<RawInput>? InputHook { get; set; }

    /// <summary>Sees, and may replace, what every frame runs on: its time, its input after <see cref="InputHook"/>
    /// and the screen size. A recorder writes them down; a replay puts the recorded ones in their place.</summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>Pixels per world unit in the last frame drawn.</summary>
    internal float PixelsPerUnit => render.PixelsPerUnit;

    /// <summary>Where the world point <paramref name="world"/> was drawn in the last frame, in pixels from the
    /// screen's top-left corner (the view's shake included).</summary>
    internal System.Numerics.Vector2 WorldToScreen(System.Numerics.Vector2 world) =>
        render.WorldToScreen(world + -Feel.ShakeOffset);

    /// <summary>Loads scene <paramref name="number"/> now (program start and tests); returns false when it could not be
    /// built, in which case the errors are logged and shown and <see cref="HostOptions.HomeScene"/> is loaded instead
    /// (an empty scene when there is none, or when it fails too).</summary>
    public bool LoadSceneNow(int number)
    {
        Feel.Clear();
        var roots = new List<GameObject>();
        var errors = new List<string>();
        try
        {
            scenes.Build(number, Assets, roots, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            errors.Add($"scene {number}: {e.Message}");
        }
        if (errors.Count > 0)
        {
            Log.Error($"scene {number} was not started: {errors.Count} problem{(errors.Count == 1 ? "" : "s")} in its content");
            foreach (var e in errors) Log.Error(e);
            contentErrors.Show(number, errors);
            if (options.HomeScene is int home && number != home)
            {
                LoadSceneNow(home);
                return false;
            }
            Replace(NewScene(number), Array.Empty<GameObject>());
            return false;
        }
        Replace(NewScene(number), roots);
        return true;
    }

    private Scene NewScene(int number) => new(Context, number, static s => new PhysicsWorld(s));

    private void Replace(Scene next, IReadOnlyList<GameObject> roots)
    {
        if (scene is not null)
        {
            Errors.EndScene();
            Hold.ReleaseComponentsOf(scene);
            scene.Unload();
        }
        render.Reset();
        Actions.ReleaseToggles();
        scene = next;
        Context.Scene = next;
        accumulator = 0;
        foreach (var r in roots) next.AddWithoutEnable(r);
        foreach (var r in roots) next.EnableTree(r);
        next.World.Prepare();
        // A scene's frames start once the program's code is prepared (MethodWarmup, from the program's start, when it
        // runs), and what the first frames of play would still compile on first use is compiled now, once.
        MethodWarmup.Finish();
        FirstUses.Run(Context);
        FirstUses.Templates(next);
    }

    internal int? RequestedScene => requestedScene;

    internal void RequestScene(int number)
    {
        sceneRequests.Add(number);
        requestedScene = number;
    }

    /// <summary>Runs one frame (see the class summary for its order).</summary>
    public void RunFrame()
    {
        var s = CurrentScene;
        var profile = Context.Profile;
        profile?.Begin();
        float raw = Platform.BeginFrame();
        if (options.FixedFrameTime is float fixedFrame) raw = fixedFrame;
        if (!(raw >= 0) || float.IsInfinity(raw)) raw = 0;
        if (Feed is { } feed) raw = feed.FrameTime(raw);
        clock.UnscaledDeltaTime = raw;
        bool held = Hold.IsHeld;
        float dt = held ? 0f : MathF.Min(raw, options.MaxFrameTime);
        clock.FrameCount++;
        clock.Now += dt;
        clock.DeltaTime = dt;
        if (InputHook is { } drive)
        {
            long driverBytes = profile is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            long driverStart = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            drive(Platform.Input);
            profile?.AddDriver(GC.GetAllocatedBytesForCurrentThread() - driverBytes, System.Diagnostics.Stopwatch.GetTimestamp() - driverStart);
        }
        int w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        Feed?.Input(Platform.Input, ref w, ref h);
        // An advertisement takes the presses made on it, and all input while it covers the screen.
        var input = Ads.FilterInput(Platform.Input, w, h);
        PanelInputState.Update(input, w, h);
        // The binding table turns keys, pad buttons and sticks into actions. While the game is held its components
        // see no input, and the keys and actions held through the hold stay hidden until they are released.
        Actions.Update(input);
        Actions.UpdateGame(Hold.IsHeld);
        InputState.Update(holdBlock.Filter(input, Hold.IsHeld), w, h);

        profile?.Lap(FramePhase.Other);
        s.RunStarts();
        profile?.Lap(FramePhase.Updates);

        // A hold taken during the starts (an advertisement shown as its object starts) stops the steps at once.
        if (!Hold.IsHeld) accumulator += dt;
        float step = options.FixedStep;
        while (!Hold.IsHeld && accumulator >= step - 1e-7)
        {
            accumulator -= step;
            clock.DeltaTime = step;
            s.RunFixedUpdates();
            profile?.Lap(FramePhase.FixedUpdates);
            s.World.Step(step);
            s.World.Deliver();
            profile?.Lap(FramePhase.ContactDelivery);
            clock.DeltaTime = dt;
        }

        s.RunUpdates();
        s.Coroutines.Tick();
        s.RunLateUpdates();
        profile?.Lap(FramePhase.Updates);
        Feel.Step(dt);

        var r = Platform.Renderer;
        render.DrawWorld(s, r, w, h, dt, Feel);
        render.DrawUi(s, r, w, h);
        if (GuiSystem.KeepRequested)
        {
            GuiSystem.KeepRequested = false;
            r.KeepFrame();
        }
        GuiSystem.RunEvents(s, PanelInputState, r, Hold.IsHeld);
        Ads.Draw(r, w, h);
        contentErrors.Draw(r, w, h);
        storageNotice.Draw(r, w, h);
        Platform.EndFrame();
        profile?.Lap(FramePhase.Drawing);

        if (s.ProcessRemovals()) render.PruneRemoved();
        if (requestedScene is int next)
        {
            requestedScene = null;
            LoadSceneNow(next);
        }
        Music.Update(clock.UnscaledDeltaTime, Platform.Audio);
        Ads.Tick(clock.UnscaledDeltaTime);
        profile?.Lap(FramePhase.Other);
    }

    /// <summary>Runs <paramref name="count"/> frames, stopping early if the window is closed.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Platform.ShouldQuit && !QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    internal bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            RunFrame();
        }
        return done();
    }

    /// <summary>Ends the run: logs the errors' repeat counts, unloads the scene, lets another host run, closes the log
    /// file. The platform is the caller's to dispose.</summary>
    public void Dispose()
    {
        Errors.FlushCounts();
        Music.Stop(Platform.Audio);
        scene?.Unload();
        scene = null;
        Context.Scene = null;
        Runtime.Detach(Context);
        LogWriter.Dispose();
    }
}
