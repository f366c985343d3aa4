namespace Tundra.Engine.Core;

/// <summary>
/// Marks an <see cref="IFrameSystem"/> with a public parameterless constructor that every new runtime creates,
/// so that each facility (physics, tweens, rendering, ...) plugs itself into the frame without a central list.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AutoSystemAttribute : Attribute { }
