namespace Tundra.Tools.Fuzz;

/// <summary>What a run found: every escape, hang and oversized allocation, and how many cases ran.</summary>
public sealed class FuzzReport
{
    private readonly List<FuzzResult> findings = new();

    public IReadOnlyList<FuzzResult> Findings => findings;
    public int Cases { get; set; }

    public void Add(FuzzResult result) => findings.Add(result);
}
