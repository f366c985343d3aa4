using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Animals;

/// <summary>The swimming finger drag: steers the animal over the water plane.</summary>
public class DragOnPlane : Behaviour
{
    public int raycastLayer;
    [NonSerialized] public bool _dragging;
    public bool IsDragging() => _dragging;
}
