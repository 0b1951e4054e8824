using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>People seen from above, all facing +x so the game can rotate them by their heading.</summary>
internal static partial class SpriteSet
{
    private const float CharacterOutline = 2.5f;

    private static Canvas Soldier()
    {
        var c = new Canvas(128, 128);
        DropShadow(c, Shape.Ellipse(64, 64, 24, 38));

        // Backpack on the back (left), so the silhouette says which way the soldier faces.
        var pack = Shape.RoundRect(30, 44, 22, 40, 7);
        c.FillOutlined(pack, Paint.Shaded(Palette.OliveDeep, 41, 64, 20), Palette.OliveInk, CharacterOutline);
        c.Fill(Shape.Line(36, 52, 36, 76, 2f), Palette.OliveDeep.Darker(0.75f));

        var body = Shape.Ellipse(62, 64, 21, 35);
        c.FillOutlined(body, Paint.Shaded(Palette.Olive, 62, 64, 34), Palette.OliveInk, CharacterOutline);

        // Chest pouches along the front edge.
        for (var i = 0; i < 3; i++)
        {
            var pouch = Shape.RoundRect(72, 47 + (i * 12), 7, 10, 2);
            c.Fill(pouch.Grow(1f), Palette.OliveInk.WithAlpha(0.6f));
            c.Fill(pouch, Palette.OliveDark);
        }

        // Rifle hold: the right hand (+y side) stays near the body, the left reaches forward.
        Arm(c, new Vec(60, 92), new Vec(84, 92), new Vec(97, 72), Palette.Olive, Palette.OliveInk, Palette.Glove);
        Arm(c, new Vec(60, 36), new Vec(88, 38), new Vec(111, 60), Palette.Olive, Palette.OliveInk, Palette.Glove);

        Helmet(c, Palette.OliveDark, Palette.OliveInk);
        return c;
    }

    private static Canvas Enemy()
    {
        var c = new Canvas(128, 128);
        DropShadow(c, Shape.Ellipse(64, 64, 24, 38));
        var body = Shape.Ellipse(62, 64, 22, 36);
        c.FillOutlined(body, Paint.Shaded(Palette.Enemy, 62, 64, 36), Palette.EnemyInk, CharacterOutline);

        // Both fists forward, held apart: a brawler's guard rather than a weapon hold.
        Arm(c, new Vec(62, 34), new Vec(86, 34), new Vec(104, 46), Palette.Enemy, Palette.EnemyInk, Palette.Fist, 8.5f);
        Arm(c, new Vec(62, 94), new Vec(86, 94), new Vec(104, 82), Palette.Enemy, Palette.EnemyInk, Palette.Fist, 8.5f);

        Head(c, Palette.EnemyHead, Palette.EnemyInk);
        return c;
    }

    private static Canvas EnemyRifle()
    {
        var c = new Canvas(128, 128);
        DropShadow(c, Shape.Ellipse(64, 64, 24, 38));
        var body = Shape.Ellipse(60, 64, 21, 35);
        c.FillOutlined(body, Paint.Shaded(Palette.EnemyDark, 60, 64, 35), Palette.EnemyInk, CharacterOutline);

        // Bandolier across the chest.
        c.Fill(Shape.Line(50, 36, 72, 90, 5f), Palette.EnemyDark.Darker(0.6f));

        // Arms first, then the rifle over them, then the hands: the rifle must stay readable.
        // Hands grip the rifle from its sides so its line stays visible between them.
        var rightHand = new Vec(84, 76);
        var leftHand = new Vec(104, 64.5f);
        ArmOnly(c, new Vec(58, 92), new Vec(76, 94), rightHand, Palette.EnemyDark, Palette.EnemyInk);
        ArmOnly(c, new Vec(58, 36), new Vec(88, 42), leftHand, Palette.EnemyDark, Palette.EnemyInk);

        // The game draws no weapon for enemies, so the rifle is part of this sprite, in a lighter
        // metal than the player's guns so it does not sink into the dark floor.
        var rifle = TopDownWeapon("ak").Select(p => p.Kind == PartKind.Metal ? p with { Kind = PartKind.Light } : p).ToList();
        DrawWeaponParts(c, rifle, 1.8f, 0.72f, 37, 58.5f);
        Fist(c, rightHand, Palette.Fist, Palette.EnemyInk, 5.5f);
        Fist(c, leftHand, Palette.Fist, Palette.EnemyInk, 5.5f);

        Head(c, Palette.EnemyDarkHead, Palette.EnemyInk);
        return c;
    }

    private static Canvas DeadBody()
    {
        var c = new Canvas(128, 128);
        var rng = new Xorshift32(907);
        var pool = new List<Shape> { Shape.Ellipse(62, 66, 36, 24) };
        for (var i = 0; i < 7; i++)
        {
            var p = new Vec(62, 66) + Vec.Polar(rng.Range(22, 34), rng.Range(0, 360));
            pool.Add(Shape.Circle(p.X, p.Y, rng.Range(9, 15)));
        }

        var blood = new Canvas(128, 128);
        var poolShape = Shape.SmoothUnion(8, [.. pool]);
        blood.Fill(poolShape, Paint.Radial(62, 66, 50, new Stop(0, Palette.BloodDark), new Stop(1, Palette.Blood)), 2f);
        c.Composite(blood, 0.9f);

        // Tilted off the axes so the body looks dropped rather than posed; light stays top-left.
        const float tilt = -14f;
        Vec R(float x, float y)
        {
            var a = tilt * MathF.PI / 180f;
            var dx = x - 64;
            var dy = y - 64;
            return new Vec(64 + (dx * MathF.Cos(a)) - (dy * MathF.Sin(a)), 64 + (dx * MathF.Sin(a)) + (dy * MathF.Cos(a)));
        }

        var ink = Palette.EnemyInk;
        Limb(c, R(44, 56), R(16, 44), 13, Palette.EnemyHead, ink);
        Limb(c, R(44, 74), R(18, 88), 13, Palette.EnemyHead, ink);
        Limb(c, R(78, 52), R(92, 28), 11, Palette.Enemy, ink);
        Limb(c, R(78, 78), R(100, 96), 11, Palette.Enemy, ink);
        foreach (var fist in new[] { R(92.5f, 28.5f), R(100.5f, 96.5f) })
        {
            c.FillOutlined(Shape.Circle(fist.X, fist.Y, 6), Paint.Shaded(Palette.Fist, fist.X, fist.Y, 6), ink, 2f);
        }

        var torso = Shape.Ellipse(62, 65, 24, 17).Rotate(tilt, 64, 64);
        c.FillOutlined(torso, Paint.Shaded(Palette.Enemy, 62, 65, 24), ink, CharacterOutline);
        var wound = R(58, 70);
        c.Fill(Shape.Circle(wound.X, wound.Y, 5), Palette.Blood.WithAlpha(0.85f), 2f);
        var head = R(94, 64);
        c.FillOutlined(Shape.Circle(head.X, head.Y, 12), Paint.Shaded(Palette.EnemyHead, head.X, head.Y, 12), ink, CharacterOutline);
        return c;
    }

    private static Canvas MoveArrow()
    {
        // Drawn opaque on a layer and faded once, so the arc and the chevron do not double up.
        var layer = new Canvas(128, 128);
        var arc = Shape.Arc(64, 64, 42, 3.5f, -22, 22);
        var chevron = Shape.Polyline(7f, new Vec(114, 51), new Vec(124, 64), new Vec(114, 77));
        var shape = Shape.Union(arc, chevron);
        layer.Fill(shape.Grow(1.5f), Rgba.Hex("#1f4a1a"));
        layer.Fill(shape, Palette.LightGreen);
        var c = new Canvas(128, 128);
        c.Composite(layer, 0.6f);
        return c;
    }

    private static void DropShadow(Canvas c, Shape shape) =>
        c.Fill(shape.Move(3, 4), Rgba.Black.WithAlpha(0.28f), 8f);

    private static void Arm(Canvas c, Vec shoulder, Vec elbow, Vec hand, Rgba sleeve, Rgba ink, Rgba skin, float handRadius = 6.5f)
    {
        ArmOnly(c, shoulder, elbow, hand, sleeve, ink);
        Fist(c, hand, skin, ink, handRadius);
    }

    private static void ArmOnly(Canvas c, Vec shoulder, Vec elbow, Vec hand, Rgba sleeve, Rgba ink)
    {
        var arm = Shape.Polyline(12, shoulder, elbow, hand);
        c.FillOutlined(arm, Paint.Shaded(sleeve, elbow.X, elbow.Y, 16), ink, CharacterOutline);
    }

    private static void Fist(Canvas c, Vec hand, Rgba skin, Rgba ink, float radius)
    {
        var fist = Shape.Circle(hand.X + 1, hand.Y, radius);
        c.FillOutlined(fist, Paint.Shaded(skin, hand.X + 1, hand.Y, radius), ink, 2f);
    }

    private static void Limb(Canvas c, Vec from, Vec to, float thickness, Rgba colour, Rgba ink)
    {
        var shape = Shape.Line(from, to, thickness);
        c.FillOutlined(shape, Paint.Shaded(colour, (from.X + to.X) / 2, (from.Y + to.Y) / 2, 14), ink, CharacterOutline);
    }

    private static void Helmet(Canvas c, Rgba colour, Rgba ink)
    {
        var helmet = Shape.Circle(64, 64, 18);
        c.FillOutlined(helmet, Paint.Shaded(colour, 64, 64, 18, 1.4f), ink, CharacterOutline);
        c.Fill(Shape.Ring(64, 64, 14.5f, 1.6f), colour.Darker(0.75f));
        c.Fill(Shape.Line(66, 57, 66, 71, 2.4f), colour.Darker(0.7f));
    }

    private static void Head(Canvas c, Rgba colour, Rgba ink)
    {
        var head = Shape.Circle(64, 64, 16);
        c.FillOutlined(head, Paint.Shaded(colour, 64, 64, 16, 1.4f), ink, CharacterOutline);
    }
}
