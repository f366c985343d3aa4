namespace Tundra.Game.Foundation.SpriteAnimation;

/// <summary>
/// Plays a frame list of a <see cref="CachedSpriteAtlas"/> on the interface image of its object, from its first
/// activation: the second frame one interval after it, then on to the last, where it holds (or wraps to the first when
/// looping), raising <see cref="OnAnimationFinished"/> at the end of each run. Deactivated and activated again it
/// stays where it stopped.
/// </summary>
public class SpriteAnimator : Behaviour
{
    public CachedSpriteAtlas? SpriteAtlas;
    public string SpriteName = "";
    public SceneEvent OnAnimationFinished = new();
    public int FramesPerSecond = 24;
    public bool Loop;
    private Image? _image;
    private readonly List<Sprite> _sprites = new();
    private float _intervalToNextFrame = 1f;
    private int currentSprite;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _intervalToNextFrame = 1f / FramesPerSecond;
        if (SpriteAtlas == null || _image == null || SpriteName.Length == 0) return;
        if (SpriteAtlas.GetSpritesForName(SpriteName) is { } frames) _sprites.AddRange(frames);
        if (_sprites.Count > 0) StartRoutine(Frames());
    }

    private IEnumerator Frames()
    {
        var wait = Wait.Seconds(_intervalToNextFrame);
        while (true)
        {
            yield return wait;
            _image!.Sprite = _sprites[NextIndex()];
        }
    }

    private int NextIndex()
    {
        currentSprite++;
        if (currentSprite < _sprites.Count) return currentSprite;
        if (Loop)
        {
            OnAnimationFinished.Invoke();
            currentSprite = 0;
            return 0;
        }
        // Holds on the last frame; the count runs on so that the end is reported once.
        if (currentSprite == _sprites.Count) OnAnimationFinished.Invoke();
        return _sprites.Count - 1;
    }
}
