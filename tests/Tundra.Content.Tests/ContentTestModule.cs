/*
 * Registers the game's and this assembly's component types when the assembly is initialised,
 * before its tests read shipped files.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tundra.Content.Tests;

internal static class ContentTestModule
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every test reads files that name the game's types.")]
    internal static void Initialize() => ContentTestTypes.Register(typeof(ContentTestModule).Assembly);
}
