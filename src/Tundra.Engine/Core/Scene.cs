namespace Tundra.Engine.Core;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    internal Scene(string name, string path = "")
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>Scaled game time at which the scene was loaded.</summary>
    public float LoadTime { get; internal set; }
    /// <summary>The scene that was active when this one replaced it (single mode); where a failed change goes back to.</summary>
    internal string? Replaced { get; init; }
    /// <summary>Opened at once (not in the background), as a loading scene is on its way to the next.</summary>
    internal bool OpenedAtOnce { get; init; }

    public int RootCount => roots.Count;
    public GameObject[] GetRootObjects() => roots.Select(t => t.GameObject).ToArray();

    /// <summary>Places a detached object at the end of this scene's roots and runs its lifecycle.</summary>
    public void AddRoot(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.AttachDetached(null);
        obj.Scene?.roots.Remove(obj.Transform);
        obj.rootScene = this;
        roots.Add(obj.Transform);
        if (IsLoaded) Runtime.Current.Lifecycle.Sync(obj);
    }

    public override string ToString() => Name;
}
