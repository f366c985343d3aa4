using Tundra.Engine.Content;
using Tundra.Engine.Serialization;
using Tundra.Game.Foundation.KeyValueStores;
using Tundra.Tools.Fuzz;

namespace Tundra.Game.Tests.Tools;

/// <summary>A short fixed-seed run of the fuzz command over every content kind, and proof that it sees what it must.</summary>
public class FuzzHarnessTests
{
    [Fact]
    public void A_short_run_over_every_content_kind_finds_no_escape_hang_or_oversized_allocation()
    {
        var run = new FuzzRun { Seed = 17, CasesPerTarget = 12 };
        var report = run.Run(ContentPaths.Root);
        Assert.True(report.Findings.Count == 0, string.Join("\n", report.Findings));
        Assert.True(report.Cases >= 12 * 15, $"{report.Cases} cases");
    }

    [Fact]
    public void The_harness_reports_escapes_hangs_and_oversized_allocations_and_lets_own_errors_pass()
    {
        using var release = new ManualResetEventSlim();
        int waits = 0;
        var seed = "{\"a\": [1, 2, 3], \"b\": \"text\"}"u8.ToArray();
        // The undamaged seed reads cleanly; every damaged copy does what the target is there to show.
        FuzzTarget Target(string kind, Action<byte[]> onDamaged) =>
            new(kind, [new FuzzSeed("seed", null, seed)], true,
                (_, bytes) => { if (!bytes.AsSpan().SequenceEqual(seed)) onDamaged(bytes); },
                e => e is FormatException);
        var run = new FuzzRun
        {
            CasesPerTarget = 8,
            // Far above what any other case here takes however busy the machine: only the case that waits for an
            // event nobody sets runs into it.
            CaseTimeLimit = TimeSpan.FromSeconds(10),
            Targets = _ =>
            [
                Target("own errors", _ => throw new FormatException("refused")),
                Target("allocations", _ => GC.KeepAlive(new byte[64 * 1024 * 1024])),
                // The first damaged copy hangs; the rest of its cases and the targets after it still run.
                Target("hangs", _ => { if (Interlocked.Increment(ref waits) == 1) release.Wait(); }),
                Target("escapes", _ => throw new InvalidOperationException("escaped")),
            ],
        };
        try
        {
            var report = run.Run(ContentPaths.Root);
            Assert.DoesNotContain(report.Findings, f => f.Kind == "own errors");
            Assert.Contains(report.Findings, f => f is { Kind: "allocations", Finding: "allocation" });
            Assert.Single(report.Findings, f => f is { Kind: "hangs", Finding: "hang" });
            Assert.DoesNotContain(report.Findings, f => f.Kind == "hangs" && f.Finding != "hang");
            Assert.Equal(8, waits);
            Assert.Contains(report.Findings, f => f is { Kind: "escapes", Finding: "escape" } && f.Detail.Contains("InvalidOperationException", StringComparison.Ordinal));
            Assert.Equal(4 * 8, report.Cases);
        }
        finally { release.Set(); }
    }

    [Fact]
    public void An_isolated_run_takes_each_kind_to_a_worker_process_and_gathers_its_cases()
    {
        var report = new FuzzRun { Seed = 3, CasesPerTarget = 4, KindFilter = "font", Isolated = true }.Run(ContentPaths.Root);
        Assert.True(report.Findings.Count == 0, string.Join("\n", report.Findings));
        Assert.Equal(4, report.Cases);
    }

    [Fact]
    public void Object_graph_damage_lengthens_arrays_with_null_runs_that_reach_the_readers_length_check()
    {
        var item = new Item("Progress");
        item.SetField("names", new string?[] { "a", null, "b" });
        item.SetField("stars", new[] { 1, 2, 3 });
        var seed = NrbfGraph.Write(KeyValueStoreGraph.StoreClass, new RuntimeKeyValueStore { items = { item, new Item("Other") } });
        int refusedForLength = 0, read = 0;
        for (int i = 0; i < 64; i++)
        {
            try
            {
                NrbfGraph.Read(new Mutator(i).Mutate(seed, isText: false, isObjectGraph: true), KeyValueStoreGraph.StoreClass);
                read++;
            }
            catch (NrbfFormatException e) when (e.Message.Contains(" declares ", StringComparison.Ordinal)) { refusedForLength++; }
            catch (NrbfFormatException) { }
        }
        // Well-formed streams whose arrays only a run of nulls fills: some get past the decoder to the length check.
        Assert.True(refusedForLength > 0 && read > 0, $"{refusedForLength} refused for their length, {read} read");
    }
}
