namespace Outpost.Engine.Hosting;

using Outpost.Engine.Input;

/// <summary>The platform's window as the game's facades change it (<see cref="Application.Fullscreen"/>,
/// <see cref="Application.FrameCap"/>).</summary>
internal sealed class PlatformWindow(IPlatform platform) : IWindowControl
{
    public bool Fullscreen
    {
        get => platform.Fullscreen;
        set => platform.Fullscreen = value;
    }

    public int FrameCap
    {
        get => platform.FrameCap;
        set => platform.FrameCap = value;
    }
}
