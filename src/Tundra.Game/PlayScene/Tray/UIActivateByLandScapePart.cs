using Tundra.Game.Foundation.Widgets;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>A tray strip's lists of sea-only and land-only items, kept for the scene's authors; it acts on nothing.</summary>
public class UIActivateByLandScapePart : Behaviour
{
    public UIArranger? Arranger;
    public List<ActivateByProgress> SeaOnly = new();
    public List<ActivateByProgress> LandOnly = new();

    public void ActivateForSea() { }

    public void ActivateForLand() { }
}
