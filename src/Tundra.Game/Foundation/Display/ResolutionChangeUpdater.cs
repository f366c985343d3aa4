namespace Tundra.Game.Foundation.Display;

/// <summary>
/// Watches the screen's pixel size and raises <see cref="OnResolutionChange"/> once, in the first frame that sees a new
/// size (the size is stored first). The host never reports a zero dimension: a minimised window keeps its last size.
/// </summary>
public class ResolutionChangeUpdater : Behaviour
{
    public const string ObjectName = "ResolutionChangeUpdater";
    public const float BaseLongSide = 480f, BaseShortSide = 320f;

    static ResolutionChangeUpdater() => ProcessState.Register(typeof(ResolutionChangeUpdater), ResetStatics);

    private static ResolutionChangeUpdater? _instance;

    /// <summary>Starts holding an empty handler, so raising it needs no check.</summary>
    public event Action OnResolutionChange = static () => { };

    private Vector2 lastRes;

    /// <summary>The scene's updater: the cached one, else the first in the loaded scenes, else a new one kept across loads and never saved.</summary>
    public static ResolutionChangeUpdater instance
    {
        get
        {
            if (_instance.OrNull() is { } cached) return cached;
            _instance = GameObject.FindFirst<ResolutionChangeUpdater>()
                ?? GameObject.CreateDontSave(ObjectName).AddComponent<ResolutionChangeUpdater>();
            return _instance;
        }
    }

    public static Vector2 GetResolution => new(Screen.Width, Screen.Height);

    /// <summary>The screen size relative to 480 x 320 (landscape) or 320 x 480 (portrait and square).</summary>
    public static Vector2 resolutionScale => ScaleFor(GetResolution);

    public static Vector2 ScaleFor(Vector2 size) => size.X > size.Y
        ? new Vector2(size.X / BaseLongSide, size.Y / BaseShortSide)
        : new Vector2(size.X / BaseShortSide, size.Y / BaseLongSide);

    public static bool ResolutionIs2X => HiDPIScreen.Scale > 1f;

    protected override void OnCreate() => lastRes = GetResolution;

    protected override void OnUpdate()
    {
        var now = GetResolution;
        if (now == lastRes) return;
        lastRes = now;
        OnResolutionChange();
    }

    private static void ResetStatics() => _instance = null;
}
