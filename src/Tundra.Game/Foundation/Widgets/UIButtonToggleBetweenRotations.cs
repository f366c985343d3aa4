namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Turns its image between the rotation it started with and <see cref="ToggledRotation"/> over <see cref="Duration"/>,
/// also on the first look and at every toggle however quickly they follow each other.
/// </summary>
public class UIButtonToggleBetweenRotations : UIToggleBaseObject
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 ToggledRotation;
    public float Duration = 1f;
    private Image? _image;
    private Quaternion _normalRot = Quaternion.Identity;

    private Transform Turned => _image.OrNull()?.Transform ?? Transform;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _normalRot = Turned.LocalRotation;
        base.OnStart();
    }

    protected override object? GetNormalState() => _normalRot;
    protected override object? GetToggledState() => Rotation.FromEuler(ToggledRotation);

    protected override void Apply(object? look, bool instant)
    {
        _lastToggleTime = Time.Now;
        if (look is not Quaternion end) return;
        var t = Turned;
        Tween.KillTweensOf(t);
        Tween.To(t, () => t.Rotation, q => t.Rotation = q, end, Duration, Quaternion.Slerp);
    }
}
