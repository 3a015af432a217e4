using System.Globalization;
using Busway.Data;
using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Vehicle.Controls;

namespace Busway.FrontEnd;

/// <summary>
/// The menu scene's panels: the main menu, the garage, the mode choice, the level selection, the settings
/// and the exit confirmation. It switches between them, shows the cash total, plays the menu music and
/// the click, starts the open world, quits, and asks for banners and an interstitial at fixed moments.
/// </summary>
/// <remarks>
/// Started straight into the menu (a developer's <c>--scene MainMenu</c>) there is no ad manager and no
/// ad facade: the ad requests are then skipped with a log line, and everything else works.
/// </remarks>
public sealed class MainMenuScript : Component
{
    /// <summary>The open world scene, letter for letter.</summary>
    public const string OpenWorldScene = "OpenWorld";

    private static MainMenuScript? instance_;

    public GameObject? mainMenuPanel;

    public GameObject? modeSelectionPanel;

    public GameObject? levelPanel;

    public GameObject? exitPanel;

    public GameObject? settingPanel;

    public GameObject? garagePanel;

    public GameObject? camera1;

    public GameObject? camera2;

    public GameObject? loadingPanel;

    public DemoControls? Controls;

    public Label? cash;

    public AudioSource? click;

    public AudioSource? bgMusic;

    static MainMenuScript() => Runtime.RegisterStaticReset(static () => instance_ = null);

    /// <summary>The menu of the loaded scene: the one found last while it lives, else looked up again.</summary>
    public static MainMenuScript? instance
    {
        get
        {
            if (instance_ is null || instance_.IsDestroyed)
            {
                instance_ = Runtime.Current?.FindComponent<MainMenuScript>(includeInactive: true);
            }

            return instance_;
        }
    }

    public void PlayBtn()
    {
        mainMenuPanel?.SetActive(false);
        garagePanel?.SetActive(true);
        Click();
    }

    public void GarageBack()
    {
        garagePanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    public void ModeBack()
    {
        modeSelectionPanel?.SetActive(false);
        garagePanel?.SetActive(true);
        Click();
    }

    public void CarrerBtn()
    {
        levelPanel?.SetActive(true);
        modeSelectionPanel?.SetActive(false);
        Click();
    }

    public void OpenWorldMode() => Runtime.Scenes.Load(OpenWorldScene);

    public void ExitBtn()
    {
        Facade()?.showBottomLeftBanner();
        mainMenuPanel?.SetActive(false);
        exitPanel?.SetActive(true);
        Click();
    }

    public void NoBtn()
    {
        Facade()?.hideBottomLeftBanner();
        exitPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        Click();
    }

    public void YesBtn()
    {
        Runtime.Quit();
        Click();
    }

    public void SettingBtn()
    {
        Facade()?.showBottomLeftBanner();
        mainMenuPanel?.SetActive(false);
        settingPanel?.SetActive(true);
        Click();
    }

    public void SettingSave()
    {
        Facade()?.hideBottomLeftBanner();
        settingPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        Click();
    }

    /// <summary>Steering-wheel driving controls for the rest of the run.</summary>
    public void Sterring() => Controls?.SetControlType(2);

    /// <summary>On-screen button driving controls for the rest of the run.</summary>
    public void Button() => Controls?.SetControlType(0);

    public void InterstisialAppLovin() => Manager()?.showAppLovinInstertitial();

    protected override void OnStart()
    {
        bgMusic?.Play();
        if (cash is not null)
        {
            cash.Text = DataController.GetCash().ToString(CultureInfo.InvariantCulture);
        }

        Manager()?.showBanerAd(0);
    }

    private void Click() => click?.Play();

    private AppLovinManager? Manager()
    {
        if (AppLovinManager.instance is { IsDestroyed: false } manager)
        {
            return manager;
        }

        Log.Info("Menu: no ad manager, no ad request");
        return null;
    }

    private CallAds? Facade()
    {
        if (CallAds.instance is { IsDestroyed: false } ads)
        {
            return ads;
        }

        Log.Info("Menu: no ad facade, no banner");
        return null;
    }
}
