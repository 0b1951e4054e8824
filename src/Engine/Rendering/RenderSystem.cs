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

    /// <summary>Drawables at this sorting order or above are drawn over the effects' floor layer (casings, floor
    /// light): blood and decals lie under it, bodies, props' tops and characters over it.</summary>
    public const int FeelFloorOrder = -16;

    public void DrawWorld(Scene scene, IRenderer renderer, int width, int height, float dt, FeelEffects? feel = null)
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

        UpdateDrawOrder(scene);
        // The shake moves only what is drawn: the camera's own position (and everything the game reads) stays.
        var shake = feel?.ShakeOffset ?? Vector2.Zero;
        context.Camera = cameraPos + shake;
        bool floorDrawn = feel is null;
        foreach (var d in sorted)
        {
            if (!floorDrawn && d.SortingOrder >= FeelFloorOrder)
            {
                floorDrawn = true;
                feel!.DrawFloor(context);
            }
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
        if (feel is not null)
        {
            if (!floorDrawn) feel.DrawFloor(context);
            feel.DrawOver(context);
        }
        context.Camera = cameraPos;
    }

    /// <summary>
    /// Keeps <see cref="sorted"/> in sorting order, equal orders in creation order. A new scene or a changed sorting
    /// order sorts everything again; a drawable that just joined the scene is the newest of all, so it goes after
    /// every drawable of its order or lower, which is where a full sort would put it. That keeps a frame that spawns
    /// shots and blood from sorting the whole scene.
    /// </summary>
    private void UpdateDrawOrder(Scene scene)
    {
        if (scene.drawOrderDirty)
        {
            scene.drawOrderDirty = false;
            scene.newDrawables.Clear();
            scene.drawablesRemoved = false;
            sorted.Clear();
            sorted.AddRange(scene.drawables);
            // Insertion sort is stable.
            for (int i = 1; i < sorted.Count; i++)
            {
                var d = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j].SortingOrder > d.SortingOrder) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = d;
            }
            return;
        }
        foreach (var d in scene.newDrawables)
        {
            int lo = 0, hi = sorted.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (sorted[mid].SortingOrder <= d.SortingOrder) lo = mid + 1; else hi = mid;
            }
            sorted.Insert(lo, d);
        }
        scene.newDrawables.Clear();
        if (scene.drawablesRemoved)
        {
            scene.drawablesRemoved = false;
            sorted.RemoveAll(static d => d.gameObject is null || d.gameObject.destroyed);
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
