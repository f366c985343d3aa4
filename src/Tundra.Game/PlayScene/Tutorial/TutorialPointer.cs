using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Tutorial;

/// <summary>
/// A pointing hand that shows how to pull an item up out of the bottom tray: it appears where the screen shows a world
/// point, rises three times and fades away. Scene events ask for it with a position (the tray's misuse event gives one).
/// </summary>
public class TutorialPointer : Behaviour
{
    public const float FadeSeconds = 0.21f;
    public const float RiseDistance = 200f;
    public const float RiseSeconds = 1.2f;
    public const int Rises = 3;
    public const float ShowSeconds = 3.6f;
    public const float AfterFadeWait = 0.22f;

    public Image? PointerImage;
    [NonSerialized] public Routine? BottomTrayItemDragTutorialRoutine;

    protected override void OnStart()
    {
        if (PointerImage != null) PointerImage.Color = PointerImage.Color.WithAlpha(0f);
    }

    /// <summary>Starts the hint at the world point; a hint already running starts over there.</summary>
    public void PlayBottomTrayItemDragTutorialAtPosition(Vector3 Position)
    {
        StopRoutine(BottomTrayItemDragTutorialRoutine);
        BottomTrayItemDragTutorialRoutine = StartRoutine(Hint(Position), nameof(Hint));
    }

    private IEnumerator Hint(Vector3 position)
    {
        var image = PointerImage;
        if (!image.Exists()) yield break;
        image!.Color = Color.White;
        var pointer = image.Transform;
        var start = PlaceFor(pointer, position);
        pointer.Position = start;
        Fade(image, 1f);
        // A hint started over this one leaves this rise to run to its end.
        pointer.MoveBy(new Vector3(0f, RiseDistance, 0f), RiseSeconds).SetEase(EaseType.SineInOut).SetLoops(Rises, LoopType.Restart).SetRealTime();
        yield return Wait.Seconds(ShowSeconds);
        Fade(image, 0f);
        yield return Wait.Seconds(AfterFadeWait);
        pointer.Position = start;
    }

    // A hand drawn by an overlay canvas (above the tray) shows at the screen point where the main camera sees the
    // world point; in a camera-space canvas the world point is its place already.
    private Vector3 PlaceFor(Transform pointer, Vector3 world)
    {
        if (PointerImage!.Canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } && EngineCamera.Main is { } camera
            && pointer.Parent?.GetComponent<RectTransform>() is { } parent
            && RectUtility.ScreenPointToWorldPointInRectangle(parent, camera.WorldToScreenPoint(world).XY(), null, out var onCanvas))
            return new Vector3(onCanvas.X, onCanvas.Y, pointer.Position.Z);
        return new Vector3(world.X, world.Y, pointer.Position.Z);
    }

    private static void Fade(Image image, float alpha) =>
        Tween.To(image, () => image.Color.A, a => image.Color = image.Color.WithAlpha(a), alpha, FadeSeconds).SetRealTime();
}
