namespace Tundra.Game.Parents.Gate;

/// <summary>
/// Stands where the grown-ups gate appears: spawns the panel from its template the first time anything asks for it
/// (and again once it has been destroyed) and forwards every request to it.
/// </summary>
public class LockViewPlaceholder : Behaviour
{
    public const string DefaultTemplatePath = "Parents/LockView";

    public string templatePath = DefaultTemplatePath;

    private LockView? spawned;

    public LockView SpawnedLockView
    {
        get
        {
            if (!spawned.Exists()) spawned = Spawn();
            return spawned!;
        }
    }

    public SceneEvent OnPreset => SpawnedLockView.OnPreset;
    public SceneEvent OnUnlock => SpawnedLockView.OnUnlock;
    public SceneEvent OnClose => SpawnedLockView.OnClose;

    public void Present(bool Animated) => SpawnedLockView.Present(Animated);
    public void Dismiss(bool Animated) => SpawnedLockView.Dismiss(Animated);

    public LockView Spawn()
    {
        var template = Resources.Load<GameObject>(templatePath)
            ?? throw new ContentException($"no gate panel template at Resources/{templatePath}");
        var panel = GameObject.Instantiate(template, Transform.Parent);
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = Vector3.Zero;
        if (panel.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
        }
        // Drawn above its siblings.
        panel.Transform.SetAsLastSibling();
        return panel.GetComponent<LockView>() ?? throw new ContentException($"the template at Resources/{templatePath} has no {nameof(LockView)}");
    }
}
