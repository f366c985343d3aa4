namespace Tundra.Game.Foundation.Display;

/// <summary>Where the density registry takes the device scale from.</summary>
public enum HiDPIScalingProvider
{
    /// <summary>The display's density factor, rounded.</summary>
    Default = 0,
    /// <summary>The sprite toolkit's current texture platform, through the registry's table.</summary>
    sprite2D = 1,
}
