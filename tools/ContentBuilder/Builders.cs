namespace Tundra.Tools.ContentBuilder;

/// <summary>
/// Every builder, in the order they run, each with why it stands where it does: a builder that loads what another
/// writes comes after it. "Free" marks one that nothing here needs and that needs nothing written here; it could stand
/// anywhere. The order was checked by moving each line to the top and to the bottom and building into an empty content
/// folder: only the moves the comments forbid change a file.
/// </summary>
public static class Builders
{
    public static readonly Builder[] All =
    [
        new BootScene(),                          // before BootSceneAudio, which loads this scene and adds its sound
        new LoadingScene(),                       // free
        new TwinkleAtlasAsset(),                  // before LoadingViewTemplate, whose star plays from this atlas
        new HiDPIRegistryAsset(),                 // free: the tray finds its icons through the registry only in the game
        new LoadingViewTemplate(),                // after TwinkleAtlasAsset
        new LocalizationAsset(),                  // free: texts and fonts are chosen through it only in the game
        new ButtonFontsAsset(),                   // before the demo scenes, whose button captions take the font table
        new SceneChangeTundra(),                  // after ButtonFontsAsset
        new SceneChangeSea(),                     // after ButtonFontsAsset
        .. AnimalStateMachineAsset.All,           // before AnimalTestScene and TrayAnimalTemplates, whose animals run them
        .. BirdStateMachineAsset.All,             // before BirdTemplates, whose birds run them
        new AnimalTestScene(),                    // after the animals' state machines
        new AudioManagerAsset(),                  // free: the mixer's groups are read from their own files
        new BootSceneAudio(),                     // after BootScene
        new DiagnosticsSettingsAsset(),           // before MainPlayScene, whose debug menu adds it to the app settings
        new PuzzleLevelAssets(),                  // before PuzzleScene, whose controller holds the levels
        new PuzzleScene(),                        // after PuzzleLevelAssets
        new ParentsAreaSettingsAsset(),           // free: read only in the game
        new PromotionServicesAsset(),             // free: read only in the game
        new LockViewTemplate(),                   // free: the gate makes it only in the game
        new AmbientAssets(),                      // before MainPlayScene, whose far waves, haze and sky toys use them
        new BalloonBunchTemplate(),               // before TrayAnimalTemplates, whose animals arrive under it
        new FoodTemplates(),                      // before MainPlayScene, whose tray holds the food's infos
        new SplashTemplates(),                    // before ToyTemplates and MainPlayScene: the beach ball and the water splash
        new ToyTemplates(),                       // after SplashTemplates; before MainPlayScene, whose tray holds the balls
        new BirdTemplates(),                      // after the birds' state machines; before MainPlayScene, whose spawners make them
        new TrayAnimalTemplates(),                // after the state machines and the balloons; before MainPlayScene (tray, spawners)
        new MainPlayScene(),                      // after all of the above; before IntroSceneBuilder (see there)
        .. GreetingTemplate.All,                  // free: the languages demo makes the card only in the game
        .. ParentsMoreTemplate.All,               // free: the parents' corner makes the card only in the game
        new LanguagesDemo(),                      // free
        new DebugTestScene(),                     // free
        new StartSceneBuilder(),                  // free
        // The app settings made first in a run move to the surviving scene and head their file; a later copy stays where
        // it is made. The main scene makes them first, so the intro's copy stays in place.
        new IntroSceneBuilder(),
    ];
}
