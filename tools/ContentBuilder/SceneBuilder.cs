namespace Tundra.Tools.ContentBuilder;

/// <summary>A scene made in code: built into the active scene and saved as "Scenes/NAME.json".</summary>
public abstract class SceneBuilder : Builder
{
    private readonly List<GameObject> head = new();

    /// <summary>Builds the scene into the active scene, which is empty when it begins.</summary>
    protected abstract void Build();

    /// <summary>
    /// A root object written at the head of the scene file but kept out of the builder's own scene, so that what it does
    /// when created (choose the sprite platform, then remove itself) happens in the game, before everything after it.
    /// </summary>
    protected GameObject SceneHead(string name)
    {
        var obj = GameObject.CreateDetached(name);
        head.Add(obj);
        return obj;
    }

    public override string? Save(string contentRoot)
    {
        var runtime = Runtime.Current;
        foreach (var root in runtime.ActiveScene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        var survivingBefore = runtime.SurvivingScene.GetRootObjects().ToHashSet();
        head.Clear();
        Build();
        var file = Path.Combine(contentRoot, "Scenes", Name + ".json");
        // Objects that move themselves out of the scene as they are made (the app settings) belong to its file, first.
        // A carrier that a component made for the next scene is the game's at run time: written into the file, it
        // would be found before the real one at every load.
        var survivors = runtime.SurvivingScene.GetRootObjects().Where(o => !survivingBefore.Contains(o)).ToList();
        var moved = survivors.Where(o => o.GetComponent<ISceneCarrier>() == null).ToList();
        SceneWriter.Save([.. head, .. moved, .. runtime.ActiveScene.GetRootObjects()], file);
        foreach (var root in survivors) EngineObject.DestroyImmediate(root);
        foreach (var root in head) EngineObject.DestroyImmediate(root);
        head.Clear();
        return file;
    }
}
