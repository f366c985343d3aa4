namespace Tundra.Game.Animals.Setup;

/// <summary>Base of the components that hold an animal's template info (spawners, tray items, drop handlers).</summary>
public abstract class APHolder : Behaviour, IPreloadedWithScene
{
    public AnimalTemplateInfo? templateInfo;

    // A scene's spawners and tray items fill their pools in its first frames: their templates are read before.
    void IPreloadedWithScene.Preload() => templateInfo?.Preload();

    IEnumerable<IPreloadedWithScene> IPreloadedWithScene.PreloadedAfter => templateInfo?.PreloadedWithTemplate() ?? [];

    IEnumerable<string> IPreloadedWithScene.PreloadedTemplates => templateInfo?.TemplatesToPreload() ?? [];

    public virtual GameObject? GetCachedObject() => templateInfo?.GetTemplate();
}
