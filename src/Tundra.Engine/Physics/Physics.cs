using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Physics;

/// <summary>
/// Ray queries against the colliders that take part in physics, and the global settings of the physics step.
/// A ray that starts inside a collider does not hit that collider. Rays see trigger colliders unless told otherwise
/// (<see cref="QueriesHitTriggers"/>, true by default, because the game's area outlines that rays look for may be triggers).
/// Circle colliders are not seen by these rays. Settings go back to their defaults with each new runtime.
/// </summary>
public static class Physics
{
    static Physics() => ProcessState.Register(typeof(Physics), ResetSettings);

    public const int DefaultRaycastLayers = Layers.DefaultRaycastLayers;
    public const int AllLayers = ~0;

    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>The acceleration of every body with <see cref="Rigidbody.UseGravity"/>.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries with <see cref="QueryTriggers.UseGlobal"/> see triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Trigger enters and exits delivered in the current runtime so far.</summary>
    public static long TriggerEvents => PhysicsWorld.Current.TriggerEvents;

    private static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }

    /// <summary>Whether the ray hits anything on the mask within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current.Cast(origin, direction, maxDistance, layerMask, triggers, null, out _);

    /// <summary>The nearest hit of the ray; the empty hit when it hits nothing.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current.Cast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    /// <summary>Every hit of the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var results = new List<RaycastHit>();
        PhysicsWorld.Current.Cast(origin, direction, maxDistance, layerMask, triggers, results, out _);
        return results.ToArray();
    }

    /// <summary>Appends every hit of the ray to the list, nearest first; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        int before = results.Count;
        PhysicsWorld.Current.Cast(origin, direction, maxDistance, layerMask, triggers, results, out _);
        return results.Count - before;
    }
}
