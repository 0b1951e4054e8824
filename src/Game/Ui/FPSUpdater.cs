using System.Collections;

namespace Outpost.Game;

/// <summary>
/// A frame-rate readout on a <see cref="UiText"/> of its own object: every frame measures 1 / frame time, truncated
/// toward zero, and every 0.16 s shows the last measure as "59 FPS". The first readout comes at once, before any
/// frame has been measured, and shows 0. A frame of no time (which a paused clock can give) leaves the measure as
/// it was rather than dividing by zero.
/// </summary>
public class FPSUpdater : Component
{
    /// <summary>The text written; taken from the object when it starts.</summary>
    public UiText text = null!;
    /// <summary>Frames per second measured in the last frame.</summary>
    public int fps;

    protected override void Start()
    {
        text = GameObject.GetComponent<UiText>()!;
        StartCoroutine(Readout());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt > 0) fps = (int)(1f / dt);
    }

    // A wait holds no state of its own, so one serves every readout.
    private static readonly WaitForSeconds interval = new(0.16f);

    // Each text once: a steady frame rate shows the same few values again and again, and a readout should not make
    // a new string every time. The cache stops growing at a size no real frame rate reaches.
    private static readonly Dictionary<int, string> texts = new();
    private const int MaxCachedTexts = 1024;

    private IEnumerator Readout()
    {
        while (true)
        {
            text.Text = TextFor(fps);
            yield return interval;
        }
    }

    /// <summary>"59 FPS" for 59, the same string object every time.</summary>
    internal static string TextFor(int value)
    {
        if (texts.TryGetValue(value, out var s)) return s;
        s = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        if (texts.Count < MaxCachedTexts) texts[value] = s;
        return s;
    }
}
