namespace Tundra.Game.Foundation.Depth;

/// <summary>
/// The scene's mapping from height to depth: what is lower on screen is nearer the camera and drawn in front.
/// Whatever stands, walks or lands in the world is placed through <see cref="ProcessV3"/>.
/// </summary>
public class YtoZConverter : Behaviour
{
    public float BeginOfZValues = -100f;
    public float EndOfZValues = -1000f;
    public float UpperLimitY = 5000f;
    public float LowerLimitY = -5000f;

    static YtoZConverter() => ProcessState.Register(typeof(YtoZConverter), () => _instance = null);

    private static YtoZConverter? _instance;

    /// <summary>The scene's converter, found or created; never none.</summary>
    public static YtoZConverter instance
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            _instance = GameObject.FindFirst<YtoZConverter>(includeInactive: true)
                ?? new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
            return _instance;
        }
    }

    public float GetZforYvalue(float _Y)
    {
        float t = Math.Clamp((_Y - LowerLimitY) / (UpperLimitY - LowerLimitY), 0f, 1f);
        return EndOfZValues + (BeginOfZValues - EndOfZValues) * t;
    }

    public float GetZforYvalue01(float _Y) => (_Y - LowerLimitY) / (UpperLimitY - LowerLimitY);

    /// <summary>(x, y, depth for y), plus the offset when it is not zero; always through the scene's converter.</summary>
    public static Vector3 ProcessV3(Vector3 _in, Vector3 offset = default)
    {
        var result = new Vector3(_in.X, _in.Y, instance.GetZforYvalue(_in.Y));
        return offset == Vector3.Zero ? result : result + offset;
    }

    /// <summary>An object's placement with the depth of the bottom of its collider.</summary>
    public Vector3 ProcessObject(GameObject _in)
    {
        var collider = _in.GetComponent<Collider>();
        var p = _in.Transform.Position;
        if (collider == null) return ProcessV3(p);
        return new Vector3(p.X, p.Y, instance.GetZforYvalue(p.Y - collider.WorldBounds.Size.Y / 2f));
    }
}
