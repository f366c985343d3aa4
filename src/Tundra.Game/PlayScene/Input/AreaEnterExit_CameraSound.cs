using Tundra.Game.Foundation.Audio;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Input;

/// <summary>
/// Areas that follow the main camera and cross-fade the ambience: entering an area switches to the clip it carries
/// (or fades out when it carries none); leaving only raises its exit event. The last area entered wins.
/// </summary>
public class AreaEnterExit_CameraSound : AreaEnterExitBase
{
    public const string MissingPlayerError = "Could not load a BlendSoundPlayer instance";

    public BlendSoundSource? BlendSoundPlayer;

    protected override void OnCreate()
    {
        BlendSoundPlayer ??= GetComponentInChildren<BlendSoundSource>();
        if (BlendSoundPlayer != null) return;
        Log.Error(MissingPlayerError);
        // Failed for good: switched off, so that it does nothing and says nothing more.
        Enabled = false;
        throw new InvalidOperationException(MissingPlayerError);
    }

    public override void EnterAction(AreaEventEnterExit area)
    {
        base.EnterAction(area);
        BlendSoundPlayer?.SetNextClip(area.UserData as AudioClip);
    }

    protected override void OnUpdate()
    {
        if (EngineCamera.Main is { } camera) EvaluatePosition(camera.Transform.Position.XY());
    }
}
