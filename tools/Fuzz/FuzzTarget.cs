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
    Func<Exception, bool> IsOwnError)
{
    public const long ReaderSlack = 8L * 1024 * 1024;
    public const long SceneSlack = 48L * 1024 * 1024;

    /// <summary>
    /// Allowance above the allocation factor for what any case sets off whatever its size (caches, lists). Targets that
    /// run what they read get more: damage may legitimately change what runs (a loading view that lost its settings
    /// opens the main scene). Both lie far below the gigabytes a size believed from a file asks for.
    /// </summary>
    public long AllocationSlack { get; init; } = ReaderSlack;

    /// <summary>The input is a binary object graph: half its damage then lengthens its arrays with runs of nulls, up to sizes no stream holds.</summary>
    public bool IsObjectGraph { get; init; }
}

/// <summary>A seed input: a content file (its path relative to the content root) or bytes of the harness's own.</summary>
public sealed record FuzzSeed(string Name, string? ContentFile, byte[] Bytes);
