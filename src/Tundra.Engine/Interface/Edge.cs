/*
 * Names a rectangle's four sides, from Left 0 to Bottom 3.
 */
namespace Tundra.Engine.Interface;

public enum Edge { Left, Right, Top, Bottom }
