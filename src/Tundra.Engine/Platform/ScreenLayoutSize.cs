namespace Tundra.Engine.Platform;

/// <summary>The screen-layout size class of a display, by its size in density-independent pixels (dp).</summary>
public enum ScreenLayoutSize
{
    Undefined = 0,
    /// <summary>Below 470 x 320 dp.</summary>
    Small = 1,
    /// <summary>At least 470 x 320 dp.</summary>
    Normal = 2,
    /// <summary>At least 640 x 480 dp.</summary>
    Large = 3,
    /// <summary>At least 960 x 720 dp.</summary>
    XLarge = 4,
}
