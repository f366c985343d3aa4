namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The polar collection's texture pages by the display's density: a scene's head chooses one before any of its sprites
/// loads (see <see cref="SceneBuilder"/>).
/// </summary>
public static class SpritePlatforms
{
    /// <summary>Display density factors at which the collections switch to their 2x and 4x pages.</summary>
    public const float TwoXDensity = 1.5f, FourXDensity = 2.5f;

    /// <summary>The setter's rows, by dots per inch: the monitor's answer for the density.</summary>
    public static T Fill<T>(T setter) where T : Sprite2DPlatformSetter
    {
        setter.UseDPI = true;
        const float dpi = Tundra.Engine.Platform.DisplayMetrics.DesktopBaselineDpi;
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "1x", Threshold = 0 });
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "2x", Threshold = TwoXDensity * dpi });
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "4x", Threshold = FourXDensity * dpi });
        return setter;
    }
}
