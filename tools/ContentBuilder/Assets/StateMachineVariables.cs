/*
 * Adds variables to a state-machine asset and returns their ids, which the states then use to
 * refer to them.
 */
namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// A state-machine asset's variables: one text variable per animation name, reused when a name comes again.
/// </summary>
public sealed class StateMachineVariables(ASMAsset asset)
{
    public int Anim(string animation)
    {
        // The match is on the value, not the name, so a Text variable holding the same text is
        // reused too.
        var existing = asset.variableHelper.FirstOrDefault(v => v.IntendedType == eASMVariableValueTypes.vstring && v.Value == animation);
        return existing?.variableID ?? Add(animation, animation, eASMVariableValueTypes.vstring);
    }

    public int Bool(string name, bool value) => Add(name, value ? "1" : "0", eASMVariableValueTypes.vbool);

    public int Text(string name, string value) => Add(name, value, eASMVariableValueTypes.vstring);

    private int Add(string name, string value, eASMVariableValueTypes type)
    {
        // Ids count up from 0 in list order, which keeps them unique as long as no variable is
        // removed.
        int id = asset.variableHelper.Count;
        asset.variableHelper.Add(new ASMVariable { variableID = id, Identifyer = name, Value = value, IntendedType = type });
        return id;
    }
}
