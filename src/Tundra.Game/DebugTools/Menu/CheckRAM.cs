using System.Globalization;
using Tundra.Engine.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>The "Memory" page: the device's memory in megabytes. Its object survives scene loads.</summary>
public class CheckRAM : Behaviour
{
    protected override void OnStart()
    {
        if (SurvivingPages.IsDuplicate(this)) return;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    [DebugGUI("Memory")]
    public void DebugUI() => GuiLayout.Label(Device.SystemMemorySize.ToString(CultureInfo.InvariantCulture));
}
