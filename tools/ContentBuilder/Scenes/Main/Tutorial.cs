namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's start-up hints, as the carrier from the scene before asks: the title's asks for the puzzles'
/// showcase (looping on the first start of a run), a puzzle's for the tray. The puzzles' tray opens at every start
/// whatever the carrier says, so that a child back from a puzzle can choose the next one. Three taps on the tray that
/// pull nothing show the pointing hand over the tapped place.
/// </summary>
public static class Tutorial
{
    public static void Add(GameObject canvas, BottomTray tray, SkeletonGraphic[] icons)
    {
        // The carriers come from the scene before: a carrier made here would wait for the next start, and then be
        // read in place of the puzzle's that asks for the tray.
        var tutorial = new GameObject("Tutorial");
        var controller = tutorial.AddComponent<TutorialController>();
        var topTray = CompactLayout.Of(canvas).Find("TopTray")!.GetComponent<UIMoveBetweenPoints_ToggleProxy>()!;
        controller.OpenTopTray.AddPersistentCall(topTray, nameof(UIMoveBetweenPoints_ToggleProxy.ToggleOn));
        controller.OpenBottomTray.AddPersistentCall(tray, "set_" + nameof(BottomTray.IsVisible), PersistentArgumentMode.Fixed, true);
        (controller.TundraIcon, controller.SealsIcon, controller.OceanIcon, controller.BirdsIcon) = (icons[0], icons[1], icons[2], icons[3]);
        controller.TundraShowcaseAnimation = controller.SealsShowcaseAnimation = controller.OceanShowcaseAnimation = controller.BirdsShowcaseAnimation = PuzzleEntries.IconShowcase;
        foreach (var icon in icons)
            icon.GetComponentInParent<Button>()!.OnClick.AddPersistentCall(controller, nameof(TutorialController.EndPuzzlesTutorial));
        var start = canvas.GetComponent<SceneStartedEvent>()!;
        start.OnSceneStarted.AddPersistentCall(controller, nameof(TutorialController.SetPuzzleIconsVisibleAfter), PersistentArgumentMode.Fixed, 1.5f);
        start.OnSceneStarted.AddPersistentCall(topTray, nameof(UIMoveBetweenPoints_ToggleProxy.ToggleOn));

        // The hand is the canvas's last child, drawn above the tray.
        var hand = RectTransform.Create("Pointer Hand", CompactLayout.Of(canvas));
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f, 0.5f);
        hand.Pivot = new Vector2(0.4f, 0.95f);
        hand.SizeDelta = new Vector2(96, 120);
        var image = hand.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Tutorial/pointer_hand");
        image.RaycastTarget = false;
        hand.GameObject.AddComponent<ImageFitter>().aspectMode = ImageFitter.AspectMode.HeightControlsWidth;
        var pointer = tutorial.AddComponent<TutorialPointer>();
        pointer.PointerImage = image;
        canvas.GetComponentInChildren<BottomTrayMisuseDetector>()!.OnViolationOfLimit.AddPersistentCall(
            pointer, nameof(TutorialPointer.PlayBottomTrayItemDragTutorialAtPosition), PersistentArgumentMode.EventArgument);
    }
}
