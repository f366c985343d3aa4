/*
 * Finds the repository's bundled font files and hands them to the text tests, singly or as a chain
 * with Latin first and CJK behind it.
 */
using Tundra.Engine.Text;

namespace Tundra.Engine.Tests.Text;

/// <summary>The fonts under content/Resources/Fonts, found by walking up from the test binaries to the repository.</summary>
internal static class BundledFonts
{
    /// <summary>
    /// Lazy keeps the found folder, and a thrown exception too, so one failed search fails later
    /// uses alike.
    /// </summary>
    private static readonly Lazy<string> folder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources", "Fonts");
            if (File.Exists(Path.Combine(candidate, "Comfortaa-Regular.ttf"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/Resources/Fonts not found above " + AppContext.BaseDirectory);
    });

    public static Font Latin => Font.Load(Path.Combine(folder.Value, "Comfortaa-Regular.ttf"));
    public static Font LatinBold => Font.Load(Path.Combine(folder.Value, "Comfortaa-Bold.ttf"));
    public static Font Cjk => Font.Load(Path.Combine(folder.Value, "WenQuanYiMicroHei-Subset.ttf"));

    /// <summary>
    /// Bold text falls back to the same CJK font as regular text.
    /// </summary>
    public static FontChain Chain() => new(Latin, Cjk) { Bold = new FontChain(LatinBold, Cjk) };
}
