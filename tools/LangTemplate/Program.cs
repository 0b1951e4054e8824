using LangTemplate;

// Writes content/lang/outpost.pot from the texts of the code and the content, then brings every catalogue
// (content/lang/LANG.po) in line with it: new texts are added untranslated, texts the template no longer has are
// dropped, comments follow the template, translations stay. Rerunning it on the same sources changes nothing.
//   dotnet run --project tools/LangTemplate [-- --root DIR] [--check]
// --check writes nothing and exits 1 when the template or a catalogue's entries would change.
string? root = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--root" when i + 1 < args.Length: root = args[++i]; break;
        case "--check": check = true; break;
        case "--help" or "-h":
            Console.WriteLine("usage: dotnet run --project tools/LangTemplate [-- --root DIR] [--check]");
            return 0;
        default:
            Console.Error.WriteLine($"LangTemplate: unknown argument \"{args[i]}\"");
            return 2;
    }
}
root ??= Template.FindRoot(Directory.GetCurrentDirectory()) ?? Template.FindRoot(AppContext.BaseDirectory);
if (root is null)
{
    Console.Error.WriteLine("LangTemplate: no checkout found (a folder with src/ and content/); give --root DIR");
    return 2;
}

var entries = Template.Extract(root, out var problems);
foreach (var p in problems) Console.Error.WriteLine(p);
if (problems.Count > 0) return 1;
string pot = Template.Write(entries);
string lang = Path.Combine(root, "content", "lang");
string potPath = Path.Combine(lang, "outpost.pot");
int stale = 0;
if (!File.Exists(potPath) || File.ReadAllText(potPath) != pot)
{
    stale++;
    if (check) Console.Error.WriteLine($"{potPath} is out of date: run dotnet run --project tools/LangTemplate");
    else
    {
        Directory.CreateDirectory(lang);
        File.WriteAllText(potPath, pot);
        Console.WriteLine($"wrote {potPath} ({entries.Count} texts)");
    }
}
foreach (var code in Tr.Languages)
{
    if (code == Tr.English) continue;
    string path = Path.Combine(lang, code + ".po");
    var old = File.Exists(path) ? PoFile.Read(path) : null;
    string merged = Template.Merge(entries, old, code, out int untranslated);
    if (File.Exists(path) && File.ReadAllText(path) == merged) continue;
    stale++;
    if (check) Console.Error.WriteLine($"{path} does not follow the template: run dotnet run --project tools/LangTemplate");
    else
    {
        File.WriteAllText(path, merged);
        Console.WriteLine($"updated {path}" + (untranslated > 0 ? $": {untranslated} texts to translate" : ""));
    }
}
return check && stale > 0 ? 1 : 0;
