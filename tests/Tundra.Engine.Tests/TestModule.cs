using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Content;

namespace Tundra.Engine.Tests;

/// <summary>
/// The tests' own components, which the scene files they write and read name; and frame workers, which the game runs
/// without by default, so that the engine's tests compare the shared-out frame work with the serial one.
/// </summary>
internal static class TestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test may read files that name the tests' own types.")]
    internal static void Initialize()
    {
        ContentTypes.Register(typeof(TestModule).Assembly);
        if (Environment.GetEnvironmentVariable(Tundra.Engine.Core.WorkerPool.EnvironmentVariable) == null)
            Environment.SetEnvironmentVariable(Tundra.Engine.Core.WorkerPool.EnvironmentVariable, "3");
    }
}
