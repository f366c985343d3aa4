namespace Tundra.Tools.ContentBuilder;

/// <summary>One scene or template made in code and saved to its file.</summary>
public abstract class Builder
{
    public abstract string Name { get; }

    /// <summary>Builds into the active scene (a scene) or returns a detached root (a template).</summary>
    public abstract GameObject? Build();

    public virtual bool IsTemplate => false;

    private readonly List<GameObject> head = new();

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

    /// <summary>Writes the builder's file and returns it for the log; null when the builder has logged the files it wrote.</summary>
    public virtual string? Save(string contentRoot)
    {
        var runtime = Runtime.Current;
        foreach (var root in runtime.ActiveScene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        var survivingBefore = runtime.SurvivingScene.GetRootObjects().ToHashSet();
        head.Clear();
        var template = Build();
        string file;
        if (IsTemplate)
        {
            file = Path.Combine(contentRoot, "Resources", Name + ".json");
            SceneWriter.Save(template!, file);
        }
        else
        {
            file = Path.Combine(contentRoot, "Scenes", Name + ".json");
            // Objects that move themselves out of the scene as they are made (the app settings) belong to its file, first.
            var moved = runtime.SurvivingScene.GetRootObjects().Where(o => !survivingBefore.Contains(o)).ToList();
            SceneWriter.Save([.. head, .. moved, .. runtime.ActiveScene.GetRootObjects()], file);
            foreach (var root in moved) EngineObject.DestroyImmediate(root);
            foreach (var root in head) EngineObject.DestroyImmediate(root);
            head.Clear();
        }
        return file;
    }

    public static GameObject Camera(string background, float size = 3.6f)
    {
        return Tundra.Engine.Rendering.Camera.CreateMain(size, Color.FromHex(background)).GameObject;
    }

    public static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string top, string? bottom = null) =>
        ShapeRenderer.Create(name, kind, position, size, top, bottom);

    /// <summary>A child rectangle stretched over its parent with the given insets.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
