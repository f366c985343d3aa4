using Tundra.Engine.Content;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonLibraryTests : EngineFixture
{
    private const string Name = "truck";

    /// <summary>A content root of its own holding one shipped skeleton's folder.</summary>
    private static string CopyOfTheSkeleton()
    {
        var shipped = Path.Combine(ContentPaths.Root, SkeletonLibrary.Folder, Name);
        var root = Path.Combine(Path.GetTempPath(), "tundra-library-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, SkeletonLibrary.Folder, Name, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    [Fact]
    public void A_skeleton_is_read_and_drawn_from_the_content_root_in_use_and_shared_while_the_root_stays()
    {
        var shipped = ContentPaths.Root;
        // The atlas folders follow the engine's content root (a test before may have pinned them to one).
        DensityAtlasFolder.ContentRoot = null!;
        string first = CopyOfTheSkeleton(), second = CopyOfTheSkeleton();
        try
        {
            // A tool's copy, another, then the shipped content again: each asks for the skeleton after the one before
            // had it, and must draw its own files, not the folder before it (which may be gone by then).
            foreach (var root in new[] { first, second, shipped })
            {
                ContentPaths.SetRoot(root == shipped ? null : root);
                var asset = SkeletonLibrary.Get(Name)!;
                Assert.Same(asset, SkeletonLibrary.Get(Name));
                var under = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
                Assert.StartsWith(under, asset.SkeletonFile, StringComparison.Ordinal);
                var pages = asset.GetSkeletonData()!.UsedPages().ToList();
                Assert.NotEmpty(pages);
                Assert.All(pages, p => Assert.StartsWith(under, p.Texture!.FilePath, StringComparison.Ordinal));
            }
        }
        finally
        {
            ContentPaths.SetRoot(null);
            DensityAtlasFolder.ContentRoot = null!;
            foreach (var root in new[] { first, second })
            {
                try { Directory.Delete(root, recursive: true); } catch (IOException) { }
            }
        }
    }
}
