using Tundra.Engine.Particles;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>
/// On its skeleton event, looks at what lies behind the object with two rays along +z, 50 and 100 units along
/// <see cref="CheckDir"/> from it, and plays every configured effect whose layer (and tag) matches that ground. Both rays
/// must hit objects on one layer, so an edge between two grounds plays nothing. It never raises <see cref="SkeletonEventListener.OnEvent"/>.
/// </summary>
public class SkeletonEventListener_ReactByRaycast : SkeletonEventListener
{
    public const float NearOffset = 50f, FarOffset = 100f;

    public List<ReactByRaycastData> ReactData = new();
    public Vector3 CheckDir = new(0, 1, 0);
    public GameObject? OptionalTemplate;

    protected override void OnCreate()
    {
        if (OptionalTemplate != null)
        {
            var copy = GameObject.Instantiate(OptionalTemplate);
            copy.Transform.Position = Transform.Position;
            copy.Transform.SetParent(Transform, worldPositionStays: true);
            var ps = copy.GetComponentInChildren<ParticleSystem>();
            foreach (var entry in ReactData) entry.PS ??= ps;
        }
        AttemptInitialization();
    }

    public override void EvaluateEvent(string eventName)
    {
        if (eventName != ListenToEvent) return;
        var origin = Transform.Position;
        if (!Physics.Raycast(origin + CheckDir * NearOffset, Vector3.UnitZ, out var near, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        if (!Physics.Raycast(origin + CheckDir * FarOffset, Vector3.UnitZ, out var far, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        if (near.Layer != far.Layer) return;
        var ground = near.GameObject!;
        foreach (var entry in ReactData)
        {
            if (entry.Tag.Length > 0 && entry.Tag != ground.Tag) continue;
            if ((entry.LayerToReactTo & (1 << ground.Layer)) == 0 || !entry.PS.Exists()) continue;
            entry.PS!.Simulate(0f, withChildren: true, restart: true);
            entry.PS.Play();
        }
    }
}
