namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>A settings asset saved at its defaults under Resources, at the path <paramref name="path"/>.</summary>
public class SettingsAsset<T>(string path) : Builder where T : DataAsset, new()
{
    public override string Name => path;

    public override string Save(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        SceneWriter.Save(new T { Name = Path.GetFileName(Name) }, file);
        return file;
    }
}
