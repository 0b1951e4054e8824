namespace Outpost.Engine.Input;

using Outpost.Engine.Core;

/// <summary>The running host's input of this frame: what the components read and what the panels read.</summary>
internal sealed class FrameInput
{
    /// <summary>What the components read: nothing while the game is held, the actions' keys otherwise.</summary>
    public InputState GameState { get; } = new();

    /// <summary>What panels read: the frame's input whether or not the game is held.</summary>
    public InputState PanelState { get; } = new();

    /// <summary>The components' input of the running host.</summary>
    public static InputState Game => Runtime.Get<FrameInput>().GameState;

    /// <summary>The panels' input of the running host.</summary>
    public static InputState Panel => Runtime.Get<FrameInput>().PanelState;
}
