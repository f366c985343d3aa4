namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>Sprites of a toolkit collection placed in a scene.</summary>
public static class ToolkitSprites
{
    public static ToolkitSprite Create(GameObject? parent, string name, string collection, string sprite, Vector3 position, Vector3 scale)
    {
        var obj = parent == null ? new GameObject(name) : GameObject.CreateDetached(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return Attach(obj, collection, sprite);
    }

    /// <summary>A sprite of the collection on the object, stored by name only.</summary>
    public static ToolkitSprite Attach(GameObject obj, string collection, string sprite)
    {
        var toolkit = obj.AddComponent<ToolkitSprite>();
        toolkit.CollectionName = collection;
        // Only the name is stored: the sprite is built from the collection when the scene loads.
        typeof(ToolkitSprite).GetField("spriteName", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(toolkit, sprite);
        EngineObject.DestroyImmediate(obj.GetComponent<MeshRenderer>());
        EngineObject.DestroyImmediate(obj.GetComponent<MeshFilter>());
        return toolkit;
    }
}
