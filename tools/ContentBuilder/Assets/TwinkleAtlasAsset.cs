namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// "Interface/Twinkle": the blinking star's frames (art/interface/make_twinkle.py), in normal and double resolution.
/// </summary>
public sealed class TwinkleAtlasAsset : Builder
{
    public const string AtlasPath = "Interface/Twinkle";
    public const string StarName = "star_blink";
    private const string Frames = "Interface/Twinkle/";

    // Eyes open for a while, a blink, then a sparkle: 12 steps, a second and a half at 8 frames a second.
    private static readonly string[] Sequence =
        ["star_open", "star_open", "star_open", "star_open", "star_open", "star_half", "star_shut", "star_half", "star_open", "star_open", "star_sparkle", "star_sparkle"];

    public override string Name => AtlasPath;

    public override string Save(string contentRoot)
    {
        var atlas = new CachedSpriteAtlas { Name = Name };
        atlas.SpriteContainer.Add(new CachedSpriteContainer
        {
            name = StarName,
            nameHD = StarName + "@2x",
            _cachedSprites = [.. Sequence.Select(f => Frame(f))],
            _cachedSpritesHD = [.. Sequence.Select(f => Frame(f + "@2x"))],
        });
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(atlas, file);
        return file;
    }

    private static Sprite Frame(string name) =>
        Resources.Load<Sprite>(Frames + name) ?? throw new InvalidOperationException($"no frame at Resources/{Frames}{name}.png");
}
