namespace Tundra.Engine.Interface;

/// <summary>How a filled image grows: along an axis, or swept around a corner (90°), an edge's middle (180°) or the centre (360°).</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
