using System.Globalization;

namespace Tundra.Game.Animals.StateMachine.Filters;

public enum eASMBoolOperation { SetToValue = 0, Toggle = 1 }
public enum eASMFloatOperation { SetToValue = 0, Multiply = 1, Add = 2, Subtract = 3 }
public enum eASMintegerOperation { SetToValue = 0, Multiply = 1, Add = 2, Subtract = 3 }
public enum eASMFStringOperation { SetToValue = 0 }

/// <summary>
/// The typed variable filters share these reads. A number variable that holds no number would throw from deep in a
/// resolution and leave the animal stuck; it is reported once per filter and treated as "no transition".
/// </summary>
[ASMContextMenuModify("Variable/", true)]
public abstract class ASMF_VariableFilter : ASMBaseFilter
{
    private bool reported;

    public override Color GetColor() => Color.Lerp(new Color(0, 1, 1), FILTERCOLOR_Variables, 0.5f);

    protected ASMVariable? Find(int id) => _asm?.GetVariable(id);

    protected bool TryInt(ASMVariable v, out int value)
    {
        if (v.TryGetValueInt(out value)) return true;
        Report(v, "a whole number");
        return false;
    }

    protected bool TryFloat(ASMVariable v, out float value)
    {
        if (v.TryGetValueFloat(out value)) return true;
        Report(v, "a number");
        return false;
    }

    private void Report(ASMVariable v, string what)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"{GetType().Name} {NodeID} on {_owner?.Name}: variable '{v.Identifyer}' holds '{v.Value}', not {what}; no transition");
    }

    protected void Missing(int id) => Log.Warning("var " + id.ToString(CultureInfo.InvariantCulture) + " of " + (_owner?.Name ?? "") + " not found");
}

public sealed class ASMF_Variable_Integer_Assign : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnDone = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vint)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vint)] public int AssignFrom = -1;
    [ASMNodeField("Value", nameof(AssignFrom))] public int AltValue;
    public eASMintegerOperation Operation = eASMintegerOperation.SetToValue;

    public override string GetShortName() => "Assign Integer";

    public override int OverrideTransition()
    {
        var target = Find(Variable);
        var source = Find(AssignFrom);
        if (target == null) return -1;
        if (!TryInt(target, out var current)) return -1;
        int operand = AltValue;
        if (source != null && !TryInt(source, out operand)) return -1;
        int result = unchecked(Operation switch
        {
            eASMintegerOperation.SetToValue => operand,
            eASMintegerOperation.Multiply => current * operand,
            eASMintegerOperation.Add => current + operand,
            eASMintegerOperation.Subtract => current - operand,
            _ => current,
        });
        if (target.IntendedType == eASMVariableValueTypes.vint) target.Value = result.ToString(CultureInfo.InvariantCulture);
        return OnDone;
    }
}

public sealed class ASMF_Variable_Flaot_Assign : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnDone = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int AssignFrom = -1;
    [ASMNodeField("Value", nameof(AssignFrom))] public float AltValue;
    public eASMFloatOperation Operation = eASMFloatOperation.SetToValue;

    public override string GetShortName() => "Assign Float";

    public override int OverrideTransition()
    {
        var target = Find(Variable);
        var source = Find(AssignFrom);
        if (target == null) return -1;
        if (!TryFloat(target, out var current)) return -1;
        float operand = AltValue;
        if (source != null && !TryFloat(source, out operand)) return -1;
        float result = Operation switch
        {
            eASMFloatOperation.SetToValue => operand,
            eASMFloatOperation.Multiply => current * operand,
            eASMFloatOperation.Add => current + operand,
            eASMFloatOperation.Subtract => current - operand,
            _ => current,
        };
        target.SetValueFloat(result);
        return OnDone;
    }
}

public sealed class ASMF_Variable_Bool_Assign : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnDone = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int AssignFrom = -1;
    [ASMNodeField("Value", nameof(AssignFrom))] public bool AltValue;
    public eASMBoolOperation Operation = eASMBoolOperation.SetToValue;

    public override string GetShortName() => "Assign Bool";

    public override int OverrideTransition()
    {
        var target = Find(Variable);
        var source = Find(AssignFrom);
        if (target == null) return -1;
        bool current = target.GetValueBool();
        bool operand = source?.GetValueBool() ?? AltValue;
        bool result = Operation switch
        {
            eASMBoolOperation.SetToValue => operand,
            eASMBoolOperation.Toggle => !current,
            _ => current,
        };
        target.SetValueBool(result);
        return OnDone;
    }
}

public sealed class ASMF_Variable_String_Assign : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnDone = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int AssignFrom = -1;
    [ASMNodeField("Value", nameof(AssignFrom))] public string AltValue = "";
    public eASMFStringOperation Operation = eASMFStringOperation.SetToValue;

    public override string GetShortName() => "Assign String";

    public override int OverrideTransition()
    {
        var target = Find(Variable);
        var source = Find(AssignFrom);
        if (target == null) return -1;
        var result = Operation == eASMFStringOperation.SetToValue ? (source != null ? source.Value : AltValue) : target.Value;
        target.SetValueString(result);
        return OnDone;
    }
}

public sealed class ASMF_Variable_Integer_Compare : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnEqual = -1;
    [ASMNodeOutput_INT] public int OnUnequal = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vint)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vint)] public int CompareTo = -1;
    [ASMNodeField("Value", nameof(CompareTo))] public int AltValue;

    public override string GetShortName() => "Compare Int";

    public override int OverrideTransition()
    {
        var variable = Find(Variable);
        if (variable == null) { Missing(Variable); return -1; }
        if (!TryInt(variable, out var value)) return -1;
        int other = AltValue;
        var compareTo = Find(CompareTo);
        if (compareTo != null && !TryInt(compareTo, out other)) return -1;
        // Compared as single-precision floats: integers beyond float precision compare equal.
        float a = value, b = other;
        return a == b ? OnEqual : OnUnequal;
    }
}

public sealed class ASMF_Variable_Float_Compare : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnEqual = -1;
    [ASMNodeOutput_INT] public int OnUnequal = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int CompareTo = -1;
    [ASMNodeField("Value", nameof(CompareTo))] public float AltValue;

    public override string GetShortName() => "Compare Float";

    public override int OverrideTransition()
    {
        var variable = Find(Variable);
        if (variable == null) { Missing(Variable); return -1; }
        if (!TryFloat(variable, out var value)) return -1;
        float other = AltValue;
        var compareTo = Find(CompareTo);
        if (compareTo != null && !TryFloat(compareTo, out other)) return -1;
        return value == other ? OnEqual : OnUnequal;
    }
}

public sealed class ASMF_Variable_Bool_Compare : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnEqual = -1;
    [ASMNodeOutput_INT] public int OnUnequal = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int CompareTo = -1;
    [ASMNodeField("Value", nameof(CompareTo))] public bool AltValue;

    public override string GetShortName() => "Compare Bool";

    public override int OverrideTransition()
    {
        var variable = Find(Variable);
        if (variable == null) { Missing(Variable); return -1; }
        bool other = Find(CompareTo)?.GetValueBool() ?? AltValue;
        return variable.GetValueBool() == other ? OnEqual : OnUnequal;
    }
}

public sealed class ASMF_Variable_String_Compare : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnEqual = -1;
    [ASMNodeOutput_INT] public int OnUnequal = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int CompareTo = -1;
    [ASMNodeField("Value", nameof(CompareTo))] public string AltValue = "";

    public override string GetShortName() => "Compare String";

    public override int OverrideTransition()
    {
        var variable = Find(Variable);
        if (variable == null) { Missing(Variable); return -1; }
        var compareTo = Find(CompareTo);
        var other = compareTo != null ? compareTo.Value : AltValue;
        return string.Equals(variable.Value, other, StringComparison.Ordinal) ? OnEqual : OnUnequal;
    }
}
