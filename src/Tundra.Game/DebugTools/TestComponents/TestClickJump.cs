namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>A press pushes the object up with a force that grows to <see cref="strength"/> over <see cref="duration"/>; at most one press a second.</summary>
public class TestClickJump : Behaviour, IPointerDownHandler
{
    public const float MinTimeBetweenPresses = 1f;

    public float strength = 50f;
    public float duration = 0.5f;
    public float lastClickTime = -1000f;

    public void OnPointerDown(PointerEventData e)
    {
        if (Time.Now - lastClickTime < MinTimeBetweenPresses) return;
        lastClickTime = Time.Now;
        StopRoutine("Accellerate");
        StartRoutine(Accellerate(), "Accellerate");
    }

    public IEnumerator Accellerate()
    {
        while (Time.Now - lastClickTime < duration)
        {
            yield return Wait.EndOfFrame;
            if (GetComponent<Rigidbody>() is { } body)
                body.AddForce(Vector3.UnitY * ((Time.Now - lastClickTime) / duration) * strength, ForceMode.Force);
        }
    }
}
