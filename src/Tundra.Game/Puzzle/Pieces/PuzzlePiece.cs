using Tundra.Engine.Input;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Level;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Puzzle.Pieces;

/// <summary>
/// A loose piece of a puzzle picture: it follows the finger and, let go, lands on the nearest of its targets within
/// reach (<see cref="DropReach"/> of the view) or reports a miss. The piece step fills the fields and handles the
/// drop events; the lists are parallel, one entry per target the piece may still go to.
/// </summary>
public class PuzzlePiece : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DropReach = 0.15f;
    public const float GrowSeconds = 0.21f;
    public const float NewColliderRadiusFactor = 1.5f;

    public ToolkitSprite? TargetSprite;
    public Material? TargetMaterial;
    public ReplacementData? Replacement;
    public AudioData[]? AudioData;
    public string TargetName = "";
    public float TargetZ;
    public Vector3 TargetScale = Vector3.One;
    public List<ToolkitSprite> TargetSprites = new();
    public List<Material?> TargetMaterials = new();
    public List<ReplacementData?> Replacements = new();
    public List<AudioData[]?> AudioDatas = new();
    public List<string> TargetNames = new();
    public int PlacedTargetIndex;
    /// <summary>Scaled seconds to wait after the placement (a replacement's first animation), or null.</summary>
    public float? Delay;
    public bool TargetVisibleDuringAnimation;

    public event Action? PuzzlePieceDidStartDragging;
    public event Action<int>? PuzzlePieceDidDropOnTarget;
    public event Action<int>? PuzzlePieceDidDropOnInvalidLocation;

    private Vector3 DragOffset;
    private int MissCount;

    public bool IsPlacedInPuzzle { get; private set; }

    private ToolkitSprite? Sprite => GetComponent<ToolkitSprite>();

    protected override void OnEnable()
    {
        IsPlacedInPuzzle = false;
        if (Has2DCollider(GameObject)) return;
        var circle = AddComponent<CircleCollider2D>();
        circle.Radius *= NewColliderRadiusFactor;
    }

    protected override void OnDisable()
    {
        // Solid colliders copied from the target would meet the piece's flat depth: they go with the piece's turn.
        foreach (var collider in GetComponents<Collider>())
            if (!collider.Is2D) Destroy(collider);
    }

    /// <summary>Whether the object has a 2D collider of any kind: a piece that has one gets no circle of its own.</summary>
    public static bool Has2DCollider(GameObject obj)
    {
        foreach (var collider in obj.GetComponents<Collider>())
            if (collider.Is2D) return true;
        return false;
    }

    /// <summary>A 2D collider on the object that is not a circle (the piece step needs its piece's to be one), or null.</summary>
    public static Collider? Other2DCollider(GameObject obj)
    {
        foreach (var collider in obj.GetComponents<Collider>())
            if (collider.Is2D && collider is not CircleCollider2D) return collider;
        return null;
    }

    public void OnBeginDrag(PointerEventData? e)
    {
        if (Sprite is not { } sprite) return;
        Tween.CompleteTweensOf(sprite);
        sprite.Transform.LocalScaleTo(TargetScale, GrowSeconds).SetEase(EaseType.Linear);
        // Where the finger came down on the piece, not where it has got to by now: a drag begins only once the finger
        // has travelled a little, and on a slow frame a long way, which would leave the piece that far behind it.
        var pointer = e != null ? WorldPoint(e.PressPosition) : PointerWorld();
        DragOffset = new Vector3(pointer.X - Transform.Position.X, pointer.Y - Transform.Position.Y, 0f);
        PuzzlePieceDidStartDragging?.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        var pointer = PointerWorld();
        Transform.Position = new Vector3(pointer.X - DragOffset.X, pointer.Y - DragOffset.Y, Transform.Position.Z);
    }

    public void OnEndDrag(PointerEventData? e)
    {
        if (Sprite is { } sprite) Tween.CompleteTweensOf(sprite);
        var camera = EngineCamera.Main;
        float best = float.MaxValue;
        int chosen = -1;
        if (camera != null && Sprite is { } own)
        {
            var here = camera.WorldToViewportPoint(own.Renderer.WorldBounds.Center);
            for (int i = 0; i < TargetSprites.Count; i++)
            {
                var target = TargetSprites[i];
                if (!target.Exists()) continue;
                var there = camera.WorldToViewportPoint(target.Renderer.WorldBounds.Center);
                float d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y));
                if (d < DropReach && d < best)
                {
                    best = d;
                    chosen = i;
                }
            }
        }
        if (chosen >= 0)
        {
            IsPlacedInPuzzle = true;
            PlacedTargetIndex = chosen;
            PuzzlePieceDidDropOnTarget?.Invoke(chosen);
        }
        else
        {
            MissCount++;
            PuzzlePieceDidDropOnInvalidLocation?.Invoke(MissCount);
        }
    }

    // The finger's place in the world, through the main camera (the pointer follows the first touch).
    private static Vector3 PointerWorld() => WorldPoint(TouchInput.MousePosition);

    private static Vector3 WorldPoint(Vector2 screen)
    {
        var camera = EngineCamera.Main;
        if (camera == null) return Vector3.Zero;
        return camera.ViewportToWorldPoint(camera.ScreenToViewportPoint(new Vector3(screen.X, screen.Y, 0f)));
    }
}
