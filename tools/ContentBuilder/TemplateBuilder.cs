namespace Tundra.Tools.ContentBuilder;

/// <summary>A template made in code: one detached root saved as "Resources/NAME.json".</summary>
public abstract class TemplateBuilder : Builder
{
    /// <summary>Makes the template's root, detached.</summary>
    protected abstract GameObject Build();

    public override string? Save(string contentRoot)
    {
        foreach (var root in Runtime.Current.ActiveScene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(Build(), file);
        return file;
    }
}
