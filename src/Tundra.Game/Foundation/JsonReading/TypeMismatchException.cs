namespace Tundra.Game.Foundation.JsonReading;

/// <summary>A dictionary value of the requested type is missing or of another type.</summary>
public sealed class TypeMismatchException(string message) : Exception(message);
