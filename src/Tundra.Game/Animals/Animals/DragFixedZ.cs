using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.Animals;

/// <summary>The land finger drag: carries the animal at a fixed depth. Its carry and set-down animations are named here.</summary>
public class DragFixedZ : Behaviour, IFixedDepthDrag
{
    public string DragLoopAnim = "drag_loop";
    public string DragLoopAnimWater = "";
    public string DragEndAnim = "";
    public string DragEndAnimWater = "";

    [NonSerialized] public bool _isActive;
    public bool isActive => _isActive;
}
