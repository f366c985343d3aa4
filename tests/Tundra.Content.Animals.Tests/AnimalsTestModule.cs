/*
 * Registers this test assembly with ContentTestTypes from a module initializer, which the runtime
 * runs before the assembly's other code.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tundra.Content.Animals.Tests;

internal static class AnimalsTestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test reads files that name the game's types.")]
    internal static void Initialize() => ContentTestTypes.Register(typeof(AnimalsTestModule).Assembly);
}
