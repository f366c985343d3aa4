namespace Tundra.Game.PlayScene.Water;

/// <summary>
/// The water's physics side, on the object of its <see cref="Water2DMesh"/> and sharing its trigger box: floating
/// bodies inside are pushed up, harder the deeper they are; things crossing the edge fast make splashes.
/// </summary>
public class Water2DPhysics : Behaviour, ITriggerHandler
{
    /// <summary>A body floats this far below the top; the push grows to twice gravity over <see cref="FullPushDepth"/> more.</summary>
    public const float FloatDepth = 50f, FullPushDepth = 200f;
    public const float UnderwaterDrag = 0.99f;

    [NonSerialized] public BoxCollider? myBoxCollider;
    [NonSerialized] public Transform? myTransform;
    // Entry i of each list belongs to the same body.
    [NonSerialized] public readonly List<Rigidbody?> rigidbodiesUnderWater = new();
    [NonSerialized] public readonly List<Transform?> transformsUnderWater = new();
    [NonSerialized] public readonly List<FloatingObject?> floatingObjectUnderWater = new();
    private Water2DMesh? mesh;

    protected override void OnStart()
    {
        myBoxCollider = GetComponent<BoxCollider>();
        myTransform = Transform;
        mesh = GetComponent<Water2DMesh>();
    }

    /// <summary>The world height of the water's top: the object's y plus half the box's local height.</summary>
    public float GetWaterLevel_GlobalYPos()
    {
        var box = myBoxCollider ??= GetComponent<BoxCollider>();
        return Transform.Position.Y + (box != null ? box.Size.Y / 2f : 0f);
    }

    public void OnTriggerEnter(Collider other)
    {
        Splash(other);
        var marker = other.GetComponent<FloatingObject>();
        if (marker == null) return;
        var body = other.GetComponent<Rigidbody>();
        var t = other.Transform;
        if (!(body != null && rigidbodiesUnderWater.Contains(body)) && !transformsUnderWater.Contains(t) && !floatingObjectUnderWater.Contains(marker))
        {
            rigidbodiesUnderWater.Add(body);
            transformsUnderWater.Add(t);
            floatingObjectUnderWater.Add(marker);
        }
        var anchor = other.GetComponent<FloatingAnchor>();
        var water = mesh ??= GetComponent<Water2DMesh>();
        if (anchor != null && water != null) anchor.EnterWater(water);
    }

    public void OnTriggerExit(Collider other)
    {
        Splash(other);
        var marker = other.GetComponent<FloatingObject>();
        if (marker == null) return;
        int i = floatingObjectUnderWater.IndexOf(marker);
        if (i >= 0) RemoveAt(i);
        other.GetComponent<FloatingAnchor>()?.ExitWater();
    }

    private void Splash(Collider other)
    {
        var trigger = other.GetComponent<WaveTrigger>();
        var water = mesh ??= GetComponent<Water2DMesh>();
        if (trigger == null || water == null) return;
        int kind = trigger.SplashKind();
        if (kind > 0) water.SimulateCollision(other.Transform.Position, false, kind == 2);
    }

    protected override void OnFixedUpdate()
    {
        float level = GetWaterLevel_GlobalYPos();
        for (int i = 0; i < rigidbodiesUnderWater.Count; i++)
        {
            var body = rigidbodiesUnderWater[i];
            var t = transformsUnderWater[i];
            var marker = floatingObjectUnderWater[i];
            if (Gone(body) || Gone(t) || Gone(marker))
            {
                DropGone();
                return;
            }
            float depth = level - t!.Position.Y - FloatDepth;
            float f = MathUtil.Clamp01(depth / FullPushDepth);
            body!.AddForce(-Physics.Gravity * (1f + f));
            if (depth > 0f) body.Velocity *= UnderwaterDrag;
        }
    }

    // A body handed back to the pool is only deactivated, so it counts as gone too: listed still, it would hover when re-used.
    private static bool Gone(Component? c) => c == null || c.IsDestroyed || !c.GameObject.ActiveInHierarchy;

    private void DropGone()
    {
        for (int i = rigidbodiesUnderWater.Count - 1; i >= 0; i--)
        {
            var marker = floatingObjectUnderWater[i];
            if (!Gone(rigidbodiesUnderWater[i]) && !Gone(transformsUnderWater[i]) && !Gone(marker)) continue;
            var anchor = marker != null && !marker.IsDestroyed ? marker.GetComponent<FloatingAnchor>() : null;
            RemoveAt(i);
            anchor?.ExitWater();
        }
    }

    private void RemoveAt(int i)
    {
        rigidbodiesUnderWater.RemoveAt(i);
        transformsUnderWater.RemoveAt(i);
        floatingObjectUnderWater.RemoveAt(i);
    }
}
