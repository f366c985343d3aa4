using Tundra.Engine.Input;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Input;

/// <summary>Areas that follow the first finger's world point; lifting the last finger leaves every area once.</summary>
public class AreaEnterExit_Pointer : AreaEnterExitBase
{
    protected override void OnUpdate()
    {
        if (TouchInput.TouchCount > 0)
        {
            EvaluatePosition(CommonUtils.GetWorldPosForScreenpos(CommonUtils.GetTouchPositionV3()).XY());
            return;
        }
        foreach (var area in Areas)
        {
            if (area.lastEvent == PointerEnterPlaneEvent.exit) continue;
            area.lastEvent = PointerEnterPlaneEvent.exit;
            ExitAction(area);
        }
    }
}
