using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// Loads an animal template soon after the scene starts, so that the pool manager knows it before the first drop:
/// one template a frame with the scene's other start-up work (a drop before then loads it on demand).
/// </summary>
public class RegisterUIInfo : Behaviour, IPreloadedWithScene
{
    public AnimalTemplateInfo? Info;

    void IPreloadedWithScene.Preload() => Info?.Preload();

    IEnumerable<IPreloadedWithScene> IPreloadedWithScene.PreloadedAfter => Info?.PreloadedWithTemplate() ?? [];

    IEnumerable<string> IPreloadedWithScene.PreloadedTemplates => Info?.TemplatesToPreload() ?? [];

    protected override void OnStart() => StartRoutine(Register(), nameof(Register));

    private IEnumerator Register()
    {
        // A template read already (behind the loading screen, or by a spawner of the same kind) costs no turn.
        while (Info != null && !Info.TemplateIsRead && !StartUpTurns.TryTake()) yield return null;
        Info?.GetTemplate();
    }
}
