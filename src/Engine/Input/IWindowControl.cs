namespace Outpost.Engine.Input;
/// <summary>What the game may change of its window while it runs: full screen, and the frame pacing (0 vsync, else
/// a cap in frames a second). The host hands over its platform's.</summary>
internal interface IWindowControl
{
    /// <summary>Whether the window fills the screen.</summary>
    bool Fullscreen { get; set; }

    /// <summary>0 for vsync, else at most this many frames a second.</summary>
    int FrameCap { get; set; }
}
