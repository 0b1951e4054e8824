using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>People seen from above, all facing +x so the game can rotate them by their heading.</summary>
internal static partial class SpriteSet
{
    private const float CharacterOutline = 2.5f;

    // The still pictures are frames of the animation (CharacterSheets): the soldier standing with the rifle over his
    // legs, each enemy in its first stride, each body as it lies at the end of its fall.
    private static Canvas Soldier()
    {
        var c = SoldierLegs(-1);
        c.Composite(SoldierTorso("ak", 0, 0, 0));
        return c;
    }

    private static Canvas Enemy() => Brute(BrutePose.Walk, 0f);

    private static Canvas EnemyRifle() => Rifleman(RiflePose.Walk, 0f);

    private static Canvas DeadBody() => Fallen(false, 1f);

    private static Canvas DeadRifleman() => Fallen(true, 1f);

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


}
