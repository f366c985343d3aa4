using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Core;

/// <summary>
/// Base of designer-made data (state-machine assets, level assets, settings): a plain object with designer-set fields,
/// loaded from a resource file and shared by everyone who loads the same path.
///
/// A data object that lives for the rest of the process (an open store) asks to be kept until shut-down: it then hears
/// the application's pauses and is destroyed when the engine shuts down in an orderly way, after the scene objects.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private static readonly List<DataAsset> keptUntilShutdown = new();

    /// <summary>Called once when the object is destroyed, at the latest at an orderly shut-down for kept objects.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called on kept objects when the application is sent to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Keeps this object until shut-down (see the class summary); asking twice keeps it once.</summary>
    protected void KeepUntilShutdown()
    {
        if (!IsDestroyed && !keptUntilShutdown.Contains(this)) keptUntilShutdown.Add(this);
    }

    internal override void RequestDestroy(bool immediate)
    {
        if (IsDestroyed) return;
        base.RequestDestroy(immediate);
        keptUntilShutdown.Remove(this);
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"{this}.OnDestroy"); }
    }

    internal static void PauseKept(bool paused)
    {
        foreach (var asset in keptUntilShutdown.ToArray())
        {
            try { asset.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, $"{asset}.OnApplicationPause"); }
        }
    }

    internal static void DestroyKept()
    {
        foreach (var asset in keptUntilShutdown.ToArray()) asset.RequestDestroy(immediate: true);
    }
}
