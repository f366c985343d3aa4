/*
 * Lists four exclusive interaction states; Normal, being zero, is the default.
 */
namespace Tundra.Engine.Interface;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
