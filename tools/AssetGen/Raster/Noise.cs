namespace AssetGen.Raster;

/// <summary>
/// Position-hashed noise. Because values depend only on integer coordinates taken modulo a
/// period, textures built from it tile without seams.
/// </summary>
public static class Noise
{
    public static float Hash(int x, int y, uint seed)
    {
        var h = seed;
        h ^= (uint)x * 0x27D4EB2Du;
        h = (h ^ (h >> 15)) * 0x85EBCA6Bu;
        h ^= (uint)y * 0x165667B1u;
        h = (h ^ (h >> 13)) * 0xC2B2AE35u;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="cell"/> px that repeats every <paramref name="period"/> px.</summary>
    public static float Value(float x, float y, int cell, int period, uint seed)
    {
        var cells = period / cell;
        var gx = x / cell;
        var gy = y / cell;
        var ix = (int)MathF.Floor(gx);
        var iy = (int)MathF.Floor(gy);
        var fx = Smooth(gx - ix);
        var fy = Smooth(gy - iy);
        float At(int cx, int cy) => Hash(Wrap(cx, cells), Wrap(cy, cells), seed);
        var top = At(ix, iy) + ((At(ix + 1, iy) - At(ix, iy)) * fx);
        var bottom = At(ix, iy + 1) + ((At(ix + 1, iy + 1) - At(ix, iy + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
