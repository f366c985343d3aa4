namespace Tundra.Engine.Bundles;

/// <summary>The folder of files shipped beside the game as they are (bundles, videos): content/StreamingAssets.</summary>
public static class StreamingAssets
{
    private static string? path;

    /// <summary>Absolute path of the folder (under the content root unless set); hosts or tests may point it elsewhere.</summary>
    public static string Path
    {
        get => path ?? System.IO.Path.Combine(Content.ContentPaths.Root, "StreamingAssets");
        set => path = value == null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder under which bundles live, one folder per platform.</summary>
    public const string BundleFolder = "AssetBundles";
}
