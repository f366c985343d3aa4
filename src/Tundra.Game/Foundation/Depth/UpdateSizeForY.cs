/*
 * Shrinks an object as it rises, between the height limits of the scene's YtoZConverter. Each
 * enable restarts a routine that computes the maximum scale at the end of the frame. Until then,
 * and after a disable, late updates leave the scale alone.
 */
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Foundation.Depth;

/// <summary>Scales its object with its height: full size at the converter's lower limit, nothing at the upper one.</summary>
public class UpdateSizeForY : Behaviour
{
    public float ScalingStrength = 10f;
    public bool UseBonePos;
    public Vector3 InitialLocalScale;
    [NonSerialized] public Vector3 _maxScale;
    [NonSerialized] public bool initialized;
    [NonSerialized] public AnimalAnimationController? aac;
    private Routine? waiting;

    protected override void OnCreate()
    {
        aac = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        // Read once here because OnLateUpdate overwrites LocalScale; reading it at each enable
        // would compound the scaling.
        InitialLocalScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        waiting?.Stop();
        if (GameObject.ActiveInHierarchy) waiting = StartRoutine(InitializeAtEndOfFrame(), nameof(InitializeAtEndOfFrame));
    }

    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (!GameObject.ActiveInHierarchy) yield break;
        _maxScale = InitialLocalScale * ScalingStrength;
        initialized = true;
    }

    protected override void OnDisable() => initialized = false;

    protected override void OnLateUpdate()
    {
        if (!initialized) return;
        float h = Transform.Position.Y;
        if (UseBonePos && aac.Exists()) h += aac!.GetCurrentBoneWorldPos().Y;
        var converter = YtoZConverter.instance;
        // With limits -5000 and 5000, a height of 4000 gives 1 - 9000 / 10000 = 0.1, so a strength
        // of 10 yields the initial scale.
        float s = 1f - (h - converter.LowerLimitY) / (converter.UpperLimitY - converter.LowerLimitY);
        Transform.LocalScale = _maxScale * MathUtil.Clamp01(s);
    }
}
