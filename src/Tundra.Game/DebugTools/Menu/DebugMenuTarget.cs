using System.Reflection;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>One collected page: the marked operation, the component that offers it and the page's title.</summary>
public sealed class DebugMenuTarget
{
    public MethodInfo Action;
    public Component Target;
    public string Name;

    public DebugMenuTarget(MethodInfo action, Component target, string name)
    {
        Action = action;
        Target = target;
        Name = name;
    }

    /// <summary>The list entry: the title and the name of the object that offers the page.</summary>
    public string Label => Name + " - " + (Target.Exists() ? Target.GameObject.Name : "(gone)");

    /// <summary>Draws the page; an exception thrown by it comes out as itself, for the GUI pass to log.</summary>
    public void Invoke()
    {
        if (!Target.Exists()) return;
        Action.Invoke(Action.IsStatic ? null : Target, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
