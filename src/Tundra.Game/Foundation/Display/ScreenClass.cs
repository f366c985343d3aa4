namespace Tundra.Game.Foundation.Display;

/// <summary>The device's screen class: tablets are Regular, phones Compact.</summary>
public enum ScreenClass
{
    Regular = 0,
    Compact = 1,
}
