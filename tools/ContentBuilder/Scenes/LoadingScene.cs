namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>"03_load": only the loading behaviour; the overlay from the previous scene covers the screen.</summary>
public sealed class LoadingScene : SceneBuilder
{
    public override string Name => LoadLevelParams.LoadingSceneName;

    protected override void Build()
    {
        Camera("#1B3550");
        new GameObject("Loading").AddComponent<LoadingBehaviour>();
    }
}
