namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "Animals/BalloonBunch": three balloons on the bone the bunch hangs from, under which an animal floats in; a tap pops
/// a balloon with a pop, a drag scrolls the scene.
/// </summary>
public sealed class BalloonBunchTemplate : TemplateBuilder
{
    public override string Name => AnimalAirBaloon.DefaultTemplatePath;

    protected override GameObject Build()
    {
        var bunch = GameObject.CreateDetached("BalloonBunch");
        bunch.AddComponent<BoneFollower>().BoneName = AnimalAirBaloon.StringBone;
        (string picture, float x, float y)[] balloons = [("Props/balloon_red", -30, 58), ("Props/balloon_yellow", 0, 74), ("Props/balloon_blue", 30, 60)];
        var pop = Resources.Load<AudioClip>("Audio/Effects/pop");
        foreach (var (picture, x, y) in balloons)
        {
            var obj = GameObject.CreateDetached(picture["Props/".Length..]);
            obj.Transform.SetParent(bunch.Transform, false);
            obj.Transform.LocalPosition = new Vector3(x, y, -2);
            obj.Transform.LocalScale = new Vector3(AnimalLife.PictureScale, AnimalLife.PictureScale, 1);
            AnimalLife.Picture(obj, picture);
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.3f, 0);
            box.Size = new Vector3(1.1f, 0.75f, 1f);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = pop;
            source.PlayOnAwake = false;
            source.OutputMixerGroup = AudioManagerAsset.Group("Effects");
            var balloon = obj.AddComponent<BaloonSpriteController>();
            balloon.BalloonDuration = 6f;
            balloon.OnBurst.AddPersistentCall(source, nameof(AudioSource.Play));
            obj.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(balloon, nameof(BaloonSpriteController.TryBurst));
            // A drag that begins on a balloon scrolls the scene, as one on the sky behind it would.
            obj.AddComponent<ClickMe>();
        }
        return bunch;
    }
}
