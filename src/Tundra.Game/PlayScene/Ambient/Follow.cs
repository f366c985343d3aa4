namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Trails another object: each frame, after the updates, it closes a share of the distance (frame time x speed).</summary>
public class Follow : Behaviour
{
    public GameObject? target;
    public float speed = 1f;

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        Transform.Position = Vector3.Lerp(Transform.Position, target.Transform.Position, MathF.Min(1f, Time.DeltaTime * speed));
    }
}
