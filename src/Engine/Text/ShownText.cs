namespace Outpost.Engine.Text;

/// <summary>
/// A drawn text's words in the language shown, kept by the drawable that shows them: looked up again only when the
/// English text or the language changes, so a text drawn every frame costs one comparison.
/// </summary>
internal struct ShownText
{
    private string? english;
    private string shown;
    private int version;
    private bool kept;

    /// <summary><paramref name="text"/> in the language shown now.</summary>
    public string Of(string text)
    {
        if (!kept || !ReferenceEquals(english, text) || version != Tr.Version)
            (english, shown, version, kept) = (text, Tr.T(text), Tr.Version, true);
        return shown;
    }
}
