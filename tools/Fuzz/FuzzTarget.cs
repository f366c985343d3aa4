namespace Tundra.Tools.Fuzz;

/// <summary>
/// One kind of input and the reader that takes it. File kinds name their seed files relative to the content root;
/// the harness writes each damaged copy in the seed's place before <see cref="Run"/> reads it. Reader kinds carry
/// their seeds as text. <see cref="IsOwnError"/> tells the reader's own, named error from an escape.
/// </summary>
public sealed record FuzzTarget(
    string Kind,
    IReadOnlyList<FuzzSeed> Seeds,
    bool IsText,
    Action<FuzzSeed, byte[]> Run,
    Func<Exception, bool> IsOwnError);

/// <summary>A seed input: a content file (its path relative to the content root) or bytes of the harness's own.</summary>
public sealed record FuzzSeed(string Name, string? ContentFile, byte[] Bytes);
