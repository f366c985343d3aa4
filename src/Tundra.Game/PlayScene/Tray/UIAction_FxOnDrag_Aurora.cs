using Tundra.Engine.Particles;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// A scroll-list cell that, pulled out of its list, draws a particle trail (an aurora) in the scene along the finger,
/// while <see cref="canEmit"/> allows it. The trail comes from a pool of one and goes back to it when the drag ends.
/// </summary>
public class UIAction_FxOnDrag_Aurora : Behaviour, RelayedUIEventsElement
{
    /// <summary>How long after the finger's last move the trail still emits.</summary>
    public const float EmitAfterMoveSeconds = 0.3f;
    /// <summary>A trail that the pool does not know is destroyed this long after its drag.</summary>
    public const float UnknownTrailLifetime = 5f;

    // The design names these events after the trail's start and end; "new" because the component's own start step shares the name.
    public new SceneEvent OnStart = new();
    public SceneEvent OnEnd = new();
    [NonSerialized] public bool canEmit;
    [NonSerialized] public bool init;
    public GameObject? templateToDragAround;
    public float zDepth;
    [NonSerialized] public GameObject? templateToDragAroundInstance;
    [NonSerialized] public float lastDragUpdate;

    private Image? image;
    private ParticleSystem? trail;

    // Registered when the cell is created: the start step's name belongs to the event above.
    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        if (templateToDragAround != null) ObjectPoolManager.instance?.RegisterTemplate(templateToDragAround, 1);
    }

    public void CanEmit() => canEmit = true;

    public void CannotEmit() => canEmit = false;

    public void BeginDrag(PointerEventData eventData)
    {
        if (!canEmit || templateToDragAround == null) return;
        var at = CommonUtils.GetWorldPosForScreenpos(new Vector3(eventData.Position, 0));
        templateToDragAroundInstance = ObjectPoolManager.instance?.GetTemplateInstance(templateToDragAround, at, templateToDragAround.Transform.Rotation, null, true);
        trail = templateToDragAroundInstance?.GetComponent<ParticleSystem>();
        if (trail != null) trail.EmissionEnabled = true;
        init = true;
        if (image != null) image.Enabled = false;
        OnStart.Invoke();
    }

    public void Drag(PointerEventData eventData)
    {
        lastDragUpdate = Time.Now;
        if (canEmit)
        {
            if (!init) { BeginDrag(eventData); return; }
            if (!templateToDragAroundInstance.Exists()) return;
            var at = CommonUtils.GetWorldPosForScreenpos(new Vector3(eventData.Position, 0));
            templateToDragAroundInstance!.Transform.Position = new Vector3(at.X, at.Y, zDepth);
        }
        else if (init) EndDrag(eventData);
    }

    protected override void OnUpdate()
    {
        // While the finger rests, no new particles appear.
        if (canEmit && init && trail.Exists()) trail!.EmissionEnabled = Time.Now - lastDragUpdate < EmitAfterMoveSeconds;
    }

    public void EndDrag(PointerEventData eventData)
    {
        if (templateToDragAroundInstance.Exists())
        {
            if (trail != null) trail.EmissionEnabled = false;
            var pool = ObjectPoolManager.instance;
            if (pool == null || !pool.ReclaimObject(templateToDragAroundInstance!))
                StartRoutine(DestroyLater(templateToDragAroundInstance!));
        }
        templateToDragAroundInstance = null;
        trail = null;
        init = false;
        if (image != null) image.Enabled = true;
        OnEnd.Invoke();
    }

    private static IEnumerator DestroyLater(GameObject trail)
    {
        yield return Wait.Seconds(UnknownTrailLifetime);
        Destroy(trail);
    }
}
