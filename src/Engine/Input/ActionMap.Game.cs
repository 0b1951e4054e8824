using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>The devices a player can be using, as <see cref="ActionMap.LastDevice"/> tells them apart.</summary>
public enum InputDevice
{
    /// <summary>Keys of the keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad's buttons, sticks or triggers.</summary>
    Pad,
    /// <summary>The mouse or a touch screen.</summary>
    Pointer,
}

// What the game's components see of the table: the actions as the hold lets them through, toggles, the sticks
// while the game runs, and which device was used last.
public sealed partial class ActionMap
{
    private bool[] seen = Array.Empty<bool>();
    private bool[] seenBefore = Array.Empty<bool>();
    private bool[] game = Array.Empty<bool>();
    private bool[] gameBefore = Array.Empty<bool>();
    private bool[] through = Array.Empty<bool>();
    private bool[] toggle = Array.Empty<bool>();
    private bool[] toggledOn = Array.Empty<bool>();
    private bool padAxesBefore;
    private Vector2 mouseBefore;
    private bool mouseLeftBefore;
    private int mouseFrames;

    /// <summary>The device that made the latest input: a key, a pad button or stick, or the pointer moved or
    /// pressed. The keyboard until anything happens.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The name the connected pad reports, or null with none (prompts draw its buttons after it).</summary>
    public string? PadName { get; private set; }

    /// <summary>The left stick as the game sees it this frame: <see cref="Stick"/>, or (0, 0) while the game is held.</summary>
    public Vector2 GameStick { get; private set; }

    /// <summary><see cref="GameStick"/> of the frame before.</summary>
    public Vector2 GameStickBefore { get; private set; }

    /// <summary>The right stick as the game sees it this frame: (0, 0) while the game is held.</summary>
    public Vector2 GameRightStick { get; private set; }

    /// <summary>Whether the game sees <paramref name="action"/> held this frame (<see cref="Input.Held(InputAction)"/>).</summary>
    public bool GameHeld(InputAction action) => game[action.Index];

    /// <summary>Whether the game sees <paramref name="action"/> begin this frame.</summary>
    public bool GamePressed(InputAction action) => game[action.Index] && !gameBefore[action.Index];

    /// <summary>Makes <paramref name="action"/> a toggle for the game (each press turns it on or off, a hold of the
    /// game turns it off) or a plain hold again. Panels read it as a hold either way.</summary>
    public void SetToggle(InputAction action, bool on)
    {
        toggle[action.Index] = on;
        if (!on) toggledOn[action.Index] = false;
    }

    /// <summary>Whether <paramref name="action"/> is a toggle for the game.</summary>
    public bool IsToggle(InputAction action) => toggle[action.Index];

    /// <summary>Every toggle off (a new scene starts with none on).</summary>
    internal void ReleaseToggles() => Array.Clear(toggledOn);

    private void ResizeGame(int count)
    {
        Array.Resize(ref seen, count);
        Array.Resize(ref seenBefore, count);
        Array.Resize(ref game, count);
        Array.Resize(ref gameBefore, count);
        Array.Resize(ref through, count);
        Array.Resize(ref toggle, count);
        Array.Resize(ref toggledOn, count);
    }

    /// <summary>
    /// Works out what the game sees after <see cref="Update"/>: nothing while <paramref name="held"/> (the game is
    /// held), and an action that began during a hold stays hidden until it is let go, so the press that ends a
    /// pause never reaches the game as a fresh one; an action held from before the hold works again at once.
    /// </summary>
    internal void UpdateGame(bool held)
    {
        (seen, seenBefore) = (seenBefore, seen);
        (game, gameBefore) = (gameBefore, game);
        for (int i = 0; i < actions.Count; i++)
        {
            bool on = this.held[i];
            if (held && on && !heldBefore[i]) through[i] = true;
            if (!on) through[i] = false;
            seen[i] = on && !held && !through[i];
            if (toggle[i])
            {
                if (held) toggledOn[i] = false;
                else if (seen[i] && !seenBefore[i]) toggledOn[i] = !toggledOn[i];
                game[i] = toggledOn[i];
            }
            else game[i] = seen[i];
        }
        GameStickBefore = GameStick;
        GameStick = held ? Vector2.Zero : Stick;
        GameRightStick = held ? Vector2.Zero : RightStick;
    }

    private void NoteDevice(RawInput input)
    {
        PadName = input.PadName;
        bool key = false, pad = false;
        foreach (var k in down)
        {
            if (downBefore.Contains(k)) continue;
            if (IsPad(k)) pad = true;
            else key = true;
        }
        if (pad) LastDevice = InputDevice.Pad;
        if (key) LastDevice = InputDevice.Keyboard;
        bool axes = Stick != Vector2.Zero || RightStick != Vector2.Zero
            || input.Axes[(int)PadAxis.LeftTrigger] > TriggerPress || input.Axes[(int)PadAxis.RightTrigger] > TriggerPress;
        if (axes && !padAxesBefore) LastDevice = InputDevice.Pad;
        padAxesBefore = axes;
        // A window reports the pointer at (0, 0) until its first event, so the jump to where it really is in the
        // first frames is no use of the mouse.
        bool moved = mouseFrames >= 3 && Vector2.DistanceSquared(input.Mouse, mouseBefore) > 4f;
        if (moved || (input.MouseLeft && !mouseLeftBefore) || input.Touches.Count > 0) LastDevice = InputDevice.Pointer;
        mouseBefore = input.Mouse;
        mouseLeftBefore = input.MouseLeft;
        if (mouseFrames < 3) mouseFrames++;
    }
}
