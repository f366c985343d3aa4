namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Marks a text field as a skin name, for the editor's name picker; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkeletonSkinNameAttribute : Attribute { }
