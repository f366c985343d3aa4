/*
 * Gathers the resets of the game's static state into a single callback for the engine. Register
 * runs by itself when the assembly is initialised and hands Reset to the runtime. Reset then calls
 * the reset of each type listed in it, and puts back directly the few settable members that it
 * assigns itself. A type that keeps new static state needs its own line in Reset, or its values
 * carry over from one runtime to the next.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Application;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.Downloads;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.PlayScene.Tutorial;

namespace Tundra.Game;

/// <summary>
/// The game's process-wide state, put back to its start-up values by every new runtime. The reset is registered as
/// soon as the game's code is first used, so any runtime after that starts the game afresh.
/// </summary>
internal static class GameStatics
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's resets must be in place before any of its types holds state.")]
    internal static void Register() => Runtime.RegisterStaticReset(Reset);

    private static void Reset()
    {
        ObjectPoolManager.ResetStatics();
        AppSettings.ResetStatics();
        GlobalInfoController.ResetStatics();
        Scheduler.ResetStatics();
        VoiceAssetBundle.ResetStatics();
        LocalizationManager.ResetSharedManager();
        AudioManager.ResetStatics();
        Locale.Reset();
        // Both clocks become delegates that read the time at each call, so a replaced clock is
        // dropped and the time is not frozen at the moment of the reset.
        FileCache.UtcNow = () => DateTime.UtcNow;
        Parents.Promotion.PromotionController.UtcNow = () => DateTime.UtcNow;
        Parents.Promotion.WebViewController.ResetStatics();
        Parents.Promotion.PromotionServices.Override = null;
        ScreenClassUtility.ResetStatics();
        HiDPIRegistry.ResetStatics();
        ScreenScaleUtility.ResetStatics();
        HiDPIScreenScaleEstimator.ResetStatics();
        AspectRatioUtils.ResetStatics();
        DisplayOverrides.ResetStatics();
        ResolutionChangeUpdater.ResetStatics();
        PellarineTutorialSettings.ResetStatics();
        WaypointArea.ResetStatics();
        AnimalLeader.ResetStatics();
        Animals.Setup.AnimalType.ResetStatics();
        Animals.StateMachine.AStateMachine.ResetStatics();
        Foundation.SceneChange.StartUpTurns.ResetStatics();
        HiDPIScreen.ResetStatics();
        DebugTools.Inspector.DetectLeaks.ResetStatics();
        DebugTools.Menu.DebugConsoleProgramm.ResetStatics();
        DebugTools.TestComponents.SkeletonText.ResetStatics();
    }
}
