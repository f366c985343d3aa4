namespace Tundra.Game.Foundation.SceneChange;

/// <summary>Turns a filled ring round and round on real time, so that it moves while the time scale is 0.</summary>
public class LoadingSpinner : Behaviour
{
    public float TurnsPerSecond = 0.8f;

    protected override void OnUpdate()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        var turn = Time.RealtimeSinceStartup * TurnsPerSecond;
        image.FillAmount = 0.15f + 0.7f * (0.5f + 0.5f * MathF.Sin(turn * MathF.Tau));
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -turn * 360f % 360f);
    }
}
