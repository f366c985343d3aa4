namespace Tundra.Game.Foundation.Routines;

/// <summary>A mutable box that closures and routines share.</summary>
public sealed class Reference<T>
{
    public T value;
    public Reference(T value) => this.value = value;
}
