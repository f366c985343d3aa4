namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// Marks a debug page: a public operation without arguments of a scene component, drawn with the immediate-mode GUI
/// inside the debug menu's page area. The menu finds marked operations on the components of active objects.
/// </summary>
[AttributeUsage(AttributeTargets.All, Inherited = true, AllowMultiple = true)]
public sealed class DebugGUI : Attribute
{
    public DebugGUI() { }

    public DebugGUI(string title) => Title = title;

    public string Title { get; } = "";
}
