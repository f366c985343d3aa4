namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>"03_load": only the loading behaviour; the overlay from the previous scene covers the screen.</summary>
public sealed class LoadingScene : Builder
{
    public override string Name => LoadLevelParams.LoadingSceneName;

    public override GameObject? Build()
    {
        Camera("#1B3550");
        new GameObject("Loading").AddComponent<LoadingBehaviour>();
        return null;
    }
}
