using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Events;

/// <summary>
/// The world's pointer targets: on a camera, a ray through the pointer's screen point along the camera's view (+z)
/// onto the colliders of <see cref="EventMask"/> and the camera's culling mask, nearest first. Circle colliders are
/// hit as discs at their object's depth. Triggers are hit as <see cref="Physics.Physics.QueriesHitTriggers"/> says.
/// Only the nearest hit receives the touch, so a zone in front of a drag surface blocks it unless the zone's layer is
/// left out: by default the mask leaves out "Ignore Raycast", as world rays do.
/// </summary>
public class PhysicsRaycaster : Behaviour, IPointerRaycaster
{
    public int EventMask = Physics.Physics.DefaultRaycastLayers;

    private readonly List<RaycastHit> buffer = new();

    public virtual int Priority => EventSystem.WorldPriority;
    public bool IsActive => IsActiveAndEnabled;

    protected override void OnEnable() => EventSystem.RegisterRaycaster(this);
    protected override void OnDisable() => EventSystem.UnregisterRaycaster(this);

    public void Raycast(PointerEventData pointer, List<PointerHit> hits)
    {
        var camera = GetComponent<Camera>();
        if (camera == null || !camera.IsActiveAndEnabled || !camera.PixelRect.Contains(pointer.Position)) return;
        var (origin, direction) = camera.ScreenPointToRay(pointer.Position);
        buffer.Clear();
        PhysicsWorld.Current.Cast(origin, direction, camera.FarClip - camera.NearClip, EventMask & camera.CullingMask,
            QueryTriggers.UseGlobal, buffer, out _, includeFlat: true);
        foreach (var hit in buffer)
            hits.Add(new PointerHit
            {
                GameObject = hit.GameObject,
                Source = hit.Collider,
                WorldPosition = hit.Point,
                WorldNormal = hit.Normal,
                Distance = hit.Distance,
                Camera = camera,
            });
    }
}
