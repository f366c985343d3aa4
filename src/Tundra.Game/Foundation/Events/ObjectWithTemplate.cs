/*
 * Holds two object references as serializable data; either may be null.
 */
namespace Tundra.Game.Foundation.Events;

[Serializable]
public sealed class ObjectWithTemplate
{
    public GameObject? Object;
    public GameObject? Template;
}
