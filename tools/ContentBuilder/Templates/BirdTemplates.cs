namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>Each bird's template and template info under "Animals/" (on the state machines written before).</summary>
public sealed class BirdTemplates : Builder
{
    public override string Name => "Birds";

    public override string? Save(string contentRoot)
    {
        foreach (var bird in Birds.All)
        {
            var template = Template(bird, Resources.Load<ASMAsset>(bird.StateMachinePath)!);
            TemplateFiles.SaveWithInfo(contentRoot, template, bird.Name, bird.TemplatePath, bird.InfoPath, maxCount: 3, maxCountOlderDevice: 2);
        }
        return null;
    }

    private static GameObject Template(Birds.Bird bird, ASMAsset behaviour)
    {
        var root = GameObject.CreateDetached(bird.Name);
        var machine = root.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = behaviour;
        // No area: the walker only holds the facing that the sky's direction gives it.
        root.AddComponent<MoveByWaypoints>().MovementSpeed = 0f;
        var sky = root.AddComponent<MoveInSky>();
        sky.MovementSpeed = bird.Speed;
        sky.LandingCheck = bird.LandingCheck;
        sky.CheckToLand = Birds.LandMask;
        // Not right at the world's ends, where the camera seldom looks.
        sky.WaypointSearchArea = Rect.MinMax(MainSceneLayout.WorldLeft + 200f, -1000f, MainSceneLayout.WorldRight - 200f, 1000f);
        root.AddComponent<AnimalType>().Type = eAnimalType.none;
        var taps = root.AddComponent<SwipeDetector>();
        taps.OnTapEvent.AddPersistentCall(machine, nameof(AStateMachine.FeedEvent), PersistentArgumentMode.Fixed, AnimalStateMachineAsset.TapEvent);
        // A drag that begins on a bird still scrolls the scene.
        root.AddComponent<RelayDragToCameraDrag>();
        root.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 45, 0);
        box.Size = new Vector3(120, 90, 60);

        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(root.Transform, false);
        var ska = visual.AddComponent<SkeletonAnimation>();
        ska.SkeletonName = bird.Skeleton;
        ska.StartingAnimation = "fly";
        ska.Scale = bird.Scale;
        // No offset transitions: the flap's bob would move the bird off its flight height a little at each change.
        var controller = visual.AddComponent<AnimalAnimationController>();
        controller.anim_walk = "fly";
        controller.anim_idle_random = ["idle"];
        // Nose down on the way down, up on the climb.
        visual.AddComponent<LookInMovingDirection_Skeleton>().Speed = Birds.TiltShare;
        // A little smaller up in the sky than on the ground.
        visual.AddComponent<UpdateSizeForY>().ScalingStrength = Birds.HeightScaling;
        AnimalSounds.Add(root, bird.Skeleton);
        var offScreen = root.AddComponent<EnableRenderByOnOffScreen>();
        offScreen.RenderDisable = AnimalTemplate.OffScreenX;
        offScreen.RenderDisableY = AnimalTemplate.OffScreenY;
        return root;
    }
}
