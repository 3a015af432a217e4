using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Career.Routes;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Data;
using Busway.FrontEnd;
using Busway.FrontEnd.Hud;
using Busway.FrontEnd.Kit;
using Busway.World.Look;
using Busway.World.Routes;

namespace Busway.Scenes.Menu;

/// <summary>The level selection: a tile for each career level, one after another, a start button and the loading screen.</summary>
public static partial class MainMenuScene
{
    private static GameObject BuildLevelPanel(Transform canvas, GameObject menuRoot)
    {
        // The component lives on the menu's root, active from the start, so the menu's clock runs at once.
        var levels = menuRoot.AddComponent<LevelSelection>();
        var screen = UiKit.Screen(canvas, "Level selection", new Color(0.02f, 0.03f, 0.05f, 0.72f), levels.LevelBack);
        UiKit.Heading(screen.Transform, "Title", "CAREER", 80f).PlaceInside(UiAnchor.Top, new Vector2(900f, 100f), 50f);
        UiKit.Text(screen.Transform, "Subtitle", "Finish a level to open the next one.", 34f, FrontEndLook.Muted).PlaceInside(UiAnchor.Top, new Vector2(1200f, 50f), 150f);

        // Up under the heading, leaving room below for START and BACK above the menu's banner ad.
        var grid = UiFactory.CreateRect(screen.Transform, "Levels").Place(UiAnchor.Center, LevelTileGrid.Area, new Vector2(0f, -26f));
        var tiles = new Button[CareerTables.LevelCount];
        var locks = new List<GameObject>();
        var done = new GameObject[CareerTables.LevelCount];
        var notYet = new GameObject[CareerTables.LevelCount];
        Label? startLabel = null;
        for (var k = 0; k < CareerTables.LevelCount; k++)
        {
            var level = k;
            var tile = UiFactory.CreateButton(grid.Transform, $"Level {k + 1}", string.Empty, null, 40f);
            var (cell, at) = LevelTileGrid.Cell(k, CareerTables.LevelCount);
            var inner = cell.X - 20f;

            // Shorter tiles (three rows and more) scale their lines down to fit.
            var s = cell.Y / LevelTileGrid.Tile.Y;
            UiKit.Handle(tile).Place(UiAnchor.TopLeft, cell, at);
            UiKit.Paint(tile, ButtonStyle.Secondary);

            // Child 1 is the lock sign, which the level selection hides once the level before is done.
            var padlock = Padlock(tile.Transform, new Vector2(54f, 66f)).Place(UiAnchor.TopRight, new Vector2(54f, 66f), new Vector2(-20f, 18f));
            UiKit.AddFocus(tile.GameObject, UiKit.ButtonRadius);

            var label = tile.Label!;
            label.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
            label.FontSize = 110f * s;
            label.Bold = true;
            UiKit.Handle(label).Place(UiAnchor.Top, new Vector2(inner, 120f * s), new Vector2(0f, 16f * s));
            UiKit.Text(tile.Transform, "Name", CareerRoutes.NameOf(k), 30f * s, FrontEndLook.Ink).Place(UiAnchor.Top, new Vector2(inner, 44f * s), new Vector2(0f, 140f * s)).Widget.Bold = true;
            UiKit.Text(tile.Transform, "Weather", WeatherText(CareerTables.WeatherOf(k)), 26f * s, new Color(0.28f, 0.3f, 0.34f)).Place(UiAnchor.Top, new Vector2(inner, 34f * s), new Vector2(0f, 178f * s));
            var mark = UiKit.Block(tile.Transform, "Done", FrontEndLook.Go, 10f).Place(UiAnchor.Bottom, new Vector2(260f * s, 40f * s), new Vector2(0f, -12f * s));
            UiKit.Text(mark.Transform, "Text", "DONE", 24f * s, FrontEndLook.Ink).Place(UiAnchor.Left, new Vector2(100f * s, 40f * s), new Vector2(8f * s, 0f)).Widget.Bold = true;

            // The best run's stars beside the mark, read afresh each time the selection opens.
            var stars = StarRow.Create(mark.Transform, "Stars", 32f * s);
            stars.GetComponent<UiRect>()!.Place(UiAnchor.Right, new Vector2(130f * s, 40f * s), new Vector2(-14f * s, 0f));
            stars.Source = () => DrivingRecords.BestStars(DrivingRecords.Level(level));
            mark.SetActive(false);
            done[k] = mark.GameObject;
            var fresh = UiKit.Text(tile.Transform, "Not yet", "NOT PLAYED", 22f * s, new Color(0.35f, 0.37f, 0.4f)).Place(UiAnchor.Bottom, new Vector2(200f, 40f * s), new Vector2(0f, -12f * s));
            notYet[k] = fresh.GameObject;

            tile.OnClick.AddListener(() => levels.levelselect(level));
            tiles[k] = tile;
            if (k > 0)
            {
                // Locked until the level before it is done.
                tile.Selectable = false;
                locks.Add(tile.GameObject);
            }
            else
            {
                padlock.SetActive(false);
            }
        }

        levels.Level = [.. locks];
        levels.textTrue = done;
        levels.textFalse = notYet;

        var start = UiKit.Button(screen.Transform, "StartBtn", "START", levels.StartBtn, ButtonStyle.Go, 44f).Place(UiAnchor.BottomRight, new Vector2(460f, 110f), new Vector2(-50f, -(BannerClearance + 20f)));
        startLabel = start.Widget.Label;

        // The picked level lights up and names itself on the start button, however it was picked.
        grid.GameObject.AddComponent<ChoiceMarker>(m =>
        {
            m.Buttons = tiles;
            m.Current = () =>
            {
                if (!start.GameObject.ActiveSelf)
                {
                    return -1;
                }

                startLabel!.Text = string.Create(CultureInfo.InvariantCulture, $"START LEVEL {LevelSelection.levelno + 1}");
                return LevelSelection.levelno;
            };
        });
        start.SetActive(false);
        levels.startBtn = start.GameObject;
        UiKit.Button(screen.Transform, "LevelBack", "BACK", levels.LevelBack, ButtonStyle.Secondary).Place(UiAnchor.BottomLeft, new Vector2(260f, 110f), new Vector2(50f, -(BannerClearance + 20f)));
        KeyHelpOverBanner(screen.Transform);
        screen.Widget.DefaultFocus = tiles[0].GetComponent<Focusable>();

        levels.loading = BuildLoading(screen.Transform);
        return screen.GameObject;
    }

    private static string WeatherText(Weather? weather) => weather switch
    {
        Weather.Rain => "Rain",
        Weather.Storm => "Storm",
        Weather.Sun => "Sunshine",
        _ => string.Empty,
    };

    /// <summary>The loading screen: a screen of its own so that no key reaches the tiles under it while it shows.</summary>
    private static GameObject BuildLoading(Transform parent)
    {
        // Build looks this object up under the level panel by the name "Loading"; a new name here
        // would leave the menu's loadingPanel null.
        var screen = UiKit.Screen(parent, "Loading", FrontEndLook.Night);
        FrontEndLook.Title(screen.Transform, "Loading your route...");
        var track = UiKit.Block(screen.Transform, "Bar", new Color(1f, 1f, 1f, 0.15f), 12f).Place(UiAnchor.Center, new Vector2(900f, 24f), new Vector2(0f, 200f));
        // Both horizontal anchors are 0, so the fill spans the track's height but starts with no
        // width. LoadingBar receives its rectangle.
        var fill = UiKit.Block(track.Transform, "Fill", FrontEndLook.BusYellow, 12f).Span(Vector2.Zero, new Vector2(0f, 1f));
        track.GameObject.AddComponent<LoadingBar>(b => b.Fill = fill.Rect);
        screen.SetActive(false);
        return screen.GameObject;
    }
}
