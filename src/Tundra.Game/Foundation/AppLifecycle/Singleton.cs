namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>A scene component of which one instance survives scene loads, found or created on first use.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static Singleton() => ProcessState.Register(typeof(Singleton<T>), () =>
    {
        _instance = null;
        quittingRuntime = null;
    });

    private static T? _instance;
    private static readonly object Lock = new();
    // The runtime that is shutting down; a later runtime may have its own instance again.
    private static Runtime? quittingRuntime;

    public static T? Instance
    {
        get
        {
            if (quittingRuntime != null && quittingRuntime == Runtime.CurrentOrNull)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (Lock)
            {
                Init();
                return _instance;
            }
        }
    }

    private static void Init()
    {
        if (_instance.Exists()) return;
        _instance = GameObject.FindFirst<T>(includeInactive: true);
        if (_instance != null) return;
        var obj = new GameObject("(singleton) " + typeof(T).Name);
        _instance = obj.AddComponent<T>();
        Log.Info($"[Singleton] An instance of {typeof(T).Name} is needed in the scene, so '{obj.Name}' was created to survive scene loads.");
    }

    protected override void OnCreate()
    {
        Init();
        // A copy brought in by a later scene gives way to the one that survives.
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            return;
        }
        if (_instance.Exists()) GameObject.DontDestroyOnLoad(_instance!);
    }

    protected override void OnApplicationQuit() => quittingRuntime = Runtime.CurrentOrNull;

    // Only the surviving instance going away (at shut-down) ends the singleton; destroying a copy does not.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
