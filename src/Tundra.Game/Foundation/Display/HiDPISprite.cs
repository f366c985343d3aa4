namespace Tundra.Game.Foundation.Display;

/// <summary>
/// A sprite named by a path (packing tag, "/", sprite name) that resolves, when first asked for, to the variant for
/// the device's scale, else the nearest lower scale, else the path as written. While nothing is found the path is
/// tried again at every access, but the fallback warning is logged once per sprite.
/// </summary>
[Serializable]
public sealed class HiDPISprite
{
    [Serialized] private string m_spritePath = "";
    [Serialized] private Sprite? m_innerSprite;
    [Serialized] private bool m_resourceUnavailable;
    [Serialized] private bool m_Dirty;

    /// <summary>What one resolution found.</summary>
    public readonly record struct ScaledSpriteResult(Sprite? sprite, bool isFallbackSprite, string displayScalePath, string spritePath, float? scale)
    {
        public static implicit operator Sprite?(ScaledSpriteResult result) => result.sprite;
    }

    public string SpritePath => m_spritePath;

    public static HiDPISprite FromPath(string path)
    {
        if (!HiDPIRegistry.ValidSpritePath(path)) throw new ArgumentException("`Path` must be of format: <PackingTag>/<SpriteName>", nameof(path));
        return new HiDPISprite { m_spritePath = path };
    }

    public static explicit operator HiDPISprite(Sprite? sprite) => new() { m_innerSprite = sprite };
    public static implicit operator Sprite?(HiDPISprite? sprite) => sprite?.innerSprite;
    public static implicit operator bool(HiDPISprite? sprite) => sprite != null;

    public Sprite? innerSprite
    {
        get
        {
            bool nothingToResolve = m_innerSprite.OrNull() != null || string.IsNullOrEmpty(m_spritePath);
            if (nothingToResolve && !m_Dirty) return m_innerSprite.OrNull();
            var r = ScaledSpriteForPath(m_spritePath, allowFallback: true);
            if ((r.isFallbackSprite || r.sprite == null) && !string.IsNullOrEmpty(m_spritePath) && !m_resourceUnavailable)
            {
                string scale = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not load sprite variant for current display scale {0}x", HiDPIRegistry.Format(HiDPIRegistry.SharedInstance.DeviceScale));
                string fallback = r.scale.HasValue
                    ? "falling back to sprite: " + r.spritePath
                    : "falling back to the sprite that was originally set in the HiDPIImage component: " + m_spritePath;
                Log.Warning(scale + ", " + fallback + "\n" + "Could not load sprite at path: " + r.displayScalePath);
                m_resourceUnavailable = true;
            }
            m_Dirty = false;
            m_innerSprite = r.sprite;
            return m_innerSprite;
        }
        set => m_innerSprite = value;
    }

    public float pixelsPerUnit => innerSprite?.PixelsPerUnit ?? 0f;
    public string name => innerSprite?.Name ?? "";
    public Rect rect => innerSprite?.PixelRect ?? new Rect(0, 0, 0, 0);
    public Vector4 border => innerSprite?.Border ?? Vector4.Zero;

    /// <summary>False once a fallback was needed.</summary>
    public bool ResourceAvailable => !m_resourceUnavailable;

    /// <summary>Marks the path for resolving again at the next access (the authoring tools' switch).</summary>
    public void MarkDirty() => m_Dirty = true;

    /// <summary>Every scale suffix replaced by the scale's; a path with exactly one suffix also gets it appended.</summary>
    public static string ScaledPathFromPath(string path, float? forcedScale = null)
    {
        float s = forcedScale ?? HiDPIRegistry.SharedInstance.DeviceScale;
        string suffix = "@" + HiDPIRegistry.Format(s) + "x";
        int count = 0;
        string replaced = HiDPIRegistry.ScaleSuffix().Replace(path, _ => { count++; return suffix; });
        return count == 1 ? replaced + suffix : replaced;
    }

    public static ScaledSpriteResult ScaledSpriteForPath(string path, bool allowFallback)
    {
        float s = HiDPIRegistry.SharedInstance.DeviceScale;
        string scaled = ScaledPathFromPath(path);
        var sprite = SpriteFromPath(scaled);
        if (sprite != null || !allowFallback) return new ScaledSpriteResult(sprite, false, scaled, scaled, s);
        for (float d = MathF.Round(s - 1f, MidpointRounding.ToEven); d > 0; d = MathF.Round(d - 1f, MidpointRounding.ToEven))
        {
            string lower = ScaledPathFromPath(path, d);
            if (SpriteFromPath(lower) is { } found) return new ScaledSpriteResult(found, true, scaled, lower, d);
        }
        return new ScaledSpriteResult(SpriteFromPath(path), true, scaled, path, null);
    }

    public static Sprite? SpriteFromPath(string path) => HiDPIRegistry.SharedInstance.SpriteFromPath(path);
}
