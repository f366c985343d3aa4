namespace Tundra.Game.Foundation.Audio;

/// <summary>Silences the sound sources below it while they are far (along x) from the main camera.</summary>
public sealed class AudioVolumeByOnOffScreen : Behaviour
{
    public float SoundKillDistance = 500f;

    private BaseSoundSource[] sources = [];

    protected override void OnStart()
    {
        sources = GameObject.GetComponentsInChildren<BaseSoundSource>();
        if (sources.Length > 0) return;
        Log.Warning("No BaseSoundSource Found");
        Destroy(this);
    }

    protected override void OnUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        bool near = MathF.Abs(Transform.Position.X - camera.Transform.Position.X) < SoundKillDistance;
        foreach (var source in sources)
            if (source.Exists()) source.Enabled = near;
    }
}
