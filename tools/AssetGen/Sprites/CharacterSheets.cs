using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The characters' animation in two atlases, the soldier's and the enemies': the soldier's legs and his upper body in each weapon's hold,
/// the two enemy kinds walking, attacking and flinching, and each kind's fall to the floor. Every frame is drawn in
/// the 128-pixel design frame of the still sprites (facing +x, the character's right side towards +y), light from
/// the top-left, the house outline weight.
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>The soldier's weapons in the game's order, with the clip prefix the game asks for.</summary>
    internal static readonly string[] HoldNames = ["pistol", "ak", "mg", "snipe", "shotgun", "crossbow"];

    /// <summary>How each weapon is held: the two hands (design pixels), how far a shot throws the arms back, and how
    /// far the body leans into it.</summary>
    private static readonly Dictionary<string, (Vec Right, Vec Left, float Kick, float Lean)> Holds = new()
    {
        ["pistol"] = (new Vec(104, 75), new Vec(99, 70), 4f, 0f),
        ["ak"] = (new Vec(86, 79), new Vec(108, 73), 4f, 1f),
        ["mg"] = (new Vec(80, 84), new Vec(100, 80), 3f, 3f),
        ["snipe"] = (new Vec(84, 79), new Vec(116, 75), 8f, 2f),
        ["shotgun"] = (new Vec(86, 79), new Vec(104, 75), 9f, 1f),
        ["crossbow"] = (new Vec(90, 84), new Vec(96, 68), 3f, 0f),
    };

    internal static IEnumerable<AtlasSpec> Atlases() => CharacterAtlases();

    private static AtlasSpec[] CharacterAtlases()
    {
        var legs = new SheetSpec("soldier_legs.sheet.json", 96)
            .Clip("stand", 1, 1, true, _ => SoldierLegs(-1))
            .Clip("walk", 8, 12, true, SoldierLegs);

        var torso = new SheetSpec("soldier.sheet.json", 96);
        foreach (var w in HoldNames)
        {
            var weapon = w;
            torso.Clip($"{weapon}_aim", 1, 1, true, _ => SoldierTorso(weapon, 0, 0, 0))
                .Clip($"{weapon}_fire", 3, 20, false, i => SoldierTorso(weapon, i == 0 ? 1f : i == 1 ? 0.55f : 0.2f, 0, 0))
                .Clip($"{weapon}_reload", 6, 6, false, i => SoldierTorso(weapon, 0, MathF.Sin(MathF.PI * (i + 0.5f) / 6f), 0))
                .Clip($"{weapon}_flinch", 2, 12, false, i => SoldierTorso(weapon, 0, 0, i == 0 ? 1f : 0.45f));
        }

        var brute = new SheetSpec("enemy.sheet.json", 96)
            .Clip("walk", 6, 10, true, i => Brute(BrutePose.Walk, i / 6f))
            .Clip("attack", 4, 12, false, i => Brute(BrutePose.Attack, i / 3f))
            .Clip("hit", 2, 12, false, i => Brute(BrutePose.Hit, i == 0 ? 1f : 0.5f));
        var rifleman = new SheetSpec("enemy_rifle.sheet.json", 96)
            .Clip("walk", 6, 8, true, i => Rifleman(RiflePose.Walk, i / 6f))
            .Clip("fire", 2, 16, false, i => Rifleman(RiflePose.Fire, i == 0 ? 1f : 0.4f))
            .Clip("hit", 2, 12, false, i => Rifleman(RiflePose.Hit, i == 0 ? 1f : 0.5f));
        var bruteFall = new SheetSpec("dead_body.sheet.json", 96)
            .Clip("fall", FallFrames, 14, false, i => Fallen(false, i / (FallFrames - 1f)));
        var rifleFall = new SheetSpec("dead_rifleman.sheet.json", 96)
            .Clip("fall", FallFrames, 14, false, i => Fallen(true, i / (FallFrames - 1f)));
        return [new AtlasSpec("soldier_frames.png", 960, legs, torso), new AtlasSpec("enemy_frames.png", 960, brute, rifleman, bruteFall, rifleFall)];
    }

    private const int FallFrames = 6;

    // ---- the soldier ----

    // Boots a shade of worn leather rather than black, so the stride shows on the darkest floors.
    private static readonly Rgba Boot = Rgba.Hex("#6a5134");
    private static readonly Rgba Trousers = Rgba.Hex("#56632e");

    /// <summary>The legs under the soldier's body: frame <paramref name="i"/> of eight strides, or standing (−1).</summary>
    private static Canvas SoldierLegs(int i)
    {
        var c = new Canvas(128, 128);
        DropShadow(c, Shape.Ellipse(64, 64, 22, 34));
        float swing = i < 0 ? 0f : MathF.Sin(2f * MathF.PI * i / 8f);
        Leg(c, new Vec(60, 54), new Vec(i < 0 ? 68 : 62 + (32 * swing), 49), Trousers, Boot, Palette.OliveInk);
        Leg(c, new Vec(60, 74), new Vec(i < 0 ? 62 : 62 - (32 * swing), 79), Trousers, Boot, Palette.OliveInk);
        return c;
    }

    private static void Leg(Canvas c, Vec hip, Vec foot, Rgba cloth, Rgba boot, Rgba ink)
    {
        c.FillOutlined(Shape.Line(hip, foot, 12), Paint.Shaded(cloth, foot.X, foot.Y, 12), ink, CharacterOutline);
        var shoe = Shape.RoundRect(foot.X - 5, foot.Y - 6.5f, 20, 13, 5.5f);
        c.FillOutlined(shoe, Paint.Shaded(boot, foot.X + 4, foot.Y, 9), ink, 2f);
    }

    /// <summary>The soldier's upper body in <paramref name="weapon"/>'s hold: <paramref name="kick"/> of a shot's
    /// recoil (0 to 1), <paramref name="reload"/> how far the left hand is at the pouches, <paramref name="flinch"/>
    /// how hard a hit throws him back.</summary>
    private static Canvas SoldierTorso(string weapon, float kick, float reload, float flinch)
    {
        var c = new Canvas(128, 128);
        var (right, left, kickPx, lean) = Holds[weapon];
        float back = (kick * kickPx) + (flinch * 6f);
        var shift = new Vec(lean - (back * 0.45f), flinch * 2f);
        var handShift = new Vec(-back, flinch * 3f);

        var pack = Shape.RoundRect(30 + shift.X, 44 + shift.Y, 22, 40, 7);
        c.FillOutlined(pack, Paint.Shaded(Palette.OliveDeep, 41, 64, 20), Palette.OliveInk, CharacterOutline);
        c.Fill(Shape.Line(36 + shift.X, 52 + shift.Y, 36 + shift.X, 76 + shift.Y, 2f), Palette.OliveDeep.Darker(0.75f));

        var body = Shape.Ellipse(62 + shift.X, 64 + shift.Y, 21, 35 - (flinch * 2));
        c.FillOutlined(body, Paint.Shaded(Palette.Olive, 62, 64, 34), Palette.OliveInk, CharacterOutline);
        for (var k = 0; k < 3; k++)
        {
            var pouch = Shape.RoundRect(72 + shift.X, 47 + (k * 12) + shift.Y, 7, 10, 2);
            c.Fill(pouch.Grow(1f), Palette.OliveInk.WithAlpha(0.6f));
            c.Fill(pouch, Palette.OliveDark);
        }

        // The left hand goes to the pouches on the left hip and back while reloading.
        var pouchAt = new Vec(70, 36);
        var l = Lerp(left, pouchAt, reload) + handShift;
        var r = right + handShift + new Vec(0, reload * -3f);
        var rShoulder = new Vec(60, 92) + shift;
        var lShoulder = new Vec(60, 36) + shift;
        Arm(c, rShoulder, Elbow(rShoulder, r, 1), r, Palette.Olive, Palette.OliveInk, Palette.Glove);
        Arm(c, lShoulder, Elbow(lShoulder, l, -1), l, Palette.Olive, Palette.OliveInk, Palette.Glove);
        if (reload > 0.5f)
        {
            // A fresh magazine in the hand on its way to the weapon.
            var mag = Shape.RoundRect(l.X - 3, l.Y - 9, 7, 11, 1.5f).Rotate(-20, l.X, l.Y);
            c.FillOutlined(mag, Palette.MetalLight, Palette.Ink, 1.5f);
        }

        var head = new Vec(64 + shift.X + (weapon == "snipe" ? 4 : 0) - (flinch * 4), 64 + shift.Y + (flinch * 2));
        var helmet = Shape.Circle(head.X, head.Y, 18);
        c.FillOutlined(helmet, Paint.Shaded(Palette.OliveDark, head.X, head.Y, 18, 1.4f), Palette.OliveInk, CharacterOutline);
        c.Fill(Shape.Ring(head.X, head.Y, 14.5f, 1.6f), Palette.OliveDark.Darker(0.75f));
        c.Fill(Shape.Line(head.X + 2, head.Y - 7, head.X + 2, head.Y + 7, 2.4f), Palette.OliveDark.Darker(0.7f));
        return c;
    }

    /// <summary>An elbow bent outwards (<paramref name="side"/> −1 left, 1 right) between shoulder and hand.</summary>
    private static Vec Elbow(Vec shoulder, Vec hand, float side)
    {
        var mid = Lerp(shoulder, hand, 0.5f);
        var d = hand - shoulder;
        float len = MathF.Max(1f, d.Length);
        var normal = new Vec(-d.Y / len, d.X / len);
        float bend = MathF.Max(0f, 22f - (len * 0.45f));
        return mid + (normal * (bend * -side * MathF.Sign(d.X == 0 ? 1 : d.X)));
    }

    private static Vec Lerp(Vec a, Vec b, float t) => a + ((b - a) * t);

    // ---- the enemies ----

    private enum BrutePose { Walk, Attack, Hit }

    private enum RiflePose { Walk, Fire, Hit }

    /// <summary>The melee enemy: broad and bare-headed under a dark head-wrap, a cleaver in the right fist, the left
    /// fist up. <paramref name="t"/> runs through the pose (walk: 0 to 1 round a stride; attack: wind-up to
    /// follow-through; hit: how hard).</summary>
    private static Canvas Brute(BrutePose pose, float t)
    {
        var c = new Canvas(128, 128);
        float swing = pose == BrutePose.Walk ? MathF.Sin(2f * MathF.PI * t) : 0f;
        float lunge = pose == BrutePose.Attack ? 8f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.2f)) : 0f;
        float recoil = pose == BrutePose.Hit ? t : 0f;
        var shift = new Vec(lunge - (recoil * 7f), recoil * 2f);
        DropShadow(c, Shape.Ellipse(64 + shift.X, 64, 26, 40));
        Leg(c, new Vec(58, 52) + shift, new Vec(62 + (26 * swing) + shift.X, 48), Palette.HostileTrousers, Boot, Palette.HostileInk);
        Leg(c, new Vec(58, 76) + shift, new Vec(62 - (26 * swing) + shift.X, 80), Palette.HostileTrousers, Boot, Palette.HostileInk);

        float sway = (swing * 7f) - (recoil * 6f);
        var body = Shape.Ellipse(62 + shift.X, 64 + shift.Y, 23, 41).Rotate(sway, 62 + shift.X, 64);
        c.FillOutlined(body, Paint.Shaded(Palette.Hostile, 62, 64, 40), Palette.HostileInk, CharacterOutline);
        // Shoulder pads: the brute's build reads from the wide, square top.
        foreach (var y in new[] { 30f, 98f })
        {
            var pad = Shape.RoundRect(50 + shift.X, y - 9 + shift.Y, 22, 18, 6);
            c.FillOutlined(pad, Paint.Shaded(Palette.HostileDark, 60, y, 14), Palette.HostileInk, 2f);
        }

        // The cleaver's fist: low at the side while walking, swung across in the attack.
        Vec rightHand;
        float bladeAngle;
        if (pose == BrutePose.Attack)
        {
            float a = (-120f + (200f * t)) * MathF.PI / 180f;
            rightHand = new Vec(66 + (38 * MathF.Cos(a)), 64 - (38 * MathF.Sin(a))) + shift;
            bladeAngle = (-120f + (200f * t)) - 90f;
        }
        else
        {
            rightHand = new Vec(88 + (10 * swing), 100) + shift + new Vec(-recoil * 6, recoil * 6);
            bladeAngle = 0f;
        }

        var leftHand = new Vec(92 - (10 * swing), 32) + shift + new Vec(-recoil * 8, -recoil * 6);
        ArmOnly(c, new Vec(60, 98) + shift, Elbow(new Vec(60, 98) + shift, rightHand, 1), rightHand, Palette.Skin, Palette.HostileInk);
        Cleaver(c, rightHand, bladeAngle);
        Fist(c, rightHand, Palette.Skin, Palette.HostileInk, 7f);
        Arm(c, new Vec(60, 30) + shift, Elbow(new Vec(60, 30) + shift, leftHand, -1), leftHand, Palette.Skin, Palette.HostileInk, Palette.Skin, 7.5f);

        var head = new Vec(66 + shift.X - (recoil * 5), 64 + shift.Y);
        c.FillOutlined(Shape.Circle(head.X, head.Y, 15), Paint.Shaded(Palette.Skin, head.X, head.Y, 15, 1.3f), Palette.HostileInk, CharacterOutline);
        // The head-wrap over the back of the skull, its knot trailing behind.
        var wrap = Shape.Circle(head.X, head.Y, 15).Intersect(Shape.Rect(head.X - 16, head.Y - 16, 20, 32));
        c.Fill(wrap, Paint.Shaded(Palette.HostileDark, head.X - 6, head.Y, 12));
        c.FillOutlined(Shape.Line(head.X - 14, head.Y + 2, head.X - 24, head.Y + 8 - (swing * 3), 5), Palette.HostileDark, Palette.HostileInk, 1.5f);
        return c;
    }

    private static void Cleaver(Canvas c, Vec hand, float degrees)
    {
        // Drawn along +x from the fist, then turned: degrees clockwise on the canvas.
        var blade = Shape.Polygon(new Vec(hand.X + 4, hand.Y - 4), new Vec(hand.X + 30, hand.Y - 6), new Vec(hand.X + 32, hand.Y + 5), new Vec(hand.X + 4, hand.Y + 4));
        var grip = Shape.RoundRect(hand.X - 6, hand.Y - 2.5f, 12, 5, 2);
        c.FillOutlined(grip.Rotate(degrees, hand.X, hand.Y), Palette.Wood, Palette.Ink, 1.5f);
        c.FillOutlined(blade.Rotate(degrees, hand.X, hand.Y), Paint.Linear(hand.X, hand.Y - 6, hand.X, hand.Y + 6, new Stop(0, Palette.SteelLight.Lighter(0.3f)), new Stop(1, Palette.Steel)), Palette.Ink, 1.8f);
    }

    /// <summary>The rifleman: slim, a pale helmet with goggles, the rifle shouldered and held out in front.</summary>
    private static Canvas Rifleman(RiflePose pose, float t)
    {
        var c = new Canvas(128, 128);
        float swing = pose == RiflePose.Walk ? MathF.Sin(2f * MathF.PI * t) : 0f;
        float kick = pose == RiflePose.Fire ? t * 5f : 0f;
        float recoil = pose == RiflePose.Hit ? t : 0f;
        var shift = new Vec(-kick * 0.5f - (recoil * 7f), recoil * 2f);
        DropShadow(c, Shape.Ellipse(62 + shift.X, 64, 20, 32));
        Leg(c, new Vec(56, 56) + shift, new Vec(60 + (22 * swing) + shift.X, 54), Palette.HostileTrousers, Boot, Palette.HostileInk);
        Leg(c, new Vec(56, 72) + shift, new Vec(60 - (22 * swing) + shift.X, 74), Palette.HostileTrousers, Boot, Palette.HostileInk);

        var body = Shape.Ellipse(60 + shift.X, 64 + shift.Y, 18, 31).Rotate((swing * 6f) - (recoil * 5f), 60 + shift.X, 64);
        c.FillOutlined(body, Paint.Shaded(Palette.Rifleman, 60, 64, 31), Palette.HostileInk, CharacterOutline);
        c.Fill(Shape.Line(50 + shift.X, 40 + shift.Y, 70 + shift.X, 88 + shift.Y, 5f), Palette.RiflemanDark);

        var back = new Vec(-kick - (recoil * 6), recoil * 5);
        var rightHand = new Vec(82, 74) + shift + back;
        var leftHand = new Vec(102, 65) + shift + back + new Vec(0, -recoil * 6);
        ArmOnly(c, new Vec(58, 88) + shift, Elbow(new Vec(58, 88) + shift, rightHand, 1), rightHand, Palette.Rifleman, Palette.HostileInk);
        ArmOnly(c, new Vec(58, 40) + shift, Elbow(new Vec(58, 40) + shift, leftHand, -1), leftHand, Palette.Rifleman, Palette.HostileInk);
        var rifle = TopDownWeapon("ak").Select(p => p.Kind == PartKind.Metal ? p with { Kind = PartKind.Light } : p).ToList();
        DrawWeaponParts(c, rifle, 1.8f, 0.72f, 37 + shift.X + back.X, 58.5f + shift.Y + back.Y, -(kick * 1.2f) - (recoil * 10f));
        Fist(c, rightHand, Palette.Skin, Palette.HostileInk, 5.5f);
        Fist(c, leftHand, Palette.Skin, Palette.HostileInk, 5.5f);

        var head = new Vec(62 + shift.X - (recoil * 4), 64 + shift.Y);
        c.FillOutlined(Shape.Circle(head.X, head.Y, 15), Paint.Shaded(Palette.RiflemanHelmet, head.X, head.Y, 15, 1.4f), Palette.HostileInk, CharacterOutline);
        c.Fill(Shape.Ring(head.X, head.Y, 11.5f, 1.4f), Palette.RiflemanHelmet.Darker(0.72f));
        // Goggles on the helmet's front, strap round it.
        c.Fill(Shape.Arc(head.X, head.Y, 14, 2.4f, 60, 120), Palette.Ink);
        c.FillOutlined(Shape.RoundRect(head.X + 9, head.Y - 8, 6, 16, 2.5f), Palette.Cyan.Darker(0.55f), Palette.Ink, 1.5f);
        return c;
    }

    /// <summary>An enemy falling backwards: <paramref name="t"/> 0 standing, 1 lying on its back in its blood,
    /// its colours dimming to the corpse's dark, grey ones on the way. Drawn at 0.9/1.1 of the live size, since the
    /// dead body is drawn 1.1 units wide where the live enemy is 0.9.</summary>
    private static Canvas Fallen(bool rifleman, float t)
    {
        var full = new Canvas(128, 128);
        float u = 1f - ((1f - t) * (1f - t));
        if (u > 0.45f)
        {
            float grow = (u - 0.45f) / 0.55f;
            var rng = new Xorshift32(rifleman ? 911u : 907u);
            var pool = new List<Shape> { Shape.Ellipse(34, 64, 18 + (26 * grow), 14 + (24 * grow)) };
            for (var i = 0; i < 7; i++)
            {
                var p = new Vec(34, 64) + Vec.Polar(rng.Range(22, 36) * grow, rng.Range(0, 360));
                pool.Add(Shape.Circle(p.X, p.Y, rng.Range(6, 12) * grow));
            }

            var blood = new Canvas(128, 128);
            blood.Fill(Shape.SmoothUnion(6, [.. pool]), Paint.Radial(34, 64, 50, new Stop(0, Palette.BloodDark), new Stop(1, Palette.Blood)), 2f);
            full.Composite(blood, 0.9f * grow);
        }

        var ink = Palette.HostileInk;
        Rgba Dim(Rgba live) => Rgba.Lerp(live, Palette.Corpse(live), u);
        // The weapon slips from the hands and lands beside the body, on its right.
        if (rifleman)
        {
            var rifle = TopDownWeapon("ak").Select(p => p.Kind == PartKind.Metal ? p with { Kind = PartKind.Light } : p).ToList();
            DrawWeaponParts(full, rifle, 1.8f, 0.72f, 37 + (u * 4), 58.5f + (u * 34), u * 35f);
        }
        else
        {
            Cleaver(full, new Vec(88 - (u * 16), 100 + (u * 6)), u * 70f);
        }

        var cloth = Dim(rifleman ? Palette.Rifleman : Palette.Hostile);
        var skin = Dim(Palette.Skin);
        var legsCloth = Dim(Palette.HostileTrousers);
        // Feet stay where they stood; hips, chest and head go down backwards (towards −x).
        var hip = new Vec(60 - (6 * u), 64);
        Leg(full, hip + new Vec(0, -9), new Vec(62 + (22 * u), 54 - (6 * u)), legsCloth, Dim(Boot), ink);
        Leg(full, hip + new Vec(0, 9), new Vec(62 + (18 * u), 74 + (8 * u)), legsCloth, Dim(Boot), ink);
        var chest = new Vec(62 - (26 * u), 64);
        float spread = 40f + (95f * u);
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = chest + new Vec(0, side * (rifleman ? 22 : 28) * (1f - (0.2f * u)));
            var hand = shoulder + Vec.Polar(30, side * spread);
            ArmOnly(full, shoulder, Lerp(shoulder, hand, 0.5f) + new Vec(-4, side * 4), hand, rifleman ? cloth : skin, ink);
            Fist(full, hand, skin, ink, rifleman ? 5.5f : 7f);
        }

        var torso = Shape.Ellipse(chest.X, chest.Y, (rifleman ? 18 : 23) + (12 * u), (rifleman ? 31 : 40) - (8 * u));
        full.FillOutlined(torso, Paint.Shaded(cloth, chest.X, chest.Y, 34), ink, CharacterOutline);
        if (!rifleman)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = chest + new Vec(-2, side * 34 * (1f - (0.2f * u)));
                var pad = Shape.RoundRect(at.X - 11, at.Y - 9, 22, 18, 6);
                full.FillOutlined(pad, Paint.Shaded(Dim(Palette.HostileDark), at.X, at.Y, 14), ink, 2f);
            }
        }
        else
        {
            full.Fill(Shape.Line(chest.X - 10, chest.Y - 24 + (6 * u), chest.X + 10, chest.Y + 24 - (6 * u), 5f), Dim(Palette.RiflemanDark));
        }
        if (u > 0.6f)
        {
            full.Fill(Shape.Circle(chest.X + 4, chest.Y + 5, 5 * u), Palette.Blood.WithAlpha(0.85f), 2f);
        }

        var head = new Vec(64 - (50 * u), 64);
        var headColour = rifleman ? Dim(Palette.RiflemanHelmet) : skin;
        full.FillOutlined(Shape.Circle(head.X, head.Y, 15), Paint.Shaded(headColour, head.X, head.Y, 15, 1.3f), ink, CharacterOutline);
        if (!rifleman)
        {
            HeadWrap(full, head, Dim(Palette.HostileDark));
        }

        var c = new Canvas(128, 128);
        c.DrawTransformed(full, 0.9f / 1.1f, 0f, 64, 64);
        return c;

        static void HeadWrap(Canvas canvas, Vec head, Rgba colour) =>
            canvas.Fill(Shape.Circle(head.X, head.Y, 15).Intersect(Shape.Rect(head.X - 16, head.Y - 16, 20, 32)), colour);
    }
}
