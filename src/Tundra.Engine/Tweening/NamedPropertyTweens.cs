using System.Numerics;
using System.Reflection;

namespace Tundra.Engine.Tweening;

/// <summary>
/// Tweens of a public read-write property found by its name on the target's type, for level data that names what it
/// animates ("Position", "OrthographicPixelsPerMeter"). The accessors are bound once, so a running tween does not box.
/// </summary>
public static class NamedPropertyTweens
{
    public static PropertyTween<float> PropertyTo(this object target, string propertyName, float end, float duration)
    {
        var (get, set) = Accessors<float>(target, propertyName);
        return Tween.To(target, get, set, end, duration);
    }

    public static PropertyTween<Vector3> PropertyTo(this object target, string propertyName, Vector3 end, float duration)
    {
        var (get, set) = Accessors<Vector3>(target, propertyName);
        return Tween.To(target, get, set, end, duration);
    }

    /// <summary>The getter and setter of the named property; an argument error when there is no such property of type T.</summary>
    public static (Func<T> get, Action<T> set) Accessors<T>(object target, string propertyName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var property = target.GetType().GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public);
        if (property == null || property.PropertyType != typeof(T) || property.GetMethod == null || property.SetMethod == null)
            throw new ArgumentException($"{target.GetType().Name} has no read-write property '{propertyName}' of type {typeof(T).Name}", nameof(propertyName));
        return (property.GetMethod.CreateDelegate<Func<T>>(target), property.SetMethod.CreateDelegate<Action<T>>(target));
    }
}
