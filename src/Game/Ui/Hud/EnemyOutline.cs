using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// High-visibility enemies: while the player has them on (<see cref="Accessibility.highVisibility"/>), every live
/// enemy in view gets a ring round it in <see cref="PlayerOptions.OutlineColor"/>, a light sky blue with a dark edge
/// that no form of colour blindness mixes up with the reds and browns of blood, corpses, barrels and floors. A
/// corpse is another object, so it never has one. It only draws: nothing of the game reads it.
/// </summary>
public class EnemyOutline : Component
{
    /// <summary>The ring's radius in world units (a little outside an enemy's body).</summary>
    public float radius = 0.52f;
    /// <summary>The ring's width in world units.</summary>
    public float width = 0.07f;

    private static readonly Color Edge = new(0.02f, 0.05f, 0.1f, 0.85f);
    private readonly List<GameObject> enemies = new(64);

    /// <summary>How many rings the last repaint drew.</summary>
    public int Drawn { get; private set; }

    protected override void OnGUI()
    {
        if (!Gui.Repainting) return;
        Drawn = 0;
        if (!Accessibility.highVisibility) return;
        enemies.Clear();
        GameObject.FindWithTag("Enemy", enemies);
        float ppu = Gui.PixelsPerUnit;
        float outer = radius * ppu, inner = MathF.Max(0f, (radius - width) * ppu), edge = MathF.Max(1f, 0.02f * ppu);
        int w = Screen.Width, h = Screen.Height;
        foreach (var e in enemies)
        {
            if (!e.ActiveInHierarchy) continue;
            var p = e.Transform.Position;
            var at = Gui.WorldToScreen(new Vector2(p.X, p.Y));
            if (at.X < -outer || at.Y < -outer || at.X > w + outer || at.Y > h + outer) continue;
            Gui.DrawRing(at, outer, outer + edge, Edge);
            Gui.DrawRing(at, inner, outer, PlayerOptions.OutlineColor);
            Gui.DrawRing(at, inner - edge, inner, Edge);
            Drawn++;
        }
    }
}
