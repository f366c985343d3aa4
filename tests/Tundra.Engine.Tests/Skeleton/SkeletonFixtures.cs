using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

/// <summary>The committed polar bear and small hand-made skeletons that show one rule each.</summary>
internal static class SkeletonFixtures
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tundra.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("repository root not found above the test folder");
        }
    }

    public static string SampleFolder => Path.Combine(RepositoryRoot, "content", "Skeletons", "polarbear");
    public static string SampleJson => Path.Combine(SampleFolder, "polarbear.json");
    public static string SampleBinary => Path.Combine(SampleFolder, "polarbear.skel.bytes");

    /// <summary>
    /// root → arm (at 10, 0) → hand (at 5, 0); slot "hand" shows a 4 x 2 region; skins "default" and "red" (whose hand
    /// is another region); animations: "wave" (rotate arm 0 → 90 over 1 s), "once" (translate hand by 10 over 0.5 s, an
    /// event "ping" at 0.25), "loop" (1 s, events "tick" at 0 and 0.5), "empty" (no timelines).
    /// </summary>
    public const string Json = """
    {
      "skeleton": { "width": 40, "height": 20 },
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 10, "length": 5 },
        { "name": "hand", "parent": "arm", "x": 5 }
      ],
      "slots": [
        { "name": "back", "bone": "root" },
        { "name": "hand", "bone": "hand", "attachment": "hand", "color": "#FF8080FF" }
      ],
      "events": [ { "name": "ping", "int": 3 }, { "name": "tick", "string": "t" } ],
      "skins": [
        { "name": "default", "attachments": [
          { "slot": "hand", "name": "hand", "path": "hand", "width": 4, "height": 2 },
          { "slot": "hand", "name": "fist", "path": "fist", "width": 3, "height": 3 } ] },
        { "name": "red", "attachments": [
          { "slot": "hand", "name": "hand", "path": "hand_red", "width": 4, "height": 2 } ] }
      ],
      "animations": [
        { "name": "wave", "timelines": [
          { "type": "rotate", "bone": "arm", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } ] },
        { "name": "once", "timelines": [
          { "type": "translate", "bone": "hand", "keys": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 10, "y": 0 } ] },
          { "type": "event", "keys": [ { "time": 0.25, "event": "ping" } ] } ] },
        { "name": "loop", "timelines": [
          { "type": "rotate", "bone": "arm", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] },
          { "type": "event", "keys": [ { "time": 0, "event": "tick" }, { "time": 0.5, "event": "tick", "int": 1 } ] } ] },
        { "name": "empty", "timelines": [] }
      ]
    }
    """;

    public static SkeletonData Data(string name = "fixture") => SkeletonJsonReader.Read(Json, name);

    public static (SkeletonPose pose, AnimationState state) Posed(SkeletonData? data = null)
    {
        data ??= Data();
        return (new SkeletonPose(data), new AnimationState(new AnimationStateData(data)));
    }

    /// <summary>Advances, poses and updates world transforms, as the skeleton system does once a frame.</summary>
    public static void Step(this AnimationState state, SkeletonPose pose, float seconds)
    {
        state.Update(seconds);
        state.Apply(pose);
        pose.UpdateWorldTransform();
    }
}
