namespace Tundra.Tools.Fuzz;

/// <summary>One finding: which target and seed, the case number to run it again (-1 for the undamaged seed), its kind and what happened.</summary>
public sealed record FuzzResult(string Kind, string Seed, int Case, string Finding, string Detail)
{
    public override string ToString() => $"{Finding}: {Kind} / {Seed} / case {Case}: {Detail}";
}
