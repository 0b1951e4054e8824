using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Outpost.Drivers;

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
/// <para>
/// This class is the plan: what the monkey chooses to do in the menu, a level, a panel or an advertisement, from what
/// the screen shows. What it sees of the game is <see cref="MonkeyEyes"/>, its <see cref="MonkeyHands"/> turn the
/// choices into keys, pad, touches and pointer, the moves it may start in a level are <see cref="MonkeyLevelMoves"/>,
/// and <see cref="MonkeyDice"/> draws every number.
/// </para>
/// </summary>
public sealed class Monkey
{
    private readonly GameHost host;
    private readonly MonkeyDice dice;
    private readonly MonkeyHands hands;
    private readonly MonkeyEyes eyes;
    private readonly MonkeyLevelMoves levelMoves;

    // What it is doing now.
    private long busyUntil;
    private readonly Queue<Step> plan = new();
    private long planAt;

    private Scene? scene;
    private long leaveAt;
    private long playAt;
    private int levelTurn;
    private bool wasPaused, quitWasOpen, adWasShown, resetNext, resetConfirm;

    /// <summary>Frames between two lines of memory figures in the log (a minute at 60 frames a second). Each line
    /// takes a full collection first, so the figures show what is kept, not what is waiting to be collected.</summary>
    public const int MemoryLogEvery = 3600;

    private enum Step { LevelsTab, LevelCell, Play }

    private Monkey(GameHost host, int seed)
    {
        this.host = host;
        Seed = seed;
        dice = new MonkeyDice(seed);
        hands = new MonkeyHands(host, dice);
        eyes = new MonkeyEyes(host, dice);
        levelMoves = new MonkeyLevelMoves(hands, dice);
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
    public int KeyTaps => hands.KeyTaps;
    public int KeyHolds => hands.KeyHolds;
    public int TouchTaps => hands.TouchTaps;
    public int Drags => hands.Drags;
    /// <summary>Mouse clicks and touches made on buttons of the menu, the panels and advertisements.</summary>
    public int Clicks => hands.Clicks;
    public int FocusLosses => hands.FocusLosses;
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
        hands.Apply(raw, f);
        if (f % MemoryLogEvery == 0) LogMemory("at");
    }

    private void Entered(Scene s, long f)
    {
        scene = s;
        hands.ReleaseAll();
        plan.Clear();
        busyUntil = f + 2;
        if (s.Number == 0)
        {
            // The first visit goes to its level soon, so that a short run still plays the seed's own level.
            playAt = f + (MenuVisits == 0 ? dice.Between(30, 240) : dice.Between(30, 900));
            MenuVisits++;
        }
        else
        {
            LevelsEntered.Add(s.Number);
            leaveAt = f + dice.Between(600, 3000);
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

    // ---- the menu ----

    private void Menu(long f)
    {
        var quit = eyes.Find<QuitPrompt>();
        bool quitOpen = quit is { IsOpen: true };
        if (quitOpen && !quitWasOpen) QuitPrompts++;
        quitWasOpen = quitOpen;
        if (quitOpen)
        {
            // Only ways out that cancel: nothing held, no choose key, no press but on CANCEL.
            hands.ReleaseAll();
            plan.Clear();
            if (f < busyUntil) return;
            // The keys come from the binding table as it stands: whatever the controls page made of it, a key that
            // also chooses is never pressed here (Escape rebound to CHOOSE would press QUIT once the focus is there).
            int r = dice.Between(0, 10);
            var keys = r < 4 ? MonkeyEyes.KeysOnly(Controls.Id.Back, Controls.Id.Pause)
                : r < 8 ? []
                : MonkeyEyes.KeysOnly(Controls.Id.MenuLeft, Controls.Id.MenuRight, Controls.Id.MenuUp, Controls.Id.MenuDown);
            if (keys.Length > 0) hands.TapKey(dice.Pick(keys), f);
            else if (eyes.PanelButton("CANCEL") is { } cancel) hands.Click(cancel, f);
            busyUntil = f + dice.Between(2, 20);
            return;
        }
        if (f < busyUntil || hands.Touching) return;

        if (eyes.Find<Debrief>() is { IsOpen: true })
        {
            // The debrief's buttons by click or by keys, or Escape to close it.
            int r = dice.Between(0, 10);
            if (r < 5 && eyes.RandomPanelButton() is { } button) hands.Click(button, f);
            else if (r < 7) hands.TapKey(dice.Pick(Key.Enter, Key.Space, Key.KeypadEnter, Key.PadA), f);
            else if (r < 9) hands.TapKey(dice.Pick(Key.Left, Key.Right, Key.Up, Key.Down, Key.PadLeft, Key.PadRight), f);
            else hands.TapKey(dice.Pick(Key.Escape, Key.PadB), f);
            busyUntil = f + dice.Between(3, 40);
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
        var menu = eyes.Find<MainMenu>();
        switch (plan.Dequeue())
        {
            case Step.LevelsTab:
                hands.ClickAt(LevelsTab, f);
                break;
            case Step.LevelCell:
                if (menu is not { slide: 3 })
                {
                    // The tab did not open (a panel took the press): try again later.
                    plan.Clear();
                    playAt = f + dice.Between(30, 300);
                    return;
                }
                int open = Math.Clamp(MainMenu.LEVELS, 1, 6);
                hands.ClickAt(Cell(levelTurn++ % open + 1), f);
                break;
            case Step.Play:
                hands.ClickAt(PlayButton, f);
                // Should PLAY not start the level, the menu goes on and tries again later.
                playAt = f + dice.Between(120, 600);
                break;
        }
        planAt = f + dice.Between(3, 20);
        busyUntil = planAt;
    }

    private void MenuPoke(long f)
    {
        var menu = eyes.Find<MainMenu>();
        int r = dice.Between(0, 100);
        if (resetConfirm)
        {
            // RESET PROGRESS asked first; the monkey goes through with it.
            resetConfirm = false;
            if (eyes.PanelButton("RESET") is { } confirm)
            {
                hands.Click(confirm, f);
                Settle(f);
                return;
            }
        }
        if (resetNext)
        {
            resetNext = false;
            if (menu is { slide: 1 })
            {
                hands.ClickAt(ResetButton, f);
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
            var all = eyes.Buttons()
                .Where(rect => !rect.Contains(eyes.Pixels(PlayButton)) && !rect.Contains(eyes.Pixels(CornerQuit))
                    && !(menu is { slide: 1 } && rect.Contains(eyes.Pixels(ResetButton)))).ToList();
            if (all.Count > 0) hands.Click(all[dice.Between(0, all.Count)], f);
        }
        else if (r < 52) hands.TapAt(new Vector2(dice.Unit(), dice.Unit()), f);
        else if (r < 58) hands.Drag(false, new Vector2(dice.Unit(), dice.Unit()), new Vector2(dice.Unit(), dice.Unit()), f);
        else if (r < 78) hands.TapKey(dice.Pick(Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.W, Key.S, Key.PadA, Key.PadUp, Key.PadDown), f);
        else if (r < 84) hands.TapKey(dice.Pick(Key.Escape, Key.PadB, Key.PadStart), f);
        else if (r < 88) hands.Click(QuitPrompt.CornerButton, f);
        else if (r < 92) hands.LoseFocus(f);
        else if (r < 94) hands.ClickAt(PlayButton, f);
        else if (r < 99) hands.HoldKey(dice.Pick(Key.W, Key.A, Key.S, Key.D, Key.Space), f, dice.Between(5, 60));
        else
        {
            // Now and then it opens the settings tab, and one time in four presses RESET PROGRESS next.
            hands.ClickAt(SettingsTab, f);
            resetNext = dice.Between(0, 4) == 0;
        }
        Settle(f);
    }

    /// <summary>The next poke waits until this one is over, and a little more.</summary>
    private void Settle(long f)
    {
        busyUntil = hands.Done(Math.Max(busyUntil, f + dice.Between(2, 30)));
    }

    // ---- a level ----

    private void Level(long f)
    {
        bool paused = Pause.paused;
        if (paused && !wasPaused) Pauses++;
        wasPaused = paused;
        if (paused)
        {
            hands.ReleaseAll();
            if (f < busyUntil) return;
            int r = dice.Between(0, 20);
            // Time to go: mostly QUIT TO MENU, otherwise as before (should the click not take, the keys will).
            if (f >= leaveAt && r < 14 && eyes.PanelButton("QUIT TO MENU") is { } quitToMenu) hands.Click(quitToMenu, f);
            else if (r < 8 && eyes.RandomPanelButton() is { } button) hands.Click(button, f);
            else if (r < 11) hands.TapKey(dice.Pick(Key.Escape, Key.PadB, Key.PadStart), f);
            else if (r < 15) hands.TapKey(dice.Pick(Key.Up, Key.Down, Key.W, Key.S, Key.PadUp, Key.PadDown), f);
            else if (r < 17) hands.TapKey(dice.Pick(Key.Enter, Key.Space, Key.PadA), f);
            else if (r < 18) hands.LoseFocus(f);
            else hands.TapAt(new Vector2(dice.Unit(), dice.Unit()), f);
            busyUntil = f + dice.Between(2, 40);
            return;
        }
        if (f >= leaveAt)
        {
            // Time to go: pause (the panel then offers QUIT TO MENU).
            if (f < busyUntil) return;
            hands.ReleaseAll();
            if (dice.Between(0, 4) == 0) hands.LoseFocus(f);
            else hands.TapKey(dice.Pick(Key.Escape, Key.PadStart), f);
            busyUntil = f + 5;
            return;
        }
        // A new input now and then, several at once.
        if (dice.Between(0, 100) >= 12 || hands.Busy >= 5) return;
        levelMoves.StartOne(f);
    }

    // ---- advertisements ----

    private void Advertisement(long f)
    {
        hands.ReleaseAll();
        if (f < busyUntil) return;
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        int r = dice.Between(0, 10);
        if (r < 5 && host.Ads.CloseButton(w, h) is { } close) hands.Click(close, f);
        else if (r < 7) hands.TapKey(Key.Escape, f);
        else hands.TapAt(new Vector2(dice.Unit(), dice.Unit()), f);
        busyUntil = f + dice.Between(5, 60);
    }
}
