using System.Numerics;

namespace Outpost.Drivers;

/// <summary>
/// What the monkey may start in a level, each with how often it is chosen: each key, pad button and touch zone is
/// one move; the stick pushed any way by any amount is one more.
/// </summary>
internal sealed class MonkeyLevelMoves
{
    private readonly MonkeyDice dice;
    private readonly Move[] moves;
    private readonly int total;

    private sealed record Move(string Name, int Weight, Action<long> Start);

    public MonkeyLevelMoves(MonkeyHands hands, MonkeyDice dice)
    {
        this.dice = dice;
        moves = Table(hands, dice);
        foreach (var m in moves) total += m.Weight;
    }

    /// <summary>Starts one move, chosen by weight, at frame <paramref name="f"/>.</summary>
    public void StartOne(long f)
    {
        int pick = dice.Between(0, total);
        foreach (var m in moves)
        {
            if (pick < m.Weight)
            {
                m.Start(f);
                return;
            }
            pick -= m.Weight;
        }
    }

    private static Move[] Table(MonkeyHands hands, MonkeyDice dice)
    {
        // The touch zones as the soldier and the weapon read them (fractions from the lower-left corner): the
        // joystick in the lower-left corner at the menu's size, fire at the lower right, reload above it, the
        // turret and mine zones left of fire along the bottom edge.
        Move Hold(Key key, int weight, int min, int max) => new($"hold {key}", weight, f => hands.HoldKey(key, f, dice.Between(min, max)));
        Move Tap(Key key, int weight) => new($"tap {key}", weight, f => hands.TapKey(key, f));

        Move Zone(string name, int weight, float x0, float x1, float y0, float y1, bool hold) => new(name, weight, f =>
        {
            var at = new Vector2(dice.Range(x0, x1), 1 - dice.Range(y0, y1));
            if (hold) hands.Drag(dice.Between(0, 3) == 0, at, at + new Vector2(dice.Range(-0.03f, 0.03f), dice.Range(-0.03f, 0.03f)), f, dice.Between(10, 150));
            else hands.TapAt(at, f);
        });
        return
        [
            Hold(Key.W, 10, 10, 90), Hold(Key.A, 10, 10, 90), Hold(Key.S, 10, 10, 90), Hold(Key.D, 10, 10, 90),
            Hold(Key.Space, 8, 20, 240), Hold(Key.P, 2, 20, 120), Hold(Key.KeypadEnter, 2, 20, 120),
            Tap(Key.R, 4), Tap(Key.E, 3), Tap(Key.Q, 3),
            Tap(Key.Escape, 1), Tap(Key.Enter, 1),
            Hold(Key.Up, 1, 5, 60), Hold(Key.Down, 1, 5, 60), Hold(Key.Left, 1, 5, 60), Hold(Key.Right, 1, 5, 60),
            // Pad buttons and the stick, one move each: the binding table reads them as a real pad's.
            Hold(Key.PadUp, 2, 10, 90), Hold(Key.PadDown, 2, 10, 90), Hold(Key.PadLeft, 2, 10, 90), Hold(Key.PadRight, 2, 10, 90),
            Hold(Key.PadA, 2, 10, 120), Tap(Key.PadB, 1), Tap(Key.PadStart, 1), Tap(Key.PadX, 1),
            Tap(Key.PadLeftShoulder, 1), Tap(Key.PadRightShoulder, 1), Hold(Key.PadRightTrigger, 1, 20, 120),
            // The left stick pushed any way and by any amount (inside the dead zone too), held for a while.
            new("stick", 6, f =>
            {
                float angle = dice.Range(0f, MathF.Tau), force = dice.Range(0f, 1f);
                hands.PushStick(angle, force, f, f + dice.Between(10, 180));
            }),
            new("joystick", 10, f =>
            {
                float size = MainMenu.joystickSize is > 0.05f and < 1f ? MainMenu.joystickSize : 0.3f;
                var from = new Vector2(dice.Range(0.05f, 0.95f) * size, 1 - dice.Range(0.05f, 0.95f) * 1.5f * size);
                var to = new Vector2(dice.Range(0.05f, 0.95f) * size, 1 - dice.Range(0.05f, 0.95f) * 1.5f * size);
                hands.Drag(dice.Between(0, 3) == 0, from, to, f, dice.Between(20, 240));
            }),
            Zone("fire", 6, 0.8f, 1f, 0f, 0.3f, hold: true),
            Zone("reload", 2, 0.8f, 1f, 0.3f, 0.5f, hold: false),
            Zone("turret", 2, 0.7f, 0.8f, 0f, 0.15f, hold: false),
            Zone("mine", 2, 0.6f, 0.7f, 0f, 0.15f, hold: false),
            new("tap anywhere", 2, f => hands.TapAt(new Vector2(dice.Unit(), dice.Unit()), f)),
            new("focus", 1, hands.LoseFocus),
        ];
    }
}
