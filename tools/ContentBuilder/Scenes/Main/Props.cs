namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's props: the bushes that shake, the snowman on the tundra, and the splat that waits in front of the
/// camera.
/// </summary>
public static class Props
{
    private const float BushFrontZ = -550f, BushBackZ = -502f;

    /// <summary>The bushes shake, the snowman stands on the tundra, and the splat waits in front of the camera.</summary>
    public static void Add(GameObject camera)
    {
        var thud = EffectClips.Load("snow_thud");
        foreach (var sprite in GameObject.Find("Landscape")!.GetComponentsInChildren<ToolkitSprite>(includeInactive: true))
        {
            if (!sprite.Name.StartsWith("plant_berry_bush", StringComparison.Ordinal) && !sprite.Name.StartsWith("plant_cotton_grass", StringComparison.Ordinal)) continue;
            // A slab at the animals' depth, just behind their front (a tap on an animal before a bush reaches the
            // animal) and in front of the ground, so that animals walking by touch it and the ground does not.
            float z = sprite.Transform.Position.Z;
            var box = sprite.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 30, (BushFrontZ + BushBackZ) / 2f - z);
            box.Size = new Vector3(90, 70, BushBackZ - BushFrontZ);
            box.IsTrigger = true;
            sprite.AddComponent<SwipeDetector>();
            sprite.AddComponent<RelayDragToCameraDrag>();
            var shake = sprite.AddComponent<TreeShake>();
            shake.ToPlay = thud;
            shake.ReactToAnimalAutomatically = true;
        }

        var snowmanObject = new GameObject("Snowman");
        // Between the fox's burrow and the lemming's, so it hides neither.
        snowmanObject.Transform.Position = new Vector3(-590f, -185f, -565f);
        var skeleton = snowmanObject.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "snowman";
        skeleton.StartingAnimation = "idle";
        var snowmanBox = snowmanObject.AddComponent<BoxCollider>();
        snowmanBox.Center = new Vector3(0, 90, 0);
        snowmanBox.Size = new Vector3(110, 180, 60);
        snowmanObject.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        snowmanObject.AddComponent<SwipeDetector>();
        // A drag that begins on the snowman still scrolls the scene.
        snowmanObject.AddComponent<RelayDragToCameraDrag>();
        var snowman = snowmanObject.AddComponent<Snowman>();
        snowman.anim = skeleton;
        snowman.TapClip = EffectClips.Load("pop");
        snowman.RejectionClip = EffectClips.Load("drop");
        snowman.SnowballHitClip = thud;
        snowman.BeachBallHitClip = EffectClips.Load("ball_hit");

        var splatObject = new GameObject("Snowball on camera");
        splatObject.Transform.SetParent(camera.Transform, false);
        splatObject.Transform.LocalPosition = new Vector3(120, 40, 20);
        splatObject.Transform.LocalScale = new Vector3(120, 120, 1);
        splatObject.AddComponent<SpriteRenderer>();
        var splatBox = splatObject.AddComponent<BoxCollider>();
        splatBox.Size = new Vector3(2.2f, 1.8f, 0.1f);
        var splat = splatObject.AddComponent<SnowballOnCamera>();
        splat.ScreenNormalSprite = Resources.Load<Sprite>("Props/splat");
        splat.ScreenWipeSprite = Resources.Load<Sprite>("Props/splat_wiped");
        // The wiped splat fades for a moment before it goes.
        var hide = splatObject.AddComponent<TriggerEventAfterTime>();
        splat.OnSwipe.AddPersistentCall(hide, nameof(TriggerEventAfterTime.StartTimer));
        hide.Duration = 0.5f;
        hide.OnWaitFinished.AddPersistentCall(splat, nameof(SnowballOnCamera.Hide));
    }
}
