namespace Tundra.Game.PlayScene.Balls;

/// <summary>A prop that reacts to a thrown ball (a snowball, or else a beach ball).</summary>
public interface IHittableByBall
{
    void GetHit(bool IsSnowball);
}
