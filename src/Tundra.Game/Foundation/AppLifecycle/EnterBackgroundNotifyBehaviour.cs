/*
 * Keeps one multicast delegate per direction; OnApplicationPause calls the one matching its flag,
 * running the callbacks synchronously in the order they were added.
 */
namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>Tells its subscribers when the application is paused (background) and resumed (foreground).</summary>
public class EnterBackgroundNotifyBehaviour : Behaviour
{
    /// <summary>
    /// Starts as an empty lambda, so raising it with no subscribers needs no null check.
    /// </summary>
    private Action DidEnterBackground = () => { };
    private Action DidEnterForeground = () => { };

    public void AddBackgroundCallback(Action callback) => DidEnterBackground += callback;
    /// <summary>
    /// Takes out one matching entry, the last added: a callback added twice needs two removals, and
    /// an unknown one changes nothing.
    /// </summary>
    public void RemoveBackgroundCallback(Action callback) => DidEnterBackground = (Action?)Delegate.Remove(DidEnterBackground, callback) ?? (() => { });
    public void AddForegroundCallback(Action callback) => DidEnterForeground += callback;
    public void RemoveForegroundCallback(Action callback) => DidEnterForeground = (Action?)Delegate.Remove(DidEnterForeground, callback) ?? (() => { });

    public void RemoveAll()
    {
        DidEnterBackground = () => { };
        DidEnterForeground = () => { };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) DidEnterBackground();
        else DidEnterForeground();
    }
}
