using EngineCamera = Tundra.Engine.Rendering.Camera;

using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// Puts the main camera at the start position of the puzzle entered last (0 "Tundra", 1 "Seals", 2 "Ocean",
/// 3 "Birds"), at creation and at every enable; an id outside the list leaves the camera where it is.
/// </summary>
public class InitializePlayerCamera : Behaviour
{
    [Serializable]
    public class CameraPositonPuzzleInfo
    {
        /// <summary>Only x and y are used; the camera keeps its depth.</summary>
        public Vector3 Position;
    }

    public List<CameraPositonPuzzleInfo> Info = new();
    /// <summary>A puzzle id to apply at creation; -1 for none.</summary>
    public int TestID = -1;

    protected override void OnCreate()
    {
        if (TestID != -1) SetPosition(TestID);
    }

    protected override void OnEnable() => AssumePositionByLastPuzzleID();

    public void AssumePositionByLastPuzzleID() => SetPosition(GlobalInfoController.LastClickedPuzzleID);

    public void SetPosition(int id)
    {
        if (id < 0 || id >= Info.Count) return;
        var camera = EngineCamera.Main;
        if (camera == null) return;
        var p = Info[id].Position;
        camera.Transform.Position = new Vector3(p.X, p.Y, camera.Transform.Position.Z);
    }
}
