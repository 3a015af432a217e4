using System.Numerics;
using Busway.CommandLine;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;
using Busway.Game.Tests.Career;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Scenes;

namespace Busway.Game.Tests.FrontEnd;

/// <summary>
/// The driving screen laid out at three window sizes with every card it can show at once: nothing overlaps,
/// nothing leaves the window, and the bottom banner's strip stays clear.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>The strip along the bottom edge's middle where a banner ad may stay up while the player drives, reference pixels.</summary>
    private static readonly Vector2 BannerStrip = new(1092f, 135f);

    public static TheoryData<int, int, int, int> CareerCases()
    {
        var cases = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (960, 540) })
        {
            // Rain with a pick-up, storm with the fuel card, sun with the coin count; both kinds of driving controls.
            cases.Add(0, w, h, 0);
            cases.Add(1, w, h, 2);
            cases.Add(5, w, h, 0);
            cases.Add(8, w, h, 2);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(CareerCases))]
    public void The_career_hud_cards_stay_apart_on_screen_and_off_the_banner_strip(int level, int width, int height, int controls)
    {
        using var career = new CareerRun(level, options: new GameOptions { Seed = 1, Controls = controls });
        career.SkipIntro();
        var game = career.Game;

        // Everything that can be up together while driving: the level's first objective (already up), the
        // coin count or the fuel card, the "+1" of a coin and the timer's warning.
        Assert.Contains(game.objectivePanel, o => o.ActiveSelf);
        game.coinAnim.SetActive(true);
        var timer = career.Runtime.FindComponent<AdsCallTimer>()!;
        timer.time_img!.SetActive(true);

        // And the stuck hint, held up by hand.
        var stuck = career.Runtime.FindComponent<StuckHint>()!;
        stuck.Enabled = false;
        stuck.Card!.SetActive(true);
        career.Runtime.Frame();

        AssertLaidOutApart(career.Runtime, game.UI.Transform.Parent!.GameObject, width, height);

        // The next-stop arrow turns about its middle and stays inside its card whichever way it points.
        var card = game.UI.Transform.Find("Next Stop")!;
        var arrow = card.Find("Arrow")!.GameObject.GetComponent<UiRect>()!;
        // The arrow's picture lies within the circle inscribed in its square.
        var reach = MathF.Min(arrow.ScreenRect.Width, arrow.ScreenRect.Height) / 2f;
        var inside = card.GameObject.GetComponent<UiRect>()!.ScreenRect.Inset(-0.5f);
        var pivot = arrow.ScreenPivot;
        Assert.True(!arrow.GameObject.ActiveInHierarchy || pivot.X - reach >= inside.X && pivot.X + reach <= inside.Right && pivot.Y - reach >= inside.Y && pivot.Y + reach <= inside.Bottom, $"the arrow turning about {pivot} sweeps out of its card {inside}");
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(3, 1920, 1080)]
    [InlineData(6, 960, 540)]
    [InlineData(9, 1280, 720)]
    public void The_intro_band_and_its_objective_line_stay_above_the_banner_strip(int level, int width, int height)
    {
        using var career = new CareerRun(level);
        career.Advance(1);
        var intro = career.Game.introScene[level];
        Assert.True(intro.ActiveSelf, "the intro is not playing");
        var ui = career.Runtime.Ui;
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var canvas = intro.GetComponentInChildren<Canvas>()!;
        var scale = canvas.ScaleFor(ui.ScreenSize);
        var banner = new Rect((width - (BannerStrip.X * scale)) / 2f, height - (BannerStrip.Y * scale), BannerStrip.X * scale, BannerStrip.Y * scale);
        var labels = new List<Label>();
        canvas.GameObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.GameObject.Name == "Objective" && l.Text.Length > 0);
        foreach (var label in labels)
        {
            var rect = label.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(Overlap(rect, banner), $"the intro's {label.GameObject.Name} line {rect} lies under the banner strip {banner}");
        }
    }

    [Fact]
    public void The_next_stop_card_leaves_the_screen_where_there_is_no_stop_to_point_to()
    {
        using var career = new CareerRun(5);
        career.SkipIntro();
        career.Runtime.Frame();
        var card = career.Game.UI.Transform.Find("Next Stop")!.GameObject.GetComponent<Panel>()!;
        Assert.False(card.Enabled, "an empty next-stop card shows on the coin lap");

        using var stops = new CareerRun(0);
        stops.SkipIntro();
        stops.Runtime.Frame();
        Assert.True(stops.Game.UI.Transform.Find("Next Stop")!.GameObject.GetComponent<Panel>()!.Enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void The_open_world_hud_cards_stay_apart_on_screen_and_off_the_banner_strip(int width, int height)
    {
        using var run = new GameRun();
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);
        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        world.objectivePanel[0].SetActive(true);
        run.Runtime.FindComponent<AdsCallTimer>()!.time_img!.SetActive(true);
        run.Runtime.Frame();

        AssertLaidOutApart(run.Runtime, world.UI!.Transform.Parent!.GameObject, width, height);
    }

    private static void AssertLaidOutApart(Runtime runtime, GameObject canvasObject, int width, int height)
    {
        var ui = runtime.Ui;
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var screen = new Rect(0f, 0f, width, height);
        var pieces = new List<(string Name, Rect Rect)>();
        for (var i = 0; i < canvasObject.Transform.ChildCount; i++)
        {
            Collect(canvasObject.Transform.GetChild(i).GameObject, screen, pieces);
        }

        var scale = canvasObject.GetComponent<Canvas>()!.ScaleFor(ui.ScreenSize);
        var banner = new Rect((width - (BannerStrip.X * scale)) / 2f, height - (BannerStrip.Y * scale), BannerStrip.X * scale, BannerStrip.Y * scale);
        Assert.True(pieces.Count >= 10, $"only {pieces.Count} pieces found: {string.Join(", ", pieces.Select(p => p.Name))}");
        var problems = new List<string>();

        // The steering wheel is round: only its circle must keep off the banner, not the corners of its square.
        var round = pieces.Where(p => p.Name.EndsWith("SteeringWheel", StringComparison.Ordinal)).Select(p => p.Name).ToHashSet();
        foreach (var (name, rect) in pieces)
        {
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.Right > width + 0.5f || rect.Bottom > height + 0.5f)
            {
                problems.Add($"{name} {rect} runs off the {width}x{height} window");
            }

            if (Overlap(rect, banner) && !(round.Contains(name) && CircleClear(rect, banner)))
            {
                problems.Add($"{name} {rect} reaches into the banner strip {banner}");
            }
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                if (Overlap(pieces[i].Rect, pieces[j].Rect))
                {
                    problems.Add($"{pieces[i].Name} {pieces[i].Rect} overlaps {pieces[j].Name} {pieces[j].Rect}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The visible pieces under <paramref name="obj"/>: a group spread over the whole window with nothing drawn
    /// on it of its own (the HUD, the controls, the timer) is opened up; anything else is one piece.
    /// </summary>
    private static void Collect(GameObject obj, Rect screen, List<(string, Rect)> pieces)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var isGroup = obj.GetComponent<Graphic>() is null && rect.ScreenRect.Width >= screen.Width - 0.5f && rect.ScreenRect.Height >= screen.Height - 0.5f;
        if (!isGroup)
        {
            pieces.Add((Path(obj), rect.ScreenRect));
            return;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).GameObject, screen, pieces);
        }
    }

    private static string Path(GameObject obj) => obj.Transform.Parent is { } p && p.GameObject.GetComponent<Canvas>() is null ? $"{p.GameObject.Name}/{obj.Name}" : obj.Name;

    /// <summary>Whether the circle inscribed in <paramref name="square"/> stays out of <paramref name="rect"/>.</summary>
    private static bool CircleClear(Rect square, Rect rect)
    {
        var centre = square.Center;
        var nearest = new Vector2(Math.Clamp(centre.X, rect.X, rect.Right), Math.Clamp(centre.Y, rect.Y, rect.Bottom));
        return Vector2.Distance(centre, nearest) >= (MathF.Min(square.Width, square.Height) / 2f) - 0.5f;
    }

    /// <summary>Whether two pieces share area, half a pixel of rounding allowed where they meet.</summary>
    private static bool Overlap(Rect a, Rect b) => a.Inset(0.25f).Overlaps(b.Inset(0.25f));
}
