namespace Tundra.Game.PlayScene.Ambient;

/// <summary>A fish or whale in the distance: once started it swims along its direction until it leaves its span, then reports its arrival.</summary>
public class BGFishMover : Behaviour
{
    public bool StartToMove;
    public Vector3 Direction = new(1, 0, 0);
    /// <summary>The span it swims in; only the x and the width count, from its parent's world x.</summary>
    public Rect Limiter;
    public SceneEvent OnArrived = new();
    [NonSerialized] public Vector3 initialPosition;

    protected override void OnCreate() => initialPosition = Transform.LocalPosition;

    public void StartMove()
    {
        Transform.LocalPosition = initialPosition;
        StartToMove = true;
    }

    protected override void OnUpdate()
    {
        if (!StartToMove) return;
        Transform.Position += Vector3.Transform(Direction * Time.DeltaTime, Transform.Rotation);
        float left = Limiter.X + (Transform.Parent?.Position.X ?? 0f), right = left + Limiter.Width;
        float x = Transform.Position.X;
        if (x >= left && x <= right) return;
        StartToMove = false;
        OnArrived.Invoke();
    }
}
