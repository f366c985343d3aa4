/*
 * Names the vertical placement of text, chosen through TextSettings.Vertical.
 */
namespace Tundra.Engine.Text;

/// <summary>
/// Top is zero, so an unset value means Top.
/// </summary>
public enum VerticalAlignment { Top, Middle, Bottom }
