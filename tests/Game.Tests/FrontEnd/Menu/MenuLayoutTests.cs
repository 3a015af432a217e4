using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Kit;
using Busway.Scenes.Menu;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>
/// Every panel of the menu laid out in windows of three shapes, with the menu's banner ad along the bottom
/// as it always is in the player's game: each control and each line of text stays inside the window and
/// clear of the banner, and no two controls lie on top of each other.
/// </summary>
public sealed class MenuLayoutTests
{
    /// <summary>The menu banner's strip, reference pixels, along the middle of the bottom edge.</summary>
    private static readonly Vector2 BannerStrip = new(1092f, 135f);

    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (2560, 1080) })
        {
            foreach (var panel in MainMenuScene.PreviewPanels)
            {
                cases.Add(panel, w, h);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_menu_panels_controls_and_texts_stay_in_the_window_off_the_banner_and_apart(string panel, int width, int height)
    {
        using var rig = new MenuRig();
        rig.Object("MainMenu").AddComponent<MenuPanelPreview>(p => p.Panel = panel);
        rig.Frames(5);
        if (panel == "levels")
        {
            // A picked level brings up its START button.
            Assert.True(rig.Click("Level 1"));
            Assert.True(rig.Object("StartBtn").ActiveInHierarchy);
        }

        var ui = rig.Runtime.Ui;
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var canvas = rig.Object("Menu canvas").GetComponent<Canvas>()!;
        var scale = canvas.ScaleFor(ui.ScreenSize);
        var banner = new Rect((width - (BannerStrip.X * scale)) / 2f, height - (BannerStrip.Y * scale), BannerStrip.X * scale, BannerStrip.Y * scale);

        var controls = new List<Focusable>();
        rig.Runtime.Scenes.ActiveScene.FindComponents(controls);
        controls = [.. controls.Where(static f => f.GameObject.ActiveInHierarchy)];
        var labels = new List<Label>();
        rig.Runtime.Scenes.ActiveScene.FindComponents(labels);
        labels = [.. labels.Where(static l => l.GameObject.ActiveInHierarchy && l.Enabled && !string.IsNullOrWhiteSpace(l.Text) && l.GameObject.GetComponentInParent<Canvas>()?.Name == "Menu canvas")];
        Assert.True(controls.Count >= 2, $"only {controls.Count} controls up on the {panel} panel");

        var problems = new List<string>();
        var pieces = controls.Select(static f => (Name: "control " + Path(f.GameObject), Rect: f.ScreenRect))
            .Concat(labels.Select(static l => (Name: $"text \"{l.Text}\"", Rect: l.GetComponent<UiRect>()!.ScreenRect)));
        foreach (var (name, rect) in pieces)
        {
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.Right > width + 0.5f || rect.Bottom > height + 0.5f)
            {
                problems.Add($"{name} {rect} runs off the window");
            }

            if (Overlap(rect, banner))
            {
                problems.Add($"{name} {rect} lies under the banner {banner}");
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                if (Overlap(controls[i].ScreenRect, controls[j].ScreenRect))
                {
                    problems.Add($"{Path(controls[i].GameObject)} {controls[i].ScreenRect} overlaps {Path(controls[j].GameObject)} {controls[j].ScreenRect}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"the {panel} panel at {width}x{height}:\n" + string.Join("\n", problems));
    }

    private static string Path(GameObject obj) => obj.Transform.Parent is { } p ? $"{p.GameObject.Name}/{obj.Name}" : obj.Name;

    /// <summary>Whether two rectangles share area, half a pixel of rounding allowed where they meet.</summary>
    private static bool Overlap(Rect a, Rect b) => a.Inset(0.25f).Overlaps(b.Inset(0.25f));
}
