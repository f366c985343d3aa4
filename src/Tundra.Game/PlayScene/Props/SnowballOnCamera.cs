using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.PlayScene.Props;

/// <summary>
/// The snowball splat on the screen, shown when a snowball lands on the camera; a tap or a swipe wipes it once. A
/// splat already showing is shown afresh.
/// </summary>
public class SnowballOnCamera : Behaviour
{
    public SceneEvent OnHit = new();
    public SceneEvent OnSwipe = new();
    public Sprite? ScreenNormalSprite;
    public Sprite? ScreenWipeSprite;
    [NonSerialized] public Vector3 InitialPos;
    [NonSerialized] public SpriteRenderer? _renderer;
    [NonSerialized] public Collider? _collider;
    [NonSerialized] public SwipeDetector? _detector;
    [NonSerialized] public bool _active = true;

    protected override void OnCreate()
    {
        InitialPos = Transform.LocalPosition;
        _renderer = GetComponent<SpriteRenderer>();
        _collider = GetComponent<Collider>();
        _detector = GetComponent<SwipeDetector>() ?? AddComponent<SwipeDetector>();
        _detector.OnSwipeHorizontal += Swiped;
        _detector.OnSwipeDown += Swiped;
        _detector.OnTap += SwipeAway;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_detector == null) return;
        _detector.OnSwipeHorizontal -= Swiped;
        _detector.OnSwipeDown -= Swiped;
        _detector.OnTap -= SwipeAway;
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

    public void Hide()
    {
        if (_collider != null) _collider.Enabled = false;
        if (_renderer != null) _renderer.Enabled = false;
        Transform.LocalPosition = InitialPos;
    }

    private void Swiped(float amount) => SwipeAway();

    /// <summary>Wipes a shown splat once; a second wipe before the next hit does nothing.</summary>
    public void SwipeAway()
    {
        if (!_active) return;
        _active = false;
        if (_renderer != null) _renderer.Sprite = ScreenWipeSprite;
        OnSwipe.Invoke();
    }
}
