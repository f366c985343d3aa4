using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Content;

namespace Tundra.Game.Tests;

/// <summary>The modules the game's tests use: the game's own, and the tests' components and nodes that their files name.</summary>
internal static class TestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test may read files that name the game's types or the tests' own.")]
    internal static void Initialize()
    {
        GameModule.Initialize();
        ContentTypes.Register(typeof(TestModule).Assembly);
    }
}
