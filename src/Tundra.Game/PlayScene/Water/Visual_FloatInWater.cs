namespace Tundra.Game.PlayScene.Water;

/// <summary>A visual that bobs up and down on its own, each at its own phase.</summary>
public class Visual_FloatInWater : Behaviour
{
    public float speed = 1f;
    public float strength = 1f;
    [NonSerialized] public float randomOffset;

    protected override void OnStart() => randomOffset = RandomSource.Range(0f, 200f) * speed;

    protected override void OnLateUpdate() =>
        Transform.LocalPosition = Transform.LocalPosition with { Y = MathF.Sin((Time.Now + randomOffset) * speed) * strength };
}
