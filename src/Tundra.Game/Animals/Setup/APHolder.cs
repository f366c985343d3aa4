namespace Tundra.Game.Animals.Setup;

/// <summary>Base of the components that hold an animal's template info (spawners, tray items, drop handlers).</summary>
public abstract class APHolder : Behaviour
{
    public AnimalTemplateInfo? templateInfo;

    public virtual GameObject? GetCachedObject() => templateInfo?.GetTemplate();
}
