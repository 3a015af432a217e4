using System.Collections;
using Busway.Data;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Device;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.FrontEnd;

/// <summary>
/// The level-selection panel of the menu: which career levels are done, the pick, and the start with a
/// short loading screen before the career scene. Its static <see cref="levelno"/> is the one value
/// through which the menu tells the career which level to play: 0 when the game starts, kept in memory only.
/// </summary>
/// <remarks>
/// The scene puts this component on an object that is active when the menu loads, so the menu always
/// runs its clock again at once, also after a paused game sent the player home with the clock stopped.
/// </remarks>
public sealed class LevelSelection : Component
{
    /// <summary>The career scene, letter for letter.</summary>
    public const string CareerScene = "Game";

    /// <summary>The menu scene, letter for letter.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>The career level to play (kept by <see cref="PlayedLevel"/>, which the career reads).</summary>
    public static int levelno
    {
        get => PlayedLevel.Number;
        set => PlayedLevel.Number = value;
    }

    /// <summary>Level buttons unlocked by the stored "Level" k: element k opens when level k is done. Child 1 of each is its lock sign.</summary>
    public GameObject[] Level = [];

    /// <summary>Marks shown for completed levels ("True" k).</summary>
    public GameObject[] textTrue = [];

    /// <summary>Marks hidden for completed levels ("False" k).</summary>
    public GameObject[] textFalse = [];

    public GameObject? loading;

    public GameObject? startBtn;

    /// <summary>Picks level <paramref name="level"/> and shows the start button.</summary>
    public void levelselect(int level)
    {
        levelno = level;
        startBtn?.SetActive(true);
    }

    public void StartBtn() => StartSequence(Loading());

    /// <summary>Back to the menu's start: the whole menu scene is built again.</summary>
    public void LevelBack() => Runtime.Scenes.Load(MenuScene);

    protected override void OnCreate()
    {
        Runtime.Device.ScreenSleep = ScreenSleep.NeverSleep;
        Clock.TimeScale = 1f;
        for (var k = 0; k < Level.Length; k++)
        {
            if (DataController.ReadInt(DataController.LevelKey(k), 0) == 1)
            {
                if (Level[k].GetComponent<Button>() is { } button)
                {
                    button.Selectable = true;
                }

                if (Level[k].Transform.ChildCount > 1)
                {
                    Level[k].Transform.GetChild(1).GameObject.SetActive(false);
                }
            }
        }

        for (var k = 0; k < textTrue.Length; k++)
        {
            if (DataController.ReadInt(DataController.TrueKey(k), 0) == 1)
            {
                textTrue[k].SetActive(true);
            }
        }

        for (var k = 0; k < textFalse.Length; k++)
        {
            if (DataController.ReadInt(DataController.FalseKey(k), 0) == 1)
            {
                textFalse[k].SetActive(false);
            }
        }
    }

    private IEnumerator Loading()
    {
        loading?.SetActive(true);
        yield return Wait.Seconds(2f);
        Runtime.Scenes.Load(CareerScene);
    }
}
