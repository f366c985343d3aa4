namespace Tundra.Game.Puzzle.Level;

/// <summary>One step of a level. Every field but <see cref="UsageCount"/> is stored.</summary>
[Serializable]
public class PuzzleEvent
{
    public PuzzleEventType Type;
    /// <summary>Authoring-side picks; the run time addresses objects only through <see cref="TargetNames"/>.</summary>
    public EngineObject[] Targets = [];
    public bool IncludeChildren;
    /// <summary>Full node paths (names joined by "@").</summary>
    public string[] TargetNames = [];
    public TargetAudioData[] TargetAudio = [];
    public bool SharedTargets;
    public Vector3 ViewportPosition;
    public float ViewportPixelsPerMeter;
    /// <summary>The camera move's ease, by the tweening library's number.</summary>
    public int EaseType;
    public float Duration;
    public ReplacementData[] Replacements = [];
    public float Delay;
    public bool DestroyAfterEvent;
    public bool WaitForFirstAnimation;
    public bool DestroyedAfterNextPuzzlePiece;
    public bool WaitForPlayback;
    public bool Skippable;
    public float SkipPresentationDelay;
    public bool ExclusiveSound;
    public int TargetEventIndex;
    public bool BounceAfterSounds;
    public bool NoAutoContinue;
    public bool WaitForExclusiveSounds;
    public bool[] TargetsVisibleDuringAnimation = [];
    public AlternatingPuzzleEventData AlternatingData = new();
    /// <summary>How often the step has begun since its level was loaded.</summary>
    [NonSerialized] public int UsageCount;

    /// <summary>A deep copy: arrays and records are new, object references (templates, clips, <see cref="Targets"/>) are shared.</summary>
    public PuzzleEvent Clone()
    {
        var copy = (PuzzleEvent)MemberwiseClone();
        copy.TargetNames = (string[])TargetNames.Clone();
        copy.TargetAudio = CloneAudio(TargetAudio);
        copy.Replacements = Array.ConvertAll(Replacements, r => r?.Clone()!);
        copy.TargetsVisibleDuringAnimation = (bool[])TargetsVisibleDuringAnimation.Clone();
        copy.AlternatingData = AlternatingData?.Clone()!;
        return copy;
    }

    internal static TargetAudioData[] CloneAudio(TargetAudioData[] audio) => Array.ConvertAll(audio, a => a?.Clone()!);
}
