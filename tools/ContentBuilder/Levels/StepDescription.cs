namespace Tundra.Tools.ContentBuilder.Levels;

/// <summary>One step; the targets are node paths below the root ("Land@Bush").</summary>
public sealed class StepDescription
{
    public PuzzleEventType Type { get; set; }
    public List<string> Targets { get; } = new();
    public bool IncludeChildren { get; set; }
    public bool WaitForFirstAnimation { get; set; }
    public float[]? Position { get; set; }
    public float PixelsPerMeter { get; set; } = 1f;
    public EaseType Ease { get; set; } = EaseType.SineInOut;
    public float Duration { get; set; }
    public float Delay { get; set; }
    public bool SharedTargets { get; set; }
    public bool DestroyAfterEvent { get; set; }
    public int TargetEventIndex { get; set; }
    public List<ReplacementDescription> Replacements { get; } = new();
    /// <summary>Voice-over clip names: one per target of a piece step, the line of a sound step; "a + b" speaks b after a.</summary>
    public List<string> Lines { get; } = new();
    public List<bool> VisibleDuringAnimation { get; } = new();
    public bool WaitForPlayback { get; set; }
    public bool Skippable { get; set; }
    public float SkipPresentationDelay { get; set; }
    public bool ExclusiveSound { get; set; }
    public bool BounceAfterSounds { get; set; }
    public bool NoAutoContinue { get; set; }
    public bool WaitForExclusiveSounds { get; set; }
}
