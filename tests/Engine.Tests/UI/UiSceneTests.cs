/*
 * Checks that buttons built by scene builders get their clicks and that canvases live and die with
 * their scene. MenuWithButton builds a canvas whose button adds its own name to the shared clicks
 * list, and Click presses and releases the pointer over it. The order of names in that list then
 * shows which canvas answered each click.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

/// <summary>Canvases built by scene builders, as the game's scenes make them, across loads.</summary>
public sealed class UiSceneTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> clicks = [];

    public UiSceneTests() => t.Runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_button_built_with_its_scene_answers_the_first_click()
    {
        t.Load("Menu", _ => MenuWithButton("Play", sortOrder: 0));

        Click(new Vector2(150f, 150f));

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_loaded_scene_takes_its_canvases_with_it_while_kept_ones_stay_on_top()
    {
        t.Runtime.Scenes.Register("Menu", 0, _ => MenuWithButton("Play", sortOrder: 0));
        t.Runtime.Scenes.Register("Empty", 1, _ => { });
        t.Runtime.Start("Menu");
        var kept = MenuWithButton("Close ad", sortOrder: 50);
        kept.GameObject.KeepAcrossLoads();

        Click(new Vector2(150f, 150f));
        // With the upper canvas off, the same click falls through to the menu's button beneath it.
        kept.GameObject.SetActive(false);
        Click(new Vector2(150f, 150f));
        t.Runtime.Scenes.Load("Empty");
        t.Runtime.Frame();
        kept.GameObject.SetActive(true);
        Click(new Vector2(150f, 150f));
        kept.GameObject.SetActive(false);
        // The fourth click finds no active button, so the list below holds three names.
        Click(new Vector2(150f, 150f));

        Assert.Equal(["Close ad", "Play", "Close ad"], clicks);
        Assert.Empty(t.Runtime.Ui.Elements);
    }

    private Canvas MenuWithButton(string name, int sortOrder)
    {
        var canvas = UiFactory.CreateCanvas(name + " canvas", sortOrder);
        var button = UiFactory.CreateButton(canvas.Transform, name, name, () => clicks.Add(name));
        // The button covers x 100 to 300 and y 100 to 200, and the screen has the reference size,
        // so a click at (150, 150) hits it unscaled.
        button.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(200f, 100f), new Vector2(100f, 100f));
        return canvas;
    }

    private void Click(Vector2 at)
    {
        // Press and release each get their own frame, so the UI sees both states.
        t.Runtime.Input.SetPointer(at, true);
        t.Runtime.Frame();
        t.Runtime.Input.SetPointer(at, false);
        t.Runtime.Frame();
    }
}
