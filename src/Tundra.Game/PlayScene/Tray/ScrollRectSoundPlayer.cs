namespace Tundra.Game.PlayScene.Tray;

/// <summary>A click each time the tray has scrolled past one more item, at most every so many real seconds.</summary>
public class ScrollRectSoundPlayer : Behaviour
{
    public AudioClip? Clip;
    public AudioSource? Source;
    public ScrollRect? ScrollView;
    public float MinimalTimeDelta = 0.1f;

    [NonSerialized] public Vector2 LastDelta;
    [NonSerialized] public float Width;
    [NonSerialized] public int ContentChildCount;
    [NonSerialized] public float LastPlayTime;

    protected override void OnStart() => Count();

    private void Count()
    {
        var content = ScrollView?.Content;
        if (content == null) return;
        int active = content.Transform.Children.Count(c => c.GameObject.ActiveSelf);
        // No active item gives an infinite width, so no click ever plays.
        Width = 1f / active;
        ContentChildCount = content.Transform.ChildCount;
    }

    /// <summary>Bound to the scroll view's value change, which passes the normalized scroll position.</summary>
    public void OnScroll(Vector2 Delta)
    {
        if (ScrollView?.Content is { } content && content.Transform.ChildCount != ContentChildCount) Count();
        float now = Time.RealtimeSinceStartup;
        if (MathF.Abs(LastDelta.X - Delta.X) > Width && now - LastPlayTime > MinimalTimeDelta)
        {
            LastDelta = Delta;
            LastPlayTime = now;
            Source?.PlayOneShot(Clip);
        }
    }
}
