namespace Outpost.Engine.Core;
/// <summary>Degree helpers shared by the engine and the game: one place converts and normalises angles.</summary>
public static class Angles
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float DegToRad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>Brings an angle in degrees into 0 ≤ a &lt; 360.</summary>
    public static float Normalize(float degrees)
    {
        if (float.IsNaN(degrees) || float.IsInfinity(degrees)) return 0f;
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/>, in −180 &lt; d ≤ 180 degrees.</summary>
    public static float Delta(float from, float to)
    {
        float d = Normalize(to - from);
        return d > 180f ? d - 360f : d;
    }
}
