namespace Tundra.Game.PlayScene.Water;

/// <summary>Something that splashes when it crosses the water's edge; the faster it moved, the bigger the splash.</summary>
public class WaveTrigger : Behaviour
{
    /// <summary>Faster than this per frame is a big splash; faster than <see cref="SmallSplashDistance"/> a small one.</summary>
    public const float BigSplashDistance = 60f, SmallSplashDistance = 5f;

    [NonSerialized] public float distance;
    [NonSerialized] public Vector3 oldpos;
    /// <summary>Game time before which the distance reads 0 (a thing placed at the start makes no splash).</summary>
    public float zeroDistanceTime;
    public bool AlwaysTrigger;

    protected override void OnCreate() => oldpos = Transform.Position;

    protected override void OnUpdate()
    {
        var now = Transform.Position;
        distance = Time.Now > zeroDistanceTime ? Vector3.Distance(oldpos, now) : 0f;
        oldpos = now;
    }

    /// <summary>0 none, 1 small, 2 big.</summary>
    public int SplashKind() => distance > BigSplashDistance || AlwaysTrigger ? 2 : distance > SmallSplashDistance ? 1 : 0;
}
