using System.Numerics;

namespace Outpost.Engine;

/// <summary>Draws a scene: the world from the camera in sorting order, then the UI in creation order.</summary>
internal sealed class RenderSystem
{
    private readonly List<Drawable> sorted = new();
    private readonly RenderContext context = new();

    /// <summary>Pixels per world unit at the current window height (10 world units fill it).</summary>
    public float PixelsPerUnit => context.PixelsPerUnit;

    public RenderContext Context => context;

    public void DrawWorld(Scene scene, IRenderer renderer, int width, int height, float dt)
    {
        Camera? camera = null;
        foreach (var o in scene.Objects)
        {
            if (o.destroyed || !o.ActiveInHierarchyRaw) continue;
            camera = o.GetComponent<Camera>();
            if (camera is not null) break;
        }
        var cameraPos = Vector2.Zero;
        if (camera is not null)
        {
            var p = camera.Transform.Position;
            cameraPos = new Vector2(p.X, p.Y);
        }
        float viewHeight = camera is null || camera.ViewHeight <= 0 ? 10f : camera.ViewHeight;
        renderer.Clear(camera?.Background ?? new Color(0.08f, 0.09f, 0.1f));
        context.Renderer = renderer;
        context.Camera = cameraPos;
        context.Width = width;
        context.Height = height;
        context.PixelsPerUnit = height / viewHeight;
        context.DeltaTime = dt;

        if (scene.drawOrderDirty)
        {
            scene.drawOrderDirty = false;
            sorted.Clear();
            sorted.AddRange(scene.drawables);
            // Insertion sort is stable and fast on the nearly sorted list this is.
            for (int i = 1; i < sorted.Count; i++)
            {
                var d = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j].SortingOrder > d.SortingOrder) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = d;
            }
        }
        foreach (var d in sorted)
        {
            var go = d.gameObject;
            if (go is null || go.destroyed || !d.enabledFlag || !go.ActiveInHierarchyRaw) continue;
            try
            {
                d.Draw(context);
            }
            catch (Exception e)
            {
                scene.Host.Errors.Report(d, "Draw", e);
            }
        }
    }

    public void DrawUi(Scene scene, IRenderer renderer, int width, int height)
    {
        foreach (var u in scene.uiElements)
        {
            var go = u.gameObject;
            if (go is null || go.destroyed || !u.enabledFlag || !go.ActiveInHierarchyRaw) continue;
            try
            {
                u.DrawUi(renderer, width, height);
            }
            catch (Exception e)
            {
                scene.Host.Errors.Report(u, "Draw", e);
            }
        }
    }

    public void Invalidate() => sorted.Clear();
}
