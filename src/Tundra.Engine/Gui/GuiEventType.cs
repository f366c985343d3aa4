/*
 * Kinds of GUI event, where Layout and Repaint never turn into Used.
 */
namespace Tundra.Engine.Gui;

public enum GuiEventType { Layout, Repaint, MouseDown, MouseUp, MouseDrag, KeyDown, ScrollWheel, Used }
