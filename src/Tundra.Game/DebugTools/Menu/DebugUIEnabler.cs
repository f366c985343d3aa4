using System.Diagnostics;
using System.Globalization;
using Tundra.Engine.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// The "Enabler" page: a switch per listed object, and how many milliseconds its last switch-on took (the work its
/// components do when they become active).
/// </summary>
public class DebugUIEnabler : Behaviour
{
    public List<GameObject> Targets = new();
    [NonSerialized] public List<float>? Times;

    private readonly Stopwatch stopwatch = new();

    [DebugGUI("Enabler")]
    public void DebugUI()
    {
        if (Times == null || Times.Count < Targets.Count) Times = new List<float>(new float[Targets.Count]);
        for (int i = 0; i < Targets.Count; i++)
        {
            var target = Targets[i];
            GuiLayout.BeginHorizontal();
            if (target.Exists())
            {
                stopwatch.Restart();
                bool wasActive = target.ActiveSelf;
                target.SetActive(GuiLayout.Toggle(target.ActiveSelf, target.Name));
                stopwatch.Stop();
                if (!wasActive && target.ActiveSelf) Times[i] = stopwatch.ElapsedMilliseconds;
            }
            GuiLayout.Label(string.Format(CultureInfo.InvariantCulture, "{0}ms", Times[i]));
            GuiLayout.EndHorizontal();
        }
    }
}
