using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Physics;

/// <summary>What a ray hit. The default value is the empty hit: no collider, zero point.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly string? Tag => Collider?.GameObject.Tag;
    public readonly int Layer => Collider?.GameObject.Layer ?? 0;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => Collider == null ? "no hit" : $"{Collider.Name} at {Point} ({Distance})";
}
