// Stand-ins for facilities that land with the platform branches; this file goes when they do.
using Tundra.Engine.Core;

namespace Tundra.Engine.Platform
{
    public static class Device
    {
        public static string Language { get; set; } = "English";
        public static int SystemMemoryMb { get; set; } = 4096;
    }
}

namespace Tundra.Engine.Core
{
    public abstract class DataAsset : EngineObject { }

    [Serializable]
    public sealed class SceneEvent
    {
        private Action? listeners;
        public void AddListener(Action a) => listeners += a;
        public void RemoveListener(Action a) => listeners -= a;
        public void Invoke() => listeners?.Invoke();
    }
}

namespace Tundra.Engine.Content
{
    public static class Resources
    {
        public static readonly Dictionary<string, EngineObject> Registered = new();
        public static T? Load<T>(string path) where T : EngineObject => Registered.TryGetValue(path, out var o) ? o as T : null;
        public static void Unload(EngineObject asset) { }
        public static AsyncOperation UnloadUnusedAssets() => AsyncOperation.Finished();
        public static void GarbageCollect() => GC.Collect();
    }

    public static class SceneManager
    {
        public static readonly Dictionary<string, Action> Scenes = new();
        public static bool Exists(string name) => Scenes.ContainsKey(name);
        public static void LoadScene(string name)
        {
            var runtime = Runtime.Current;
            runtime.UnloadAllScenes();
            var scene = new Scene(name);
            runtime.AddLoadedScene(scene);
            runtime.ActiveScene = scene;
            Scenes[name]();
        }
        public static AsyncOperation LoadSceneAsync(string name) { LoadScene(name); return AsyncOperation.Finished(); }
    }
}
