using Tundra.Engine.Input;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Foundation.SceneUtility;

/// <summary>Scene utilities: rays along +z onto layers, screen to world at depth 10, the first touch, get-or-add.</summary>
public static partial class CommonUtils
{
    /// <summary>While set, the waypoint walker draws its debug lines; nothing sets it.</summary>
    public static readonly bool showDebug;

    public const float ScreenToWorldDepth = 10f;
    public const int SearchDownRays = 1000;
    public const float SearchDownStep = 5f;

    /// <summary>A ray from one unit in front of the point along +z onto the mask.</summary>
    public static bool RayCastTowardsToWorld(Vector3 cursorWorldPos, int mask, out RaycastHit rcHit, bool DrawDebugRay = false) =>
        Physics.Raycast(cursorWorldPos - Vector3.UnitZ, Vector3.UnitZ, out rcHit, float.PositiveInfinity, mask);

    /// <summary>A ray from the point itself along +z onto the default ray-cast layers.</summary>
    public static bool RayCastTowardsToWorld(Vector3 cursorWorldPos, out RaycastHit rcHit, bool DrawDebugRay = false) =>
        Physics.Raycast(cursorWorldPos, Vector3.UnitZ, out rcHit, float.PositiveInfinity, Physics.DefaultRaycastLayers);

    /// <summary>A ray from the point itself along +z onto the mask; only whether it hit.</summary>
    public static bool RayCastTowardsToWorld(Vector3 cursorWorldPos, int mask, bool DrawDebugRay = false) =>
        Physics.Raycast(cursorWorldPos, Vector3.UnitZ, float.PositiveInfinity, mask);

    public static bool RayCastScreenpointToWorld(Vector3 cursorpos, int mask, out RaycastHit rcHit, bool DrawDebugRay, Vector3 offset) =>
        RayCastTowardsToWorld(GetWorldPosForScreenpos(cursorpos) + offset, mask, out rcHit);

    public static bool RayCastScreenpointToWorld(Vector3 cursorpos, out RaycastHit rcHit, bool DrawDebugRay = false) =>
        RayCastTowardsToWorld(GetWorldPosForScreenpos(cursorpos), out rcHit);

    /// <summary>Rays along +z from the point and from 999 points 5 units apart below it; the first hit wins.</summary>
    public static RaycastHit RaycastSearchDown(Vector3 position, int maskToCheck, out bool success, bool DrawDebug = false)
    {
        for (int k = 0; k < SearchDownRays; k++)
        {
            var origin = new Vector3(position.X, position.Y - SearchDownStep * k, position.Z);
            if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, float.PositiveInfinity, maskToCheck))
            {
                success = true;
                return hit;
            }
        }
        success = false;
        return default;
    }

    public static RaycastHit RaycastSearchDown(Vector3 position, int maskToCheck, bool DrawDebug = false) =>
        RaycastSearchDown(position, maskToCheck, out _, DrawDebug);

    /// <summary>The main camera's world point under the screen point, 10 units in front of the camera.</summary>
    public static Vector3 GetWorldPosForScreenpos(Vector3 cursorpos)
    {
        var camera = Camera.Main;
        if (camera == null) return new Vector3(cursorpos.X, cursorpos.Y, ScreenToWorldDepth);
        return camera.ViewportToWorldPoint(new Vector3(cursorpos.X / Screen.Width, cursorpos.Y / Screen.Height, ScreenToWorldDepth));
    }

    public static Vector3 GetTouchPositionV3()
    {
        if (TouchInput.TouchCount == 0) return Vector3.Zero;
        var p = TouchInput.GetTouch(0).Position;
        return new Vector3(p.X, p.Y, 0);
    }

    public static Vector2 GetTouchPositionV2()
    {
        var p = GetTouchPositionV3();
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The object's own T; with SearchInChildren the first in its children; else a new one on the object itself.</summary>
    public static T GetOrAddComponent<T>(GameObject go, bool SearchInChildren = false) where T : Component, new()
    {
        var own = go.GetComponent<T>();
        if (own != null) return own;
        if (SearchInChildren)
        {
            var child = go.GetComponentInChildren<T>(includeInactive: true);
            if (child != null) return child;
        }
        return go.AddComponent<T>();
    }

    public static float GetVolumeForTransform(Transform t)
    {
        var camera = Camera.Main;
        if (camera == null) return 1f;
        var a = camera.Transform.Position; var b = t.Position;
        float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return 1f - Math.Clamp(d / 1000f, 0f, 1f);
    }

    // Debug drawing has no effect on play.
    public static void DrawDebugBox(Tundra.Engine.Mathematics.Rect rect, float depth, Tundra.Engine.Mathematics.Color color) { }
    public static void DrawDebugToggle() { }
    public static void DrawMessageAboveObject(Transform t, string text) { }
}

public static partial class CommonUtils
{
    /// <summary>
    /// Plays an animation by name, through the animal's controller when it has one, and answers its duration
    /// (what callers wait), or -1 when nothing was played.
    /// </summary>
    public static float PlayAnimation(GameObject go, string animToPlay, bool loop)
    {
        var controller = go.GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        var skeleton = go.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (controller != null)
        {
            if (controller.VerifyAnimationName(animToPlay).Length == 0) return -1f;
            controller.PlayAnimationByString(animToPlay, loop);
            return controller.GetDurationForString(animToPlay);
        }
        if (skeleton?.SkeletonData?.FindAnimation(animToPlay) != null && skeleton.State != null)
        {
            skeleton.State.Play(0, animToPlay, loop);
            return AnimalAnimationController.GetDurationForString(animToPlay, skeleton);
        }
        return -1f;
    }

    public static bool HasAnimation(GameObject skaGO, string animToSearch)
    {
        var skeleton = skaGO.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        return skeleton != null && HasAnimation(skeleton, animToSearch);
    }

    public static bool HasAnimation(SkeletonAnimation ska, string animToSearch) => ska.SkeletonData?.FindAnimation(animToSearch) != null;

    /// <summary>Clears the skeleton's animation and puts it back in its set-up pose.</summary>
    public static void StopAnimation(GameObject go)
    {
        var skeleton = go.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (skeleton == null) return;
        skeleton.AnimationName = "";
        skeleton.Skeleton?.SetToSetupPose();
    }

    /// <summary>The bone's skeleton-space position carried into the world; zero without a skeleton or for a missing bone.</summary>
    public static Vector3 GetCurrentBoneWorldPos(string boneName, SkeletonAnimation? skeleton)
    {
        var bone = skeleton?.Skeleton?.FindBone(boneName);
        if (skeleton == null || bone == null) return Vector3.Zero;
        return skeleton.SkeletonToWorld(bone.WorldPosition);
    }
}
