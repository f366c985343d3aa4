namespace Tundra.Tools.Fuzz;

/// <summary>
/// Runs damaged copies of every seed of every target, one at a time, and sorts out what happened: the reader's own
/// error (fine), an escape (any other exception, or an exception the engine caught and logged while the content
/// ran), a hang (no end within the time limit) or an oversized allocation (more than <see cref="AllocationFactor"/>
/// times what the undamaged seed took, or than the damaged input's own size). Each case has its own seed derived
/// from the run's, so any case can be run again alone. A hang is reported and the run goes on: in
/// <see cref="Isolated"/> runs each kind has a worker process of its own, which is ended and started again after the
/// hung case; otherwise the hung case is left behind in this process.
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
    /// <summary>
    /// Each kind runs in a worker process (this program with "--worker"), so that a hung case can be ended and a case
    /// that brings its process down is reported too; the game's own targets only, as a worker builds its targets anew.
    /// </summary>
    public bool Isolated { get; init; }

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
                var watch = Stopwatch.StartNew();
                var tally = new Tally(report);
                if (Isolated) RunInWorkers(target, t, contentRoot, root, data, tally);
                else RunTarget(target, t, root, tally, from: 0, stopAtHang: false);
                report.Cases += tally.Run;
                Output.WriteLine($"{target.Kind,-24} {tally.Run,5} cases  {tally.Own,5} refused  {tally.Clean,5} read  {watch.Elapsed.TotalSeconds,6:0.0} s");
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

    /// <summary>
    /// A worker's part of an isolated run: the cases of one target from a case on, in a content copy and data folder
    /// the parent made, each reported as a line (<see cref="WorkerLines"/>). It stops at a hang, which leaves its
    /// process unfit for more.
    /// </summary>
    public void RunWorker(string root, string data, int targetIndex, int from, TextWriter lines)
    {
        Log.Output = null;
        DataFolder.Override(data);
        ContentPaths.SetRoot(root);
        Tundra.Game.GameModule.Initialize();
        var target = Targets(root)[targetIndex];
        var sink = new WorkerLines(lines);
        if (RunTarget(target, targetIndex, root, sink, from, stopAtHang: true)) sink.Done();
        else sink.Stopped();
    }

    /// <summary>What a run does with what it finds: in this process, or on a worker's way to its parent.</summary>
    private interface ICaseSink
    {
        void Begin(int caseIndex);
        void End(int caseIndex, bool ownError);
        void Add(FuzzResult finding);
    }

    /// <summary>The findings and counts of one target run here.</summary>
    private sealed class Tally(FuzzReport report) : ICaseSink
    {
        public int Run, Own, Clean;

        public void Begin(int caseIndex) { }
        public void End(int caseIndex, bool ownError)
        {
            Run++;
            if (ownError) Own++; else Clean++;
        }
        public void Add(FuzzResult finding) => report.Add(finding);
    }

    /// <summary>A worker's lines: "begin N", "end N own|clean", "finding {json}", then "done" or, after a hang, "stopped".</summary>
    private sealed class WorkerLines(TextWriter output) : ICaseSink
    {
        public void Stopped() => Write("stopped");
        public void Begin(int caseIndex) => Write("begin " + caseIndex.ToString(CultureInfo.InvariantCulture));
        public void End(int caseIndex, bool ownError) => Write($"end {caseIndex.ToString(CultureInfo.InvariantCulture)} {(ownError ? "own" : "clean")}");
        public void Add(FuzzResult finding) => Write("finding " + JsonSerializer.Serialize(finding));
        public void Done() => Write("done");

        private void Write(string line)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }

    /// <summary>The baselines of the target's seeds, then its cases from <paramref name="from"/>; false when it stopped at a hang.</summary>
    private bool RunTarget(FuzzTarget target, int targetIndex, string root, ICaseSink sink, int from, bool stopAtHang)
    {
        var baselines = new Dictionary<FuzzSeed, long>();
        foreach (var seed in target.Seeds)
        {
            // Twice: the first run pays for first-time costs that a damaged copy would not.
            var first = RunCase(target, seed, seed.Bytes, root);
            var second = first.Hung ? first : RunCase(target, seed, seed.Bytes, root);
            if (second.Hung) { sink.Add(new FuzzResult(target.Kind, seed.Name, -1, "hang", "the undamaged seed does not finish")); return false; }
            if (second.Problem != null || second.OwnError)
                sink.Add(new FuzzResult(target.Kind, seed.Name, -1, "escape", "the undamaged seed fails: " + (second.Problem ?? second.Error)));
            baselines[seed] = Math.Max(second.Allocated, 0);
        }
        for (int i = from; i < CasesPerTarget; i++)
        {
            if (OnlyCase is { } only && only != i) continue;
            var (seed, input) = Damaged(target, targetIndex, i);
            if (SaveInputsTo != null)
            {
                Directory.CreateDirectory(SaveInputsTo);
                File.WriteAllBytes(Path.Combine(SaveInputsTo, $"{target.Kind.Replace(' ', '-')}-{i}-{Path.GetFileName(seed.Name)}"), input);
            }
            sink.Begin(i);
            var outcome = RunCase(target, seed, input, root);
            if (outcome.Hung)
            {
                sink.Add(new FuzzResult(target.Kind, seed.Name, i, "hang", $"no end within {CaseTimeLimit.TotalSeconds:0.#} s"));
                sink.End(i, ownError: false);
                // The hung case goes on running beside the next ones; a worker gives its process up instead.
                if (stopAtHang) return false;
                continue;
            }
            if (outcome.Problem != null) sink.Add(new FuzzResult(target.Kind, seed.Name, i, "escape", outcome.Problem));
            long limit = AllocationFactor * Math.Max(baselines[seed], input.Length) + target.AllocationSlack;
            if (outcome.Allocated > limit)
                sink.Add(new FuzzResult(target.Kind, seed.Name, i, "allocation",
                    $"{outcome.Allocated / 1024} KiB allocated, limit {limit / 1024} KiB (undamaged: {baselines[seed] / 1024} KiB)"));
            sink.End(i, outcome.OwnError);
        }
        return true;
    }

    /// <summary>The seed and the damaged input of a case: the same for every run with the same seed.</summary>
    private (FuzzSeed seed, byte[] input) Damaged(FuzzTarget target, int targetIndex, int caseIndex)
    {
        var mutator = new Mutator(CaseSeed(targetIndex, caseIndex));
        var seed = target.Seeds[mutator.Next(target.Seeds.Count)];
        return (seed, mutator.Mutate(seed.Bytes, target.IsText, target.IsObjectGraph));
    }

    private int CaseSeed(int targetIndex, int caseIndex) => unchecked(Seed * 1_000_003 + targetIndex * 7_919 + caseIndex);

    /// <summary>
    /// The target's cases in worker processes: one runs until it is done, stops at a hang, stops answering (it is
    /// ended then) or dies; the next begins after the last case it began. Its seeds' files are put back after each.
    /// </summary>
    private void RunInWorkers(FuzzTarget target, int targetIndex, string contentRoot, string root, string data, Tally tally)
    {
        // Far above what one case may take, so that only a worker that no longer answers at all is ended from here.
        var silence = CaseTimeLimit * 2 + TimeSpan.FromSeconds(60);
        int from = 0;
        while (from < CasesPerTarget)
        {
            var (worker, errors) = StartWorker(targetIndex, from, root, data);
            using (worker)
            {
                int current = -1, last = from - 1;
                bool finished = false, silent = false;
                while (!finished)
                {
                    string? line;
                    try { line = worker.StandardOutput.ReadLineAsync().WaitAsync(silence).GetAwaiter().GetResult(); }
                    catch (TimeoutException) { silent = true; break; }
                    if (line == null) break;
                    int space = line.IndexOf(' ', StringComparison.Ordinal);
                    var (word, rest) = space > 0 ? (line[..space], line[(space + 1)..]) : (line, "");
                    switch (word)
                    {
                        case "begin": current = last = int.Parse(rest, CultureInfo.InvariantCulture); break;
                        case "end":
                            var parts = rest.Split(' ');
                            tally.End(int.Parse(parts[0], CultureInfo.InvariantCulture), parts[1] == "own");
                            current = -1;
                            break;
                        case "finding": tally.Add(JsonSerializer.Deserialize<FuzzResult>(rest)!); break;
                        case "stopped": finished = true; break;
                        case "done": return;
                    }
                }
                if (!worker.HasExited) worker.Kill(entireProcessTree: true);
                worker.WaitForExit();
                if (silent || !finished)
                {
                    string said;
                    lock (errors) said = errors.ToString().Trim().Split('\n').FirstOrDefault(l => l.Length > 0)?.Trim() ?? $"exit code {worker.ExitCode}";
                    tally.Add(silent
                        ? new FuzzResult(target.Kind, "-", current, "hang", $"the worker gave no sign for {silence.TotalSeconds:0} s")
                        // Gone without a word: a crash that no exception handler sees (a stack overflow, say).
                        : new FuzzResult(target.Kind, "-", current, "crash", said));
                    if (current >= 0) tally.End(current, ownError: false);
                }
                PutSeedsBack(target, contentRoot, root);
                // Stopped before its first case (its undamaged seeds): it has said why, and would only stop there again.
                if (last < from) return;
                from = last + 1;
            }
        }
    }

    private (Process worker, System.Text.StringBuilder errors) StartWorker(int targetIndex, int from, string root, string data)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(FuzzRun).Assembly.Location);
        string[] arguments =
        [
            "--worker", "--root", root, "--data", data, "--target", targetIndex.ToString(CultureInfo.InvariantCulture),
            "--from", from.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--cases", CasesPerTarget.ToString(CultureInfo.InvariantCulture), "--timeout", CaseTimeLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture),
        ];
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (OnlyCase is { } only) { info.ArgumentList.Add("--case"); info.ArgumentList.Add(only.ToString(CultureInfo.InvariantCulture)); }
        if (SaveInputsTo != null) { info.ArgumentList.Add("--save"); info.ArgumentList.Add(SaveInputsTo); }
        var worker = Process.Start(info) ?? throw new InvalidOperationException("the fuzz worker did not start");
        // Read as it comes, so that a worker with much to say never blocks on a full pipe.
        var errors = new System.Text.StringBuilder();
        worker.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        worker.BeginErrorReadLine();
        return (worker, errors);
    }

    /// <summary>A worker ended in the middle of a case may have left its damaged copy in a seed's place.</summary>
    private static void PutSeedsBack(FuzzTarget target, string contentRoot, string root)
    {
        foreach (var seed in target.Seeds)
            if (seed.ContentFile != null) File.Copy(Path.Combine(contentRoot, seed.ContentFile), Path.Combine(root, seed.ContentFile), overwrite: true);
    }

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
