/*
 * Tests how an asset file refers to content such as sounds, and how it rejects broken nodes. A
 * reference is stored as a resource path and looked up through Resources while reading, so the
 * content must be provided first.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;

namespace Tundra.Game.Tests.Animals.StateMachine;

public class StateMachineAssetReferenceTests : EngineFixture
{
    [Fact]
    public void A_clip_in_a_subfolder_survives_a_write_and_read()
    {
        // A clip loaded from "Sounds/Review/Growl.wav" is named "Growl", as LoadFromFile names it.
        var clip = AudioClip.Create("Growl", new float[10], 1, 44100);
        // The path and the clip's name differ: "Growl" alone would not lead back to the subfolder,
        // so the writer has to store the full path.
        Resources.Provide("Sounds/Review/Growl", clip);
        var asset = new ASMAsset { StartStateID = 1 };
        asset.states.Add(new AState_PlaySound { NodeID = 1, SoundToPlay = clip });

        var back = ASMAssetFile.Read(ASMAssetFile.Write(asset), "bear.asm.json");

        // The very same object is expected, not an equal copy.
        Assert.Same(clip, ((AState_PlaySound)back.states[0]).SoundToPlay);
        Resources.Unload(clip);
    }

    [Fact]
    public void A_reference_to_a_missing_asset_is_a_format_error()
    {
        var json = """{"states":[{"kind":"AState_PlaySound","NodeID":1,"SoundToPlay":{"asset":"Sounds/NoSuchClip"}}]}""";
        Assert.Throws<ASMAssetFormatException>(() => ASMAssetFile.Read(json, "bad.asm.json"));
    }

    [Theory]
    [InlineData("""{"states":[{"kind":7}]}""")]
    [InlineData("""{"states":[{"kind":"AState_PlaySound","NodeID":1,"NodeID":2}]}""")]
    public void Malformed_nodes_are_format_errors(string json)
    {
        // Covers a kind that is no string and a property given twice. Record.Exception returns
        // null when nothing is thrown, which fails the type check too.
        var e = Record.Exception(() => ASMAssetFile.Read(json, "bad.asm.json"));
        Assert.IsType<ASMAssetFormatException>(e);
    }
}
