using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// Draws the running scene: the world from the camera in sorting order, then the UI in creation order. The scene
/// hands over each drawable and UI element as it joins, and says when removals happened; the draw order is kept
/// here.
/// </summary>
internal sealed class RenderSystem
{
    /// <summary>Every drawable of the scene, in creation order.</summary>
    private readonly List<Drawable> drawables = new();
    /// <summary>Drawables registered since the last draw: each is slotted into its order.</summary>
    private readonly List<Drawable> newDrawables = new();
    private readonly List<UiElement> uiElements = new();
    // Room for a busy level's drawables from the start, so the draw order does not grow in play.
    private readonly List<Drawable> sorted = new(512);
    private readonly RenderContext context = new();

    /// <summary>The world point at the centre of the last drawn view (the camera's position, before any shake).</summary>
    internal Vector2 ViewCenter => context.Camera;

    /// <summary>A world point's place on the screen of the last frame drawn (without the view's shake).</summary>
    internal Vector2 WorldToScreen(Vector2 world) => context.WorldToScreen(world);
    /// <summary>The draw order must be worked out afresh (a new scene, a changed sorting order).</summary>
    private bool drawOrderDirty = true;
    /// <summary>Removed drawables were taken out of <see cref="drawables"/> since the last draw.</summary>
    private bool drawablesRemoved;

    /// <summary>Pixels per world unit at the current window height (10 world units fill it).</summary>
    public float PixelsPerUnit => context.PixelsPerUnit;

    /// <summary>A drawable that joined the scene.</summary>
    public void Add(Drawable d)
    {
        drawables.Add(d);
        newDrawables.Add(d);
    }

    /// <summary>A UI element that joined the scene; UI draws in creation order.</summary>
    public void Add(UiElement u) => uiElements.Add(u);

    /// <summary>A drawable's sorting order changed: the whole order is worked out again at the next draw.</summary>
    public void SortingOrderChanged() => drawOrderDirty = true;

    /// <summary>After the scene's removals: drops what has gone.</summary>
    public void PruneRemoved()
    {
        if (drawables.RemoveAll(IsRemoved) > 0) drawablesRemoved = true;
        uiElements.RemoveAll(IsRemoved);
    }

    private static readonly Predicate<Component> IsRemoved = static c => c.state == ComponentState.Removed;

    /// <summary>A scene switch: nothing is registered any more.</summary>
    public void Reset()
    {
        drawables.Clear();
        newDrawables.Clear();
        uiElements.Clear();
        sorted.Clear();
        drawOrderDirty = true;
        drawablesRemoved = false;
    }

    /// <summary>Drawables at this sorting order or above are drawn over the effects' floor layer (casings, floor
    /// light): blood and decals lie under it, bodies, props' tops and characters over it.</summary>
    public const int FeelFloorOrder = -16;

    public void DrawWorld(Scene scene, IRenderer renderer, int width, int height, float dt, FeelEffects? feel = null)
    {
        Camera? camera = null;
        // The list itself, not the read-only view, whose enumerator would be boxed every frame.
        foreach (var o in scene.objects)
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

        UpdateDrawOrder();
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
            if (!d.IsAwake) continue;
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
    private void UpdateDrawOrder()
    {
        if (drawOrderDirty)
        {
            drawOrderDirty = false;
            newDrawables.Clear();
            drawablesRemoved = false;
            sorted.Clear();
            sorted.AddRange(drawables);
            SortStable();
            return;
        }
        foreach (var d in newDrawables)
        {
            int lo = 0, hi = sorted.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (sorted[mid].SortingOrder <= d.SortingOrder) lo = mid + 1; else hi = mid;
            }
            sorted.Insert(lo, d);
        }
        newDrawables.Clear();
        if (drawablesRemoved)
        {
            drawablesRemoved = false;
            sorted.RemoveAll(IsRemoved);
        }
    }

    /// <summary>Sorts <see cref="sorted"/> by sorting order, equal orders kept in the order they stand (a merge sort:
    /// its time grows with n log n, where an insertion sort's grew with the square of a crowded level's drawables).
    /// The scratch array it merges through is kept, emptied after each sort so it holds no drawable alive.</summary>
    private void SortStable()
    {
        int n = sorted.Count;
        if (n < 2) return;
        if (mergeScratch.Length < n) mergeScratch = new Drawable[Math.Max(n, mergeScratch.Length * 2)];
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sorted);
        var to = mergeScratch.AsSpan(0, n);
        bool inScratch = false;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) to[k++] = from[j].SortingOrder < from[i].SortingOrder ? from[j++] : from[i++];
                while (i < mid) to[k++] = from[i++];
                while (j < hi) to[k++] = from[j++];
            }
            var swap = from;
            from = to;
            to = swap;
            inScratch = !inScratch;
        }
        if (inScratch) from.CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sorted));
        Array.Clear(mergeScratch, 0, n);
    }

    private Drawable[] mergeScratch = [];

    public void DrawUi(Scene scene, IRenderer renderer, int width, int height)
    {
        foreach (var u in uiElements)
        {
            if (!u.IsAwake) continue;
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
}
