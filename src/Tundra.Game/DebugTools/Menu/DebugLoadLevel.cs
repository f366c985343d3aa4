using Tundra.Engine.Gui;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>The "Load Level" page: one button per scene, each changing to it through the loading scene. Survives scene loads.</summary>
public class DebugLoadLevel : Behaviour
{
    public List<string> LevelNames = new();

    protected override void OnCreate()
    {
        if (SurvivingPages.IsDuplicate(this)) return;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    [DebugGUI("Load Level")]
    public void DebugLoadLevelUI()
    {
        foreach (var name in LevelNames)
            if (GuiLayout.Button(name)) LoadLevelParams.Create(name).LoadLevel();
    }
}
