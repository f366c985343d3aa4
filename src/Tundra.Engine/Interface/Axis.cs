/*
 * Picks the side AspectRatioFitter has RectTransform.SetSizeWithCurrentAnchors resize: width or
 * height.
 */
namespace Tundra.Engine.Interface;

public enum Axis { Horizontal = 0, Vertical = 1 }
