using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Physics;

/// <summary>
/// A body moved by the physics step: gravity and forces change its velocity, and the velocity moves its object.
/// Bodies do not collide; they pass through colliders and report overlaps only through triggers.
/// A kinematic body ignores forces and gravity and moves only where it is put (<see cref="MovePosition"/> or its transform).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public Vector3 Velocity;
    public float Mass = 1f;
    /// <summary>Linear damping: each step the velocity loses Drag × step of itself.</summary>
    public float Drag;
    public bool UseGravity = true;
    public bool IsKinematic;

    private Vector3 force;
    private Vector3 acceleration;
    private Vector3 instantVelocity;
    private Vector3? pendingPosition;

    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 amount, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: force += amount; break;
            case ForceMode.Acceleration: acceleration += amount; break;
            case ForceMode.Impulse: instantVelocity += amount / EffectiveMass; break;
            case ForceMode.VelocityChange: instantVelocity += amount; break;
        }
    }

    /// <summary>Puts the body at the position in the next physics step (velocity is kept).</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    private float EffectiveMass => MathF.Max(Mass, 1e-7f);

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.Remove(this);

    /// <summary>Semi-implicit Euler: the new velocity moves the body. Forces added for this step are used up.</summary>
    internal void Integrate(float dt)
    {
        if (IsKinematic)
        {
            if (pendingPosition.HasValue) Transform.Position = pendingPosition.Value;
        }
        else
        {
            var a = force / EffectiveMass + acceleration + (UseGravity ? Physics.Gravity : Vector3.Zero);
            Velocity += a * dt + instantVelocity;
            if (Drag > 0) Velocity *= MathF.Max(0f, 1f - Drag * dt);
            Transform.Position = pendingPosition ?? Transform.Position + Velocity * dt;
        }
        pendingPosition = null;
        force = acceleration = instantVelocity = Vector3.Zero;
    }
}
