namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The top tray: the four puzzle icons, hidden above the screen until the tutorial opens it. A press records the
/// puzzle (the camera starts there afterwards), ends the showcase and opens the puzzle.
/// </summary>
public static class PuzzleEntries
{
    public const string IconSkeleton = "puzzle_icons", IconShowcase = "showcase";
    /// <summary>The puzzles in id order, with the icon skin of each.</summary>
    public static readonly (string level, string skin)[] Puzzles = [("Tundra", "tundra"), ("Seals", "seals"), ("Ocean", "ocean"), ("Birds", "birds")];

    /// <summary>The top tray's height: the sky toys hang below it.</summary>
    public const int TopTrayHeight = 150;
    private const int IconSize = 116, IconSpacing = 128;

    public static SkeletonGraphic[] Add(GameObject canvas)
    {
        var top = RectTransform.Create("TopTray", CompactLayout.Of(canvas));
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, TopTrayHeight);
        // The icons centre in the width the friends leave free: on a 4:3 screen they would otherwise cover the seal.
        top.OffsetMin = new Vector2(InterfaceLife.FriendsRight(TrayAnimal.FirstWave.Length), top.OffsetMin.Y);
        top.GameObject.AddComponent<UIMoveBetweenPoints_ToggleProxy>();
        // The icons' strip is as wide as their slots, in the middle of the room the friends leave, so that the icons
        // keep their size and spacing on every screen; it lays them out as the scene starts, each in its slot, and
        // gives each its slide in from above the screen.
        var holder = RectTransform.Create("Puzzles", top.Transform);
        holder.AnchorMin = new Vector2(0.5f, 0);
        holder.AnchorMax = new Vector2(0.5f, 1);
        holder.SizeDelta = new Vector2(Puzzles.Length * IconSpacing, 0);
        var strip = Builder.Stretch("Strip", holder.Transform);
        var arranger = strip.GameObject.AddComponent<UIArranger>();
        arranger.VisibleItemCount = Puzzles.Length;
        float margin = (TopTrayHeight - IconSize) / 2f / TopTrayHeight;
        arranger.yMin = margin;
        arranger.yMax = 1 - margin;
        arranger.OffsetForStartPos = new Vector2(0, 1);
        arranger.RebuildOnStart = true;

        var global = GameObject.FindFirst<GlobalInfoController>()!;
        var icons = new SkeletonGraphic[Puzzles.Length];
        for (int i = 0; i < Puzzles.Length; i++)
        {
            var (level, skin) = Puzzles[i];
            var icon = RectTransform.Create(level + " Puzzle", strip.Transform);
            // Square: as wide as it is tall, a share of its slot.
            icon.GameObject.AddComponent<UIArrangerLayoutItem>().Overrides =
                [new UIArrangerLayoutItem.Override { Type = UIArrangerLayoutItem.OverrideType.Width, Value = IconSize / (float)IconSpacing }];
            var slide = icon.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
            slide.duration = 0.31f;
            // One after another, a little apart.
            slide.randomDelayMin = 0.04f * i;
            slide.randomDelayMax = 0.04f * i + 0.06f;
            // An invisible disc takes the press; the skeleton shows the badge.
            icon.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            var loader = icon.GameObject.AddComponent<UILoadPuzzleScene>();
            loader.SceneToLoad = PuzzleScene.SceneName;
            loader.PuzzleName = level;
            var button = icon.GameObject.AddComponent<Button>();
            button.OnClick.AddPersistentCall(global, nameof(GlobalInfoController.PuzzleWasClicked), PersistentArgumentMode.Fixed, i);
            button.OnClick.AddPersistentCall(loader, nameof(UILoadPuzzleScene.LoadScene));

            var badge = RectTransform.Create("Badge", icon.Transform);
            badge.AnchorMin = badge.AnchorMax = new Vector2(0.5f, 0.5f);
            badge.AnchoredPosition = new Vector2(0, -IconSize / 2f + 4);
            var skeleton = badge.GameObject.AddComponent<SkeletonGraphic>();
            skeleton.SkeletonName = IconSkeleton;
            skeleton.InitialSkinName = skin;
            skeleton.Loop = false;
            skeleton.Scale = IconSize / 128f;
            skeleton.RaycastTarget = false;
            // The badges breathe, each at its own pace, asking to be pressed.
            var pulse = badge.GameObject.AddComponent<UIPulseAnimation>();
            pulse.ScaleTo = 1.06f;
            pulse.PhaseDuration = 0.8f + 0.07f * i;
            icons[i] = skeleton;
        }
        return icons;
    }
}
