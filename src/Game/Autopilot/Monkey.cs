using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Outpost.Game;

/// <summary>
/// Random but reproducible input for a whole run (<c>--monkey SEED</c>): keys held and tapped, taps and drags in
/// every touch zone, mouse clicks, pad buttons, pauses and focus losses, presses on the menu's buttons and on every
/// panel. It walks through the menu into the open levels in turn (from level seed mod 6 + 1 when all are open),
/// plays each for 10 to 50 seconds (unless the soldier falls first, or it presses RESTART LEVEL), and leaves by the
/// pause's QUIT TO MENU.
/// <para>
/// Its input goes in through the host's input hook, the path of <c>--hold</c>, <c>--tap</c> and <c>--key</c>, and
/// its choices depend only on its seed and on what the game showed in the frames before, so a headless run (or a
/// window with a fixed frame time) with the same seed is the same run. Its random numbers are its own: the game's
/// random source draws exactly what it would without it. It owns the pointer and the focus in every frame (a
/// window's backend would report the real ones afresh), so a window plays as a headless run does.
/// </para>
/// <para>
/// It never ends the program: while the menu's quit confirmation is open it only cancels (a key bound to BACK or
/// PAUSE, or CANCEL) or moves the focus (a key bound to a menu move), never with a key that is also bound to CHOOSE
/// whatever the controls page has rebound, never chooses, and in the menu it never begins a press in the frame of a back key,
/// so no press can land on the confirmation's QUIT as it opens. Should the program quit all the same, the run ends
/// there and <see cref="Quit"/> says so. RESET PROGRESS is pressed rarely (it closes every level but the first).
/// </para>
/// </summary>
public sealed class Monkey
{
    private readonly GameHost host;
    private ulong rng;

    // What it is doing now. Positions are screen fractions from the top-left corner.
    private readonly List<(Key key, long from, long until)> keys = new();
    private readonly List<Finger> fingers = new();
    private readonly List<Key> keysAdded = new();
    private readonly List<(PadAxis axis, float value, long from, long until)> sticks = new();
    private readonly List<PadAxis> axesPushed = new();
    private readonly List<int> fingersAdded = new();
    private Vector2 pointer = new(0.5f, 0.5f);
    private long focusBackAt = -1;
    private long busyUntil;
    private readonly Queue<Step> plan = new();
    private long planAt;

    private Scene? scene;
    private long leaveAt;
    private long playAt;
    private int levelTurn;
    private int nextFinger = FirstFinger;
    private bool wasPaused, quitWasOpen, adWasShown, resetNext, resetConfirm;
    private readonly Entry[] levelTable;

    /// <summary>Finger ids of its touches (a touch screen would hardly use them; taps of <c>--tap</c> start at 100).</summary>
    private const int FirstFinger = 300;
    /// <summary>Frames between two lines of memory figures in the log (a minute at 60 frames a second). Each line
    /// takes a full collection first, so the figures show what is kept, not what is waiting to be collected.</summary>
    public const int MemoryLogEvery = 3600;

    private sealed record Finger(int Id, bool Mouse, Vector2 From, Vector2 To, long Start, long End);

    /// <summary>One kind of input the monkey makes in a level, with how often it is chosen. Each key, pad button
    /// and zone is one entry; a pad stick's axis would be one more, setting the raw input's axis for a while.</summary>
    private sealed record Entry(string Name, int Weight, Action<long> Start);

    private enum Step { LevelsTab, LevelCell, Play }

    private Monkey(GameHost host, int seed)
    {
        this.host = host;
        Seed = seed;
        // splitmix64 of the seed: seeds 1 and 2 start far apart.
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        rng = (z ^ (z >> 31)) | 1;
        levelTable = LevelTable();
        // The seed picks where the turn through the levels begins, so seeds 0 to 5 (or any six in a row) start
        // in six different levels when all are open.
        levelTurn = (seed % 6 + 6) % 6;
    }

    /// <summary>Puts the monkey on <paramref name="host"/>: it adds its input to every frame's, after whatever input
    /// hook was there.</summary>
    public static Monkey Attach(GameHost host, int seed)
    {
        var monkey = new Monkey(host, seed);
        host.InputHook += monkey.Drive;
        monkey.LogMemory("start");
        return monkey;
    }

    public int Seed { get; }
    /// <summary>Frames it has played.</summary>
    public long Frames { get; private set; }
    /// <summary>Every level it entered (or restarted), in order.</summary>
    public List<int> LevelsEntered { get; } = new();
    /// <summary>Times it came (back) to the main menu.</summary>
    public int MenuVisits { get; private set; }
    public int KeyTaps { get; private set; }
    public int KeyHolds { get; private set; }
    public int TouchTaps { get; private set; }
    public int Drags { get; private set; }
    /// <summary>Mouse clicks and touches made on buttons of the menu, the panels and advertisements.</summary>
    public int Clicks { get; private set; }
    public int FocusLosses { get; private set; }
    /// <summary>Times a level's pause opened (by Escape, pad Start or a focus loss).</summary>
    public int Pauses { get; private set; }
    /// <summary>Times the menu's quit confirmation opened (and was cancelled).</summary>
    public int QuitPrompts { get; private set; }
    /// <summary>Full-screen advertisements shown.</summary>
    public int Ads { get; private set; }
    /// <summary>Presses on RESET PROGRESS.</summary>
    public int Resets { get; private set; }
    /// <summary>Whether the program was asked to quit all the same (the run ends there).</summary>
    public bool Quit => host.QuitRequested;

    /// <summary>Writes the member "Monkey" of <c>--state</c>: what it did, and the hook errors of the whole run.</summary>
    public void WriteState(Utf8JsonWriter w)
    {
        w.WriteStartObject("Monkey");
        w.WriteNumber("seed", Seed);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("menuVisits", MenuVisits);
        w.WriteStartArray("levelsEntered");
        foreach (var l in LevelsEntered) w.WriteNumberValue(l);
        w.WriteEndArray();
        w.WriteNumber("keyTaps", KeyTaps);
        w.WriteNumber("keyHolds", KeyHolds);
        w.WriteNumber("touchTaps", TouchTaps);
        w.WriteNumber("drags", Drags);
        w.WriteNumber("clicks", Clicks);
        w.WriteNumber("focusLosses", FocusLosses);
        w.WriteNumber("pauses", Pauses);
        w.WriteNumber("quitPrompts", QuitPrompts);
        w.WriteNumber("ads", Ads);
        w.WriteNumber("resets", Resets);
        w.WriteBoolean("quit", Quit);
        w.WriteNumber("hookErrors", host.Errors.Total);
        w.WriteEndObject();
    }

    /// <summary>Logs the run's memory once more (the program calls it after the last frame).</summary>
    public void Finish() => LogMemory("end");

    private void LogMemory(string when)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"monkey {when}: frame {host.Frame}, managed heap after a full collection {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MB, resident {Environment.WorkingSet / 1048576.0:F1} MB, hook errors {host.Errors.Total}"));
    }

    // ---- the frame ----

    private void Drive(RawInput raw)
    {
        long f = host.Frame;
        Frames++;
        if (!ReferenceEquals(host.CurrentScene, scene)) Entered(host.CurrentScene, f);
        if (!host.QuitRequested) Decide(f);
        Apply(raw, f);
        if (f % MemoryLogEvery == 0) LogMemory("at");
    }

    private void Entered(Scene s, long f)
    {
        scene = s;
        ReleaseAll();
        plan.Clear();
        busyUntil = f + 2;
        if (s.Number == 0)
        {
            // The first visit goes to its level soon, so that a short run still plays the seed's own level.
            playAt = f + (MenuVisits == 0 ? Between(30, 240) : Between(30, 900));
            MenuVisits++;
        }
        else
        {
            LevelsEntered.Add(s.Number);
            leaveAt = f + Between(600, 3000);
        }
    }

    private void Decide(long f)
    {
        var shown = host.Ads.FullScreen;
        if (shown is not null && !adWasShown) Ads++;
        adWasShown = shown is not null;
        if (shown is not null)
        {
            Advertisement(f);
            return;
        }
        if (host.CurrentScene.Number == 0) Menu(f);
        else Level(f);
    }

    /// <summary>Puts this frame's keys, touches, mouse and focus into the raw input, taking back last frame's.</summary>
    private void Apply(RawInput raw, long f)
    {
        foreach (var k in keysAdded) raw.KeysDown.Remove(k);
        keysAdded.Clear();
        keys.RemoveAll(k => k.until < f);
        foreach (var (key, from, _) in keys)
            if (from <= f && raw.KeysDown.Add(key)) keysAdded.Add(key);

        // An axis the monkey pushed goes back to rest when its push ends, as a pad's stick let go.
        foreach (var axis in axesPushed) raw.Axes[(int)axis] = 0f;
        axesPushed.Clear();
        sticks.RemoveAll(x => x.until < f);
        foreach (var (axis, value, from, _) in sticks)
            if (from <= f)
            {
                raw.Axes[(int)axis] = value;
                axesPushed.Add(axis);
            }

        foreach (var id in fingersAdded) raw.Touches.Remove(id);
        fingersAdded.Clear();
        bool mouse = false;
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        // The monkey owns the pointer: it stays where its last click or drag left it, in a window as headless (a
        // window's backend reads the real pointer afresh every frame).
        raw.Mouse = new Vector2(pointer.X * w, pointer.Y * h);
        foreach (var finger in fingers)
        {
            if (finger.Start > f || f >= finger.End) continue;
            float t = finger.End - finger.Start <= 1 ? 0f : (f - finger.Start) / (float)(finger.End - finger.Start - 1);
            var p = Vector2.Lerp(finger.From, finger.To, t);
            var pixels = new Vector2(p.X * w, p.Y * h);
            if (finger.Mouse)
            {
                raw.Mouse = pixels;
                pointer = p;
                mouse = true;
            }
            else
            {
                raw.Touches[finger.Id] = pixels;
                fingersAdded.Add(finger.Id);
            }
        }
        fingers.RemoveAll(x => x.End <= f);
        raw.MouseLeft = mouse;

        // The focus is lost from the frame of the loss up to the frame it comes back, set in every frame between
        // (a window's backend reports the real focus afresh every frame).
        if (focusBackAt >= 0)
        {
            raw.Focused = f >= focusBackAt;
            if (f >= focusBackAt) focusBackAt = -1;
        }
    }

    // ---- the menu ----

    private void Menu(long f)
    {
        var quit = Find<QuitPrompt>();
        bool quitOpen = quit is { IsOpen: true };
        if (quitOpen && !quitWasOpen) QuitPrompts++;
        quitWasOpen = quitOpen;
        if (quitOpen)
        {
            // Only ways out that cancel: nothing held, no choose key, no press but on CANCEL.
            ReleaseAll();
            plan.Clear();
            if (f < busyUntil) return;
            // The keys come from the binding table as it stands: whatever the controls page made of it, a key that
            // also chooses is never pressed here (Escape rebound to CHOOSE would press QUIT once the focus is there).
            int r = Between(0, 10);
            var keys = r < 4 ? KeysOnly(Controls.Id.Back, Controls.Id.Pause)
                : r < 8 ? []
                : KeysOnly(Controls.Id.MenuLeft, Controls.Id.MenuRight, Controls.Id.MenuUp, Controls.Id.MenuDown);
            if (keys.Length > 0) TapKey(Pick(keys), f);
            else if (PanelButton("CANCEL") is { } cancel) Click(cancel, f);
            busyUntil = f + Between(2, 20);
            return;
        }
        if (f < busyUntil || fingers.Count > 0) return;

        if (Find<Debrief>() is { IsOpen: true })
        {
            // The debrief's buttons by click or by keys, or Escape to close it.
            int r = Between(0, 10);
            if (r < 5 && RandomPanelButton() is { } button) Click(button, f);
            else if (r < 7) TapKey(Pick(Key.Enter, Key.Space, Key.KeypadEnter, Key.PadA), f);
            else if (r < 9) TapKey(Pick(Key.Left, Key.Right, Key.Up, Key.Down, Key.PadLeft, Key.PadRight), f);
            else TapKey(Pick(Key.Escape, Key.PadB), f);
            busyUntil = f + Between(3, 40);
            return;
        }

        if (plan.Count > 0)
        {
            if (f >= planAt) RunPlan(f);
            return;
        }
        if (f >= playAt)
        {
            plan.Enqueue(Step.LevelsTab);
            plan.Enqueue(Step.LevelCell);
            plan.Enqueue(Step.Play);
            planAt = f;
            RunPlan(f);
            return;
        }
        MenuPoke(f);
    }

    // The menu's layout (content/scenes/0.json, MainMenu): tabs and PLAY along the bottom fifth, the level and weapon
    // cells in a row at 0.3 to 0.5 of the height, RESET PROGRESS the settings tab's third card.
    private static readonly Vector2 SettingsTab = new(0.3f, 0.9f);
    private static readonly Vector2 LevelsTab = new(0.7f, 0.9f);
    private static readonly Vector2 PlayButton = new(0.9f, 0.9f);
    private static readonly Vector2 ResetButton = new(0.7f, 0.4f);
    private static readonly Vector2 CornerQuit = new(0.04f, 0.045f);
    private static Vector2 Cell(int n) => new(0.125f + 0.15f * (n - 1), 0.4f);

    private void RunPlan(long f)
    {
        var menu = Find<MainMenu>();
        switch (plan.Dequeue())
        {
            case Step.LevelsTab:
                ClickAt(LevelsTab, f);
                break;
            case Step.LevelCell:
                if (menu is not { slide: 3 })
                {
                    // The tab did not open (a panel took the press): try again later.
                    plan.Clear();
                    playAt = f + Between(30, 300);
                    return;
                }
                int open = Math.Clamp(MainMenu.LEVELS, 1, 6);
                ClickAt(Cell(levelTurn++ % open + 1), f);
                break;
            case Step.Play:
                ClickAt(PlayButton, f);
                // Should PLAY not start the level, the menu goes on and tries again later.
                playAt = f + Between(120, 600);
                break;
        }
        planAt = f + Between(3, 20);
        busyUntil = planAt;
    }

    private void MenuPoke(long f)
    {
        var menu = Find<MainMenu>();
        int r = Between(0, 100);
        if (resetConfirm)
        {
            // RESET PROGRESS asked first; the monkey goes through with it.
            resetConfirm = false;
            if (PanelButton("RESET") is { } confirm)
            {
                Click(confirm, f);
                Settle(f);
                return;
            }
        }
        if (resetNext)
        {
            resetNext = false;
            if (menu is { slide: 1 })
            {
                ClickAt(ResetButton, f);
                Resets++;
                resetConfirm = true;
                Settle(f);
                return;
            }
        }
        if (r < 40)
        {
            // A button of the menu or of a panel, but not PLAY (the walk into a level is the turn's, below), the
            // corner QUIT (pressed on its own) or RESET PROGRESS (rarely, on its own).
            var all = host.DrawnButtons.Concat(host.DrawnPanelButtons).Select(b => b.rect)
                .Where(rect => !rect.Contains(Pixels(PlayButton)) && !rect.Contains(Pixels(CornerQuit))
                    && !(menu is { slide: 1 } && rect.Contains(Pixels(ResetButton)))).ToList();
            if (all.Count > 0) Click(all[Between(0, all.Count)], f);
        }
        else if (r < 52) TapAt(new Vector2(Unit(), Unit()), f);
        else if (r < 58) Drag(false, new Vector2(Unit(), Unit()), new Vector2(Unit(), Unit()), f);
        else if (r < 78) TapKey(Pick(Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.W, Key.S, Key.PadA, Key.PadUp, Key.PadDown), f);
        else if (r < 84) TapKey(Pick(Key.Escape, Key.PadB, Key.PadStart), f);
        else if (r < 88) Click(QuitPrompt.CornerButton, f);
        else if (r < 92) LoseFocus(f);
        else if (r < 94) ClickAt(PlayButton, f);
        else if (r < 99) HoldKey(Pick(Key.W, Key.A, Key.S, Key.D, Key.Space), f, Between(5, 60));
        else
        {
            // Now and then it opens the settings tab, and one time in four presses RESET PROGRESS next.
            ClickAt(SettingsTab, f);
            resetNext = Between(0, 4) == 0;
        }
        Settle(f);
    }

    /// <summary>The next poke waits until this one is over, and a little more.</summary>
    private void Settle(long f)
    {
        busyUntil = Math.Max(busyUntil, f + Between(2, 30));
        foreach (var x in fingers) busyUntil = Math.Max(busyUntil, x.End + 1);
        foreach (var k in keys) busyUntil = Math.Max(busyUntil, k.until + 2);
    }

    // ---- a level ----

    private void Level(long f)
    {
        bool paused = Pause.paused;
        if (paused && !wasPaused) Pauses++;
        wasPaused = paused;
        if (paused)
        {
            ReleaseAll();
            if (f < busyUntil) return;
            int r = Between(0, 20);
            // Time to go: mostly QUIT TO MENU, otherwise as before (should the click not take, the keys will).
            if (f >= leaveAt && r < 14 && PanelButton("QUIT TO MENU") is { } quitToMenu) Click(quitToMenu, f);
            else if (r < 8 && RandomPanelButton() is { } button) Click(button, f);
            else if (r < 11) TapKey(Pick(Key.Escape, Key.PadB, Key.PadStart), f);
            else if (r < 15) TapKey(Pick(Key.Up, Key.Down, Key.W, Key.S, Key.PadUp, Key.PadDown), f);
            else if (r < 17) TapKey(Pick(Key.Enter, Key.Space, Key.PadA), f);
            else if (r < 18) LoseFocus(f);
            else TapAt(new Vector2(Unit(), Unit()), f);
            busyUntil = f + Between(2, 40);
            return;
        }
        if (f >= leaveAt)
        {
            // Time to go: pause (the panel then offers QUIT TO MENU).
            if (f < busyUntil) return;
            ReleaseAll();
            if (Between(0, 4) == 0) LoseFocus(f);
            else TapKey(Pick(Key.Escape, Key.PadStart), f);
            busyUntil = f + 5;
            return;
        }
        // A new input now and then, several at once.
        if (Between(0, 100) >= 12 || keys.Count + fingers.Count >= 5) return;
        int total = 0;
        foreach (var e in levelTable) total += e.Weight;
        int pick = Between(0, total);
        foreach (var e in levelTable)
        {
            if (pick < e.Weight)
            {
                e.Start(f);
                return;
            }
            pick -= e.Weight;
        }
    }

    private Entry[] LevelTable()
    {
        // The touch zones as the soldier and the weapon read them (fractions from the lower-left corner): the
        // joystick in the lower-left corner at the menu's size, fire at the lower right, reload above it, the
        // turret and mine zones left of fire along the bottom edge.
        Entry Hold(Key key, int weight, int min, int max) => new($"hold {key}", weight, f => HoldKey(key, f, Between(min, max)));
        Entry Tap(Key key, int weight) => new($"tap {key}", weight, f => TapKey(key, f));

        Entry Zone(string name, int weight, float x0, float x1, float y0, float y1, bool hold) => new(name, weight, f =>
        {
            var at = new Vector2(Range(x0, x1), 1 - Range(y0, y1));
            if (hold) Drag(Between(0, 3) == 0, at, at + new Vector2(Range(-0.03f, 0.03f), Range(-0.03f, 0.03f)), f, Between(10, 150));
            else TapAt(at, f);
        });
        return
        [
            Hold(Key.W, 10, 10, 90), Hold(Key.A, 10, 10, 90), Hold(Key.S, 10, 10, 90), Hold(Key.D, 10, 10, 90),
            Hold(Key.Space, 8, 20, 240), Hold(Key.P, 2, 20, 120), Hold(Key.KeypadEnter, 2, 20, 120),
            Tap(Key.R, 4), Tap(Key.E, 3), Tap(Key.Q, 3),
            Tap(Key.Escape, 1), Tap(Key.Enter, 1),
            Hold(Key.Up, 1, 5, 60), Hold(Key.Down, 1, 5, 60), Hold(Key.Left, 1, 5, 60), Hold(Key.Right, 1, 5, 60),
            // Pad buttons and the stick, one entry each: the binding table reads them as a real pad's.
            Hold(Key.PadUp, 2, 10, 90), Hold(Key.PadDown, 2, 10, 90), Hold(Key.PadLeft, 2, 10, 90), Hold(Key.PadRight, 2, 10, 90),
            Hold(Key.PadA, 2, 10, 120), Tap(Key.PadB, 1), Tap(Key.PadStart, 1), Tap(Key.PadX, 1),
            Tap(Key.PadLeftShoulder, 1), Tap(Key.PadRightShoulder, 1), Hold(Key.PadRightTrigger, 1, 20, 120),
            // The left stick pushed any way and by any amount (inside the dead zone too), held for a while.
            new("stick", 6, f =>
            {
                float angle = Range(0f, MathF.Tau), force = Range(0f, 1f);
                long until = f + Between(10, 180);
                sticks.Add((PadAxis.LeftX, MathF.Cos(angle) * force, f, until));
                sticks.Add((PadAxis.LeftY, MathF.Sin(angle) * force, f, until));
                KeyHolds++;
            }),
            new("joystick", 10, f =>
            {
                float size = MainMenu.joystickSize is > 0.05f and < 1f ? MainMenu.joystickSize : 0.3f;
                var from = new Vector2(Range(0.05f, 0.95f) * size, 1 - Range(0.05f, 0.95f) * 1.5f * size);
                var to = new Vector2(Range(0.05f, 0.95f) * size, 1 - Range(0.05f, 0.95f) * 1.5f * size);
                Drag(Between(0, 3) == 0, from, to, f, Between(20, 240));
            }),
            Zone("fire", 6, 0.8f, 1f, 0f, 0.3f, hold: true),
            Zone("reload", 2, 0.8f, 1f, 0.3f, 0.5f, hold: false),
            Zone("turret", 2, 0.7f, 0.8f, 0f, 0.15f, hold: false),
            Zone("mine", 2, 0.6f, 0.7f, 0f, 0.15f, hold: false),
            new("tap anywhere", 2, f => TapAt(new Vector2(Unit(), Unit()), f)),
            new("focus", 1, LoseFocus),
        ];
    }

    // ---- advertisements ----

    private void Advertisement(long f)
    {
        ReleaseAll();
        if (f < busyUntil) return;
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        int r = Between(0, 10);
        if (r < 5 && host.Ads.CloseButton(w, h) is { } close) Click(close, f);
        else if (r < 7) TapKey(Key.Escape, f);
        else TapAt(new Vector2(Unit(), Unit()), f);
        busyUntil = f + Between(5, 60);
    }

    // ---- the inputs ----

    private void HoldKey(Key key, long f, int frames)
    {
        Down(key, f, f + frames - 1);
        KeyHolds++;
    }

    private void TapKey(Key key, long f)
    {
        Down(key, f, f);
        KeyTaps++;
    }

    private void Down(Key key, long from, long until)
    {
        keys.Add((key, from, until));
    }

    private void TapAt(Vector2 at, long f)
    {
        fingers.Add(new Finger(nextFinger++, Between(0, 2) == 0, at, at, f, f + 1));
        if (nextFinger > FirstFinger + 50) nextFinger = FirstFinger;
        TouchTaps++;
    }

    private void Drag(bool mouse, Vector2 from, Vector2 to, long f, int frames = 0)
    {
        if (mouse && fingers.Exists(x => x.Mouse)) mouse = false;
        if (frames <= 0) frames = Between(5, 60);
        fingers.Add(new Finger(nextFinger++, mouse, from, to, f, f + frames));
        if (nextFinger > FirstFinger + 50) nextFinger = FirstFinger;
        Drags++;
    }

    /// <summary>A click inside the part of <paramref name="rect"/> that is on the screen (a panel laid out for the
    /// height may be wider than a narrow screen); none when no part of it is.</summary>
    private void Click(Rect rect, long f)
    {
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        float x0 = Math.Max(rect.X, 0), x1 = Math.Min(rect.Right, w), y0 = Math.Max(rect.Y, 0), y1 = Math.Min(rect.Bottom, h);
        if (!(x1 > x0 && y1 > y0)) return;
        ClickAt(new Vector2((x0 + (x1 - x0) * Range(0.3f, 0.7f)) / w, (y0 + (y1 - y0) * Range(0.3f, 0.7f)) / h), f);
    }

    private void ClickAt(Vector2 at, long f)
    {
        bool mouse = Between(0, 2) == 0 && !fingers.Exists(x => x.Mouse);
        fingers.Add(new Finger(nextFinger++, mouse, at, at, f, f + 1));
        if (nextFinger > FirstFinger + 50) nextFinger = FirstFinger;
        Clicks++;
    }

    private void LoseFocus(long f)
    {
        if (focusBackAt >= 0) return;
        focusBackAt = f + Between(5, 120);
        FocusLosses++;
    }

    private void ReleaseAll()
    {
        keys.Clear();
        sticks.Clear();
        fingers.Clear();
    }

    private Rect? PanelButton(string label)
    {
        foreach (var (rect, l) in host.DrawnPanelButtons)
            if (l.StartsWith(label, StringComparison.Ordinal)) return rect;
        return null;
    }

    private Rect? RandomPanelButton()
    {
        var buttons = host.DrawnPanelButtons;
        return buttons.Count == 0 ? null : buttons[Between(0, buttons.Count)].rect;
    }

    private Vector2 Pixels(Vector2 fraction) => new(fraction.X * host.Platform.ScreenWidth, fraction.Y * host.Platform.ScreenHeight);

    private T? Find<T>() where T : Component
    {
        foreach (var o in host.CurrentScene.Objects)
            if (GameObject.Exists(o) && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    // ---- random numbers (xorshift64*) ----

    private ulong Next()
    {
        rng ^= rng >> 12;
        rng ^= rng << 25;
        rng ^= rng >> 27;
        return unchecked(rng * 0x2545F4914F6CDD1DUL);
    }

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="max"/>, which is left out.</summary>
    private int Between(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    private float Unit() => (Next() >> 40) / (float)(1UL << 24);

    private float Range(float min, float max) => min + (max - min) * Unit();

    private Key Pick(params Key[] choices) => choices[Between(0, choices.Length)];

    /// <summary>The keys bound now to any of <paramref name="actions"/> and not to CHOOSE, in the table's order.</summary>
    private static Key[] KeysOnly(params Controls.Id[] actions)
    {
        var choose = Controls.Get(Controls.Id.Choose).Bindings;
        var found = new List<Key>();
        foreach (var action in actions)
            foreach (var k in Controls.Get(action).Bindings)
                if (!choose.Contains(k) && !found.Contains(k)) found.Add(k);
        return [.. found];
    }
}
