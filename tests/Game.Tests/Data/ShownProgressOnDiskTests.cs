/*
 * Puts the game through one moment at a time (a finished level, a purchase, an ad reward, a
 * changed setting) and reads the store file while the game is still running. The theory picks a
 * scenario by name; the scenario builds its rig on the shared temporary folder, acts as the player
 * would, and hands the keys it expects to OnDisk. That reads the file itself and not the running
 * game's preferences, so a value held only in memory fails.
 */
using Busway.Data;
using Busway.Engine.Storage;
using Busway.FrontEnd;
using Busway.FrontEnd.Settings;
using Busway.Game.Tests.Career;
using Busway.Game.Tests.Fakes;
using Busway.Game.Tests.FrontEnd.Menu;
using Busway.Game.Tests.Monetisation;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Data;

/// <summary>
/// What the player has just been shown is already in the store file at that moment, before any later frame
/// could autosave it: a kill right then (which leaves exactly what is on disk) keeps it.
/// </summary>
public sealed class ShownProgressOnDiskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a moment starts with an empty folder and sees
    /// nothing another one saved.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-shown-");

    public void Dispose() => folder.Delete(recursive: true);

    public static TheoryData<string> Moments => ["completion", "purchase", "reward", "quality", "full screen", "volumes on closing the settings"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void What_a_panel_shows_is_in_the_store_file_before_the_next_frame(string moment)
    {
        // The chosen arm does the real checking while the switch is evaluated; the assertion after
        // it just confirms that some key was looked at.
        var expected = moment switch
        {
            "completion" => Complete(),
            "purchase" => Buy(),
            "reward" => Reward(),
            "quality" => InSettings(c => c.quality!.Choose(0), (GameSettings.QualityKey, "0")),
            "full screen" => InSettings(c => c.fullScreen!.Choose(0), (GameSettings.FullScreenKey, "1")),
            _ => InSettings(
                c =>
                {
                    c.musicSlider!.Value = 0.25f;
                    // The slider is moved first and the panel then closed, since closing is the
                    // moment at which the volume must be on disk.
                    menu!.Menu.settingPanel!.SetActive(false);
                },
                (GameSettings.MusicVolumeKey, "0.25")),
        };

        Assert.NotEmpty(expected);
    }

    /// <summary>
    /// A field and not a local, because the volumes lambda is built before the rig exists and looks
    /// the rig up when it runs.
    /// </summary>
    private MenuRig? menu;

    /// <summary>Reads the store file as a kill now would leave it, and checks each key's value there.</summary>
    private (string Key, string Value)[] OnDisk(params (string Key, string Value)[] expected)
    {
        var entries = PreferenceStore.ReadEntries(DataPaths.PreferencesFile(folder.FullName), out var problem);
        Assert.True(entries is not null, $"the store file cannot be read: {problem}");
        foreach (var (key, value) in expected)
        {
            var entry = entries.SingleOrDefault(e => e.Key == key);
            Assert.True(entry is not null, $"\"{key}\" is not in the store file yet");
            Assert.Equal(value, entry.ValueText);
        }

        return expected;
    }

    private (string, string)[] Complete()
    {
        using var career = new CareerRun(2, dataDirectory: folder.FullName);
        career.SkipIntro();
        career.Game.CompleteFunction();
        Assert.True(career.Game.completePanel!.ActiveSelf);
        // Checked inside the using scope, so nothing written while the run is disposed can make
        // this pass.
        return OnDisk((DataController.LevelKey(2), "1"), (DataController.TrueKey(2), "1"), (DataController.FalseKey(2), "1"), (DataController.TotalCashKey, "100"));
    }

    private (string, string)[] Buy()
    {
        using (menu = new MenuRig(folder.FullName))
        {
            menu.Menu.PlayBtn();
            menu.Frames(1);
            var garage = menu.Garage;
            garage.BtnNext();
            // Read before buying. The expected total, on the label and on disk, is 300 less this
            // price.
            var price = garage.players[1].price;
            garage.BuyPlayer();
            Assert.Equal((300 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), garage.totalCoinsText!.Text);
            return OnDisk((DataController.PlayerKey(1), "Unlocked"), (DataController.TotalCoinsKey, (300 - price).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    private (string, string)[] Reward()
    {
        using var run = new GameRun(dataDirectory: folder.FullName);
        var manager = AdManagerRig.Build(run);
        manager.InitializeRewardedAds();
        run.Scripted.RewardedReady = true;
        manager.showRewardedAd();
        run.Runtime.RunFor(2.05);
        var info = ScriptedMediationSdk.Info("rwd-1", AdFormat.Rewarded);
        // The ad's events are raised by hand in the order displayed, rewarded, hidden; the cash is
        // looked for after the reward button is pressed.
        run.Scripted.Rewarded.RaiseDisplayed("rwd-1", info);
        run.Scripted.Rewarded.RaiseRewardReceived("rwd-1", new AdReward("coins", 5), info);
        run.Scripted.Rewarded.RaiseHidden("rwd-1", info);
        AdManagerRig.Press(manager.rewardGarented!);
        return OnDisk((DataController.TotalCashKey, "1000"));
    }

    /// <summary>
    /// Opens the settings, lets a frame pass, applies the change and reads the file with no further
    /// frame between.
    /// </summary>
    private (string, string)[] InSettings(Action<SettingsControls> change, (string Key, string Value) expected)
    {
        using (menu = new MenuRig(folder.FullName))
        {
            menu.Menu.SettingBtn();
            menu.Frames(1);
            change(menu.Menu.settingPanel!.GetComponent<SettingsControls>()!);
            return OnDisk(expected);
        }
    }
}
