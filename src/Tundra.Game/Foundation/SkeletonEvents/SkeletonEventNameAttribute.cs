namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Marks a text field as a skeleton event name, for the editor's name picker; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkeletonEventNameAttribute : Attribute
{
    /// <summary>The field holding the skeleton data whose events are offered.</summary>
    public string dataField = "";
}
