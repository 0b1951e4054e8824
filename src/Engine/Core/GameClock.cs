namespace Outpost.Engine.Core;
/// <summary>One host's game time, which <see cref="Time"/> shows: the host moves it on at each frame and sets the
/// fixed step around the physics steps.</summary>
internal sealed class GameClock
{
    /// <summary>The clock read where no host runs: every figure 0, the step at its default. Nothing moves it.</summary>
    public static readonly GameClock Stopped = new(0.02f);

    public GameClock(float fixedStep) => FixedStep = fixedStep;

    /// <summary>Seconds of the current frame, or the fixed step inside the physics steps.</summary>
    public float DeltaTime;

    /// <summary>Seconds of game time since the host started.</summary>
    public double Now;

    /// <summary>Frames run since the host started (the first frame is 1).</summary>
    public long FrameCount;

    /// <summary>Real seconds of the last frame.</summary>
    public float UnscaledDeltaTime;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedStep { get; }
}
