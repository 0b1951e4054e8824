namespace Outpost.Engine.Rendering;

using Outpost.Engine.Content;
using Outpost.Engine.Core;

/// <summary>A component drawn in the world under the camera, in order of <see cref="SortingOrder"/> (lower first).</summary>
public abstract class Drawable : Component
{
    /// <summary>Joins the host's drawing as it joins a scene (the drawing drops it once it is removed).</summary>
    internal override void OnAttach(Scene scene) => scene.Host.Get<RenderSystem>().Add(this);

    private int sortingOrder;

    /// <summary>Drawing order: higher numbers are drawn on top; equal numbers keep creation order.</summary>
    [ContentField]
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            gameObject?.scene?.Host.Get<RenderSystem>().SortingOrderChanged();
        }
    }

    internal abstract void Draw(RenderContext context);
}
