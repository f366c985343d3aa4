namespace Tundra.Game.PlayScene.Water;

/// <summary>Marks a body (with a rigid body and a collider) that the water takes in and floats.</summary>
public class FloatingObject : Behaviour
{
    /// <summary>Only sizes the authoring outline.</summary>
    public Vector3 floatingArea;
}
