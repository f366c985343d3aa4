namespace Tundra.Game.PlayScene.Balls;

/// <summary>A ball thrown from the tray: readied when it is taken from the pool, then told where it landed.</summary>
public interface IUIThrowable
{
    void Init();
    void Hit(Vector3 position);
    void Miss();
}
