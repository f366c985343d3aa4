namespace Tundra.Tools.ContentBuilder;

public static class Builders
{
    public static readonly Builder[] All = [new BootScene(), new LoadingScene(), new TwinkleAtlasAsset(), new HiDPIRegistryAsset(), new LoadingViewTemplate(), new LocalizationAsset(), new ButtonFontsAsset(), new SceneChangeTundra(), new SceneChangeSea(),
        .. AnimalStateMachineAsset.All, .. BirdStateMachineAsset.All, new AnimalTestScene(), new AudioManagerAsset(), new BootSceneAudio(),
        new DiagnosticsSettingsAsset(), new PuzzleLevelAssets(), new PuzzleScene(), new ParentsAreaSettingsAsset(), new PromotionServicesAsset(), new LockViewTemplate(), new AmbientAssets(), new BalloonBunchTemplate(), new FoodTemplates(), new SplashTemplates(), new ToyTemplates(), new BirdTemplates(), new TrayAnimalTemplates(), new MainPlayScene(), .. GreetingTemplate.All, new LanguagesDemo(), new DebugTestScene(), new StartSceneBuilder(), new IntroSceneBuilder()];
}
