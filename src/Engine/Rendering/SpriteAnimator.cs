namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// Plays the clips of a <see cref="SpriteSheet"/> on the object's <see cref="SpriteRenderer"/>: the renderer draws
/// the frame that the current clip shows at the current game time.
/// <para>
/// The frame is worked out while drawing, from game time (which stands still while the game is held) and the
/// moment the clip was chosen, so the animation never feeds back into the game: no hook, body, random number or
/// state of the game depends on which frame shows. Components choose clips with <see cref="Play"/> and
/// <see cref="Restart"/> and may change <see cref="Speed"/>; the clip in <see cref="Clip"/> (else the sheet's first)
/// starts when the object joins its scene.
/// </para>
/// </summary>
public sealed class SpriteAnimator : Component
{
    /// <summary>The frames and clips; without one the renderer draws its own <see cref="SpriteRenderer.Sprite"/>.</summary>
    public SpriteSheet? Sheet;
    /// <summary>The clip shown from the start (null or empty: the sheet's first clip).</summary>
    public string? Clip;

    private SpriteClip? current;
    // The clip's own time is `clipTimeAt` at game time `rebasedAt`, and runs at `speed` from there.
    private double rebasedAt;
    private float clipTimeAt;
    private float speed = 1f;

    /// <summary>The clip showing now (null without a sheet).</summary>
    public SpriteClip? Current => current ??= Sheet is null ? null : Sheet.Clip(Clip) ?? Sheet.FirstClip;

    /// <summary>Multiplier of the clip's rate (1; at least 0). Changing it keeps the frame showing now, so a walk
    /// that speeds up does not jump.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 0f;
            if (v == speed) return;
            clipTimeAt = ClipTime;
            rebasedAt = Time.Now;
            speed = v;
        }
    }

    /// <summary>Seconds of the current clip's own time since it started: game time at <see cref="Speed"/>.</summary>
    public float ClipTime => clipTimeAt + (float)((Time.Now - rebasedAt) * speed);

    /// <summary>Whether a clip played once has shown its last frame for its full length; a looping clip never has.</summary>
    public bool Finished => Current is { Loop: false } c && ClipTime >= c.Duration;

    /// <summary>The sheet frame showing now.</summary>
    public int Frame => Current is { } c ? c.FrameAt(ClipTime) : 0;

    /// <summary>Shows clip <paramref name="name"/> from its first frame, unless it is showing already (a loop goes
    /// on, a clip played once stays where it is). Throws when the sheet has no such clip.</summary>
    public void Play(string name)
    {
        if (Current is { } c && c.Name == name) return;
        Restart(name);
    }

    /// <summary>Shows clip <paramref name="name"/> from its first frame, even when it is showing already. Throws when
    /// the sheet has no such clip.</summary>
    public void Restart(string name)
    {
        var sheet = Sheet ?? throw new InvalidOperationException($"{GameObject.Name}: the animator has no sheet");
        current = sheet.Clip(name) ?? throw new ArgumentException($"sheet \"{sheet.Name}\" has no clip \"{name}\"", nameof(name));
        rebasedAt = Time.Now;
        clipTimeAt = 0f;
    }

    /// <summary>Whether the sheet has a clip called <paramref name="name"/>.</summary>
    public bool Has(string name) => Sheet?.Clip(name) is not null;

    internal override void OnCloned()
    {
        current = null;
        speed = 1f;
        clipTimeAt = 0f;
    }

    internal override void OnAttach(Scene scene)
    {
        // A clip name the sheet lacks shows the sheet's first clip (see Current).
        rebasedAt = Time.Now;
        clipTimeAt = 0f;
        if (gameObject!.GetComponent<SpriteRenderer>() is { } r) r.animator = this;
    }

    internal override void OnDetach(Scene scene)
    {
        if (gameObject?.GetComponent<SpriteRenderer>() is { } r && r.animator == this) r.animator = null;
    }

    /// <summary>The picture and the rectangle of the frame to draw now; false without a sheet.</summary>
    internal bool FrameNow(out Sprite picture, out Rect source)
    {
        var sheet = Sheet;
        if (sheet is null || !IsAwake)
        {
            picture = null!;
            source = default;
            return false;
        }
        picture = sheet.Picture;
        source = sheet.Frame(Frame);
        return true;
    }
}
