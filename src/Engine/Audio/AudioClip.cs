namespace Outpost.Engine.Audio;
/// <summary>A sound file under content/sounds, loaded by the backend at first use.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The file name without extension ("shoot1").</summary>
    public string Name { get; }
    /// <summary>Full path of the file.</summary>
    public string Path { get; }
    internal int Handle = -1;

    /// <summary>The clip's name, for logs.</summary>
    public override string ToString() => Name;
}
