using Tundra.Engine.Core;

namespace Tundra.Engine.Storage;

/// <summary>Writes preferences that an earlier failed write left unsaved when the application quits.</summary>
internal sealed class PreferencesQuitSystem : IFrameSystem
{
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Quit) Preferences.Save();
    }
}
