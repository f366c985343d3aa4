using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.Animals.Arrival;

/// <summary>
/// One balloon of an arriving animal's bunch. A tap lets it float away (the bunch's template also binds the tap to
/// <see cref="TryBurst"/>, which pops it); when the last balloon of the bunch has gone the animal drops.
/// </summary>
public class BaloonSpriteController : Behaviour
{
    public const int FloatPoints = 10;
    public const float FloatRise = 100f, FloatFirstRise = 50f, FloatSway = 30f;

    public float BalloonDuration = 10f;
    public SceneEvent OnBurst = new();
    public event Action OnFloatAway = () => { };
    [NonSerialized] public SwipeDetector? swipeDetector;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public bool _isFloatedAway;
    [NonSerialized] public int clickCount;
    [NonSerialized] public Transform? _parent;
    [NonSerialized] public Tween? _floatTween;
    private bool parentTaken;

    public bool IsFloatedAway => _isFloatedAway;

    protected override void OnEnable()
    {
        clickCount = 0;
        if (!parentTaken)
        {
            parentTaken = true;
            _parent = Transform.Parent;
        }
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (startPos == Vector3.Zero) startPos = Transform.LocalPosition;
        _isFloatedAway = false;
        swipeDetector = GetOrAddComponent<SwipeDetector>();
        swipeDetector.OnTap += FloatAway;
    }

    protected override void OnDisable()
    {
        if (swipeDetector != null) swipeDetector.OnTap -= FloatAway;
    }

    /// <summary>Lets go of the bunch and rises, swaying, until it is hidden; once only.</summary>
    public void FloatAway()
    {
        if (_isFloatedAway) return;
        Transform.SetParent(null, true);
        _isFloatedAway = true;
        var from = Transform.Position;
        var nodes = new Vector3[FloatPoints + 2];
        nodes[0] = nodes[1] = from;
        for (int i = 0; i < FloatPoints; i++)
            nodes[i + 2] = from + new Vector3(RandomSource.Range(-FloatSway, FloatSway), FloatFirstRise + FloatRise * i, 0f);
        _floatTween = Transform.MoveAlongPath(TweenPath.CatmullRom(nodes), BalloonDuration).SetEase(EaseType.SineInOut).OnComplete(Hide);
        OnFloatAway();
    }

    /// <summary>Out of sight and out of reach, back under its home in the bunch.</summary>
    public void Hide()
    {
        var box = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null) box.Enabled = false;
        _floatTween?.Destroy();
        _floatTween = null;
        if (_spriteRenderer == null) return;
        _spriteRenderer.Enabled = false;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = false;
        Transform.SetParent(_parent, false);
    }

    /// <summary>Ready for an arrival: shown, tappable, at its place in the bunch.</summary>
    public void Init()
    {
        var box = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null) box.Enabled = true;
        Transform.SetParent(_parent, false);
        Transform.LocalPosition = startPos;
        if (_spriteRenderer != null) _spriteRenderer.Enabled = true;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = true;
    }

    /// <summary>A pop: counted, announced and hidden at once. It is not marked floated away by this.</summary>
    public void TryBurst()
    {
        clickCount++;
        OnBurst.Invoke();
        Hide();
    }
}
