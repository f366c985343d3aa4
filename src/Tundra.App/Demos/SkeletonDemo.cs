using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Timing;

namespace Tundra.App.Demos;

/// <summary>
/// Two polar bears from the skeleton sample: one walks to and fro on the snow with a balloon on its "string" bone,
/// the other, in its scarf skin, swims in the sea. World units are skeleton units (the art's pixels at 1x).
/// </summary>
public sealed class SkeletonDemo : IDemoScene
{
    public string Name => "demo-skeleton";

    public void Build()
    {
        var camera = Camera.CreateMain(300f, Color.FromHex("#BFE3F7"));

        Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 120, 50), new Vector2(2400, 420), "#8CCBEF", "#E4F4FC");
        Shape("Snow", ShapeKind.VerticalGradient, new Vector3(-380, -190, 30), new Vector2(900, 260), "#FFFFFF", "#DCEAF3");
        Shape("Sea", ShapeKind.VerticalGradient, new Vector3(560, -190, 31), new Vector2(1000, 260), "#4A96D0", "#235F96");

        var asset = BearAsset();
        var walker = Bear("Walking bear", asset, new Vector3(-300, -120, 10), "walk", skin: "");
        walker.AddComponent<PaceBackAndForth>().Skeleton = walker.GetComponent<SkeletonAnimation>()!;

        var balloon = Shape("Balloon", ShapeKind.Ellipse, Vector3.Zero, new Vector2(34, 42), "#F26B5B");
        var follower = balloon.AddComponent<BoneFollower>();
        follower.SetBone(walker.GetComponent<SkeletonAnimation>()!, "string");
        follower.KeepZ = true;
        balloon.Transform.Position = balloon.Transform.Position.WithZ(9);
        balloon.AddComponent<FloatAbove>();
        var line = Shape("Balloon string", ShapeKind.Rectangle, Vector3.Zero, new Vector2(2, 50), "#8A7B6B");
        line.Transform.SetParent(balloon.Transform, worldPositionStays: false);
        line.Transform.LocalPosition = new Vector3(0, -46, 0);

        Bear("Swimming bear", asset, new Vector3(260, -95, 10), "swim", skin: "scarf");
        // The sea's surface in front of the swimmer hides what is under water.
        Shape("Sea front", ShapeKind.VerticalGradient, new Vector3(560, -190, 5), new Vector2(1000, 260), "#5AA6DDD0", "#235F96F8");
    }

    private static SkeletonDataAsset BearAsset()
    {
        var folder = new ScreenDensityFolder { Path = "Skeletons/polarbear" };
        var atlas = new AtlasAsset("polarbear atlas") { Bundle = folder };
        atlas.Materials.Add(new Material(Material.SpriteShader, "polarbear"));
        var asset = new SkeletonDataAsset("polarbear")
        {
            SkeletonFile = Path.Combine(DensityAtlasFolder.ContentRoot, folder.Path, "polarbear.skel.bytes"),
            UsesWeakReferenceCache = true,
            DefaultMix = 0.15f,
        };
        asset.Atlases.Add(atlas);
        return asset;
    }

    private static GameObject Bear(string name, SkeletonDataAsset asset, Vector3 position, string animation, string skin)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.InitialSkinName = skin;
        skeleton.StartingAnimation = animation;
        skeleton.DataAsset = asset;
        skeleton.Initialize(overwrite: true);
        return obj;
    }

    private static GameObject Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string top, string? bottom = null) =>
        ShapeRenderer.Create(name, kind, position, size, top, bottom).GameObject;

    /// <summary>The 2x atlas on screens denser than 96 dots per inch (the game's own atlas asset decides by its display rules).</summary>
    private sealed class ScreenDensityFolder : DensityAtlasFolder
    {
        public override string DensityFolder => FolderForScale(Screen.Dpi / 96f);
    }

    /// <summary>Walks the bear between two x positions, turning round (a mirror and a sniff of the air) at each end.</summary>
    private sealed class PaceBackAndForth : Behaviour
    {
        public SkeletonAnimation Skeleton = null!;
        public float Speed = 70f;
        public float MinX = -380f, MaxX = -60f;
        private float direction = 1f;

        protected override void OnStart() =>
            Skeleton.State!.Complete += (state, track, _) =>
            {
                // After the pause at an end, walk again the other way.
                if (state.GetCurrent(track)?.AnimationName == "idle") state.SetAnimation(track, "walk", true);
            };

        protected override void OnUpdate()
        {
            if (Skeleton.AnimationName != "walk") return;
            var p = Transform.Position;
            p.X += direction * Speed * Time.DeltaTime;
            if (p.X > MaxX || p.X < MinX)
            {
                direction = -direction;
                Skeleton.Skeleton!.FlipX = direction < 0;
                Skeleton.State!.SetAnimation(0, "idle", false);
            }
            Transform.Position = p;
        }
    }

    /// <summary>Lifts the balloon on its string above the bone it follows.</summary>
    private sealed class FloatAbove : Behaviour
    {
        protected override void OnLateUpdate()
        {
            var p = Transform.Position;
            Transform.Position = p + new Vector3(0, 70 + 6 * MathF.Sin(Time.Now * 2f), 0);
        }
    }
}
