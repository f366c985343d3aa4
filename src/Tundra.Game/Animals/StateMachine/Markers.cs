namespace Tundra.Game.Animals.StateMachine;

// Marks read only by the node-authoring tool; they document what each authored field holds.

/// <summary>The field holds the node id of a transition target.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMNodeOutput_INT : Attribute { }

/// <summary>The field holds the node id of an event node.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMNodeEvent_INT : Attribute { }

/// <summary>The field holds variable ids of the given type (ANY: any type).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMNodeVariable_INT(eASMVariableValueTypes FillType) : Attribute
{
    public eASMVariableValueTypes FillType { get; } = FillType;
}

/// <summary>The field holds names of state kinds.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMNodeType_STRING : Attribute { }

/// <summary>The field's label; hidden when the field named by ReplacedBy holds a variable id of 0 or more.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMNodeField(string FieldLabel = "N/A", string ReplacedBy = "") : Attribute
{
    public string FieldLabel { get; } = FieldLabel;
    public string ReplacedBy { get; } = ReplacedBy;
}

/// <summary>Where a node kind is listed in the tool's creation menu.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ASMContextMenuModify(string Path, bool Hide = false) : Attribute
{
    public string Path { get; } = Path;
    public bool Hide { get; } = Hide;
}

/// <summary>The field holds event node ids chosen from the asset held by the named field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ASMDrawEventProperty(string ASMAssetField) : Attribute
{
    public string ASMAssetField { get; } = ASMAssetField;
}
