/*
 * Lets a state machine assign and compare its variables while it resolves a transition.
 * AStateMachine calls OverrideTransition and goes on at the node id it returns; a negative id ends
 * the resolution and leaves the current state in place. Variables are looked up by id at each
 * call, and a second variable, when found, takes precedence over the node's own AltValue. Number
 * filters go through the generic helpers of the base class, which refuse unreadable text, while
 * the bool and string filters work on the variables directly.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tundra.Game.Animals.StateMachine.Filters;

public enum eASMBoolOperation { SetToValue = 0, Toggle = 1 }
/// <summary>
/// TryAssign receives these as plain integers, so the numbers here and in eASMintegerOperation must
/// stay in step with its switch. A new member without an arm there would leave the target's number
/// unchanged.
/// </summary>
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
    /// <summary>
    /// Shared by all variables this filter reads, and not cleared once set: after one bad variable,
    /// a different bad one is refused without a log line.
    /// </summary>
    private bool reported;

    public override Color GetColor() => Color.Lerp(new Color(0, 1, 1), FILTERCOLOR_Variables, 0.5f);

    /// <summary>
    /// Null without a machine as well as for an unknown id. For a source or compare-to id, the
    /// callers take that as the sign to use the node's own value.
    /// </summary>
    protected ASMVariable? Find(int id) => _asm?.GetVariable(id);

    /// <summary>
    /// Strict about the form: "3" is read, but "3.0" and null are reported and refused, with value
    /// left at 0.
    /// </summary>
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

    /// <summary>
    /// The target variable combined with the operand (the source variable's number, else the node's own value) by the
    /// operation, which both number kinds list alike: 0 sets, 1 multiplies, 2 adds, 3 subtracts (whole numbers wrap),
    /// anything else keeps the target's number. False, and nothing combined, when a variable holds no such number.
    /// </summary>
    protected bool TryAssign<T>(int variable, int source, T value, int operation, [NotNullWhen(true)] out ASMVariable? target, out T result)
        where T : struct, INumber<T>
    {
        result = default;
        target = Find(variable);
        // The target is read even when the operation only sets, so one whose value is null or not
        // a number is refused. A target that is not found fails here without a warning.
        if (target == null || !TryNumber(target, out T current)) return false;
        var operand = value;
        // The node's value stands in only when no source variable is found. A source that exists
        // but holds no number stops the assignment instead of falling back.
        if (Find(source) is { } from && !TryNumber(from, out operand)) return false;
        // With current 5 and operand 3, operations 0 to 3 give 3, 15, 8 and 2.
        result = operation switch { 0 => operand, 1 => current * operand, 2 => current + operand, 3 => current - operand, _ => current };
        return true;
    }

    /// <summary>The variable's number against the other's (the compare-to variable's, else the node's own value).</summary>
    protected int CompareNumbers<T>(int variable, int compareTo, T value, int onEqual, int onUnequal) where T : struct, INumber<T>
    {
        var v = Find(variable);
        // Logged at every call, since Missing does not use the once-only flag that Report keeps.
        if (v == null) { Missing(variable); return -1; }
        if (!TryNumber(v, out T number)) return -1;
        var other = value;
        if (Find(compareTo) is { } from && !TryNumber(from, out other)) return -1;
        // Compared as single-precision floats: integers beyond float precision compare equal.
        return float.CreateTruncating(number) == float.CreateTruncating(other) ? onEqual : onUnequal;
    }

    /// <summary>
    /// Picks the parser by T: int goes through TryInt, any other type through TryFloat. The filters
    /// here use only int and float, for which the conversion back to T changes nothing. After a
    /// failed read, value is 0.
    /// </summary>
    private bool TryNumber<T>(ASMVariable v, out T value) where T : struct, INumber<T>
    {
        bool read;
        if (typeof(T) == typeof(int)) { read = TryInt(v, out int whole); value = T.CreateTruncating(whole); }
        else { read = TryFloat(v, out float number); value = T.CreateTruncating(number); }
        return read;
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
        if (!TryAssign(Variable, AssignFrom, AltValue, (int)Operation, out var target, out int result)) return -1;
        // Only a vint target is written, as in SetValueInt. A target of another type keeps its
        // text, yet the filter still goes on at OnDone.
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
        if (!TryAssign(Variable, AssignFrom, AltValue, (int)Operation, out var target, out float result)) return -1;
        // Stores only into a vfloat target, and OnDone follows either way. A target holding "5",
        // multiplied by 0.5, becomes "2.5".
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
        // Reading a bool cannot fail, so there is no refusal as with numbers: null or unreadable
        // text counts as false, and Toggle turns it into "1".
        bool current = target.GetValueBool();
        // A source that is found decides even when its text is unreadable, which gives false.
        // AltValue is used only when there is no source variable.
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
        // Tests the variable rather than its value: a source that exists with a null value passes
        // that null on, where a ?? on the value would put AltValue in its place.
        var result = Operation == eASMFStringOperation.SetToValue ? (source != null ? source.Value : AltValue) : target.Value;
        // Writes only when the target is a vstring; otherwise the text stays and OnDone is still
        // returned.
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

    /// <summary>
    /// Numbers are compared, not texts, so "7" and "07" are equal. Because the comparison is made
    /// in floats, 16777217 and 16777216 also lead to OnEqual.
    /// </summary>
    public override int OverrideTransition() => CompareNumbers(Variable, CompareTo, AltValue, OnEqual, OnUnequal);
}

public sealed class ASMF_Variable_Float_Compare : ASMF_VariableFilter
{
    [ASMNodeOutput_INT] public int OnEqual = -1;
    [ASMNodeOutput_INT] public int OnUnequal = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int Variable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vfloat)] public int CompareTo = -1;
    [ASMNodeField("Value", nameof(CompareTo))] public float AltValue;

    public override string GetShortName() => "Compare Float";

    /// <summary>
    /// Exact comparison without a tolerance: "0.5" equals "0.50" but not "0.501". A variable
    /// holding "NaN" is unequal even to itself.
    /// </summary>
    public override int OverrideTransition() => CompareNumbers(Variable, CompareTo, AltValue, OnEqual, OnUnequal);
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
        // Both sides go through GetValueBool, so "1", "5" and "true" all match each other, and an
        // absent value matches "0".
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
        // Compares the raw text, case included: "1" and "1.0" differ, as do "Run" and "run". A
        // null value equals only another null, so an absent value against "" goes to OnUnequal.
        return string.Equals(variable.Value, other, StringComparison.Ordinal) ? OnEqual : OnUnequal;
    }
}
