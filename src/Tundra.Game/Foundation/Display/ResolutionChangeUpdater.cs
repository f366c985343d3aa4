using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;

namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The scene's watcher of the screen size: raises <see cref="OnResolutionChange"/> in the frame in which the screen's
/// pixel size changes, and gives the scale of the screen against the 480 x 320 base.
/// </summary>
public class ResolutionChangeUpdater : Behaviour
{
    public const string ObjectName = "ResolutionChangeUpdater";

    public SceneEvent OnResolutionChange = new();
    [NonSerialized] public Vector2 lastRes;

    private static ResolutionChangeUpdater? _instance;

    /// <summary>The scene's watcher, found or made (surviving scene changes); never none.</summary>
    public static ResolutionChangeUpdater instance
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            _instance = GameObject.FindFirst<ResolutionChangeUpdater>(includeInactive: true);
            if (_instance == null)
            {
                var obj = new GameObject(ObjectName) { DontSave = true };
                GameObject.DontDestroyOnLoad(obj);
                _instance = obj.AddComponent<ResolutionChangeUpdater>();
            }
            return _instance;
        }
    }

    /// <summary>The screen against 480 x 320 when wider than high, against 320 x 480 otherwise.</summary>
    public static Vector2 resolutionScale => Screen.Width > Screen.Height
        ? new Vector2(Screen.Width / 480f, Screen.Height / 320f)
        : new Vector2(Screen.Width / 320f, Screen.Height / 480f);

    internal static void ResetStatics() => _instance = null;

    private static Vector2 GetResolution() => new(Screen.Width, Screen.Height);

    protected override void OnEnable() => lastRes = GetResolution();

    protected override void OnUpdate()
    {
        var now = GetResolution();
        if (now == lastRes) return;
        lastRes = now;
        OnResolutionChange.Invoke();
    }
}
