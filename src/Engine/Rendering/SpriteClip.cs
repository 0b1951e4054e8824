namespace Outpost.Engine.Rendering;
/// <summary>A named run of a sheet's frames, shown at a rate, round and round or once.</summary>
public sealed class SpriteClip
{
    internal SpriteClip(string name, int[] frames, float rate, bool loop)
    {
        Name = name;
        Frames = frames;
        Rate = rate;
        Loop = loop;
    }

    /// <summary>The clip's name in its sheet ("walk").</summary>
    public string Name { get; }
    /// <summary>Indexes into the sheet's frames, in the order shown; never empty.</summary>
    public IReadOnlyList<int> Frames { get; }
    /// <summary>Frames per second of game time (greater than zero).</summary>
    public float Rate { get; }
    /// <summary>True: the clip starts over after its last frame; false: the last frame stays.</summary>
    public bool Loop { get; }

    /// <summary>Seconds the clip takes once through at its own rate.</summary>
    public float Duration => Frames.Count / Rate;

    /// <summary>The sheet frame shown <paramref name="seconds"/> into the clip at <paramref name="speed"/> times its
    /// rate: before the start the first, and for a clip played once the last after its end.</summary>
    public int FrameAt(float seconds, float speed = 1f)
    {
        int count = Frames.Count;
        float position = seconds * Rate * speed;
        if (!(position > 0f)) return Frames[0];
        long step = (long)MathF.Floor(position);
        int i = Loop ? (int)(step % count) : (int)Math.Min(step, count - 1);
        return Frames[i];
    }
}
