using Busway.Data;
using Busway.Engine;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Monetisation;

namespace Busway.OpenWorldMode;

/// <summary>
/// The open world's controller: plays the music, puts the chosen bus at a random spawn point, serves the
/// HUD's and panels' buttons, and holds every object the passenger route (<see cref="PlayerOpenWorld"/>)
/// works on. It keeps no score and writes nothing to the preference store.
/// </summary>
/// <remarks>
/// Beyond the scene's references it tracks only what keeps a player out of a dead end: how many pick-ups
/// have boarded passengers (a drop-off with nobody aboard asks for a pick-up first instead of ending the
/// game), whether a stop sequence holds the bus, and whether the game is over. Resume and focus changes
/// read these so the HUD never comes back over a cut scene or the completion panel.
/// </remarks>
public sealed class OpenWorld : Component
{
    private static OpenWorld? instance_;

    public GameObject? UI;
    public GameObject? playerCamera;
    public GameObject? completePanel;
    public GameObject? pausePanel;
    public GameObject? blackPanel;
    public Animator? busDoor;
    public Animator? busDoor2;
    public Animator? busDoor3;
    public GameObject[] playerPosition = [];
    public GameObject[] pickScene = [];
    public GameObject[] dropScene = [];
    public GameObject[] pickP = [];
    public GameObject[] dropP = [];
    public GameObject[] objectivePanel = [];
    public GameObject[] idel = [];
    public GameObject[] trigger = [];
    public GameObject[] buses = [];
    public AudioSource? bgMuic;
    public AudioSource? checkPoint;
    public AudioSource[] horn = [];

    /// <summary>Shown for a few seconds when the bus reaches a drop-off with nobody aboard.</summary>
    public GameObject? pickFirstPanel;

    /// <summary>A developer's <c>--bus N</c>: drives that bus without touching the stored choice.</summary>
    public int? busOverride;

    private int stopsRunning;

    static OpenWorld() => Runtime.RegisterStaticReset(static () => instance_ = null);

    /// <summary>The controller of the loaded scene, looked up again once the cached one is gone.</summary>
    public static OpenWorld? instance
    {
        get
        {
            if (IsMissing(instance_))
            {
                instance_ = Runtime.Current?.FindComponent<OpenWorld>(includeInactive: true);
            }

            return instance_;
        }
    }

    /// <summary>Index of the spawn point the bus started at.</summary>
    public int SpawnIndex { get; private set; } = -1;

    /// <summary>Pick-ups whose passengers have boarded in this game.</summary>
    public int PassengersOnBoard { get; private set; }

    /// <summary>A drop-off has run: the completion panel decides what follows.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>A stop sequence holds the bus and the cut-scene camera has the screen.</summary>
    public bool InCutScene => stopsRunning > 0 || IsFinished;

    /// <summary>Paused: the time scale is 0 behind the pause panel.</summary>
    public bool IsPaused => pausePanel is { ActiveSelf: true } && Clock.TimeScale == 0f;

    /// <summary>The selected bus: <c>buses</c> at the stored bus index, read at every use.</summary>
    public GameObject Bus => buses[BusIndex];

    public RigidBody? BusBody => Bus.GetComponent<RigidBody>();

    private int BusIndex
    {
        get
        {
            var b = busOverride ?? DataController.GetCurrentPlayer();
            if (b >= 0 && b < buses.Length)
            {
                return b;
            }

            // A save from a game with more buses than this scene: drive the first one rather than fail.
            Log.Info($"Stored bus {b} is not in this scene's {buses.Length} buses; using bus 0.");
            return 0;
        }
    }

    /// <summary>
    /// The stop the player should head for: the nearest open pick-up while nobody is aboard, else the
    /// nearest open drop-off; null once the game is over.
    /// </summary>
    public OpenWorldStop? NextStop()
    {
        if (IsFinished)
        {
            return null;
        }

        var wantPick = PassengersOnBoard == 0;
        var from = Bus.Transform.Position;
        OpenWorldStop? best = null;
        var bestDistance = float.MaxValue;
        foreach (var stop in wantPick ? OpenWorldStop.Picks : OpenWorldStop.Drops)
        {
            if (stop.TriggerIndex >= trigger.Length || trigger[stop.TriggerIndex] is not { ActiveSelf: true })
            {
                continue;
            }

            var d = System.Numerics.Vector3.DistanceSquared(from, StopMarker(stop).Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = stop;
            }
        }

        return best;
    }

    /// <summary>Where the bus stands during a stop's sequence.</summary>
    public GameObject StopMarker(OpenWorldStop stop) => stop.IsPick ? pickP[stop.Index] : dropP[stop.Index];

    public void SelectBus()
    {
        foreach (var bus in buses)
        {
            bus.SetActive(false);
        }

        SpawnIndex = Runtime.Device.Range(0, playerPosition.Length);
        var spawn = playerPosition[SpawnIndex].Transform;
        var body = BusBody!;
        body.Position = spawn.Position;
        body.Rotation = spawn.Rotation;
        Bus.SetActive(true);
    }

    public void PauseBtn()
    {
        CallAds.instance?.showBottomLeftBanner();

        // Freeze first: the ad manager puts back the time scale it finds, so the game stays paused behind
        // this panel after the ad instead of running on unseen.
        Clock.TimeScale = 0f;
        CallAds.instance?.showIntersitialAppLovin();
        pausePanel?.SetActive(true);
        UI?.SetActive(false);
    }

    public void ResumeBtn()
    {
        CallAds.instance?.hideBottomLeftBanner();
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);

        // Over a cut scene or the completion panel the HUD stays hidden; the sequence brings it back.
        UI?.SetActive(!InCutScene);
    }

    public void RestartBtn()
    {
        CallAds.instance?.hideBottomLeftBanner();
        Clock.TimeScale = 1f;
        Runtime.Scenes.ReloadActive();
    }

    public void NextBtn()
    {
        CallAds.instance?.hideBottomLeftBanner();
        Runtime.Scenes.ReloadActive();
    }

    public void HomeBtn()
    {
        // Leaving from the pause panel must not take a frozen clock to the menu.
        Clock.TimeScale = 1f;
        Runtime.Scenes.Load("MainMenu");
    }

    public void DoorOpen() => SetDoors(true);

    public void DoorClose() => SetDoors(false);

    public void Horn()
    {
        if (horn.Length > 0)
        {
            horn[Runtime.Device.Range(0, horn.Length)].Play();
        }
    }

    public void showIntersitial() => AppLovinManager.instance?.showAppLovinInstertitial();

    public void showRewarded() => AppLovinManager.instance?.showRewardedAd();

    internal void BeginStop() => stopsRunning++;

    internal void EndPickUp()
    {
        stopsRunning = Math.Max(0, stopsRunning - 1);
        PassengersOnBoard++;
    }

    internal void Finish() => IsFinished = true;

    internal void SetCamera(bool on)
    {
        if (playerCamera?.GetComponent<Camera>() is { } camera)
        {
            camera.Enabled = on;
        }
    }

    protected override void OnCreate()
    {
        if (bgMuic is not null)
        {
            bgMuic.Play();
            bgMuic.Volume = 1f;
        }

        SelectBus();
    }

    protected override void OnAppPause(bool paused)
    {
        // Alt-tabbing away while driving stops the clock behind the pause panel, without an ad; a
        // full-screen ad (which freezes the game before it backgrounds the app) leaves things alone.
        if (paused && Clock.TimeScale > 0f && completePanel is not { ActiveSelf: true } && pausePanel is { ActiveSelf: false })
        {
            Clock.TimeScale = 0f;
            pausePanel.SetActive(true);
            UI?.SetActive(false);
        }
    }

    private void SetDoors(bool open)
    {
        busDoor?.SetBool("Door1", open);
        busDoor2?.SetBool("Door2", open);
        busDoor3?.SetBool("Door3", open);
    }
}
