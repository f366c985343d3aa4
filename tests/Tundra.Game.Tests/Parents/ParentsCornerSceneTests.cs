/*
 * Walks through the shipped main scene as a grown-up would: a tap on the corner button, a year
 * typed on the gate's keys, and the corner opens. The constructor loads the scene and runs a few
 * frames before the test looks for anything in it. Taps are real clicks at a component's centre,
 * so a covered or misplaced button would fail.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Storage;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Parents.Gate;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.Parents;

/// <summary>The main scene as shipped: a grown-up opens the corner through the gate and finds their way around it.</summary>
public sealed class ParentsCornerSceneTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    public ParentsCornerSceneTests() : base(1280, 720)
    {
        GameModule.Initialize();
        // Written before the scene loads, so a value left by an earlier run cannot influence it.
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        SceneManager.LoadScene(MainScene);
        Host.Frame(3);
    }

    private static Vector2 CentreOf(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    private void Tap(Component c)
    {
        Host.Click(CentreOf(c));
        Host.Frame();
    }

    private static T Named<T>(string name) where T : Component =>
        GameObject.FindAll<T>().Single(c => c.Name == name);

    [Fact]
    public void The_corner_button_opens_the_gate_and_a_year_of_birth_opens_the_corner()
    {
        var corner = GameObject.FindFirst<ParentsCornerView>()!;
        Tap(GameObject.FindFirst<ParentsCornerGuard>()!);
        var gate = GameObject.FindFirst<LockView>()!;
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, gate.Alpha);
        foreach (var digit in "1985") Tap(Named<Button>("Key " + digit));
        Host.RunSeconds(0.3f);
        Assert.Equal(0f, gate.Alpha);
        Assert.True(corner.Visible);
        // Being visible is not enough: the corner must also have arrived at its resting place.
        Assert.Equal(Vector2.Zero, corner.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
