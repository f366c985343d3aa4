/*
 * Holds two optional object references as serializable data, without behaviour.
 */
namespace Tundra.Game.Foundation.DesignerEvents;

[Serializable]
public sealed class ObjectWithTemplate
{
    public GameObject? Object;
    public GameObject? Template;
}
