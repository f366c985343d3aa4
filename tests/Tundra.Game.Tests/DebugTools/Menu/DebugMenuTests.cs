/*
 * Tests the debug menu from collecting pages to closing the overlay. DebugPages.Collect finds
 * methods marked with DebugGUI on components in the scene; the PageBase and PageOffer classes
 * supply one case for each rule it follows. Presenting the menu starts a fade, after which the
 * targets are collected once and a presenter object draws the overlay until it is hidden. The
 * tests therefore advance the host by frames or seconds between an action and its check.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Platform;
using Tundra.Game.DebugTools.Menu;

namespace Tundra.Game.Tests.DebugTools.Menu;

/// <summary>
/// Holds the markers that must be found through a derived class: one on a method simply inherited,
/// one on a method that PageOffer overrides.
/// </summary>
public class PageBase : Behaviour
{
    [DebugGUI("Inherited")]
    public void BasePage() { }

    [DebugGUI("Overridden")]
    public virtual void VirtualPage() { }
}

public class PageOffer : PageBase
{
    /// <summary>
    /// Two markers on one method still make a single page, titled Own; the second title must not
    /// appear in the list.
    /// </summary>
    [DebugGUI("Own")]
    [DebugGUI("Second marker")]
    public void OwnPage() { }

    [DebugGUI("Static")]
    public static void StaticPage() => StaticCalls++;

    /// <summary>
    /// Static, so it outlives a test; it is set to zero before the call that is counted.
    /// </summary>
    public static int StaticCalls;

    /// <summary>
    /// Carries no marker of its own and is still offered, once, under the title on the base method.
    /// </summary>
    public override void VirtualPage() { }

    /// <summary>
    /// Left out of the pages, since the menu has no value to pass.
    /// </summary>
    [DebugGUI("With argument")]
    public void NeedsArgument(int value) { }

    /// <summary>
    /// Left out because it is not public, despite its marker.
    /// </summary>
    [DebugGUI("Hidden")]
    private void PrivatePage() { }

    internal void Touch() => PrivatePage();
}

public class DebugMenuTests : EngineFixture
{
    // The menu shows only in a developer's build, whichever configuration the tests were built in.
    public DebugMenuTests() => Device.IsDevelopmentBuild = true;

    /// <summary>
    /// Builds the smallest interface the menu works in. The raycaster sits on the parent canvas
    /// because the menu looks for it there and turns it off while open. The release flag must be
    /// set before the first frame, when the menu decides whether its button stays active.
    /// </summary>
    private static DebugMenu MenuButton(bool visibleInRelease = false)
    {
        var canvas = new GameObject("Interface");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = RectTransform.Create("Debug Menu", canvas.Transform);
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        var menu = button.GameObject.AddComponent<DebugMenu>();
        menu.VisibleInReleaseBuilds = visibleInRelease;
        return menu;
    }

    /// <summary>
    /// Returns with the overlay up: the extra 0.05 s carries the host past the end of the fade.
    /// </summary>
    private void Open(DebugMenu menu)
    {
        menu.Present();
        Host.RunSeconds(DebugMenu.FadeDuration + 0.05f);
    }

    [Fact]
    public void Pages_are_the_public_marked_operations_without_arguments_of_components_on_active_objects()
    {
        new GameObject("Alpha").AddComponent<PageOffer>();
        new GameObject("Beta").AddComponent<PageOffer>();
        var hidden = new GameObject("Asleep");
        hidden.AddComponent<PageOffer>();
        hidden.SetActive(false);
        var targets = new List<DebugMenuTarget>();
        DebugPages.Collect(targets);

        var alpha = targets.Where(t => t.Target.GameObject.Name == "Alpha").Select(t => t.Name).Order(StringComparer.Ordinal);
        Assert.Equal(["Inherited", "Overridden", "Own", "Static"], alpha);
        // Same titles are kept apart by the object's name.
        Assert.Contains(targets, t => t.Label == "Own - Beta");
        Assert.DoesNotContain(targets, t => t.Target.GameObject.Name == "Asleep");

        PageOffer.StaticCalls = 0;
        targets.First(t => t.Name == "Static").Invoke();
        Assert.Equal(1, PageOffer.StaticCalls);
    }

    [Fact]
    public void The_first_opening_collects_pages_after_the_fade_and_later_ones_keep_the_list_until_refresh()
    {
        var menu = MenuButton();
        new GameObject("Alpha").AddComponent<PageOffer>();
        // Gives the new menu its first frame before it is presented.
        Host.Frame();
        var raycaster = menu.GetComponentInParent<GraphicRaycaster>()!;

        menu.Present();
        Host.Frame();
        // One frame in, the fade is still running: no pages are collected yet, but the raycaster
        // is already off, so the interface beneath takes no clicks.
        Assert.Null(menu.Targets);
        Assert.False(raycaster.Enabled);
        Host.RunSeconds(DebugMenu.FadeDuration);
        Assert.NotNull(GameObject.Find(DebugMenu.PresenterName));
        Assert.False(menu.widget!.Interactable);
        int collected = menu.Targets!.Count;

        menu.Hide();
        Host.Frame();
        Assert.Null(GameObject.Find(DebugMenu.PresenterName));
        Assert.True(raycaster.Enabled);
        Assert.True(menu.widget.Interactable);

        // Added after the first collection, so reopening leaves the count unchanged and only
        // CollectTargets brings it in.
        new GameObject("Late").AddComponent<PageOffer>();
        Open(menu);
        Assert.Equal(collected, menu.Targets!.Count);
        menu.CollectTargets();
        Assert.Contains(menu.Targets, t => t.Label == "Own - Late");
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void The_button_shows_in_development_builds_or_when_set_to_show_in_release(bool development, bool visibleInRelease, bool shown)
    {
        Device.IsDevelopmentBuild = development;
        var menu = MenuButton(visibleInRelease);
        Host.Frame();
        Assert.Equal(shown, menu.GameObject.ActiveSelf);
        // What follows concerns only the hidden button: presenting it must not create an overlay,
        // even after a full second.
        if (shown) return;
        menu.Present();
        Host.RunSeconds(1f);
        Assert.Null(GameObject.Find(DebugMenu.PresenterName));
    }

    /// <summary>
    /// The close button is 30 high and centred: (720 - 30) / 2 = 345 and (700 - 30) / 2 = 335. The
    /// list runs from 40 to 210, where the page area starts, so a width of 1280 leaves 1070 for the
    /// page.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 345f)]
    [InlineData(640, 700, 335f)]
    public void The_layout_centres_the_close_button_and_leaves_the_page_area_W_minus_210_wide(int W, int H, float closeTop)
    {
        var (close, list, page) = DebugMenuPresenter.Layout(W, H);
        Assert.Equal(closeTop, close.Y);
        Assert.Equal((10f, 30f, 30f), (close.X, close.Width, close.Height));
        Assert.Equal((40f, 30f, 170f, H - 60f), (list.X, list.Y, list.Width, list.Height));
        Assert.Equal((210f, 30f, W - 210f, H - 60f), (page.X, page.Y, page.Width, page.Height));
    }

    [Theory]
    [InlineData(160, 800, 700)]
    [InlineData(320, 1280, 720)]
    public void The_close_button_at_its_density_independent_place_hides_the_overlay(int dpi, int width, int height)
    {
        Screen.DensityDpiOverride = dpi;
        Host.SetScreenSize(width, height);
        var menu = MenuButton();
        Host.Frame();
        Open(menu);
        Assert.NotNull(GameObject.Find(DebugMenu.PresenterName));

        // The layout works in units of 1/160 inch: at 320 dpi the scale is 2, so a 1280 x 720
        // screen is laid out as 640 x 360 and the result is scaled back to pixels.
        float s = dpi / 160f;
        var (close, _, _) = DebugMenuPresenter.Layout((int)(width / s), (int)(height / s));
        var centre = (close.Position + close.Size / 2) * s;
        // The layout measures Y from the top and the click from the bottom, hence the flip.
        Host.Click(new Vector2(centre.X, height - centre.Y));
        Host.Frame();
        Assert.Null(GameObject.Find(DebugMenu.PresenterName));
    }
}
