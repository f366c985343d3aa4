/*
 * Loads a canvas with a button from JSON text, runs a frame, then checks the button's place and
 * that a click reaches the method named in the file. TempContent holds the scene for the length of
 * the test and is disposed with it.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Interface;

/// <summary>
/// The scene text refers to this type and to its Count method by name, so renaming either means
/// changing the JSON as well. The button finds the instance through id 9.
/// </summary>
public sealed class ClickCounter : Component
{
    public int Clicks;
    public void Count() => Clicks++;
}

/// <summary>An interface written in a scene file lays out, draws and answers touches like one built in code.</summary>
public class InterfaceSceneFileTests : EngineFixture
{
    public InterfaceSceneFileTests() : base(800, 600) { }
    private readonly TempContent content = new();

    protected override void Dispose(bool disposing)
    {
        content.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void A_canvas_with_a_button_loads_from_a_scene_file()
    {
        content.Scene("Menu", """
            { "objects": [
                { "name": "Canvas", "layer": "UI",
                  "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "GraphicRaycaster" }, { "type": "ClickCounter", "id": 9 } ],
                  "children": [
                    { "name": "Play",
                      "components": [
                        { "type": "RectTransform", "fields": { "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "sizeDelta": [200, 80], "anchoredPosition": [-20, 20, 0] } },
                        { "type": "Image", "fields": { "color": "#3366CCFF" } },
                        { "type": "Button", "fields": { "OnClick": { "calls": [ { "target": { "ref": 9 }, "method": "Count" } ] } } } ] } ] } ] }
            """);
        var canvas = SceneManager.LoadScene("Menu").GetRootObjects().Single();
        Host.Frame();
        var play = canvas.Transform.Find("Play")!.GetComponent<RectTransform>()!;
        // Anchored to the lower-right corner of the 800 × 600 screen and inset by 20, the 200 wide
        // button runs from 800 - 20 - 200 = 580 to 780.
        Assert.Equal(new Vector3(580, 20, 0), play.GetWorldCorners()[0]);
        Assert.Equal(new Vector3(780, 100, 0), play.GetWorldCorners()[2]);
        Host.Click(new Vector2(700, 50));
        Assert.Equal(1, canvas.GetComponent<ClickCounter>()!.Clicks);
    }
}
