namespace Tundra.Tools.Fuzz;

/// <summary>
/// Runs damaged copies of every seed of every target, one at a time, and sorts out what happened: the reader's own
/// error (fine), an escape (any other exception, or an exception the engine caught and logged while the content
/// ran), a hang (no end within the time limit) or an oversized allocation (more than <see cref="AllocationFactor"/>
/// times what the undamaged seed took, or than the damaged input's own size). Each case has its own seed derived
/// from the run's, so any case can be run again alone.
/// </summary>
public sealed class FuzzRun
{
    public const int AllocationFactor = 4;

    public int Seed { get; init; } = 17;
    public int CasesPerTarget { get; init; } = 300;
    public TimeSpan CaseTimeLimit { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>Only targets whose kind contains this text; null runs all.</summary>
    public string? KindFilter { get; init; }
    /// <summary>Only this case number (to run a reported case again); null runs all.</summary>
    public int? OnlyCase { get; init; }
    public TextWriter Output { get; init; } = TextWriter.Null;
    /// <summary>A folder to keep each damaged input in (to look at a reported case); null keeps none.</summary>
    public string? SaveInputsTo { get; init; }
    /// <summary>The targets for a content root; the game's own unless replaced (the harness's own tests).</summary>
    public Func<string, List<FuzzTarget>> Targets { get; init; } = FuzzTargets.All;

    public FuzzReport Run(string contentRoot)
    {
        var report = new FuzzReport();
        var root = CopyContent(contentRoot);
        var data = Path.Combine(Path.GetTempPath(), "tundra-fuzz-data-" + Guid.NewGuid().ToString("N"));
        var previousOutput = Log.Output;
        var previousData = DataFolder.Path;
        Log.Output = null;
        try
        {
            // What the cases store (preferences, downloads) stays out of the player's own data folder.
            DataFolder.Override(data);
            ContentPaths.SetRoot(root);
            Tundra.Game.GameModule.Initialize();
            var targets = Targets(root);
            for (int t = 0; t < targets.Count; t++)
            {
                var target = targets[t];
                if (KindFilter != null && !target.Kind.Contains(KindFilter, StringComparison.OrdinalIgnoreCase)) continue;
                if (!RunTarget(target, t, root, report)) break; // a hung case leaves the engine in use: stop
            }
        }
        finally
        {
            Log.Output = previousOutput;
            ContentPaths.SetRoot(null);
            // Back to the folder the caller had (a test run's own), not the player's.
            DataFolder.Override(previousData);
            foreach (var folder in new[] { root, data })
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
        return report;
    }

    private bool RunTarget(FuzzTarget target, int targetIndex, string root, FuzzReport report)
    {
        var watch = Stopwatch.StartNew();
        var baselines = new Dictionary<FuzzSeed, long>();
        foreach (var seed in target.Seeds)
        {
            // Twice: the first run pays for first-time costs that a damaged copy would not.
            var first = RunCase(target, seed, seed.Bytes, root);
            var second = first.Hung ? first : RunCase(target, seed, seed.Bytes, root);
            if (second.Hung) { report.Add(new FuzzResult(target.Kind, seed.Name, -1, "hang", "the undamaged seed does not finish")); return false; }
            if (second.Problem != null || second.OwnError)
                report.Add(new FuzzResult(target.Kind, seed.Name, -1, "escape", "the undamaged seed fails: " + (second.Problem ?? second.Error)));
            baselines[seed] = Math.Max(second.Allocated, 0);
        }
        int own = 0, clean = 0, run = 0;
        for (int i = 0; i < CasesPerTarget; i++)
        {
            if (OnlyCase is { } only && only != i) continue;
            var mutator = new Mutator(CaseSeed(targetIndex, i));
            var seed = target.Seeds[mutator.Next(target.Seeds.Count)];
            var input = mutator.Mutate(seed.Bytes, target.IsText);
            if (SaveInputsTo != null)
            {
                Directory.CreateDirectory(SaveInputsTo);
                File.WriteAllBytes(Path.Combine(SaveInputsTo, $"{target.Kind.Replace(' ', '-')}-{i}-{Path.GetFileName(seed.Name)}"), input);
            }
            var outcome = RunCase(target, seed, input, root);
            run++;
            if (outcome.Hung)
            {
                report.Add(new FuzzResult(target.Kind, seed.Name, i, "hang", $"no end within {CaseTimeLimit.TotalSeconds:0} s"));
                return false;
            }
            if (outcome.Problem != null) report.Add(new FuzzResult(target.Kind, seed.Name, i, "escape", outcome.Problem));
            long limit = AllocationFactor * Math.Max(baselines[seed], input.Length) + target.AllocationSlack;
            if (outcome.Allocated > limit)
                report.Add(new FuzzResult(target.Kind, seed.Name, i, "allocation",
                    $"{outcome.Allocated / 1024} KiB allocated, limit {limit / 1024} KiB (undamaged: {baselines[seed] / 1024} KiB)"));
            if (outcome.OwnError) own++; else clean++;
        }
        report.Cases += run;
        Output.WriteLine($"{target.Kind,-24} {run,5} cases  {own,5} refused  {clean,5} read  {watch.Elapsed.TotalSeconds,6:0.0} s");
        return true;
    }

    private int CaseSeed(int targetIndex, int caseIndex) => unchecked(Seed * 1_000_003 + targetIndex * 7_919 + caseIndex);

    private sealed record Outcome(bool Hung, bool OwnError, string? Problem, long Allocated, string? Error = null);

    private Outcome RunCase(FuzzTarget target, FuzzSeed seed, byte[] input, string root)
    {
        var file = seed.ContentFile == null ? null : Path.Combine(root, seed.ContentFile);
        if (file != null) File.WriteAllBytes(file, input);
        var logged = new List<string>();
        void Collect(string message, string stack, LogSeverity severity)
        {
            if (severity == LogSeverity.Exception) lock (logged) logged.Add(message);
        }
        Log.MessageReceived += Collect;
        try
        {
            Exception? thrown = null;
            long allocated = 0;
            var work = Task.Factory.StartNew(() =>
            {
                long before = GC.GetTotalAllocatedBytes(precise: false);
                try { target.Run(seed, input); }
                catch (Exception e) { thrown = e; }
                allocated = GC.GetTotalAllocatedBytes(precise: false) - before;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            if (!work.Wait(CaseTimeLimit)) return new Outcome(true, false, null, 0);
            Forget();
            string? problem = null;
            bool ownError = thrown != null && target.IsOwnError(thrown);
            if (thrown != null && !ownError) problem = $"{thrown.GetType().Name}: {thrown.Message}{Where(thrown)}";
            else if (logged.Count > 0) problem = $"caught while running: {logged[0]}" + (logged.Count > 1 ? $" (and {logged.Count - 1} more)" : "");
            return new Outcome(false, ownError, problem, allocated, thrown?.Message);
        }
        finally
        {
            Log.MessageReceived -= Collect;
            if (file != null) File.WriteAllBytes(file, seed.Bytes);
        }
    }

    private static string Where(Exception e)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("Tundra", StringComparison.Ordinal))?.Trim();
        return frame == null ? "" : $" ({frame})";
    }

    /// <summary>Drops what the case loaded, so the next case reads its files again.</summary>
    private static void Forget()
    {
        Resources.UnloadUnusedAssets();
        Tundra.Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
    }

    private static string CopyContent(string contentRoot)
    {
        var copy = Path.Combine(Path.GetTempPath(), "tundra-fuzz-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(contentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
