namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// The intro scene: the intro video over the whole window on the game's dark blue, then the start scene.
/// </summary>
public sealed class IntroSceneBuilder : SceneBuilder
{
    public const string SceneName = "00_intro";

    public override string Name => SceneName;

    protected override void Build()
    {
        Camera("#000B3B");
        AppParts.Add();
        var intro = new GameObject("Intro").AddComponent<IntroPlayer>();
        var loader = intro.GameObject.AddComponent<UILoadScene>();
        loader.SceneToLoad = StartSceneBuilder.SceneName;
        intro.OnIntroFinished.AddPersistentCall(loader, nameof(UILoadScene.LoadScene));
    }
}
