/*
 * Names four image modes, numbered 0 to 3 in this order.
 */
namespace Tundra.Engine.Interface;

public enum ImageType { Simple, Sliced, Tiled, Filled }
