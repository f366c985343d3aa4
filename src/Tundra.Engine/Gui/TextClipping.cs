/*
 * Carried by each GuiStyle as its text overflow choice, Clip by default.
 */
namespace Tundra.Engine.Gui;

public enum TextClipping { Overflow, Clip }
