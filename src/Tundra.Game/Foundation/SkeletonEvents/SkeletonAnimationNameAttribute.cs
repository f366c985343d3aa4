namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Marks a text field as a skeleton animation name, for the editor's name picker; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkeletonAnimationNameAttribute : Attribute
{
    /// <summary>Names come from the skeleton of a parent object.</summary>
    public bool ParentAnimation;
}
