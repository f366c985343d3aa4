using Tundra.Game.Animals.Setup;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>Loads an animal template when the scene starts, so that the pool manager knows it before the first drop.</summary>
public class RegisterUIInfo : Behaviour
{
    public AnimalTemplateInfo? Info;

    protected override void OnStart() => Info?.GetTemplate();
}
