namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Hosting;
using Outpost.Engine.Input;

/// <summary>
/// What a frame runs on, as the host hands it over (see <see cref="GameHost.Feed"/>): first its time, then its input
/// after <see cref="GameHost.InputHook"/> together with the screen size. Either may be replaced.
/// </summary>
public interface IFrameFeed
{
    /// <summary>The frame's time in seconds, before the host caps it; returns the time the frame is to count for.</summary>
    float FrameTime(float measured);

    /// <summary>The frame's input and screen size, after the input hook (held keys, a scripted player, taps).</summary>
    void Input(RawInput input, ref int width, ref int height);
}
