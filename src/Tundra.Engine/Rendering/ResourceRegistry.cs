using System.Runtime.CompilerServices;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;

namespace Tundra.Engine.Rendering;

/// <summary>
/// The materials, textures, meshes, audio clips and objects (in scenes, templates and detached ones alike) that are
/// alive: each registers when it is made and leaves when it is destroyed or collected. The debug pages list resources
/// and their memory from here.
/// Objects marked <see cref="EngineObject.DontSave"/> (the engine's own white texture, say) are left out.
/// </summary>
public static class ResourceRegistry
{
    private static readonly ConditionalWeakTable<EngineObject, object> live = new();
    private static readonly object marker = new();

    internal static void Add(EngineObject resource) => live.AddOrUpdate(resource, marker);
    internal static void Remove(EngineObject resource) => live.Remove(resource);

    public static IReadOnlyList<Material> Materials => Of<Material>();
    public static IReadOnlyList<Texture> Textures => Of<Texture>();
    public static IReadOnlyList<Mesh> Meshes => Of<Mesh>();
    public static IReadOnlyList<AudioClip> AudioClips => Of<AudioClip>();
    public static IReadOnlyList<GameObject> Objects => Of<GameObject>();

    /// <summary>Every live resource of a kind, oldest first.</summary>
    public static IReadOnlyList<T> Of<T>() where T : EngineObject
    {
        var result = new List<T>();
        foreach (var (obj, _) in live)
            if (obj is T t && !t.IsDestroyed && !t.DontSave) result.Add(t);
        result.Sort((a, b) => a.InstanceId.CompareTo(b.InstanceId));
        return result;
    }

    /// <summary>
    /// Bytes a resource takes: the device memory of a texture, the vertex data of a mesh, a material's properties, the
    /// decoded samples of a clip (its header only while unloaded), an object's own record with its components.
    /// </summary>
    public static long MemorySizeOf(EngineObject resource) => resource switch
    {
        Texture t => t.MemorySize,
        Mesh m => m.MemorySize,
        Material m => 64 + 32L * m.Properties.Count,
        AudioClip c => 96 + (c.Samples?.LongLength ?? 0) * sizeof(float),
        GameObject o => 96 + 64L * o.Components.Count,
        _ => 0,
    };

    public static long TotalTextureMemory => Textures.Sum(t => t.MemorySize);
}
