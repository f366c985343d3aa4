namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The application parts: settings, cross-scene state, the collector and the back key. The first scene of the road
/// (the intro) holds them, and so does the main scene, which may be opened first (--scene); the settings of the
/// first one survive and a later copy gives way.
/// </summary>
public static class AppParts
{
    public static void Add()
    {
        // The settings' object survives scene loads; the cross-scene state's controller lives with its scene.
        new GameObject("AppSettings").AddComponent<AppSettings>();
        new GameObject("GlobalInfoController").AddComponent<GlobalInfoController>();
        new GameObject("GarbageCollector").AddComponent<GarbageCollector>().Interval = 30f;
        var back = new GameObject("Back key");
        var suspend = back.AddComponent<StartsceneSuspendAppBehaviour>();
        back.AddComponent<AndroidBackButtonBehaviour>().OnHitEscape.AddPersistentCall(suspend, nameof(StartsceneSuspendAppBehaviour.ShouldSuspendApp));
    }
}
