namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// Writes templates under Resources, each with the template info through which spawners and the tray make it.
/// </summary>
public static class TemplateFiles
{
    public static void Save(string contentRoot, GameObject template, string path)
    {
        SceneWriter.Save(template, Path.Combine(contentRoot, "Resources", path + ".json"));
        Console.WriteLine($"wrote Resources/{path}.json");
    }

    /// <summary>A template and its info "NAMEInfo": at most <paramref name="maxCount"/> of it at once, fewer on an older device.</summary>
    public static void SaveWithInfo(string contentRoot, GameObject template, string name, string templatePath, string infoPath, int maxCount, int maxCountOlderDevice)
    {
        SceneWriter.Save(template, Path.Combine(contentRoot, "Resources", templatePath + ".json"));
        var info = new AnimalTemplateInfo { Name = name + "Info", TemplateAssetPath = templatePath, maxCount = maxCount, maxCountOlderDevice = maxCountOlderDevice };
        SceneWriter.Save(info, Path.Combine(contentRoot, "Resources", infoPath + ".json"));
        Console.WriteLine($"wrote Resources/{templatePath}.json, Resources/{infoPath}.json");
    }
}
