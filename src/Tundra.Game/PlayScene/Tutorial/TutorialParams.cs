using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.PlayScene.Tutorial;

/// <summary>
/// What the next main scene should do at its start, carried across the scene change: open the bottom tray (after a
/// puzzle level), present the puzzle icons, and loop their showcase (the first time in this run of the app).
/// The main scene's tutorial controller reads it once and destroys it.
/// </summary>
public class TutorialParams : Behaviour, ISceneCarrier
{
    public const string CarrierName = "Tutorial Parameters";

    public bool OpenBottomTray;
    public bool PresentPuzzles;
    public bool IsFirstLaunch;

    /// <summary>A new carrier with every flag off; the caller sets the ones it needs.</summary>
    public static TutorialParams Create()
    {
        var carrier = ParamsUtility.InstantiateCarrier<TutorialParams>(CarrierName);
        carrier.OpenBottomTray = false;
        carrier.PresentPuzzles = false;
        carrier.IsFirstLaunch = false;
        return carrier;
    }
}
