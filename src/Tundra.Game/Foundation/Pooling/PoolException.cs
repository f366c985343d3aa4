namespace Tundra.Game.Foundation.Pooling;

/// <summary>A take from a pool that has no entry to give: no pool for the template, or every entry locked.</summary>
public sealed class PoolException(string message) : Exception(message);
