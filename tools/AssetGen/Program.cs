/*
 * Draws the sprites and atlases and synthesises the sounds and music, then writes them as encoded
 * files under the content directory. The statements run once, top to bottom: folders first, then
 * sprites, optional packaging icons, atlases with their sheet text, and finally audio. Each loop
 * asks an entry for its pixels or samples, encodes them, overwrites the target file, logs it and
 * adds to the shared count in written. No exception is caught, so a failure ends the run and
 * leaves the files already written in place.
 */
using System.Globalization;
using AssetGen.Audio;
using AssetGen.Imaging;
using AssetGen.Sounds;
using AssetGen.Sprites;

// Usage: AssetGen [content-dir] [--pictures]
// The directory is resolved against the working directory, so running from the repo root with
// no argument writes straight into ./content. --pictures writes the sprites and sheets only (the sounds take
// the longest and rarely change).
var picturesOnly = args.Contains("--pictures");
// The first argument without a leading "--" wins, wherever it stands; other flags are skipped here
// without an error.
var contentDir = Path.GetFullPath(args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "content");
var spriteDir = Path.Combine(contentDir, "sprites");
var soundDir = Path.Combine(contentDir, "sounds");
Directory.CreateDirectory(spriteDir);
Directory.CreateDirectory(soundDir);

SpriteSet.ContentDir = contentDir;
var written = 0;
foreach (var (file, draw) in SpriteSet.All())
{
    var canvas = draw();
    // The canvas holds premultiplied floats; ToRgba8 divides the alpha back out, since PNG stores
    // straight colour.
    var bytes = Png.Encode(canvas.Width, canvas.Height, canvas.ToRgba8());
    File.WriteAllBytes(Path.Combine(spriteDir, file), bytes);
    // Padding to 22 here and 23 for sounds lines the columns up, as "sprites/" is one character
    // longer than "sounds/".
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sprites/{file,-22} {canvas.Width}x{canvas.Height}  {bytes.Length,8} bytes"));
    written++;
}

// The icon at the desktops' sizes goes to packaging/ beside the content (the archives' icons), when it is there.
var packaging = Path.Combine(Path.GetDirectoryName(contentDir)!, "packaging");
if (Directory.Exists(packaging))
{
    // Drawn afresh from its entry; First throws if no sprite has this name.
    var icon = SpriteSet.All().First(s => s.File == "app_icon.png").Draw();
    // Union drops repeated sizes, so a size in both lists is encoded once and ToDictionary meets
    // no duplicate key.
    var pngs = AppIconSizes.Theme.Union(AppIconSizes.Windows).ToDictionary(n => n, n =>
    {
        var c = AppIconSizes.At(icon, n);
        return Png.Encode(c.Width, c.Height, c.ToRgba8());
    });
    var iconDir = Path.Combine(packaging, "linux", "icons");
    Directory.CreateDirectory(iconDir);
    foreach (var n in AppIconSizes.Theme)
    {
        File.WriteAllBytes(Path.Combine(iconDir, $"{n}.png"), pngs[n]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"packaging/linux/icons/{n}.png {pngs[n].Length,8} bytes"));
        written++;
    }

    var ico = AppIconSizes.Ico([.. AppIconSizes.Windows.Select(n => (n, pngs[n]))]);
    File.WriteAllBytes(Path.Combine(packaging, "windows", "outpost.ico"), ico);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"packaging/windows/outpost.ico {ico.Length,8} bytes"));
    written++;
}

foreach (var atlas in SpriteSet.Atlases())
{
    var canvas = atlas.Draw();
    var bytes = Png.Encode(canvas.Width, canvas.Height, canvas.ToRgba8());
    File.WriteAllBytes(Path.Combine(spriteDir, atlas.Png), bytes);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sprites/{atlas.Png,-22} {canvas.Width}x{canvas.Height}  {bytes.Length,8} bytes"));
    written++;
    foreach (var (file, json) in atlas.SheetJson())
    {
        File.WriteAllText(Path.Combine(spriteDir, file), json);
        Console.WriteLine($"sprites/{file}");
        written++;
    }
}

foreach (var (file, make) in picturesOnly ? [] : SoundSet.All())
{
    var samples = make();
    var bytes = Wav.Encode(samples, Synth.Rate);
    File.WriteAllBytes(Path.Combine(soundDir, file), bytes);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds/{file,-23} {(float)samples.Length / Synth.Rate:0.000} s  {bytes.Length,8} bytes"));
    written++;
}

foreach (var (file, make) in picturesOnly ? [] : MusicSet.All())
{
    var samples = make();
    var bytes = Qoa.Encode(samples, MusicSet.Rate);
    File.WriteAllBytes(Path.Combine(soundDir, file), bytes);
    // The cast avoids integer division: a 24 s ambient bed has 384000 samples, and 384000 / 16000
    // prints as 24.000.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds/{file,-23} {(float)samples.Length / MusicSet.Rate:0.000} s  {bytes.Length,8} bytes"));
    written++;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{written} files written to {contentDir}"));
