using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Content;

namespace Tundra.Content.Tests;

/// <summary>The game's module, and the tests' own components that their files may name.</summary>
internal static class ContentTestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test reads files that name the game's types.")]
    internal static void Initialize()
    {
        GameModule.Initialize();
        ContentTypes.Register(typeof(ContentTestModule).Assembly);
    }
}
