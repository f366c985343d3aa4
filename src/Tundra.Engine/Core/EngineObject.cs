namespace Tundra.Engine.Core;

/// <summary>
/// Base of everything the engine owns: objects, components and assets.
/// A destroyed object stays a live C# reference; ask <see cref="EngineObjectExtensions.Exists"/>
/// (or use <see cref="EngineObjectExtensions.OrNull"/> before ?.) instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>Set once the object is gone (deferred destruction has run, or it was destroyed at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept out of saved scenes and of the leak and resource listings.</summary>
    public bool DontSave { get; set; }

    /// <summary>Destroys an object or component at the end of the frame, or an asset at once.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!target.Exists()) return;
        target!.RequestDestroy(immediate: false);
    }

    /// <summary>Destroys at once, calling disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!target.Exists()) return;
        target!.RequestDestroy(immediate: true);
    }

    internal virtual void RequestDestroy(bool immediate) => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself, or null once it is destroyed: <c>x.OrNull()?.Call()</c>.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;
}
