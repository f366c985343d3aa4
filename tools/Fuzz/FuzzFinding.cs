namespace Tundra.Tools.Fuzz;

/// <summary>A rule of the harness broken by a case that threw nothing (a hostile link handed on, say).</summary>
public sealed class FuzzFinding(string message) : Exception(message);
