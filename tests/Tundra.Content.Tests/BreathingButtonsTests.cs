/*
 * Loads a shipped scene, finds its active pulsing buttons by name and samples their horizontal
 * scale frame by frame. The constructor first puts the stored preferences into a known state, so
 * the number of buttons found does not depend on earlier progress.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Content.Tests;

/// <summary>The buttons that ask to be pressed, as shipped: the title's play button and the main scene's puzzle icons breathe.</summary>
public sealed class BreathingButtonsTests : EngineFixture
{
    public BreathingButtonsTests()
    {
        // The wipe has to come first, or it would take the key set below with it.
        Preferences.DeleteAll();
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
    }

    [Theory]
    [InlineData("02_start", "Play", 1)]
    [InlineData("01_rescaled_pixelperfect", "Badge", 4)]
    public void They_swell_and_settle_again_and_again(string scene, string name, int count)
    {
        SceneManager.LoadScene(scene);
        Host.RunSeconds(1f);
        var pulses = GameObject.FindAll<UIPulseAnimation>().Where(p => p.Name == name && p.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(count, pulses.Count);
        // These starting values lose to any real scale, so the first frame sets both ends of the
        // range.
        var least = pulses.Select(_ => float.MaxValue).ToArray();
        var most = new float[pulses.Count];
        // A full breath of the slowest.
        for (int frame = 0; frame < 130; frame++)
        {
            Host.Frame();
            for (int i = 0; i < pulses.Count; i++)
            {
                least[i] = MathF.Min(least[i], pulses[i].Transform.LocalScale.X);
                most[i] = MathF.Max(most[i], pulses[i].Transform.LocalScale.X);
            }
        }
        // The swing must exceed 4% of the smallest scale: a button that shrinks to 1.0 has to
        // reach more than 1.04.
        for (int i = 0; i < pulses.Count; i++)
            Assert.True(most[i] - least[i] > 0.04f * least[i], $"{pulses[i].Transform.Parent?.Name}/{name} stays between {least[i]} and {most[i]}");
    }
}
