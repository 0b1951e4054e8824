/*
 * Puts one bad file at a time into otherwise good content and checks that the load refuses it with
 * an error naming the file and the reason. Content makes a host with a good template, picture and
 * sound, and Scene is a scene that uses one of each. Cases pairs four places with six kinds of bad
 * file, and Place makes that file on disk. The advertisement catalogue goes through the same check
 * by its own reader, and a link whose target stays inside content must still load.
 */
namespace Outpost.Engine.Tests;

using Outpost.Engine.Ads;
using Outpost.Engine.Content;

/// <summary>Files in content/ that are not small regular files inside it: each is refused by name before anything
/// opens it, so nothing hangs on a FIFO, reads a device without end or reads outside content/.</summary>
public class ContentFileTests
{
    /// <summary>
    /// Leaves out scene 1 and the x.png and x.wav that Scene names, so that each test can put a
    /// good or a bad file there. Four letters are enough for the sound: the link test below loads a
    /// scene with it.
    /// </summary>
    private static TestHost Content()
    {
        var source = new ContentSceneSource(new ComponentRegistry().Register(typeof(ContentProbe).Assembly));
        var t = new TestHost(scenes: source, loadScene: null);
        t.WriteContent("scenes/0.json", """{ "objects": [ { "name": "Main menu" } ] }""");
        t.WriteContent("templates/good.json", """{ "templates": [ { "name": "Crate" } ] }""");
        t.WritePng("good.png", 4, 4);
        t.WriteContent("sounds/good.wav", "RIFF");
        return t;
    }

    private const string Scene = """
        { "objects": [ { "name": "S", "template": "Crate",
            "components": { "SpriteRenderer": { "Sprite": "sprite:x.png" }, "ContentProbe": { "Noise": "sound:x.wav" } } } ] }
        """;

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; the others of the scene are good files.</summary>
    private static void Place(string kind, string path)
    {
        // The ads folder does not exist until a case asks for it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "link out of content": File.CreateSymbolicLink(path, "/etc/passwd"); break;
            case "too large":
                // One byte over the limit is the smallest size that must be refused.
                using (var f = File.Create(path)) f.SetLength(AssetStore.MaxMediaBytes + 1); // sparse: nothing is written
                break;
            default: SpecialFiles.Make(kind, path); break;
        }
    }

    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        // Each text is the part of the message that tells one kind from another. The one for a
        // large file leaves out both sizes, so it does not depend on the limit.
        var reasons = new Dictionary<string, string>
        {
            ["fifo"] = "is a FIFO, not a regular file",
            ["link to /dev/zero"] = "lies outside content/ (it resolves to /dev/zero)",
            ["directory"] = "is a directory, not a regular file",
            ["link out of content"] = "lies outside content/ (it resolves to /etc/passwd)",
            ["dangling link"] = "is a link to nothing",
            ["too large"] = "bytes, more than the",
        };
        // Four files by six kinds, less the two pairs skipped below, gives 22 cases.
        foreach (var file in new[] { "scenes/1.json", "templates/bad.json", "sprites/x.png", "sounds/x.wav" })
            foreach (var (kind, reason) in reasons)
            {
                if (kind == "dangling link" && file.StartsWith("scenes", StringComparison.Ordinal)) continue; // that is "no scene 1"
                if (kind == "directory" && file.StartsWith("templates", StringComparison.Ordinal)) continue; // not a *.json file at all
                data.Add(file, kind, reason);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_content_file_that_is_not_a_small_regular_file_inside_content_is_refused_by_name(string file, string kind, string reason)
    {
        using var t = Content();
        // The path under test has to stay free, because a link cannot be made where a file already
        // stands; the other files the scene names are filled in with good ones.
        if (file != "scenes/1.json") t.WriteContent("scenes/1.json", Scene);
        if (!file.StartsWith("sprites", StringComparison.Ordinal)) File.Copy(Path.Combine(t.ContentRoot, "sprites/good.png"), Path.Combine(t.ContentRoot, "sprites/x.png"));
        if (!file.StartsWith("sounds", StringComparison.Ordinal)) t.WriteContent("sounds/x.wav", "RIFF");
        Place(kind, Path.Combine(t.ContentRoot, file));

        Assert.False(t.Host.LoadSceneNow(1));
        // One bad file gives one error with this reason, even though the scene has other
        // references that are resolved in the same load.
        string error = Assert.Single(t.Host.ContentErrors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("content/" + file, error, StringComparison.Ordinal);
        // This leaves sprites and sounds. They are reached through a field of object "S", so their
        // error starts with the scene and the object, while a bad scene or template file has no
        // such object to name.
        if (file.StartsWith("s", StringComparison.Ordinal) && !file.StartsWith("scenes", StringComparison.Ordinal))
            Assert.StartsWith("content/scenes/1.json: object \"S\": ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("link out of content", "lies outside content/")]
    [InlineData("directory", "is a directory, not a regular file")]
    public void The_advertisement_file_is_checked_the_same_way(string kind, string reason)
    {
        using var t = Content();
        Place(kind, Path.Combine(t.ContentRoot, "ads/ads.json"));
        // The reader does not throw on a bad file but returns a catalogue whose Problems tell of
        // it.
        var catalogue = HouseAdCatalogue.Read(t.Host.Assets, "ads/ads.json");
        Assert.Contains(catalogue.Problems, p => p.Contains("content/ads/ads.json " + reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_content_is_followed()
    {
        using var t = Content();
        t.WriteContent("scenes/1.json", Scene);
        // One link has an absolute target and the other a relative one, which counts from the
        // link's own folder; both must resolve to a place inside content.
        File.CreateSymbolicLink(Path.Combine(t.ContentRoot, "sprites/x.png"), Path.Combine(t.ContentRoot, "sprites/good.png"));
        File.CreateSymbolicLink(Path.Combine(t.ContentRoot, "sounds/x.wav"), "good.wav");
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
    }
}
