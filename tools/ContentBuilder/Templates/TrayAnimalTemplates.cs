namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// Each tray animal's template and template info under "Animals/" (on the state machines, the balloon bunch and the
/// food written before): the body every animal has, fitted with its kind's mouth, arrival, puffs and drips, and the
/// ways of its kind on land and in the sea; and for the kinds the main scene places itself, a resident's template
/// under "Animals/Residents/" that keeps to its home (<see cref="TundraHomes"/>).
/// </summary>
public sealed class TrayAnimalTemplates : Builder
{
    private const float EdgeScrollSpeed = 200f;

    public override string Name => "Animals";

    public override string? Save(string contentRoot)
    {
        foreach (var animal in TrayAnimal.All)
        {
            var template = Template(animal, Resources.Load<ASMAsset>(animal.StateMachinePath)!);
            TemplateFiles.SaveWithInfo(contentRoot, template, animal.Name, animal.TemplatePath, animal.InfoPath, maxCount: 5, maxCountOlderDevice: 3);
            if (TundraHomes.Of(animal.Kind) is not { } home) continue;
            var resident = Template(animal, Resources.Load<ASMAsset>(animal.StateMachinePath)!);
            TundraHomes.Settle(resident, home);
            TemplateFiles.SaveWithInfo(contentRoot, resident, animal.Name, TundraHomes.TemplatePath(animal), TundraHomes.InfoPath(animal), maxCount: home.Residents, maxCountOlderDevice: home.Residents);
        }
        return null;
    }

    private static GameObject Template(TrayAnimal animal, ASMAsset behaviour)
    {
        var root = AnimalTemplate.Create(animal.Name, animal.Skeleton, behaviour, animal.Swims, amphibious: animal.Swims && !animal.SeaOnly);
        var drag = root.GetComponent<DragFixedZ>()!;
        drag.DragEndAnim = "land";
        drag.DragEndAnimWater = animal.Swims ? animal.IdleInWater : "";
        // Carried to a screen edge, the animal scrolls the wide scene at the swimmers' pace.
        drag.SideDragSpeed = EdgeScrollSpeed;
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 50, 0);
        box.Size = new Vector3(150, 100, 60);
        var skeleton = root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        skeleton.Scale = 0.6f;
        root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!.anim_idle_random = ["idle", "idle_look"];
        AnimalLife.Equip(root, animal.Kind, animal.Swims, behaviour);
        GroundEffects(root, animal.Swims);
        if (animal.Kind == eAnimalType.polarbear)
        {
            // Hit by a snowball, the bear throws one back: it lands on the screen.
            var throwBack = root.AddComponent<SkeletonReactOnAnimation_ActivateSnowball>();
            throwBack.AnimationName = AnimalStateMachineAsset.SnowballHitAnimation;
            throwBack.ReactionDelay = 0.3f;
        }
        if (animal.SeaOnly)
        {
            // Only ever steered in the sea (SeaWhales).
            SeaWhales.Equip(root, animal);
        }
        else if (animal.Swims)
        {
            // Carried by the finger on land, steered in the sea, crossing the shore and climbing onto the iceberg.
            AnimalTemplate.Amphibious(root, animal.Kind);
        }
        else
        {
            // The fox keeps to the land and runs from a bear that comes near, along the land.
            var kind = root.AddComponent<AnimalType>();
            kind.Type = animal.Kind;
            kind.FearThisType.Add(eAnimalType.polarbear);
            // It runs away at a run's pace, so that its feet keep to the ground.
            root.GetComponent<MovementSpeedController>()!.Data.Add(new MovementData
            {
                Identifyer = AnimalStateMachineAsset.RunPreset, AlternativeSpeed = 150f, AlternativeAnimCurve = AnimationCurve.Constant(0f, 1f, 1f),
            });
            // Predators' fears, and the big land animals' size, pace, herd and sounds.
            LandAnimalsBig.Customize(root, animal);
        }
        // The small land animals and the fox's chase of lemmings (SmallLandAnimals).
        if (SmallLandAnimals.Has(animal.Kind)) SmallLandAnimals.Equip(root, animal);
        if (animal.Kind == eAnimalType.fox) SmallLandAnimals.EquipFox(root);
        return root;
    }

    /// <summary>A snow puff under the feet on the land, drips under a swimmer at sea: both hang below the animal's root.</summary>
    private static void GroundEffects(GameObject root, bool swims)
    {
        var puffs = Emitter(root, "Snow puffs", "#FFFFFFD0", 5, new FloatRange(10, 30), new FloatRange(4, 8), 0f);
        puffs.GameObject.AddComponent<Particle_ToggleByRaycastTag>().DeactivationTags.Add("Sea");
        if (!swims) return;
        var drips = Emitter(root, "Drips", "#CFEAFFD0", 8, new FloatRange(5, 15), new FloatRange(3, 5), 40f);
        drips.Transform.LocalPosition = new Vector3(0, 20, -2);
        drips.GameObject.AddComponent<Particle_ToggleByWaypointArea>().WPAName = "WPA_Sea";
    }

    private static ParticleSystem Emitter(GameObject root, string name, string color, float rate, FloatRange speed, FloatRange size, float gravity)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(root.Transform, false);
        // Just below the animal's collider, so that its ray along +z meets the ground and not the animal.
        obj.Transform.LocalPosition = new Vector3(0, -4, -2);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionEnabled = false;
        ps.RateOverTime = rate;
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.ShapeRadius = 25;
        ps.ShapeAngle = 40;
        ps.GravityModifier = gravity;
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = Color.FromHex(color);
        ps.ColorOverLifetime = true;
        ps.ColorAtDeath = Color.White.WithAlpha(0);
        ps.MaxParticles = 60;
        return ps;
    }
}
