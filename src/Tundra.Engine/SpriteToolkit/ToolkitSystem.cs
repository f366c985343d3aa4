using Tundra.Engine.Core;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// The sprite toolkit's process-wide settings: which texture platform ("1x", "2x", "4x") collections load.
/// Every platform shows a sprite at the same size in the world; higher ones carry more texture pixels.
/// </summary>
public static class ToolkitSystem
{
    static ToolkitSystem() => ProcessState.Register(typeof(ToolkitSystem), Reset);

    public static readonly IReadOnlyList<string> Platforms = ["1x", "2x", "4x"];
    private static string currentPlatform = "1x";

    /// <summary>The platform collections load from now on; collections already loaded keep theirs.</summary>
    public static string CurrentPlatform
    {
        get => currentPlatform;
        set
        {
            if (string.IsNullOrEmpty(value) || value == currentPlatform) return;
            currentPlatform = value;
            SpriteCollection.ForgetLoaded();
            PlatformChanged?.Invoke(value);
        }
    }

    public static event Action<string>? PlatformChanged;

    /// <summary>Back to the lowest platform, as at start-up (a scene's setter chooses again).</summary>
    private static void Reset()
    {
        PlatformChanged = null;
        if (currentPlatform == Platforms[0]) return;
        currentPlatform = Platforms[0];
        SpriteCollection.ForgetLoaded();
    }

    /// <summary>Texture pixels per native pixel of a platform: 1, 2 or 4 (1 for a name it does not know).</summary>
    public static float ScaleOf(string platform) => platform switch { "2x" => 2f, "4x" => 4f, _ => 1f };

    /// <summary>The platform and then every lower one, the order in which a collection's variants are tried.</summary>
    internal static IEnumerable<string> FallbackOrder(string platform)
    {
        int i = Platforms.ToList().IndexOf(platform);
        if (i < 0) { yield return platform; i = Platforms.Count - 1; }
        for (; i >= 0; i--) yield return Platforms[i];
    }
}
