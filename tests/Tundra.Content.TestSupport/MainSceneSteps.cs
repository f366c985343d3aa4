using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.TestSupport;

/// <summary>What a child does with the main scene's tray, as test steps: find an item, pull it out to a point.</summary>
public static class MainSceneSteps
{
    /// <summary>A child who has finished every puzzle, with no kept scene to come back: the whole tray and scene are there.</summary>
    public static void UnlockEverything()
    {
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        foreach (var flag in new[] { eProgress.GreenLand, eProgress.IceLand, eProgress.Sea, eProgress.Birds }) Preferences.SetInt(flag.ToString(), ProgressInfo.ProgressUnlocked);
    }

    /// <summary>The shipped main scene as a fresh install opens it (no kept scene), three frames in.</summary>
    public static void OpenAsInstalled(HeadlessHost host)
    {
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        host.Frame(3);
    }

    /// <summary>The shipped main scene as a fresh install opens it (no kept scene), every puzzle finished when asked, its play fixed by the seed.</summary>
    public static void Open(HeadlessHost host, int seed, bool everythingUnlocked = false)
    {
        GameModule.Initialize();
        if (everythingUnlocked) UnlockEverything();
        else Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        RandomSource.Seed(seed);
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        host.Frame(3);
        // The scene's spawners and the tray fill their pools a frame each; its own animals are there once they have.
        Assert.True(host.RunUntil(() => Tundra.Engine.Timing.Time.FrameCount - StartUpTurns.LastTurnFrame > 2, 120), "the scene's start-up work never ended");
    }

    public static UISingularDraggableObject Item(string name) =>
        GameObject.FindAll<UISingularDraggableObject>().Single(i => i.Name == name);

    public static Vector2 ScreenCentre(UISingularDraggableObject item)
    {
        var corners = item.GetComponent<RectTransform>()!.GetWorldCorners();
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    public static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).XY();

    /// <summary>Presses on the item and pulls it up out of the tray and over to the point; the finger stays down.</summary>
    public static void PullOut(HeadlessHost host, UISingularDraggableObject item, Vector2 to)
    {
        ScrollTo(host, item);
        var from = ScreenCentre(item);
        host.PointerDown(from);
        host.Frame();
        // Straight up out of the tray first, as a child lifts it: a sideways start scrolls the tray's endless row.
        const int lift = 8, steps = 30;
        var above = from + new Vector2(0, 100);
        for (int i = 1; i <= lift; i++)
        {
            host.PointerMove(Vector2.Lerp(from, above, i / (float)lift));
            host.Frame();
        }
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(above, to, i / (float)steps));
            host.Frame();
        }
    }

    /// <summary>Scrolls the tray until the item is well inside its view, as a child would before taking it.</summary>
    public static void ScrollTo(HeadlessHost host, UISingularDraggableObject item)
    {
        var scroll = item.Transform.Parent!.Parent!.GetComponent<ScrollRect>()!;
        var view = scroll.GetComponent<RectTransform>()!.GetWorldCorners();
        const int positions = 20;
        for (int i = 0; i <= positions; i++)
        {
            float x = ScreenCentre(item).X;
            if (x > view[0].X + 60 && x < view[2].X - 60) break;
            scroll.HorizontalNormalizedPosition = i / (float)positions;
            scroll.StopMovement();
            host.Frame();
        }
    }
}
