namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// Raises its event once the scene has started: the scene binds the tray's opening to it. One frame passes first,
/// so that every start call of the scene (the tray hides its shadows in its own) has run before.
/// </summary>
public class SceneStartedEvent : Behaviour
{
    public SceneEvent OnSceneStarted = new();

    protected override void OnStart() => StartRoutine(RaiseAfterStart(), nameof(RaiseAfterStart));

    private IEnumerator RaiseAfterStart()
    {
        yield return null;
        OnSceneStarted.Invoke();
    }
}
