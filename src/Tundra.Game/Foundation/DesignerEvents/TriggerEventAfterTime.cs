namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>Raises <see cref="OnWaitFinished"/> once, the first frame after <see cref="Duration"/> seconds of game time since it was started.</summary>
public class TriggerEventAfterTime : Behaviour
{
    public bool StartOnEnable;
    public float Duration = 1f;
    public SceneEvent OnWaitFinished = new();
    private float lastTriggerTime = -1000f;
    private bool _started;

    protected override void OnEnable()
    {
        if (StartOnEnable) StartTimer();
    }

    public void StartTimer()
    {
        lastTriggerTime = Time.Now;
        _started = true;
    }

    public void CancelTimer() => _started = false;

    public void SetTimerDuration(int seconds) => Duration = seconds;

    protected override void OnUpdate()
    {
        if (!_started || Time.Now - lastTriggerTime <= Duration) return;
        _started = false;
        OnWaitFinished.Invoke();
    }
}
