namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Marks a text field as a slot name, for the editor's name picker; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkeletonSlotNameAttribute : Attribute { }
