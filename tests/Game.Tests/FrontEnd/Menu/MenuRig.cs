using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.FrontEnd.Garage;
using Busway.FrontEnd.Kit;
using Busway.Game.Tests.Fakes;
using Busway.Scenes.Menu;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>The menu scene in a headless run of the game, with the handles its tests press and look at.</summary>
public sealed class MenuRig : IDisposable
{
    private readonly DirectoryInfo? folder;

    /// <summary>A run with its own data folder, so a test can quit and start again on the same saves.</summary>
    public MenuRig(string? dataDirectory = null, bool start = true)
    {
        if (dataDirectory is null)
        {
            folder = Directory.CreateTempSubdirectory("busway-menu-");
            dataDirectory = folder.FullName;
        }

        DataDirectory = dataDirectory;
        Run = new GameRun(dataDirectory: dataDirectory);
        Run.Runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        if (start)
        {
            Start();
        }
    }

    public GameRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public string DataDirectory { get; }

    public MainMenuScript Menu => Runtime.FindComponent<MainMenuScript>(includeInactive: true)!;

    public PlayerSelectionController Garage => Runtime.FindComponent<PlayerSelectionController>(includeInactive: true)!;

    public LevelSelection Levels => Runtime.FindComponent<LevelSelection>(includeInactive: true)!;

    public ScreenStack Screens => ScreenStack.Find(Runtime)!;

    /// <summary>Registers the game's scenes and starts in the menu, then runs its first frame.</summary>
    public void Start()
    {
        Run.Register(MainMenuScene.Name);
        Runtime.Start(MainMenuScene.Name);
        Runtime.Frame();
    }

    /// <summary>The object of that name anywhere in the loaded scene, active or not.</summary>
    public GameObject Object(string name)
    {
        foreach (var root in Runtime.Scenes.ActiveScene.Roots)
        {
            if (Search(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No object named '{name}' in {Runtime.Scenes.ActiveScene.Name}.");
    }

    /// <summary>The object at a path under a named object ("Garage/Choose/Card/Buy").</summary>
    public GameObject Object(string root, string path) => Object(root).Transform.Find(path)!.GameObject;

    /// <summary>Clicks the named button as a player would and runs the frame after.</summary>
    public bool Click(string name) => Click(Object(name));

    public bool Click(GameObject obj)
    {
        var clicked = obj.GetComponent<Button>()!.Click();
        Runtime.Frame();
        return clicked;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame();
        }
    }

    public void Tap(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Runtime.Frame();
        Runtime.Input.SetKey(key, false);
        Runtime.Frame();
    }

    private static GameObject? Search(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t.GameObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Search(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose()
    {
        Run.Dispose();
        folder?.Delete(recursive: true);
    }
}
