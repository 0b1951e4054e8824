namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>The view of the world: centred on its object, <see cref="ViewHeight"/> world units tall, whatever the window size.</summary>
public sealed class Camera : Component
{
    /// <summary>Colour behind everything.</summary>
    public Color Background = new(0.08f, 0.09f, 0.1f);
    /// <summary>World units visible from the bottom to the top of the window (10).</summary>
    public float ViewHeight = 10f;
}
