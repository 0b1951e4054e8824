using System.Numerics;

namespace Outpost.Engine.Ads;

using Outpost.Engine.Input;

/// <summary>
/// Stands between the frame's input and the game while advertisements are on screen: a press that begins on an
/// advertisement is the advertisement's, a full-screen advertisement keeps all input from the game, and keys held
/// through one stay its own until released.
/// </summary>
internal sealed class AdInputGate
{
    private readonly AdService service;
    // Keys held while an advertisement covered the screen stay the advertisement's until they are released, held
    // from before it or not: the Escape that closed it, or a fire key, must not reach the game as a fresh press.
    private readonly InputBlock block = new(hidesKeysFromBefore: true);
    private bool pointerWasDown, touchWasDown, escapeWasDown, captured;
    private (AdPlacement? placement, Hit hit) pressTarget;
    private Vector2 pointer;

    private enum Hit
    {
        None,
        Close,
        Picture,
        Banner,
    }

    public AdInputGate(AdService service) => this.service = service;

    /// <summary>Where the pointer was last seen, in pixels (the overlay lights the close button under it).</summary>
    public Vector2 Pointer => pointer;

    /// <summary>
    /// The input the game may see this frame. A press that begins on an advertisement belongs to it until released
    /// (the game sees no pointer meanwhile); a press released where it began acts: the close button closes, a click
    /// on the picture follows the advertisement. While a full-screen advertisement is shown the game gets no input at
    /// all, and Escape closes it when the close button would.
    /// </summary>
    public RawInput FilterInput(RawInput raw, int width, int height)
    {
        bool down;
        if (raw.Touches.Count > 0)
        {
            down = true;
            int first = int.MaxValue;
            foreach (var (id, at) in raw.Touches)
                if (id < first) { first = id; pointer = at; }
        }
        else
        {
            down = raw.MouseLeft;
            // A lifted finger leaves no position: its release counts where it was last seen.
            if (!touchWasDown) pointer = raw.Mouse;
        }
        touchWasDown = raw.Touches.Count > 0;

        bool blockAll = service.FullScreen is not null;
        if (down && !pointerWasDown)
        {
            pressTarget = HitTest(pointer, width, height);
            captured = pressTarget.hit != Hit.None || service.FullScreen is not null;
        }
        bool blockPointer = blockAll || captured;
        if (!down && pointerWasDown && captured)
        {
            captured = false;
            var release = HitTest(pointer, width, height);
            if (release == pressTarget) Act(release);
        }
        pointerWasDown = down;

        bool escape = raw.KeysDown.Contains(Key.Escape);
        if (escape && !escapeWasDown && blockAll) service.Close();
        escapeWasDown = escape;

        return block.Filter(raw, blockAll, blockPointer);
    }

    private (AdPlacement? placement, Hit hit) HitTest(Vector2 at, int width, int height)
    {
        if (service.FullScreen is { } f)
        {
            if (service.CloseButton(width, height) is { } close && close.Contains(at)) return (f, Hit.Close);
            if (AdOverlay.PictureRect(f, width, height) is { } pic && pic.Contains(at)) return (f, Hit.Picture);
            return (null, Hit.None);
        }
        foreach (var p in service.Live)
            if (p is BannerView b && service.IsVisible(b) && b.ScreenRect(width, height).Contains(at)) return (b, Hit.Banner);
        return (null, Hit.None);
    }

    private void Act((AdPlacement? placement, Hit hit) target)
    {
        switch (target.hit)
        {
            case Hit.Close:
                service.Close();
                break;
            case Hit.Picture or Hit.Banner when target.placement is { State: AdState.Showing or AdState.Loaded } p:
                p.Follow();
                break;
        }
    }
}
