using Tundra.Engine.Particles;
using Tundra.Game.Animals.Interaction;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>
/// Emits while what lies behind it (a ray along +z) is ground of an accepted tag, and not while its animal is carried:
/// snow puffs on the land, none over the sea.
/// </summary>
public class Particle_ToggleByRaycastTag : Behaviour
{
    public List<string> DeactivationTags = new();
    [NonSerialized] public ParticleSystem? system;
    [NonSerialized] public DragFixedZ? drag;

    protected override void OnCreate()
    {
        system = GetComponent<ParticleSystem>();
        drag = GetComponentInParent<DragFixedZ>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (system != null) system.EmissionEnabled = ShouldEmit();
    }

    public bool ShouldEmit()
    {
        if (drag != null && drag.isActive) return false;
        return Physics.Raycast(Transform.Position, Vector3.UnitZ, out var hit) && !IsListed(hit.Tag);
    }

    private bool IsListed(string? tag)
    {
        for (int i = 0; i < DeactivationTags.Count; i++)
            if (DeactivationTags[i] == tag) return true;
        return false;
    }
}
