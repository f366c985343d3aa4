using System.Reflection;
using Tundra.Engine.Content;

namespace Tundra.Content.TestSupport;

/// <summary>The game's module, and a test assembly's own components that its files may name.</summary>
public static class ContentTestTypes
{
    public static void Register(Assembly tests)
    {
        GameModule.Initialize();
        ContentTypes.Register(tests);
    }
}
