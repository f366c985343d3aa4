namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Turns button presses into on, off and toggle events. Triggers within a second of the last accepted one are dropped;
/// with <see cref="ResetToOffAfterTime"/> above 0 the relay switches itself off that long after it went on.
/// All times are game time.
/// </summary>
public class UIToggle_Relay : Behaviour
{
    public const float TriggerGuardSeconds = 1.0f;

    private bool _toggled;
    public SceneEvent OnToggle = new();
    public SceneEvent OnToggleON = new();
    public SceneEvent OnToggleOFF = new();
    public float ResetToOffAfterTime = -1f;
    private float _lastToggleTriggerTime = -10f;
    private float _resetTimerStart = -10f;

    public bool IsOn => _toggled;

    public void TriggerToggle()
    {
        if (!Accept()) return;
        if (!_toggled)
        {
            OnToggleOFF.Invoke();
        }
        else
        {
            if (ResetToOffAfterTime > 0f) StartRoutine(AutomaticReturn());
            OnToggleON.Invoke();
        }
        OnToggle.Invoke();
    }

    public void AttemptToTriggerOn()
    {
        if (!_toggled) TriggerToggle();
    }

    public void AttemptToTriggerOff()
    {
        if (_toggled) TriggerToggle();
    }

    public void TriggerTogglNoONOFFEvents()
    {
        if (!Accept()) return;
        OnToggle.Invoke();
    }

    public void AttemptToTriggerOnNoONOFFEvents()
    {
        if (!_toggled) TriggerTogglNoONOFFEvents();
    }

    public void AttemptToTriggerOffAfter(float delay) => StartRoutine(TriggerOffAfter(delay));

    public void ResetTimer() => _resetTimerStart = Time.Now;

    /// <summary>Holds the automatic return until <see cref="ResetTimer"/> or another trigger sets a real time.</summary>
    public void SetDistantFutureTimer() => _resetTimerStart = float.MaxValue;

    private bool Accept()
    {
        if (Time.Now - _lastToggleTriggerTime < TriggerGuardSeconds) return false;
        _lastToggleTriggerTime = _resetTimerStart = Time.Now;
        _toggled = !_toggled;
        return true;
    }

    private IEnumerator AutomaticReturn()
    {
        while (_toggled)
        {
            // A return time shorter than the guard waits for the guard instead of being dropped by it.
            bool due = Time.Now - _resetTimerStart >= ResetToOffAfterTime
                && Time.Now - _lastToggleTriggerTime >= TriggerGuardSeconds;
            if (due)
            {
                TriggerToggle();
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator TriggerOffAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        AttemptToTriggerOff();
    }
}
