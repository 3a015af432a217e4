using System.Collections;
using Busway.Data;
using Busway.Engine;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.World.Look;

namespace Busway.Career;

/// <summary>
/// The career level controller of the "Game" scene. It sets the level up from
/// <see cref="PlayedLevel.Number"/> (level root, weather, music, the bus at its start), plays the
/// introduction, hosts every career sequence (the stops here, the road events in the other half of this
/// class), serves the HUD, pause and completion buttons, drives the doors, and records a completed level.
/// Every reference is filled by the scene builder.
/// </summary>
/// <remarks>
/// Where the plain script would let the player down, the controller is firmer: a level pays its reward once
/// per scene load; an ad asked for from the pause panel leaves the game paused behind the panel; leaving the
/// scene (home, next, restart) always hands the next scene a running clock; resume never brings the HUD back
/// over a cut scene; and losing the window's focus pauses the game without asking for an ad.
/// </remarks>
public sealed partial class GameManager : Component
{
    public GameObject UI = null!;
    public GameObject playerCamera = null!;
    public GameObject completePanel = null!;
    public GameObject pausePanel = null!;
    public GameObject blackPanel = null!;
    public GameObject fuelScene = null!;
    public GameObject fuelImg = null!;
    public GameObject coinPanel = null!;
    public GameObject coinAnim = null!;
    public GameObject scene1 = null!;
    public GameObject scene2 = null!;
    public GameObject fuelPosition = null!;
    public GameObject slow = null!;
    public GameObject arrow2L3 = null!;
    public GameObject arrow1L3 = null!;
    public GameObject work = null!;
    public GameObject workPosition = null!;
    public GameObject accidentScene = null!;
    public GameObject arrowL4 = null!;
    public GameObject failPanel = null!;
    public GameObject pCamera = null!;
    public GameObject light = null!;
    public GameObject[] levels = [];

    /// <summary>The weather asked for on the command line, in place of the level's own; null plays the level's.</summary>
    public Weather? weatherOverride;
    public GameObject[] playerPosition = [];
    public GameObject[] introScene = [];
    public GameObject[] pickScene = [];
    public GameObject[] dropScene = [];
    public GameObject[] pickP = [];
    public GameObject[] dropP = [];
    public GameObject[] objectivePanel = [];
    public GameObject[] idel = [];
    public GameObject[] trigger = [];
    public GameObject[] sandScene = [];
    public Animator busDoor = null!;
    public Animator busDoor2 = null!;
    public Animator busDoor3 = null!;
    public Animator[] pole = [];
    public int coin;
    public Label coinText = null!;
    public GameObject loadingAdScreen = null!;
    public Material rain = null!;
    public Material sun = null!;
    public Material strom = null!;
    public AudioSource[] horn = [];
    public AudioSource bgMuic = null!;
    public AudioSource coinSound = null!;
    public AudioSource checkPoint = null!;
    public AudioSource rainSound = null!;
    public AudioSource wind = null!;
    public GameObject[] buses = [];
    public int currentPlayer;

    public static GameManager? instance_;

    /// <summary>Whether this scene load's level has been completed (it pays once).</summary>
    private bool completed;

    /// <summary>Whether the script wants the HUD on: false during the intro and every cut scene.</summary>
    private bool hudWanted;

    /// <summary>Whether the pause panel is open.</summary>
    private bool paused;

    /// <summary>An app pause arrived; whether it was a focus loss (not an ad) is decided next frame.</summary>
    private bool focusLossPending;

    static GameManager() => Runtime.RegisterStaticReset(static () => instance_ = null);

    /// <summary>The controller of the loaded scene, looked up again once the cached one is gone.</summary>
    public static GameManager? instance
    {
        get
        {
            if (IsMissing(instance_))
            {
                instance_ = Runtime.Current?.FindComponent<GameManager>();
            }

            return instance_;
        }
    }

    /// <summary>The level being played.</summary>
    public static int Level => PlayedLevel.Number;

    public bool IsCompleted => completed;

    public bool IsPaused => paused;

    /// <summary>Whether the player has the bus: the HUD is wanted, and no panel covers it.</summary>
    public bool IsDriving => hudWanted && !paused && !completed;

    /// <summary>The selected bus, as stored now.</summary>
    public GameObject Bus => buses[DataController.GetCurrentPlayer()];

    public RigidBody? BusBody => Bus.GetComponent<RigidBody>();

    /// <summary>Raised when the level completes (once per scene load).</summary>
    public event Action? Completed;

    protected override void OnCreate()
    {
        instance_ = this;
        if (!CareerTables.IsLevel(PlayedLevel.Number))
        {
            Log.Error($"Career level {PlayedLevel.Number} does not exist; playing level 0.");
            PlayedLevel.Number = 0;
        }

        bgMuic.Play();
        bgMuic.Volume = 0.3f;
        levels[Level].SetActive(true);
        currentPlayer = DataController.GetCurrentPlayer();
        ApplyWeather(Level);
        StartSequence(IntroCutScene());
        SelectBus();
    }

    protected override void OnStart() => CallAds.instance?.hideBottomLeftBanner();

    protected override void OnUpdate()
    {
        if (focusLossPending)
        {
            focusLossPending = false;

            // A full-screen ad or the consent dialog also pauses the app; only a real focus loss opens the panel.
            if (Runtime.IsAppPaused && Runtime.AppPauseReasons.HasFlag(AppPauseReason.Background)
                && Runtime.FindComponent<FullScreenAdView>() is null && Runtime.FindComponent<ConsentDialog>() is null)
            {
                OpenPause();
            }
        }

        // Escape, P and the pad's Start reach the pause and resume buttons through the HUD's screens, which
        // read them once a press; only the horn is read here.
        if (IsDriving && Runtime.Input.GetKeyDown(Engine.Input.Key.H))
        {
            Horn();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && !this.paused && !completed)
        {
            focusLossPending = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance_, this))
        {
            instance_ = null;
        }
    }

    /// <summary>Sets the sky, light, weather objects and sounds of the level's weather (or of <see cref="weatherOverride"/>).</summary>
    private void ApplyWeather(int level)
    {
        var light = this.light.GetComponent<Light>();
        switch (weatherOverride ?? CareerTables.WeatherOf(level))
        {
            case Weather.Rain:
                pCamera.Transform.GetChild(1).GameObject.SetActive(true);
                Runtime.Render.Skybox = rain;
                light?.Intensity = 0.1f;
                rainSound.Play();
                break;
            case Weather.Storm:
                pCamera.Transform.GetChild(2).GameObject.SetActive(true);
                Runtime.Render.Skybox = strom;
                light?.Intensity = 0.5f;
                wind.Play();
                break;
            case Weather.Sun:
                pCamera.Transform.GetChild(3).GameObject.SetActive(true);
                Runtime.Render.Skybox = sun;
                light?.Intensity = 1f;
                bgMuic.Volume = 1f;
                break;
        }
    }

    /// <summary>Puts the selected bus, inactive, on the level's start marker; the intro switches it on.</summary>
    public void SelectBus()
    {
        foreach (var bus in buses)
        {
            bus.SetActive(false);
        }

        var start = playerPosition[Level].Transform;
        var selected = Bus.Transform;
        selected.Position = start.Position;
        selected.Rotation = start.Rotation;
    }

    public void PauseBtn()
    {
        if (completed)
        {
            return;
        }

        CallAds.instance?.showBottomLeftBanner();

        // The clock stops before the ad is asked for, so the time scale the ad gives back when it closes is the
        // paused one: the game stays paused behind the panel until the player resumes.
        OpenPause();
        CallAds.instance?.showIntersitialAppLovin();
    }

    private void OpenPause()
    {
        paused = true;
        Clock.TimeScale = 0f;
        pausePanel.SetActive(true);
        UI.SetActive(false);
    }

    public void ResumeBtn()
    {
        paused = false;
        Clock.TimeScale = 1f;
        pausePanel.SetActive(false);

        // Back to what the script wants: over a cut scene or the intro the HUD stays hidden.
        UI.SetActive(hudWanted && !completed);
    }

    public void RestartBtn()
    {
        Clock.TimeScale = 1f;
        Runtime.Scenes.ReloadActive();
    }

    public void NextBtn()
    {
        Clock.TimeScale = 1f;
        if (Level >= levels.Length - 1)
        {
            Runtime.Scenes.Load("MainMenu");
        }
        else
        {
            PlayedLevel.Number++;
            Runtime.Scenes.ReloadActive();
        }
    }

    public void HomeBtn()
    {
        // The menu must not inherit a paused clock, whatever was showing when the player left.
        Clock.TimeScale = 1f;
        Runtime.Scenes.Load("MainMenu");
    }

    public void Horn()
    {
        if (horn.Length > 0)
        {
            horn[Runtime.Device.Range(0, horn.Length)].Play();
        }
    }

    /// <summary>
    /// The HUD's back-to-checkpoint button: the selected bus's checkpoint recorder moves it to the last
    /// checkpoint (or to the level's start). Only while driving: never in a cut scene or after the end.
    /// </summary>
    public void CheckpointBtn()
    {
        if (IsDriving && !IsCompleted && Bus.GetComponent<CheckPosition>() is { } recorder)
        {
            recorder.ResumeBtn();
        }
    }

    public void showIntersitial() => AppLovinManager.instance?.showAppLovinInstertitial();

    public void showRewarded() => AppLovinManager.instance?.showRewardedAd();

    public void DoorOpen() => SetDoors(true);

    public void DoorClose() => SetDoors(false);

    private void SetDoors(bool open)
    {
        busDoor.SetBool("Door1", open);
        busDoor2.SetBool("Door2", open);
        busDoor3.SetBool("Door3", open);
    }

    /// <summary>
    /// Completes the level: the interstitial, the completion panel, the level's marks and its reward. A level
    /// completes once per scene load; a second completion (a second drop-off, the 25th coin after the fuel
    /// stop) pays nothing and shows nothing.
    /// </summary>
    public void CompleteFunction()
    {
        if (completed)
        {
            Log.Info($"Career level {Level} is already complete; nothing more is paid.");
            return;
        }

        completed = true;

        // The driving screen leaves with the level, also where it ends while driving (the 25th coin).
        ShowHud(false);
        CallAds.instance?.showBottomLeftBanner();
        CallAds.instance?.showIntersitialAppLovin();

        // On disk before the panel says "+100" or the log says it is complete.
        DataController.RecordLevelCompleted(Level);
        DataController.SaveNow();
        completePanel.SetActive(true);
        Log.Info($"Career level {Level} complete.");
        Completed?.Invoke();
    }

    // ---- Steps the sequences share ---------------------------------------------------------------------

    /// <summary>Hides the HUD, switches the driving camera off and sets the bus's drag.</summary>
    public void CutSceneMode(float drag)
    {
        ShowHud(false);
        SetDrivingCamera(false);
        SetDrag(drag);
    }

    /// <summary>Shows the HUD, switches the driving camera on and sets the bus's drag.</summary>
    public void ReturnToDriving(float drag)
    {
        ShowHud(true);
        SetDrivingCamera(true);
        SetDrag(drag);
    }

    /// <summary>Moves the bus onto a marker: off, body to the marker's pose, on again.</summary>
    public void Relocate(GameObject marker)
    {
        var bus = Bus;
        bus.SetActive(false);
        var body = bus.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Position = marker.Transform.Position;
            body.Rotation = marker.Transform.Rotation;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        else
        {
            bus.Transform.SetPositionAndRotation(marker.Transform.Position, marker.Transform.Rotation);
        }

        bus.SetActive(true);
    }

    /// <summary>Shows or hides the HUD as the script wants it; a paused or completed game keeps it hidden.</summary>
    public void ShowHud(bool show)
    {
        hudWanted = show;
        UI.SetActive(show && !paused && !completed);
    }

    public void SetDrivingCamera(bool on)
    {
        if (playerCamera.GetComponent<Camera>() is { } camera)
        {
            camera.Enabled = on;
        }
    }

    public void SetDrag(float drag)
    {
        if (BusBody is { } body)
        {
            body.Drag = drag;
        }
    }

    // ---- Stop sequences --------------------------------------------------------------------------------

    /// <summary>The level's fly-over, then its objective, then the bus, the HUD and the driving camera.</summary>
    public IEnumerator IntroCutScene()
    {
        var level = Level;
        var row = CareerTables.Intro(level);
        introScene[level].SetActive(true);
        yield return Wait.Seconds(row?.Seconds ?? 0f);
        introScene[level].SetActive(false);
        if (row is { } intro)
        {
            objectivePanel[intro.ObjectivePanel].SetActive(true);
            switch (intro.Extra)
            {
                case IntroExtra.FuelImage:
                    fuelImg.SetActive(true);
                    break;
                case IntroExtra.CoinPanel:
                    coinPanel.SetActive(true);
                    break;
            }
        }

        ShowHud(true);
        Bus.SetActive(true);
        SetDrivingCamera(true);
    }

    /// <summary>The pick-up stop: a cut to the kerb, the doors open while passengers board, the next objective.</summary>
    public IEnumerator PickCutScene()
    {
        ShowHud(false);
        SetDrag(CareerTables.PickDrag);
        if (CareerTables.Pick(Level) is { } row)
        {
            trigger[row.Trigger].SetActive(false);
            blackPanel.SetActive(true);
            yield return Wait.Seconds(CareerTables.BlackPanelSeconds);
            blackPanel.SetActive(false);
            SetDrivingCamera(false);
            idel[row.Stop].SetActive(false);
            Relocate(pickP[row.Stop]);
            pickScene[row.Stop].SetActive(true);
            yield return Wait.Seconds(CareerTables.BeforeDoorsSeconds);
            DoorOpen();
            yield return Wait.Seconds(CareerTables.PickDoorSeconds);
            pickScene[row.Stop].SetActive(false);
            objectivePanel[row.NextObjective].SetActive(true);
        }

        DoorClose();
        ReturnToDriving(CareerTables.DriveDragAfterStop);
    }

    /// <summary>The drop-off stop: the bus pulls in, the doors open while passengers step down, the level completes.</summary>
    public IEnumerator DropCutScene()
    {
        CutSceneMode(CareerTables.CutSceneDrag);
        if (CareerTables.Drop(Level) is { } row)
        {
            trigger[row.Trigger].SetActive(false);
            Relocate(dropP[row.Stop]);
            dropScene[row.Stop].SetActive(true);
            yield return Wait.Seconds(CareerTables.BeforeDoorsSeconds);
            DoorOpen();
            yield return Wait.Seconds(row.DoorSeconds);
            dropScene[row.Stop].SetActive(false);
        }

        CompleteFunction();
    }
}
