using Tundra.Engine.Particles;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>A burst of particles where the finger taps, on ground of the mask (and of the tag, when one is given).</summary>
public class PlayParticleFx : Behaviour
{
    public int Mask;
    public string TagToCheck = "";
    public SceneEvent OnTapSuccess = new();
    [NonSerialized] public ParticleSystem? system;

    protected override void OnStart() => system = GetComponentInChildren<ParticleSystem>(includeInactive: true);

    public void PlayFXOnClick()
    {
        var touch = CommonUtils.GetTouchPositionV3();
        if (!CommonUtils.RayCastScreenpointToWorld(touch, Mask, out var hit, false, Vector3.Zero)) return;
        if (TagToCheck.Length > 0 && hit.Tag != TagToCheck) return;
        if (system == null) return;
        // One unit toward the camera from the depth its height gives, so that it shows in front of what was tapped.
        system.Transform.Position = YtoZConverter.ProcessV3(hit.Point) + new Vector3(0, 0, -1);
        system.Simulate(0f);
        system.Play();
        OnTapSuccess.Invoke();
    }
}
