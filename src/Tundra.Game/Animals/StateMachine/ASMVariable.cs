/*
 * Keeps one named value as text and converts it at each read or typed write, using the invariant
 * culture so that the same text parses alike under every device language. The typed setters write
 * only when IntendedType matches and otherwise leave the text as it was; SetValue and direct
 * writes to Value skip that check. The getters ignore IntendedType: the plain number getters throw
 * on unusable text, while the Try forms return false.
 */
using System.Globalization;

namespace Tundra.Game.Animals.StateMachine;

public enum eASMVariableValueTypes { vstring = 0, vint = 1, vfloat = 2, vbool = 3, ANY = 4 }

/// <summary>A state-machine variable: its value is always held as text, whatever its intended type.</summary>
[Serializable]
public sealed class ASMVariable
{
    public int variableID;
    public string Identifyer = "";
    /// <summary>Null (absent) and "" (empty) are different values.</summary>
    public string? Value;
    public eASMVariableValueTypes IntendedType;

    public string? GetValueString() => Value;

    /// <summary>Throws <see cref="FormatException"/> when the text is not a whole number.</summary>
    public int GetValueInt() => int.Parse(Value ?? throw new FormatException($"variable '{Identifyer}' has no value"), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts "1.5" and "1e3"; null, "" and "1,5" throw FormatException.
    /// </summary>
    public float GetValueFloat() => float.Parse(Value ?? throw new FormatException($"variable '{Identifyer}' has no value"), NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool TryGetValueInt(out int value) => int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    public bool TryGetValueFloat(out float value) => float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A whole number is true only above zero: "5" gives true, "0" and "-1" false. Other text
    /// counts only as exactly "true" or "True", so null, "TRUE" and "1.5" are false.
    /// </summary>
    public bool GetValueBool()
    {
        if (int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number > 0;
        return Value is "true" or "True";
    }

    /// <summary>
    /// ANY gives null, which a caller cannot tell from a string variable whose value is absent.
    /// </summary>
    public object? GetValueForType(eASMVariableValueTypes t) => t switch
    {
        eASMVariableValueTypes.vstring => GetValueString(),
        eASMVariableValueTypes.vint => GetValueInt(),
        eASMVariableValueTypes.vfloat => GetValueFloat(),
        eASMVariableValueTypes.vbool => GetValueBool(),
        _ => null,
    };

    public object? GetValue() => GetValueForType(IntendedType);

    public void SetValue(string? NewValue) => Value = NewValue;

    public void SetValueString(string? NewValue)
    {
        if (IntendedType == eASMVariableValueTypes.vstring) Value = NewValue;
    }

    public void SetValueInt(int NewValue)
    {
        if (IntendedType == eASMVariableValueTypes.vint) Value = NewValue.ToString(CultureInfo.InvariantCulture);
    }

    public void SetValueFloat(float NewValue)
    {
        if (IntendedType == eASMVariableValueTypes.vfloat) Value = NewValue.ToString("R", CultureInfo.InvariantCulture);
    }

    public void SetValueBool(bool NewValue)
    {
        // Digits keep the text readable by GetValueInt as well as GetValueBool.
        if (IntendedType == eASMVariableValueTypes.vbool) Value = NewValue ? "1" : "0";
    }

    public ASMVariable Copy() => new() { variableID = variableID, Identifyer = Identifyer, Value = Value, IntendedType = IntendedType };
}
