using Tundra.Engine.Content;

namespace Tundra.TestSupport;

/// <summary>
/// The shipped content copied to a temporary folder and made the content root, so that a test may damage a file
/// the way a player's disk might without touching the shipped one; the copy goes when the test ends.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var shipped = ContentPaths.Root;
        Root = Path.Combine(Path.GetTempPath(), "tundra-content-copy-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        ContentPaths.SetRoot(Root);
        // What was read from the shipped files is read again from the copy.
        Resources.UnloadUnusedAssets();
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        Resources.UnloadUnusedAssets();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
