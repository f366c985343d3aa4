using Tundra.Engine.Bundles;

// Builds the asset bundles of one platform: every folder under the source folder becomes a bundle of its files.
// A folder named "base.variant" (voice.en, voice.zh-hans) is a variant of "base"; the manifest bundle, named after
// the platform, lists them all. The output is committed under content/StreamingAssets.
var repo = FindRepositoryRoot();
string source = Path.Combine(repo, "tools", "BundleBuilder", "Sources");
string output = Path.Combine(repo, "content", "StreamingAssets", StreamingAssets.BundleFolder);
string platform = "Android";
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--source": source = Path.GetFullPath(Next()); break;
        case "--output": output = Path.GetFullPath(Next()); break;
        case "--platform": platform = Next(); break;
        default:
            Console.Error.WriteLine("usage: BundleBuilder [--source DIR] [--output DIR] [--platform NAME]");
            return 2;
    }
}

if (!Directory.Exists(source))
{
    Console.Error.WriteLine($"BundleBuilder: no source folder {source}");
    return 1;
}
var target = Path.Combine(output, platform);
Directory.CreateDirectory(target);
var entries = new List<AssetBundleFile.ManifestEntry>();
foreach (var folder in Directory.GetDirectories(source).OrderBy(d => d, StringComparer.Ordinal))
{
    var name = Path.GetFileName(folder).ToLowerInvariant();
    int dot = name.LastIndexOf('.');
    var variant = dot > 0 ? name[(dot + 1)..] : "";
    var files = Directory.GetFiles(folder).Where(f => AssetBundleFile.KindOf(f) != null).ToArray();
    AssetBundleFile.Write(Path.Combine(target, name), name, variant, files);
    entries.Add(new AssetBundleFile.ManifestEntry(name, variant, files.Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal).ToList()!));
    Console.WriteLine($"{platform}/{name}: {files.Length} asset(s)");
}
AssetBundleFile.WriteManifest(Path.Combine(target, platform), platform, new AssetBundleFile.Manifest(entries));
Console.WriteLine($"{platform}/{platform}: manifest of {entries.Count} bundle(s)");
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tundra.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
