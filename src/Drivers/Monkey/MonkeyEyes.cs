using System.Numerics;

namespace Outpost.Drivers;

/// <summary>
/// What the monkey sees of the game, which its plan chooses from: the buttons drawn in the last frame (the menu's,
/// the panels'), the game's components in the scene, the keys the binding table gives an action now, and where a
/// screen fraction lies in pixels.
/// </summary>
internal sealed class MonkeyEyes
{
    private readonly GameHost host;
    private readonly MonkeyDice dice;

    public MonkeyEyes(GameHost host, MonkeyDice dice)
    {
        this.host = host;
        this.dice = dice;
    }

    /// <summary>Every button drawn in the last frame, the menu's first and then the panels'.</summary>
    public IEnumerable<Rect> Buttons() => host.DrawnButtons.Concat(host.DrawnPanelButtons).Select(b => b.rect);

    /// <summary>The panel button whose label begins with <paramref name="label"/>, if one was drawn.</summary>
    public Rect? PanelButton(string label)
    {
        foreach (var (rect, l) in host.DrawnPanelButtons)
            if (l.StartsWith(label, StringComparison.Ordinal)) return rect;
        return null;
    }

    /// <summary>Any one of the panel buttons drawn, or none.</summary>
    public Rect? RandomPanelButton()
    {
        var buttons = host.DrawnPanelButtons;
        return buttons.Count == 0 ? null : buttons[dice.Between(0, buttons.Count)].rect;
    }

    /// <summary>A screen fraction from the top-left corner in pixels.</summary>
    public Vector2 Pixels(Vector2 fraction) => new(fraction.X * host.Platform.ScreenWidth, fraction.Y * host.Platform.ScreenHeight);

    /// <summary>The first live <typeparamref name="T"/> of the scene, if any.</summary>
    public T? Find<T>() where T : Component
    {
        foreach (var o in host.CurrentScene.Objects)
            if (GameObject.Exists(o) && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>The keys bound now to any of <paramref name="actions"/> and not to CHOOSE, in the table's order.</summary>
    public static Key[] KeysOnly(params Controls.Id[] actions)
    {
        var choose = Controls.Get(Controls.Id.Choose).Bindings;
        var found = new List<Key>();
        foreach (var action in actions)
            foreach (var k in Controls.Get(action).Bindings)
                if (!choose.Contains(k) && !found.Contains(k)) found.Add(k);
        return [.. found];
    }
}
