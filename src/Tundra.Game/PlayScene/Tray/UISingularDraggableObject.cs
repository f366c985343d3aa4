using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Tray;

// The play scene's own camera code has the namespace of that name.
#pragma warning disable IDE0065 // inside the namespace, so that it wins over the namespace of the same name
using Camera = Tundra.Engine.Rendering.Camera;
#pragma warning restore IDE0065

/// <summary>
/// A tray item the child pulls out into the scene. Inside the tray it only moves up (sideways drags scroll the tray);
/// once outside it follows the finger and a pooled preview of its template is shown in the world under it. On release
/// its drop handler judges in the same frame; at the end of that frame the item snaps back and the preview returns to
/// the pool (accepted) or a visual copy of it drops off the bottom of the screen (rejected).
/// </summary>
public class UISingularDraggableObject : APHolder, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    public const float GlideSeconds = 0.21f;
    public const float PreviewScaleSeconds = 0.21f;
    public const float RejectedFallSeconds = 1f;
    public const float PreviewDepth = 10f;

    public SceneEvent OnBeginDragging = new();
    public SceneEvent OnEndDragging = new();
    public SceneEvent OnLeftTray = new();
    public float DragTemplateScale = 1f;
    public Vector3 Offset;
    public bool resetToInitialPosition = true;
    public RectTransform? ActivateDragAfterLeaving;
    public int layerMask;
    public float SpawnAnchorFromBottom;

    [NonSerialized] public BottomTray? tray;
    [NonSerialized] public Vector2 DragOffset;
    [NonSerialized] public int LeftCount;
    [NonSerialized] public bool leftTrayOnce;
    [NonSerialized] public bool dragWasFinished = true;
    [NonSerialized] public bool startedDragOffsetAnimation;
    [NonSerialized] public Vector2 dragStartPosition;
    [NonSerialized] public Vector2 currentDragPosition;
    [NonSerialized] public Transform? DragTemplateInstance;
    private readonly List<Image> _childImages = new();
    private RectTransform _rT = null!;
    private Vector3 _initialAnchoredPosition;
    private Vector2 positionInParent;
    private PropertyTween<Vector2>? offsetTween;
    private Vector3? recordedPreviewScale;
    // True from drag begin to the finger's release; a drag finished before the release was ended early.
    private bool fingerDown;
    // An item that has not started (inactive since the scene began) has no rectangle, tray or slot yet, nor a drag.
    private bool started;

    private RectTransform ParentRect => _rT.ParentRect!;
    private Camera? InterfaceCamera => GetComponentInParent<Canvas>(includeInactive: true)?.RenderCamera;
    private UIOnDrop_Base? Handler => GetComponent<UIOnDrop_Base>();
    public bool IsPreviewShown => DragTemplateInstance != null;

    protected override void OnStart()
    {
        tray = GetComponentInParent<BottomTray>(includeInactive: true);
        _rT = GetComponent<RectTransform>()!;
        var own = GetComponent<Image>();
        _childImages.AddRange(GetComponentsInChildren<Image>().Where(i => i != own));
        _initialAnchoredPosition = _rT.AnchoredPosition3D;
        positionInParent = AnchorReference();
        started = true;
    }

    // Where the anchored position is measured from in the parent: the item sits under the finger once the glide is over.
    private Vector2 AnchorReference() => Transform.LocalPosition.XY() - _rT.AnchoredPosition;

    public void OnBeginDrag(PointerEventData e)
    {
        fingerDown = true;
        dragWasFinished = false;
        var own = GetComponent<Image>();
        if (GetCachedObject() != null && ActivateDragAfterLeaving != null && own != null) _childImages.Remove(own);
        foreach (var image in _childImages) image.Enabled = false;
        OnBeginDragging.Invoke();
        if (ActivateDragAfterLeaving == null) CreateTemplate(e.Position);
        LeftCount = 0;
        positionInParent = AnchorReference();
        leftTrayOnce = false;
        startedDragOffsetAnimation = false;
        dragStartPosition = e.Position + Offset.XY();
        DragOffset = ToParent(dragStartPosition) - _rT.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (dragWasFinished) return;
        var p = e.Position + Offset.XY();
        bool inside = AnchorIsInsideTray();
        if (!inside) leftTrayOnce = true;
        currentDragPosition = ToParent(p);
        var anchored = _rT.AnchoredPosition;
        if (leftTrayOnce)
        {
            if (!startedDragOffsetAnimation) LeaveTray(e);
            anchored = currentDragPosition - DragOffset;
        }
        else if (p.Y > dragStartPosition.Y) anchored = new Vector2(anchored.X, currentDragPosition.Y - DragOffset.Y);
        _rT.AnchoredPosition = anchored;

        if (DragTemplateInstance == null && ActivateDragAfterLeaving != null)
        {
            if (!inside) LeftCount++;
            if (LeftCount == 1 && !inside) ShowPreview(p);
        }
        if (DragTemplateInstance != null) SetInstancePosition(ItemCentreWorld());
        var handler = Handler;
        if (ActivateDragAfterLeaving != null && handler != null) handler.Enabled = !inside;
    }

    private void LeaveTray(PointerEventData e)
    {
        startedDragOffsetAnimation = true;
        tray?.ItemLeftTray(_rT);
        OnLeftTray.Invoke();
        var relay = GetComponent<ForwardDragEvents>();
        if (relay != null)
        {
            // The scroll view above sees the end of its scroll, and no more of this drag.
            relay.Enabled = false;
            relay.OnEndDrag(e);
        }
        DragOffset = currentDragPosition - _rT.AnchoredPosition;
        offsetTween?.Destroy();
        // Real time: the glide also runs while the game's time scale is 0.
        offsetTween = Tween.To(this, () => DragOffset, v => DragOffset = v, Vector2.Zero, GlideSeconds).SetRealTime()
            .OnUpdate(() =>
            {
                _rT.AnchoredPosition = currentDragPosition - DragOffset;
                if (DragTemplateInstance != null) SetInstancePosition(ItemCentreWorld());
            })
            .OnComplete(() => offsetTween = null);
    }

    private void ShowPreview(Vector2 screenPoint)
    {
        CreateTemplate(screenPoint);
        var own = GetComponent<Image>();
        if (own != null)
        {
            own.Enabled = false;
            if (!_childImages.Contains(own)) _childImages.Add(own);
        }
        if (DragTemplateInstance == null) return;
        recordedPreviewScale ??= DragTemplateInstance.LocalScale;
        var s = recordedPreviewScale.Value;
        DragTemplateInstance.LocalScaleTo(new Vector3(s.X * DragTemplateScale, s.Y * DragTemplateScale, 1f), PreviewScaleSeconds);
    }

    public void OnEndDrag(PointerEventData e)
    {
        fingerDown = false;
        var relay = GetComponent<ForwardDragEvents>();
        if (relay != null) relay.Enabled = true;
        bool canSpawn = ActivateDragAfterLeaving == null || !RectUtility.ScreenPointInRectangle(ActivateDragAfterLeaving, e.Position, InterfaceCamera);
        // A drag already ended (eaten food, a forced end) keeps its handler off, so the release cannot spawn again.
        if (dragWasFinished) canSpawn = false;
        StartRoutine(WaitEndDrag(canSpawn), nameof(WaitEndDrag));
    }

    private IEnumerator WaitEndDrag(bool canSpawn)
    {
        var handler = Handler;
        if (handler != null) handler.Enabled = canSpawn;
        // The handler judges in its own drag end of this frame; its verdict is ready at the end of the frame.
        yield return Wait.EndOfFrame;
        ProcessEndDragAction(canSpawn);
    }

    /// <summary>Ends the running drag at once as not spawning (food eaten while held).</summary>
    public void ForceEnd() => ProcessEndDragAction(false);

    public void ProcessEndDragAction(bool CanSpawn)
    {
        if (!started) return;
        dragWasFinished = true;
        offsetTween?.Destroy();
        offsetTween = null;
        var handler = Handler;
        if (DragTemplateInstance != null)
        {
            var preview = DragTemplateInstance;
            var food = preview.GetComponentInChildren<FoodObject>(includeInactive: true);
            if (food != null) food.OnEat -= ForceEnd;
            // Food counts as taken only when it was eaten; anything else by its handler's verdict.
            bool accepted = food != null ? food.WasEaten : handler != null && handler.DidAcceptLocation;
            var p = preview.Position;
            Tween.KillTweensOf(preview);
            if (recordedPreviewScale is { } scale) preview.LocalScale = scale;
            var manager = ObjectPoolManager.instance;
            if (accepted) manager?.ReclaimObject(preview.GameObject);
            else DropAway(preview.GameObject, p, manager);
            DragTemplateInstance = null;
            if (CommonUtils.RayCastTowardsToWorld(p, layerMask, DrawDebugRay: false)) OnEndDragging.Invoke();
        }
        // Ended while the finger is still down: the handler stays off until the next drag leaves the tray.
        if (handler != null) handler.Enabled = CanSpawn && !fingerDown;
        foreach (var image in _childImages) image.Enabled = true;
        if (resetToInitialPosition) _rT.AnchoredPosition3D = _initialAnchoredPosition;
        tray?.ItemDidBecomeVisibleInTray(_rT);
    }

    /// <summary>
    /// A rejected preview goes back to the pool; a copy carrying only its visuals falls off the bottom of the screen,
    /// so that nothing of the animal (behaviours, colliders, triggers) acts while it falls.
    /// </summary>
    private static void DropAway(GameObject preview, Vector3 p, ObjectPoolManager? manager)
    {
        // Copied while switched off, so that the copy's behaviours never wake before they are stripped.
        preview.SetActive(false);
        var copy = GameObject.Instantiate(preview, p, preview.Transform.Rotation);
        copy.Name = preview.Name + " (falling)";
        foreach (var obj in copy.SelfAndDescendants())
            foreach (var component in obj.Components.ToArray())
                if (!IsVisual(component)) DestroyImmediate(component);
        manager?.ReclaimObject(preview);
        copy.SetActive(true);
        var camera = Camera.Main;
        float bottom = camera != null ? camera.ViewportToWorldPoint(new Vector3(0f, -0.5f, camera.NearClip)).Y : p.Y - 1000f;
        copy.Transform.MoveTo(new Vector3(p.X, bottom, p.Z), RejectedFallSeconds).SetEase(EaseType.BackIn)
            .OnComplete(() => Destroy(copy));
    }

    private static bool IsVisual(Component c) => c is Tundra.Engine.Core.Transform or RectTransform or Renderer or MeshFilter or ToolkitSprite;

    private void CreateTemplate(Vector2 screenPoint)
    {
        var template = GetCachedObject();
        if (template == null) return;
        var manager = ObjectPoolManager.instance;
        if (manager == null) return;
        manager.RegisterTemplate(template, 1);
        var instance = manager.GetTemplateInstance(template, CommonUtils.GetWorldPosForScreenpos(new Vector3(screenPoint, 0)), Quaternion.Identity, null, true);
        if (instance == null) return;
        DragTemplateInstance = instance.Transform;
        // Food eaten while still held ends the drag at once.
        var food = instance.GetComponentInChildren<FoodObject>(includeInactive: true);
        if (food != null) food.OnEat += ForceEnd;
        var skeleton = instance.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (skeleton == null)
        {
            var renderer = instance.GetComponent<SpriteRenderer>();
            var own = GetComponent<Image>();
            if (renderer != null && own != null) renderer.Sprite = own.ActiveSprite;
        }
        else if (GetComponent<UIOnDrop_Instanciate>() is { initialSkin.Length: > 0 } spawner)
        {
            skeleton.InitialSkinName = spawner.initialSkin;
            skeleton.Skeleton?.SetSkin(spawner.initialSkin);
            skeleton.Skeleton?.SetSlotsToSetupPose();
        }
    }

    private void SetInstancePosition(Vector3 w)
    {
        if (DragTemplateInstance != null) DragTemplateInstance.Position = new Vector3(w.X, w.Y, PreviewDepth) + Offset;
    }

    private Vector3 ItemCentreWorld()
    {
        var corners = _rT.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        var screen = RectUtility.WorldToScreenPoint(InterfaceCamera, centre);
        return CommonUtils.GetWorldPosForScreenpos(new Vector3(screen, 0));
    }

    private bool AnchorIsInsideTray()
    {
        if (ActivateDragAfterLeaving == null) return true;
        var corners = _rT.GetWorldCorners();
        var anchor = Vector3.Lerp(corners[0], corners[1], SpawnAnchorFromBottom);
        var camera = InterfaceCamera;
        return RectUtility.ScreenPointInRectangle(ActivateDragAfterLeaving, RectUtility.WorldToScreenPoint(camera, anchor), camera);
    }

    // A screen point in the parent rectangle's local space, measured from where the item's anchored position starts.
    private Vector2 ToParent(Vector2 screen)
    {
        RectUtility.ScreenPointToLocalPointInRectangle(ParentRect, screen, InterfaceCamera, out var local);
        return local - positionInParent;
    }
}
