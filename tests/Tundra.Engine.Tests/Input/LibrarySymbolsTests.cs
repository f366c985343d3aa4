/*
 * Checks that LibrarySymbols finds the addresses of three windowing functions by name in the
 * loaded library, and that it answers null, without throwing, for bytes that are not an ELF
 * library.
 */
using Tundra.Engine.Raylib.Input;

namespace Tundra.Engine.Tests.Input;

/// <summary>The shipped raylib library still names the windowing functions that the desktop input hooks.</summary>
public class LibrarySymbolsTests
{
    [Fact]
    public void The_window_event_functions_are_found_in_the_loaded_library()
    {
        // On other systems the test returns before any lookup and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var found = LibrarySymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        Assert.NotNull(found);
        Assert.All(found, address => Assert.NotEqual(0, address));
        Assert.Equal(3, found.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_not_a_64_bit_ELF_library_names_nothing()
    {
        Assert.Null(LibrarySymbols.SymbolValues([], ["InitWindow"]));
        Assert.Null(LibrarySymbols.SymbolValues("not an ELF file at all, but long enough to be read as one..."u8.ToArray(), ["InitWindow"]));
    }
}
