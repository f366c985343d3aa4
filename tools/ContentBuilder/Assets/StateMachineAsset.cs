namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>A state-machine asset made in code, saved as its ".asm" file under Resources at its name.</summary>
public abstract class StateMachineAsset : Builder
{
    public abstract ASMAsset Make();

    public override string Save(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Resources", Name + ASMAssetFile.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ASMAssetFile.Write(Make()));
        return file;
    }
}
