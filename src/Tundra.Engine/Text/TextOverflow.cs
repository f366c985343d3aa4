namespace Tundra.Engine.Text;

/// <summary>What happens to lines that do not fit the box's height.</summary>
public enum TextOverflow
{
    /// <summary>They are laid out past the box's bottom.</summary>
    Overflow,
    /// <summary>They are dropped.</summary>
    Truncate,
    /// <summary>They are dropped and the last line shown ends in "…".</summary>
    Ellipsis,
}
