using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Content;

namespace Tundra.Engine.Tests;

/// <summary>The tests' own components, which the scene files they write and read name.</summary>
internal static class TestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test may read files that name the tests' own types.")]
    internal static void Initialize() => ContentTypes.Register(typeof(TestModule).Assembly);
}
