using Tundra.Engine.Content;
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
        var seed = "{\"a\": [1, 2, 3], \"b\": \"text\"}"u8.ToArray();
        // The undamaged seed reads cleanly; every damaged copy does what the target is there to show.
        FuzzTarget Target(string kind, Action<byte[]> onDamaged) =>
            new(kind, [new FuzzSeed("seed", null, seed)], true,
                (_, bytes) => { if (!bytes.AsSpan().SequenceEqual(seed)) onDamaged(bytes); },
                e => e is FormatException);
        var run = new FuzzRun
        {
            CasesPerTarget = 8,
            CaseTimeLimit = TimeSpan.FromMilliseconds(300),
            Targets = _ =>
            [
                Target("own errors", _ => throw new FormatException("refused")),
                Target("escapes", _ => throw new InvalidOperationException("escaped")),
                Target("allocations", _ => GC.KeepAlive(new byte[64 * 1024 * 1024])),
                Target("hangs", _ => release.Wait()),
            ],
        };
        try
        {
            var report = run.Run(ContentPaths.Root);
            Assert.DoesNotContain(report.Findings, f => f.Kind == "own errors");
            Assert.Contains(report.Findings, f => f is { Kind: "escapes", Finding: "escape" } && f.Detail.Contains("InvalidOperationException", StringComparison.Ordinal));
            Assert.Contains(report.Findings, f => f is { Kind: "allocations", Finding: "allocation" });
            Assert.Single(report.Findings, f => f is { Kind: "hangs", Finding: "hang" });
        }
        finally { release.Set(); }
    }
}
