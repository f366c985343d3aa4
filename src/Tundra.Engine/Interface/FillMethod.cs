namespace Tundra.Engine.Interface;

public enum FillMethod { Horizontal, Vertical, Radial360 }
