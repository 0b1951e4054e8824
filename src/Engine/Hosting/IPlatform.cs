namespace Outpost.Engine.Hosting;

using Outpost.Engine.Audio;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>
/// What the host needs from a backend: frames, input, drawing, sound and asset loading. Two exist: the Raylib
/// window and the headless backend for tests, benchmarks and the command line.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True when the user closed the window.</summary>
    bool ShouldQuit { get; }

    /// <summary>Starts a frame: reads input into <see cref="Input"/> and returns the seconds since the last frame.</summary>
    float BeginFrame();

    /// <summary>Input as the backend saw it at the start of the frame.</summary>
    RawInput Input { get; }

    /// <summary>Width of the drawing area in pixels.</summary>
    int ScreenWidth { get; }
    /// <summary>Height of the drawing area in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Where the host draws the frame.</summary>
    IRenderer Renderer { get; }
    /// <summary>Where sounds play (silently when there is no sound device).</summary>
    IAudioBackend Audio { get; }

    /// <summary>Called once drawing of the frame is done: shows it.</summary>
    void EndFrame();

    /// <summary>Learns the size of the sprite (and prepares the backend's texture).</summary>
    void LoadSprite(Sprite sprite);

    /// <summary>Saves the last frame as a PNG file; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Whether the window fills the screen; setting it switches between the window and full screen as F11
    /// does. A backend without a window only keeps the value.</summary>
    bool Fullscreen { get => false; set { } }

    /// <summary>How frames are paced: 0 waits for the display's vsync, a number above 0 caps the frame rate at that
    /// many frames a second without vsync. A backend without a window only keeps the value.</summary>
    int FrameCap { get => 0; set { } }

    /// <summary>Hands the backend the gamepad mappings read at start (a backend without pads keeps them only).</summary>
    void SetGamepadMappings(GamepadMappings mappings) { }
}
