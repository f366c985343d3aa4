/*
 * Keeps two process-wide statics, the first instance and the first-launch flag. The first
 * component to reach OnCreate claims both and runs its plug-ins; later ones only apply their own
 * frame rate and touch switch and raise their own OnAfterPlugins. ResetStatics, registered with
 * ProcessState, puts both back, so the next component counts as first again.
 */
using System.Diagnostics.CodeAnalysis;
using Tundra.Engine.Input;

namespace Tundra.Game.Foundation.Settings;

/// <summary>
/// Applies the frame rate and multi-touch switch whenever it wakes; the first one of the process also runs the
/// plug-ins once and survives every scene load.
/// </summary>
public class AppSettings : Behaviour
{
    /// <summary>
    /// The comparison is strict: 600 still gives Default, 599 gives Reduced.
    /// </summary>
    public const int RequiredMBRAMForBestPerformance = 600;

    static AppSettings() => ProcessState.Register(typeof(AppSettings), ResetStatics);

    private static AppSettings? sharedInstance;
    public static bool IsFirstLaunch { get; private set; } = true;

    public int TargetFrameRate = 60;
    public bool MultiTouchEnabled = true;
    public AppSettingsPlugin[] Plugins = Array.Empty<AppSettingsPlugin>();
    public SceneEvent OnAfterPlugins = new();

    /// <summary>Reduced below 600 MB of system memory; asked afresh each time.</summary>
    public static PerformanceCategory PerformanceCategory =>
        Device.SystemMemorySize < RequiredMBRAMForBestPerformance ? PerformanceCategory.Reduced : PerformanceCategory.Default;

    /// <summary>
    /// Throws until the first OnCreate has run, and again after ResetStatics.
    /// </summary>
    [SuppressMessage("Usage", "CA2201", Justification = "Callers know this failure as a null-reference error.")]
    public static AppSettings SharedInstance => sharedInstance.OrNull()
        ?? throw new NullReferenceException("sharedInstance is null. Used SharedInstance before AppSettings was initialized by Awake.");

    /// <summary>
    /// Takes the first match in array order, skipping empty slots; null when none is a T, but
    /// without an instance it throws as SharedInstance does.
    /// </summary>
    public static T? GetSettingOfType<T>() where T : AppSettingsPlugin => SharedInstance.Plugins.OfType<T>().FirstOrDefault();

    protected override void OnCreate()
    {
        Time.TargetFrameRate = TargetFrameRate;
        TouchInput.MultiTouchEnabled = MultiTouchEnabled;
        if (IsFirstLaunch)
        {
            // Both statics are set before the loop, so a plug-in can already use SharedInstance
            // while it launches, and reads IsFirstLaunch as false.
            IsFirstLaunch = false;
            sharedInstance = this;
            GameObject.DontDestroyOnLoad(GameObject);
            foreach (var plugin in Plugins)
            {
                if (plugin == null) continue;
                Log.Info("Load plugin: " + plugin.Name);
                plugin.ApplicationDidFinishLaunching();
            }
        }
        OnAfterPlugins.Invoke();
    }

    private static void ResetStatics()
    {
        sharedInstance = null;
        IsFirstLaunch = true;
    }
}
