using Tundra.Engine.Core;

namespace Tundra.TestSupport;

/// <summary>A bare component for a test to start routines on.</summary>
public sealed class RoutineOwner : Behaviour { }
