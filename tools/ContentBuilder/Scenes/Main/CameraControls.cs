namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's camera and what steers it: the drag surface that scrolls it under the finger, with inertia inside
/// its rectangles, and the shake of a tap on the big iceberg.
/// </summary>
public static class CameraControls
{
    private const float CameraDragDepth = 600f;

    // The sprite toolkit's camera sets the zoom (one world unit per native pixel), which puzzle levels tween.
    public static GameObject MainCamera()
    {
        var camera = Builder.Camera("#A8DBF5", MainSceneLayout.ViewHalfHeight);
        camera.Transform.Position = new Vector3(MainSceneLayout.PuzzleCameraStarts[0].x, MainSceneLayout.PuzzleCameraStarts[0].y, MainSceneLayout.CameraZ);
        camera.GetComponent<Camera>()!.FarClip = 10000f;
        camera.AddComponent<PhysicsRaycaster>();
        var toolkit = camera.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = 1024;
        toolkit.NativeResolutionHeight = (int)(MainSceneLayout.ViewHalfHeight * 2);
        var bounds = camera.AddComponent<MoveWithinBoundariesRectangle>();
        bounds.Boundaries = MainSceneLayout.CameraRest;
        bounds.StrechMaxBoundaries = MainSceneLayout.CameraStretch;
        var start = camera.AddComponent<InitializePlayerCamera>();
        foreach (var (x, y) in MainSceneLayout.PuzzleCameraStarts)
            start.Info.Add(new InitializePlayerCamera.CameraPositonPuzzleInfo { Position = new Vector3(x, y, 0) });
        return camera;
    }

    // The drag surface spans the world behind the ground, where the sky has nothing else to touch; the ground in
    // front of it relays its drags here (see GroundAndAreas), so that a touch on an animal reaches the animal and any
    // other touch scrolls the scene, while rays along +z still meet the ground first. A tap on the big iceberg rumbles.
    public static void Add(GameObject camera)
    {
        var surface = new GameObject(CameraDrag.ObjectName);
        surface.Transform.Position = new Vector3(0, 0, CameraDragDepth);
        var box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector3(MainSceneLayout.ArtRight - MainSceneLayout.ArtLeft + 4000f, 6000f, 2f);
        surface.AddComponent<EditorComment>().Comment =
            "Behind the ground and wider than the art: a touch that meets nothing in front of it scrolls the scene, and rays along +z meet the ground first.";
        var drag = surface.AddComponent<CameraDrag>();
        drag.TargetToMove = camera.GetComponent<MoveWithinBoundariesRectangle>();
        drag.velocityDecrease = 0.975f;

        var shake = new GameObject("Camera Shake").AddComponent<ManipulateMainCamera>();
        shake.Duration = 0.4f;
        shake.ShakeMagnitude = new Vector3(6, 4, 0);
        var clicks = surface.AddComponent<CameraClick_DragPlane>();
        var iceberg = new CameraDragClickArea { Area = Rect.MinMax(MainSceneLayout.IcebergX - 120, MainSceneLayout.IcebergWaterLine, MainSceneLayout.IcebergX + 120, MainSceneLayout.IcebergWaterLine + 190) };
        iceberg.OnClick.AddPersistentCall(shake, nameof(ManipulateMainCamera.ShakeMainCam));
        clicks.ClickAreas.Add(iceberg);
    }
}
