/*
 * Describes weapons as lists of simple shapes tagged with a material, and paints them onto
 * canvases. WeaponSprite takes the list from TopDownWeapon and hands it to DrawWeaponParts, which
 * colours parts through PartPaint; WeaponIcon takes the list from ProfileWeapon and paints it
 * itself in greys. Both routes first fill the grown union of the shapes with ink, then lay the
 * parts over it in list order, so the order within a list decides what covers what. The two lists
 * are separate drawings, so a change to a weapon's look usually has to be made in both.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// Chooses a part's colour, through one switch in PartPaint and another in WeaponIcon. Both end in
/// a default arm, so a new kind compiles without its own colour and takes the glass tone in the
/// game view and the metal grey in the menu.
/// </summary>
internal enum PartKind
{
    /// <summary>
    /// Has no arm of its own in WeaponIcon, where the default grey stands for it.
    /// </summary>
    Metal,
    Dark,
    Light,
    Wood,
    /// <summary>
    /// Shares the grey of Wood in the menu icon, but has its own brown in PartPaint.
    /// </summary>
    Shaft,
    /// <summary>
    /// Turns white in the menu icon, like Light, but is a dull cream in PartPaint.
    /// </summary>
    String,
    /// <summary>
    /// Reaches the default arm in both switches.
    /// </summary>
    Glass,
}

/// <summary>
/// Being a record, a part can be moved with a "with" expression, which makes a new part with
/// another shape and keeps its kind.
/// </summary>
internal sealed record WeaponPart(Shape Shape, PartKind Kind);

/// <summary>
/// Weapons exist twice: seen from above for the game (long, narrow, grip at the left) and in
/// profile for the menu, where a side view is what makes an AK read as an AK.
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// These strings are the keys of both shape switches and also form the file names in All(), so
    /// renaming one changes the output files and needs the matching case in each switch.
    /// </summary>
    public static readonly string[] WeaponNames = ["pistol", "ak", "mg", "snipe", "shotgun", "crossbow"];

    private static Canvas WeaponSprite(string name)
    {
        var canvas = new Canvas(128, 32);
        // The shapes are designed in a 128 x 32 frame, the size of this canvas, so scale 1 and no
        // offset place them directly. Only the 1.6 px outline is added.
        DrawWeaponParts(canvas, TopDownWeapon(name), 1.6f, 1f, 0f, 0f);
        return canvas;
    }

    /// <summary>
    /// Keeps its own painting steps instead of calling DrawWeaponParts, since it needs a shadow,
    /// greys and a slanted ramp. The layers go down as shadow, ink, parts; in another order the ink
    /// would hide the parts or the shadow would darken them.
    /// </summary>
    private static Canvas WeaponIcon(string name)
    {
        // The menu's profile of the weapon in the world's way (ink outline, parts shaded from the top-left), in
        // light greys so the menu's tint colours it: wood and metal apart by tone only.
        var canvas = new Canvas(256, 128);
        // The slight shrink and shift leave room in the frame for the 4 px outline and the shadow.
        // ToList makes the transformed shapes once, as the list is walked twice below, for the
        // union and for painting.
        var parts = ProfileWeapon(name).Select(p => p with { Shape = p.Shape.Transform(0.94f, 6, 2) }).ToList();
        // One union gives one silhouette, so the ink runs round the whole weapon instead of
        // circling each part.
        var all = Shape.Union(parts.Select(p => p.Shape));
        // Grown by the same 4 px as the ink and moved right and down, so that it shows past the
        // outline only on the sides away from the light.
        canvas.Fill(all.Grow(4f).Move(2.5f, 3.5f), Rgba.Black.WithAlpha(0.45f), 4f);
        canvas.Fill(all.Grow(4f), Palette.Ink);
        foreach (var part in parts)
        {
            // Metal is what the default arm serves in the profile lists, as none of them uses
            // Glass.
            var tone = part.Kind switch
            {
                PartKind.Wood or PartKind.Shaft => Rgba.Hex("#c8c8c8"),
                PartKind.Dark => Rgba.Hex("#a0a3a8"),
                PartKind.Light or PartKind.String => Rgba.White,
                _ => Rgba.Hex("#e6e8ea"),
            };
            // The ramp starts at the top-left of the part's box and moves right by half the box's
            // height on its way down: a part 20 px high runs 10 px across. Tying the run to height
            // and not width gives long barrels and short grips the same slant of light.
            var b = part.Shape.Bounds;
            canvas.Fill(part.Shape, Paint.Linear(b.MinX, b.MinY, b.MinX + ((b.MaxY - b.MinY) * 0.5f), b.MaxY,
                new Stop(0f, tone.Lighter(0.35f)), new Stop(0.5f, tone), new Stop(1f, tone.Darker(0.72f))));
        }

        return canvas;
    }

    /// <summary>Draws parts with one shared outline, scaled from their design frame.</summary>
    internal static void DrawWeaponParts(Canvas canvas, IReadOnlyList<WeaponPart> parts, float outline, float scale, float tx, float ty, float rotation = 0f)
    {
        // Scaling and moving come before the bounds are taken, so the pivot below is already in
        // canvas coordinates.
        var scaled = parts.Select(p => p with { Shape = p.Shape.Transform(scale, tx, ty) }).ToList();
        var box = Shape.Union(scaled.Select(p => p.Shape)).Bounds;
        // The pivot is the middle of the placed weapon's whole box. Turning every part about this
        // one point keeps them joined and spins the weapon in place; a pivot per part would pull
        // it apart.
        var pivotX = (box.MinX + box.MaxX) / 2f;
        var pivotY = (box.MinY + box.MaxY) / 2f;
        // Zero is the default rotation, and the exact comparison lets an unrotated weapon keep its
        // scaled shapes as they are.
        var placed = rotation == 0f ? scaled : scaled.Select(p => p with { Shape = p.Shape.Rotate(rotation, pivotX, pivotY) }).ToList();
        // The outline is grown after scaling, so its width is in canvas pixels whatever the scale:
        // 1.6 stays 1.6 on a weapon drawn at half size.
        canvas.Fill(Shape.Union(placed.Select(p => p.Shape)).Grow(outline), Palette.Ink);
        // Later parts cover earlier ones, which is how the pistol's light line ends up on top of
        // its metal slide.
        foreach (var part in placed)
        {
            canvas.Fill(part.Shape, PartPaint(part));
        }
    }

    /// <summary>
    /// Expects a part already placed on the canvas, since the ramp is built from its bounds there.
    /// A rotated weapon is therefore still lit from the top of the picture, not from its own upper
    /// side.
    /// </summary>
    private static Paint PartPaint(WeaponPart part)
    {
        var colour = part.Kind switch
        {
            PartKind.Metal => Palette.Metal,
            PartKind.Dark => Palette.MetalDark,
            PartKind.Light => Palette.MetalLight,
            PartKind.Wood => Palette.Wood,
            PartKind.Shaft => Rgba.Hex("#8a5e32"),
            PartKind.String => Rgba.Hex("#cfc6a8"),
            _ => Rgba.Hex("#7fd6e6"),
        };

        // A vertical ramp per part makes barrels and stocks look round without extra geometry.
        var b = part.Shape.Bounds;
        // Both ends have x = 0, so the shade depends on y alone. For the pistol's slide in the top
        // view, 8 px high from y = 12, the plain colour falls at 12 + 0.4 * 8 = 15.2, with the
        // lighter tone above and the darker below.
        return Paint.Linear(
            0,
            b.MinY,
            0,
            b.MaxY,
            new Stop(0f, colour.Lighter(0.2f)),
            new Stop(0.4f, colour),
            new Stop(1f, colour.Darker(0.7f)));
    }

    /// <summary>
    /// This and the three helpers after it keep the shape tables short by tagging a shape with its
    /// kind. String, Shaft and Glass have no helper, so the tables build those parts with new(...).
    /// </summary>
    private static WeaponPart M(Shape s) => new(s, PartKind.Metal);

    private static WeaponPart D(Shape s) => new(s, PartKind.Dark);

    private static WeaponPart L(Shape s) => new(s, PartKind.Light);

    private static WeaponPart W(Shape s) => new(s, PartKind.Wood);

    /// <summary>
    /// Reads its numbers as x, y pairs, in order round the outline. The count should be even: the
    /// integer division ignores a last number that has no partner.
    /// </summary>
    private static Shape Poly(params float[] xy)
    {
        var pts = new Vec[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Point 1 comes from xy[2] and xy[3].
            pts[i] = new Vec(xy[i * 2], xy[(i * 2) + 1]);
        }

        return Shape.Polygon(pts);
    }

    /// <summary>
    /// Takes the top-left corner and then the size, not the opposite corner. RR(4, 10.5f, 28, 11,
    /// 3.5f) spans y from 10.5 to 21.5, which centres it on the barrel line at 16; when changing a
    /// height in the top view, move y by half as much to stay centred.
    /// </summary>
    private static Shape RR(float x, float y, float w, float h, float r) => Shape.RoundRect(x, y, w, h, r);

    /// <summary>Seen from above, 128 x 32, barrel along y = 16.</summary>
    internal static List<WeaponPart> TopDownWeapon(string name) => name switch
    {
        "pistol" =>
        [
            D(RR(4, 10.5f, 28, 11, 3.5f)),
            M(RR(8, 12, 72, 8, 2.5f)),
            D(Shape.Union(Enumerable.Range(0, 4).Select(i => Shape.Line(12 + (i * 3), 13.5f, 12 + (i * 3), 18.5f, 1f)))),
            D(RR(78, 13, 7, 6, 1.5f)),
            L(Shape.Line(30, 16, 74, 16, 1.4f)),
        ],
        "ak" =>
        [
            W(Poly(2, 10.5f, 34, 12.5f, 34, 19.5f, 2, 21.5f)),
            M(RR(32, 11.5f, 42, 9, 2)),
            L(Shape.Line(38, 16, 68, 16, 2f)),
            W(RR(72, 11, 28, 10, 3.5f)),
            M(RR(98, 14, 22, 4, 1.5f)),
            D(RR(117, 12.5f, 8, 7, 1.5f)),
            D(RR(100, 12, 4, 8, 1)),
        ],
        "mg" =>
        [
            D(Poly(2, 9, 28, 10, 28, 22, 2, 23)),
            M(RR(26, 7, 56, 18, 3.5f)),
            L(RR(40, 9, 30, 14, 2.5f)),
            D(RR(44, 22, 26, 9.5f, 2)),
            L(Shape.Line(48, 26.5f, 66, 26.5f, 1.2f)),
            M(RR(80, 10, 34, 12, 3)),
            D(Shape.Union(Enumerable.Range(0, 4).Select(i => Shape.Circle(86 + (i * 7.5f), 16, 2f)))),
            M(RR(112, 13.5f, 11, 5, 1.5f)),
            D(RR(120, 12, 7, 8, 2)),
        ],
        "snipe" =>
        [
            D(Poly(2, 11.5f, 30, 12.5f, 30, 19.5f, 2, 20.5f)),
            M(RR(28, 12.5f, 34, 7, 2)),
            M(Shape.Line(50, 19, 53, 25, 2.5f)),
            L(Shape.Circle(53.5f, 25.5f, 2.4f)),
            M(RR(60, 14.25f, 62, 3.5f, 1.5f)),
            D(RR(119, 13, 8, 6, 1.5f)),
            D(RR(33, 11, 7, 10, 2.5f)),
            D(RR(38, 12, 32, 8, 3.5f)),
            D(RR(68, 10.5f, 9, 11, 3)),
            L(Shape.Circle(54, 16, 2.8f)),
            new(Shape.Line(76, 12.5f, 76, 19.5f, 1.3f), PartKind.Glass),
        ],
        "shotgun" =>
        [
            W(Poly(2, 10, 36, 11.5f, 36, 20.5f, 2, 22)),
            M(RR(34, 10.5f, 30, 11, 2.5f)),
            M(RR(62, 11, 62, 5, 2)),
            M(RR(62, 16, 62, 5, 2)),
            D(Shape.Line(64, 16, 122, 16, 1f)),
            W(RR(72, 9.5f, 26, 13, 3.5f)),
            D(Shape.Union(Enumerable.Range(0, 4).Select(i => Shape.Line(77 + (i * 5), 11, 77 + (i * 5), 21, 1f)))),
        ],
        "crossbow" =>
        [
            W(Poly(2, 11, 30, 12.5f, 86, 13, 86, 19, 30, 19.5f, 2, 21)),
            D(RR(34, 11.5f, 16, 9, 2)),
            M(RR(40, 14.5f, 80, 3, 1.5f)),
            new(Shape.Line(89.8f, 1.8f, 58, 16, 1.1f), PartKind.String),
            new(Shape.Line(89.8f, 30.2f, 58, 16, 1.1f), PartKind.String),
            D(Shape.Arc(76, 16, 20, 3.6f, -46.5f, 46.5f)),
            M(RR(91, 11, 9, 10, 2)),
            new(Shape.Line(58, 16, 117, 16, 2f), PartKind.Shaft),
            L(Poly(116, 13.2f, 125, 16, 116, 18.8f)),
        ],
        _ => throw new ArgumentException($"Unknown weapon '{name}'.", nameof(name)),
    };

    /// <summary>Side view, 256 x 128, muzzle to the right, for menus and ads.</summary>
    internal static List<WeaponPart> ProfileWeapon(string name) => name switch
    {
        "pistol" =>
        [
            M(RR(60, 34, 152, 26, 4).Subtract(Shape.Union(Enumerable.Range(0, 4).Select(i => RR(70 + (i * 9), 38, 3.5f, 18, 1.5f))))),
            M(RR(104, 58, 100, 12, 3)),
            D(Poly(62, 58, 104, 58, 96, 114, 70, 116, 56, 112)),
            M(Shape.Arc(120, 68, 14, 5, 0, 180)),
            M(Shape.Line(116, 66, 113, 80, 5)),
            M(RR(200, 28, 8, 8, 2)),
            M(RR(66, 28, 10, 8, 2)),
        ],
        "ak" =>
        [
            W(Poly(6, 56, 72, 48, 72, 66, 10, 88, 6, 88)),
            M(RR(70, 44, 82, 22, 3)),
            W(Poly(92, 64, 108, 64, 100, 98, 84, 95)),
            M(Shape.Arc(116, 68, 10, 4, 0, 180)),
            M(Poly(124, 64, 142, 64, 150, 82, 162, 102, 144, 110, 132, 88)),
            W(RR(150, 47, 46, 17, 5)),
            M(RR(150, 38, 58, 8, 3)),
            M(RR(148, 34, 10, 8, 1.5f)),
            M(RR(194, 50, 48, 8, 2)),
            M(Poly(224, 50, 228, 36, 233, 36, 236, 50)),
            M(RR(236, 47, 14, 14, 2.5f)),
        ],
        "mg" =>
        [
            M(Poly(6, 46, 62, 44, 62, 70, 6, 82)),
            M(RR(58, 38, 94, 34, 4)),
            M(RR(88, 22, 40, 7, 3.5f)),
            M(Shape.Line(92, 26, 92, 40, 5)),
            M(Shape.Line(124, 26, 124, 40, 5)),
            M(RR(92, 70, 46, 40, 4)),
            M(Poly(66, 70, 82, 70, 76, 102, 60, 100)),
            M(RR(150, 42, 58, 26, 5).Subtract(Shape.Union(Enumerable.Range(0, 4).Select(i => Shape.Circle(162 + (i * 11), 55, 4f))))),
            M(RR(206, 50, 36, 10, 2)),
            M(RR(238, 46, 14, 18, 3)),
            M(Shape.Line(200, 66, 186, 112, 5)),
            M(Shape.Line(200, 66, 216, 112, 5)),
        ],
        "snipe" =>
        [
            M(Poly(6, 50, 66, 53, 66, 69, 34, 69, 26, 86, 6, 88).Subtract(Shape.Ellipse(44, 63, 9, 4.5f))),
            M(RR(64, 52, 62, 16, 3)),
            M(Poly(70, 66, 86, 66, 80, 94, 66, 92)),
            M(Shape.Arc(98, 68, 10, 4, 0, 180)),
            M(RR(70, 30, 72, 13, 6.5f)),
            M(Poly(138, 31, 160, 26, 160, 47, 138, 42)),
            M(RR(158, 24, 7, 25, 2.5f)),
            M(Poly(56, 27, 74, 31, 74, 42, 56, 46)),
            M(RR(84, 40, 9, 13, 1.5f)),
            M(RR(122, 40, 9, 13, 1.5f)),
            M(RR(100, 21, 12, 11, 2)),
            M(Shape.Line(112, 56, 106, 74, 4.5f)),
            M(Shape.Circle(105, 76, 5)),
            M(RR(124, 56, 118, 7, 2)),
            M(RR(238, 53, 14, 13, 2.5f)),
        ],
        "shotgun" =>
        [
            W(Poly(6, 52, 68, 50, 68, 66, 10, 86, 6, 86)),
            M(RR(66, 44, 52, 22, 3)),
            M(Shape.Arc(98, 68, 10, 4, 0, 180)),
            M(RR(116, 44, 134, 9, 2.5f)),
            M(RR(116, 55, 112, 8, 3)),
            W(RR(150, 51, 50, 16, 5).Subtract(Shape.Union(Enumerable.Range(0, 5).Select(i => RR(157 + (i * 8), 54, 3, 10, 1.5f))))),
            M(Shape.Circle(245, 42, 3.5f)),
        ],
        "crossbow" =>
        [
            W(Poly(6, 55, 62, 57, 172, 59, 172, 69, 62, 71, 6, 73)),
            M(RR(76, 61, 156, 6, 3)),
            M(RR(70, 52, 28, 24, 4)),
            new(Shape.Line(170, 8, 118, 64, 3.5f), PartKind.String),
            new(Shape.Line(170, 120, 118, 64, 3.5f), PartKind.String),
            M(Shape.Arc(132.7f, 64, 67.3f, 9, -56.3f, 56.3f)),
            M(RR(188, 52, 18, 24, 4)),
            new(Shape.Line(118, 64, 232, 64, 4), PartKind.Shaft),
            M(Poly(228, 57, 250, 64, 228, 71)),
            M(Poly(116, 56, 132, 62, 132, 66, 116, 72)),
        ],
        _ => throw new ArgumentException($"Unknown weapon '{name}'.", nameof(name)),
    };
}
