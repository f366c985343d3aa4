using System.Globalization;
using Tundra.Game.Foundation.SceneUtility;
using SkeletonAnimationClip = Tundra.Engine.Skeleton.Animation;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>
/// Finds animations whose first frame puts <see cref="BoneToCheck"/> somewhere else depending on the animation played
/// before: each listed animation is measured on a fresh skeleton, then after every listed animation (itself too),
/// each time on a newly built skeleton. The result goes to the log.
/// </summary>
public class SkeletonConsistencyCheck : Behaviour
{
    /// <summary>World units a first-frame bone may move before it counts as a jump.</summary>
    public const float Tolerance = 0.5f;

    [Serializable]
    public sealed class BonePositionAfterSpecificAnimationData
    {
        public string animationPlayedBefore = "";
        public Vector3 LocalBonePosAfter;
    }

    [Serializable]
    public sealed class AnimationConsistencyData
    {
        public string AnimName = "";
        public Vector3 InitialPos;
        public List<BonePositionAfterSpecificAnimationData> PositionDataPerAnim = new();

        public void RegisterPositionData(SkeletonAnimationClip animationPlayedBefore, Vector3 position) =>
            PositionDataPerAnim.Add(new BonePositionAfterSpecificAnimationData { animationPlayedBefore = animationPlayedBefore.Name, LocalBonePosAfter = position });

        /// <summary>Logs each animation after which the bone starts more than the tolerance away; true when any did.</summary>
        public bool PrintInconsistencies()
        {
            bool any = false;
            foreach (var entry in PositionDataPerAnim)
                if (Vector3.Distance(entry.LocalBonePosAfter, InitialPos) > Tolerance)
                {
                    Log.Info(AnimName + " has inconsistent Pos After playing " + entry.animationPlayedBefore);
                    any = true;
                }
            return any;
        }
    }

    public SkeletonAnimation? SkeletonAnim;
    public List<string> AnimationsToCheck = new();
    public string BoneToCheck = "hips";
    public float TimeScale = 1f;
    public List<AnimationConsistencyData> AnimationData = new();
    [NonSerialized] public bool registered;
    [NonSerialized] public bool frameCompleted = true;

    /// <summary>Set once the result has been logged.</summary>
    [NonSerialized] public bool Finished;

    // Each new skeleton keeps the size of the one placed in the scene, so that positions stay in the same world units,
    // and its name, for a skeleton whose data was provided by name rather than through a data asset.
    private float skeletonScale = 1f;
    private string skeletonName = "";

    protected override void OnStart() => StartCheck();

    public void StartCheck()
    {
        if (!SkeletonAnim.Exists())
        {
            Destroy(this);
            return;
        }
        if (!registered)
        {
            SkeletonAnim!.UpdateComplete += SkeletonAnim_UpdateComplete;
            registered = true;
        }
        Finished = false;
        StartRoutine(SampleInitialBonePositions());
    }

    public void SkeletonAnim_UpdateComplete(ISkeletonComponent skeleton) => frameCompleted = true;

    public bool UncheckedAnimation(SkeletonAnimationClip animation) => !AnimationsToCheck.Contains(animation.Name);

    public void PlayAnim(SkeletonAnimationClip animation)
    {
        SkeletonAnim!.TimeScale = TimeScale;
        SkeletonAnim.State?.SetAnimation(0, animation, false);
        frameCompleted = false;
    }

    public void RemoveSkeletonAsset()
    {
        if (registered && SkeletonAnim != null) SkeletonAnim.UpdateComplete -= SkeletonAnim_UpdateComplete;
        if (SkeletonAnim.Exists()) (skeletonScale, skeletonName) = (SkeletonAnim!.Scale, SkeletonAnim.SkeletonName);
        DestroyImmediate(SkeletonAnim);
    }

    public void AddNewSkeleton(SkeletonDataAsset? asset)
    {
        var skeleton = GameObject.AddComponent<SkeletonAnimation>();
        skeleton.DataAsset = asset;
        skeleton.Scale = skeletonScale;
        if (asset == null) skeleton.SkeletonName = skeletonName;
        SkeletonAnim = skeleton;
        if (asset != null)
        {
            foreach (var atlas in asset.Atlases) atlas?.ClearAtlas();
            asset.Clear();
        }
        skeleton.Initialize(true);
        skeleton.UpdateComplete += SkeletonAnim_UpdateComplete;
        registered = true;
    }

    /// <summary>The listed animations, filtered from a copy: the skeleton data is shared with every skeleton of its kind.</summary>
    private List<SkeletonAnimationClip> ListedAnimations()
    {
        var animations = new List<SkeletonAnimationClip>(SkeletonAnim?.SkeletonData?.Animations ?? []);
        animations.RemoveAll(UncheckedAnimation);
        return animations;
    }

    private IEnumerator SampleInitialBonePositions()
    {
        Log.Info("SampleInitialBonePositions");
        var asset = SkeletonAnim!.DataAsset;
        foreach (var animation in ListedAnimations())
        {
            RemoveSkeletonAsset();
            yield return Wait.EndOfFrame;
            AddNewSkeleton(asset);
            yield return Wait.EndOfFrame;
            PlayAnim(animation);
            while (!frameCompleted) yield return Wait.EndOfFrame;
            RecordData(animation, true);
        }
        StartRoutine(SampleBonePositionsAfterOtherAnimations());
    }

    private IEnumerator SampleBonePositionsAfterOtherAnimations()
    {
        Log.Info("SampleBonePositionsAfterOtherAnimations");
        var asset = SkeletonAnim!.DataAsset;
        var animations = ListedAnimations();
        for (int a = 0; a < animations.Count; a++)
        {
            var animation = animations[a];
            Log.Info(a.ToString(CultureInfo.InvariantCulture) + "/" + animations.Count.ToString(CultureInfo.InvariantCulture));
            foreach (var before in animations)
            {
                RemoveSkeletonAsset();
                yield return Wait.EndOfFrame;
                AddNewSkeleton(asset);
                yield return Wait.EndOfFrame;
                PlayAnim(before);
                yield return Wait.Seconds(before.Duration / TimeScale);
                PlayAnim(animation);
                while (!frameCompleted) yield return Wait.EndOfFrame;
                RecordData(animation, false, before);
            }
            yield return Wait.EndOfFrame;
        }
        DisplayResult();
    }

    public void RecordData(SkeletonAnimationClip animation, bool initial, SkeletonAnimationClip? playedBefore = null)
    {
        var record = AnimationData.Find(d => d.AnimName == animation.Name);
        if (record == null)
        {
            record = new AnimationConsistencyData { AnimName = animation.Name };
            AnimationData.Add(record);
            Log.Info("Adding " + animation.Name);
        }
        var position = CommonUtils.GetCurrentBoneWorldPos(BoneToCheck, SkeletonAnim);
        if (initial) record.InitialPos = position;
        else record.RegisterPositionData(playedBefore!, position);
    }

    public void DisplayResult()
    {
        Log.Info("DisplayResult" + GameObject.Name);
        bool any = false;
        foreach (var record in AnimationData) any |= record.PrintInconsistencies();
        if (!any) Log.Info("Nothing Wrong!");
        Finished = true;
    }
}
