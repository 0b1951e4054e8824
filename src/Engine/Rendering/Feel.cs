using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Audio;
using Outpost.Engine.Core;

/// <summary>
/// The running host's <see cref="FeelEffects"/>, for components: flashes, casings, sparks, the camera shake, the
/// white flash of a hit sprite and the sounds that go with them. None of it changes the game (see
/// <see cref="FeelEffects"/>); with the effects off every call does nothing.
/// </summary>
public static class Feel
{
    /// <summary>The effects of the running host.</summary>
    public static FeelEffects Effects => Runtime.Get<FeelEffects>();

    /// <summary>Whether effects are on.</summary>
    public static bool Enabled => Runtime.Get<FeelEffects>().Enabled;

    /// <inheritdoc cref="FeelEffects.MuzzleFlash"/>
    public static void MuzzleFlash(Vector2 at, float angle, float strength = 1f) => Effects.MuzzleFlash(at, angle, strength);

    /// <inheritdoc cref="FeelEffects.EjectCasing"/>
    public static void EjectCasing(Vector2 at, float angle) => Effects.EjectCasing(at, angle);

    /// <inheritdoc cref="FeelEffects.WallImpact"/>
    public static void WallImpact(Vector2 at, float angle) => Effects.WallImpact(at, angle);

    /// <inheritdoc cref="FeelEffects.Flash"/>
    public static void Flash(Vector2 at, Color color, float radius, float seconds) => Effects.Flash(at, color, radius, seconds);

    /// <summary>Shakes the drawn view by <paramref name="strength"/>, scaled by how far <paramref name="from"/> is
    /// from the view's centre (see <see cref="FeelEffects.Shake"/>).</summary>
    public static void Shake(Vector2 from, float strength) => Effects.Shake(from, Runtime.Get<RenderSystem>().ViewCenter, strength);

    /// <summary>Every sprite of <paramref name="o"/> and its children flashes white and fades back in about a tenth
    /// of a second.</summary>
    public static void HitFlash(GameObject o)
    {
        if (!Enabled || !Effects.FlashesOn) return;
        Effects.Made.HitFlashes++;
        FlashTree(o);
    }

    private static void FlashTree(GameObject o)
    {
        foreach (var c in o.components)
            if (c is SpriteRenderer s) s.whiteFlash = 1f;
        // The list itself, not the read-only view, whose enumerator would be boxed at every hit.
        foreach (var child in o.Transform.children) FlashTree(child.GameObject);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), named
    /// <paramref name="source"/> in the headless record; silent when the effects are off or the clip is unset.</summary>
    public static void PlaySound(AudioClip? clip, float volume, string source)
    {
        if (clip is null || !Enabled) return;
        Runtime.Get<IAudioBackend>().Play(clip, float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f), source);
    }
}
