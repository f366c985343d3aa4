/*
 * Checks how state machine assets are written to JSON, read back and validated, without running a
 * machine. ASMAssetFile does the reading and writing, and its errors carry the file name and the
 * JSON path. ASMAssetValidator looks at a readable asset and returns its problems as text, so
 * wrong ids are reported there and not by the reader.
 */
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.StateMachine;

public class StateMachineAssetFileTests
{
    [Fact]
    public void Assets_round_trip_with_kinds_order_and_null_versus_empty()
    {
        // State 2 is listed before state 1, so a reader or writer that sorted by id would be
        // caught.
        var asset = new ASMAsset { StartStateID = 2 };
        asset.states.Add(new ProbeState { NodeID = 2, Next = 5, LeaveOnBegin = true });
        asset.states.Add(new DerivedProbeState { NodeID = 1 });
        asset.filter.Add(new ProbeFilter { NodeID = 5, Result = 1 });
        asset.events.Add(new ASMEvent { NodeID = 9, Identifier = "OnIdle", StateToTrigger = 2 });
        asset.variableHelper.Add(new ASMVariable { variableID = 0, Identifyer = "absent", Value = null, IntendedType = eASMVariableValueTypes.vstring });
        asset.variableHelper.Add(new ASMVariable { variableID = 1, Identifyer = "empty", Value = "", IntendedType = eASMVariableValueTypes.vstring });
        asset.variableHelper.Add(new ASMVariable { variableID = 2, Identifyer = "speed", Value = "0.5", IntendedType = eASMVariableValueTypes.vfloat });

        var text = ASMAssetFile.Write(asset);
        var back = ASMAssetFile.Read(text, "fox.asm.json");

        // Equal text shows that reading dropped nothing that was written. It cannot show what the
        // writer left out both times, hence the checks on single values below.
        Assert.Equal(text, ASMAssetFile.Write(back));
        // IsType wants the exact class, so a DerivedProbeState read back as its base would fail on
        // the next line.
        Assert.IsType<ProbeState>(back.states[0]);
        Assert.IsType<DerivedProbeState>(back.states[1]);
        Assert.Equal(5, ((ProbeState)back.states[0]).Next);
        Assert.Null(back.variableHelper[0].Value);
        Assert.Equal("", back.variableHelper[1].Value);
        Assert.Equal(0.5f, back.variableHelper[2].GetValueFloat());
        // Every id resolves: start 2, state 2 to filter 5, filter 5 to state 1, and the event to
        // state 2.
        Assert.Empty(ASMAssetValidator.Validate(back));
    }

    [Theory]
    [InlineData("""{"states":[{"kind":"NoSuchState","NodeID":1}]}""", "$.states[0].kind")]
    [InlineData("""{"states":[{"kind":"ProbeState","Speed":1}]}""", "$.states[0].Speed")]
    [InlineData("""{"states":[{"kind":"ProbeState","NodeID":"one"}]}""", "$.states[0].NodeID")]
    [InlineData("""{"filter":[{"kind":"ProbeState"}]}""", "$.filter[0].kind")]
    [InlineData("""{"bogus":1}""", "$.bogus")]
    [InlineData("""{"states":[{"kind":"ProbeState","NodeID":1,"EditorWindowRect":[0,null,10,10]}]}""", "$.states[0].EditorWindowRect[1]")]
    [InlineData("""{"states":[{"kind":"ProbeState","NodeID":1,"EditorWindowRect":[0,0,1e39,10]}]}""", "$.states[0].EditorWindowRect[2]")]
    [InlineData("""{"events":[{"kind":"ASMEvent","NodeID":9,"Identifier":"\uD800"}]}""", "$.events[0].Identifier")]
    public void Unreadable_assets_name_the_file_and_the_json_path(string json, string path)
    {
        var error = Assert.Throws<ASMAssetFormatException>(() => ASMAssetFile.Read(json, "bad.asm.json"));
        Assert.StartsWith($"bad.asm.json: {path}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_validator_names_each_problem()
    {
        // Four faults in one asset, which must all be reported in one pass: id 1 shared by a state
        // and an event, start 7 and target 44 that do not exist, and "many" as an int.
        var asset = new ASMAsset { StartStateID = 7 };
        asset.states.Add(new ProbeState { NodeID = 1, Next = 44 });
        asset.events.Add(new ASMEvent { NodeID = 1, Identifier = "OnIdle", StateToTrigger = 1 });
        asset.variableHelper.Add(new ASMVariable { variableID = 0, Identifyer = "count", Value = "many", IntendedType = eASMVariableValueTypes.vint });

        var problems = ASMAssetValidator.Validate(asset);

        Assert.Contains(problems, p => p.StartsWith("node id 1 is used by", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("start id 7", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("points at node 44", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'count'", StringComparison.Ordinal));
        // An empty asset is legal (the runtime repairs it) but still worth a word.
        Assert.Equal(["the asset has no states"], ASMAssetValidator.Validate(ASMAssetFile.Read("{}", "empty.asm.json")));
    }
}
