using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;

namespace Tundra.Game.PlayScene.Props;

/// <summary>The snowball splat on the screen, shown when an animal's throw has landed. A splat already showing is shown afresh.</summary>
public class SnowballOnCamera : Behaviour
{
    public SceneEvent OnHit = new();
    public Sprite? ScreenNormalSprite;
    [NonSerialized] public Vector3 InitialPos;
    [NonSerialized] public SpriteRenderer? _renderer;
    [NonSerialized] public Collider? _collider;
    [NonSerialized] public bool _active = true;

    protected override void OnCreate()
    {
        InitialPos = Transform.LocalPosition;
        _renderer = GetComponent<SpriteRenderer>();
        _collider = GetComponent<Collider>();
    }

    public void GetHit()
    {
        _active = true;
        if (_renderer != null)
        {
            _renderer.Sprite = ScreenNormalSprite;
            _renderer.Enabled = true;
        }
        Transform.LocalPosition = InitialPos;
        if (_collider != null) _collider.Enabled = true;
        OnHit.Invoke();
    }
}
