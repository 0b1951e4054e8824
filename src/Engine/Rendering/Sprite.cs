namespace Outpost.Engine.Rendering;
/// <summary>A picture under content/sprites; its size is known once the backend has loaded it.</summary>
public sealed class Sprite
{
    internal Sprite(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The file name ("soldier.png").</summary>
    public string Name { get; }
    /// <summary>Full path of the file.</summary>
    public string Path { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; internal set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; internal set; }
    internal int Handle = -1;

    /// <summary>Pixels per world unit when a sprite renderer gives no size of its own.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The sprite's name, for logs.</summary>
    public override string ToString() => Name;
}
