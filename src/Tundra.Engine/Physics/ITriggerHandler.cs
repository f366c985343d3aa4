namespace Tundra.Engine.Physics;

/// <summary>Receives trigger overlaps on a component of either collider's object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
