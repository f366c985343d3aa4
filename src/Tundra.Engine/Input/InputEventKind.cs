/*
 * Lets TouchInput.Update tell finger changes from key presses while taking events.
 */
namespace Tundra.Engine.Input;

public enum InputEventKind { Press, Release, Key }
