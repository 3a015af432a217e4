using System.Globalization;
using Busway.Engine;
using Busway.Engine.Rendering;
using Busway.Engine.Storage;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Data;

/// <summary>
/// Every key the game keeps in the preference store, and the readers and writers over it. Nothing is kept
/// here: each call reads or writes the store at once, and the default of each value lives in its reader.
/// </summary>
/// <remarks>
/// Readers never trust the file: a value of the wrong type, a float that is not a number or infinite, or an
/// index outside the table it picks from (a bus beyond the fleet, a plate beyond the garage's images) reads
/// as the key's default, with one log line the first time that key is found bad in a run. A damaged or
/// hand-edited save therefore never crashes a scene or stops it from building.
/// </remarks>
public static class DataController
{
    public const string TotalCoinsKey = "TotalCoins";
    public const string TotalCashKey = "TotalCash";
    public const string CurrentPlayerKey = "CurrentPlayer";
    public const string SoundVolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";

    // Both keys end in a blank: saved games depend on it.
    public const string ControlsKey = "Controls ";
    public const string GraphicsKey = "Graphics ";

    // The menu's own settings beside the volume slider, applied at every start (FrontEnd/Settings).
    public const string SettingsSoundVolumeKey = "SettingsSoundVolume";
    public const string SettingsMusicVolumeKey = "SettingsMusicVolume";
    public const string SettingsQualityKey = "SettingsQuality";
    public const string SettingsFullScreenKey = "SettingsFullScreen";

    public const string LastCheckpointXKey = "LastCheckpointX";
    public const string LastCheckpointYKey = "LastCheckpointY";
    public const string LastCheckpointZKey = "LastCheckpointZ";

    /// <summary>The career level the stored checkpoint was passed in: a checkpoint only serves its own level.</summary>
    public const string LastCheckpointLevelKey = "LastCheckpointLevel";

    /// <summary>Holds 2 once the volume slider has been set up for the first time.</summary>
    public const string VolumeKey = "Volume";

    /// <summary>The listener volume the player chose on the slider.</summary>
    public const string MusicKey = "Music";

    public const string UnlockedValue = "Unlocked";

    public const int StartingCoins = 300;

    public const int LevelReward = 100;

    /// <summary>Keys already reported as bad in this run, so a reader called every frame logs once.</summary>
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static DataController() => Runtime.RegisterStaticReset(static () =>
    {
        lock (Reported)
        {
            Reported.Clear();
        }
    });

    private static PreferenceStore Store => (Runtime.Current ?? throw new InvalidOperationException("No runtime: the store is not open.")).Preferences;

    // ---- Wallets -------------------------------------------------------------------------------------

    public static void SetCoins(int coinsToAdd) => Store.SetInt(TotalCoinsKey, unchecked(GetCoins() + coinsToAdd));

    public static int GetCoins() => ReadInt(TotalCoinsKey, StartingCoins);

    public static int GetCash() => ReadInt(TotalCashKey, 0);

    /// <summary>Adds to the cash wallet: read (0 when absent), add, write back, in one step.</summary>
    public static void AddCash(int amount) => Store.SetInt(TotalCashKey, unchecked(GetCash() + amount));

    // ---- Buses ---------------------------------------------------------------------------------------

    public static void Set_PlayerUnlock(int currentPlayer) => Store.SetString(PlayerKey(currentPlayer), UnlockedValue);

    /// <summary>Only the key's presence counts: any value, of any type, means the bus is owned.</summary>
    public static bool Get_CheckPlayerUnlock(int currentPlayer) => Store.HasKey(PlayerKey(currentPlayer));

    /// <summary>The chosen bus; a stored index outside the fleet reads as bus 0.</summary>
    public static int GetCurrentPlayer() => ReadIndex(CurrentPlayerKey, BusFleet.Count);

    public static void SetCurrentPlayer(int currentPlayer) => Store.SetInt(CurrentPlayerKey, currentPlayer);

    /// <summary>
    /// The plate image chosen for a bus. <paramref name="plateCount"/> is the number of plate images the
    /// caller can show; a stored index at or beyond it (or negative) reads as plate 0.
    /// </summary>
    public static int GetPlateNumber(int busIndex, int plateCount = int.MaxValue) => ReadIndex(PlateKey(busIndex), plateCount);

    public static void SetPlateNumber(int busIndex, int plateIndex) => Store.SetInt(PlateKey(busIndex), plateIndex);

    public static void SetRim(int busIndex, int rimIndex) => Store.SetInt(RimKey(busIndex), rimIndex);

    /// <summary>The rim model stored for a bus, 0 when absent or outside <paramref name="rimCount"/>.</summary>
    public static int GetRim(int busIndex, int rimCount = int.MaxValue) => ReadIndex(RimKey(busIndex), rimCount);

    public static void SetTyre(int busIndex, int tyreIndex) => Store.SetInt(TyreKey(busIndex), tyreIndex);

    /// <summary>The tyre image stored for a bus, 0 when absent or outside <paramref name="tyreCount"/>.</summary>
    public static int GetTyre(int busIndex, int tyreCount = int.MaxValue) => ReadIndex(TyreKey(busIndex), tyreCount);

    // ---- Career --------------------------------------------------------------------------------------

    /// <summary>
    /// Records career level <paramref name="level"/> as completed: "Level", "True" and "False" followed
    /// by the level's number are set to 1, in that order, then the level's reward is credited.
    /// </summary>
    public static void RecordLevelCompleted(int level)
    {
        Store.SetInt(LevelKey(level), 1);
        Store.SetInt(TrueKey(level), 1);
        Store.SetInt(FalseKey(level), 1);
        AddCash(LevelReward);
    }

    /// <summary>
    /// Writes the store to disk now. Called with whatever the player is about to be told (a completion, a
    /// purchase, a reward, a changed setting): once a panel says it, a crash must not take it back, and the
    /// autosave would leave it on disk only half a second later.
    /// </summary>
    public static void SaveNow() => Store.Save();

    /// <summary>Whether career level <paramref name="level"/> has been completed ("Level" k is 1).</summary>
    public static bool IsLevelCompleted(int level) => ReadInt(LevelKey(level), 0) == 1;

    public static int GetLevelMark(string key) => ReadInt(key, 0);

    /// <summary>Whether a checkpoint has ever been passed (the presence of its X coordinate is the test).</summary>
    public static bool HasCheckpoint() => Store.HasKey(LastCheckpointXKey);

    /// <summary>
    /// Stores the last checkpoint passed, X, Y then Z, then the level it belongs to, and writes the store to
    /// disk at once.
    /// </summary>
    public static void SaveCheckpoint(System.Numerics.Vector3 position, int level)
    {
        Store.SetFloat(LastCheckpointXKey, position.X);
        Store.SetFloat(LastCheckpointYKey, position.Y);
        Store.SetFloat(LastCheckpointZKey, position.Z);
        Store.SetInt(LastCheckpointLevelKey, level);
        Store.Save();
    }

    /// <summary>The stored checkpoint; a missing or unreadable coordinate reads as 0.</summary>
    public static System.Numerics.Vector3 GetCheckpoint() => new(
        ReadFloat(LastCheckpointXKey, 0f),
        ReadFloat(LastCheckpointYKey, 0f),
        ReadFloat(LastCheckpointZKey, 0f));

    /// <summary>
    /// The checkpoint to resume at in <paramref name="level"/>: only one stored whole (all three coordinates,
    /// each a finite number) and passed in that same level. Anything else is no checkpoint, so the bus goes
    /// back to the level's start rather than to a place in another level's route or in the middle of nowhere.
    /// </summary>
    public static bool TryGetCheckpoint(int level, out System.Numerics.Vector3 position)
    {
        position = default;
        if (!HasCheckpoint())
        {
            return false;
        }

        var x = ReadFloat(LastCheckpointXKey, float.NaN);
        var y = ReadFloat(LastCheckpointYKey, float.NaN);
        var z = ReadFloat(LastCheckpointZKey, float.NaN);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
        {
            ReportBad(LastCheckpointXKey, "and its Y and Z do not make a whole position");
            return false;
        }

        if (ReadInt(LastCheckpointLevelKey, -1) != level)
        {
            return false;
        }

        position = new System.Numerics.Vector3(x, y, z);
        return true;
    }

    // ---- Sound and settings --------------------------------------------------------------------------

    /// <summary>The marker the volume slider leaves on its first opening.</summary>
    public static float GetVolumeMarker() => ReadFloat(VolumeKey, 0f);

    public static void SetVolumeMarker(float value) => Store.SetFloat(VolumeKey, value);

    /// <summary>The listener volume the player chose, 0 to 1; a stored value outside that range reads as 0.</summary>
    public static float GetMusic() => ReadFloat(MusicKey, 0f, 0f, 1f);

    public static void SetMusic(float value) => Store.SetFloat(MusicKey, value);

    public static float GetSoundVolume() => ReadFloat(SoundVolumeKey, 1f);

    public static void SetSoundVolume(float soundVolume) => Store.SetFloat(SoundVolumeKey, soundVolume);

    public static float GetMusicVolume() => ReadFloat(MusicVolumeKey, 1f);

    public static void SetMusicVolume(float musicVolume) => Store.SetFloat(MusicVolumeKey, musicVolume);

    public static int GetControlType() => ReadInt(ControlsKey, 0);

    public static void SetControlType(int val) => Store.SetInt(ControlsKey, val);

    public static int GetGraphics() => ReadInt(GraphicsKey, 0);

    public static void SetGraphics(int val) => Store.SetInt(GraphicsKey, val);

    // ---- Key names -----------------------------------------------------------------------------------

    public static string PlayerKey(int busIndex) => Numbered("Player_", busIndex, string.Empty);

    public static string PlateKey(int busIndex) => Numbered("Bus_", busIndex, "_PlateNo");

    public static string RimKey(int busIndex) => Numbered("Bus_", busIndex, "_Rim");

    // Lower-case t, unlike "_Rim" and "_PlateNo": saved games depend on it.
    public static string TyreKey(int busIndex) => Numbered("Bus_", busIndex, "_tyre");

    public static string LevelKey(int level) => Numbered("Level", level, string.Empty);

    public static string TrueKey(int level) => Numbered("True", level, string.Empty);

    public static string FalseKey(int level) => Numbered("False", level, string.Empty);

    /// <summary>
    /// Every key the game may store, with its type and the value a reader gets when it is absent (null for
    /// keys whose presence is what counts, and for keys nothing reads back). Numbered keys are listed for
    /// every bus of the fleet and each of the career's <paramref name="levelCount"/> levels.
    /// </summary>
    public static IReadOnlyList<StoredKey> Catalogue(int levelCount)
    {
        var keys = new List<StoredKey>
        {
            new(TotalCoinsKey, PreferenceKind.Int, "300"),
            new(TotalCashKey, PreferenceKind.Int, "0"),
            new(CurrentPlayerKey, PreferenceKind.Int, "0"),
        };
        for (var n = 0; n < BusFleet.Count; n++)
        {
            keys.Add(new(PlayerKey(n), PreferenceKind.String, null));
            keys.Add(new(PlateKey(n), PreferenceKind.Int, "0"));
            keys.Add(new(RimKey(n), PreferenceKind.Int, null));
            keys.Add(new(TyreKey(n), PreferenceKind.Int, null));
        }

        for (var k = 0; k < levelCount; k++)
        {
            keys.Add(new(LevelKey(k), PreferenceKind.Int, "0"));
            keys.Add(new(TrueKey(k), PreferenceKind.Int, "0"));
            keys.Add(new(FalseKey(k), PreferenceKind.Int, "0"));
        }

        keys.Add(new(LastCheckpointXKey, PreferenceKind.Float, null));
        keys.Add(new(LastCheckpointYKey, PreferenceKind.Float, "0"));
        keys.Add(new(LastCheckpointZKey, PreferenceKind.Float, "0"));
        keys.Add(new(LastCheckpointLevelKey, PreferenceKind.Int, null));
        keys.Add(new(VolumeKey, PreferenceKind.Float, "0"));
        keys.Add(new(MusicKey, PreferenceKind.Float, "0"));
        keys.Add(new(SoundVolumeKey, PreferenceKind.Float, "1"));
        keys.Add(new(MusicVolumeKey, PreferenceKind.Float, "1"));
        keys.Add(new(ControlsKey, PreferenceKind.Int, "0"));
        keys.Add(new(GraphicsKey, PreferenceKind.Int, "0"));
        keys.Add(new(SettingsSoundVolumeKey, PreferenceKind.Float, "1"));
        keys.Add(new(SettingsMusicVolumeKey, PreferenceKind.Float, "1"));
        keys.Add(new(SettingsQualityKey, PreferenceKind.Int, null));
        keys.Add(new(SettingsFullScreenKey, PreferenceKind.Int, "0"));
        keys.AddRange(DrivingRecords.Catalogue(levelCount));
        return keys;
    }

    // ---- Validated reads -----------------------------------------------------------------------------

    /// <summary>An int, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public static int ReadInt(string key, int fallback)
    {
        var store = Store;
        var kind = store.KindOf(key);
        if (kind is null)
        {
            return fallback;
        }

        if (kind != PreferenceKind.Int)
        {
            ReportBad(key, $"holds a {kind} where a whole number belongs");
            return fallback;
        }

        return store.GetInt(key, fallback);
    }

    /// <summary>An index into a table of <paramref name="count"/> entries; anything outside it reads as 0.</summary>
    public static int ReadIndex(string key, int count)
    {
        var value = ReadInt(key, 0);
        if (value < 0 || value >= count)
        {
            ReportBad(key, $"holds {value}, outside 0 to {count - 1}");
            return 0;
        }

        return value;
    }

    /// <summary>
    /// A float, or <paramref name="fallback"/> when absent, stored as another type, not a finite number, or
    /// outside the range given.
    /// </summary>
    public static float ReadFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var store = Store;
        var kind = store.KindOf(key);
        if (kind is null)
        {
            return fallback;
        }

        if (kind != PreferenceKind.Float)
        {
            ReportBad(key, $"holds a {kind} where a number belongs");
            return fallback;
        }

        var value = store.GetFloat(key, fallback);
        if (!float.IsFinite(value) || value < min || value > max)
        {
            ReportBad(key, string.Create(CultureInfo.InvariantCulture, $"holds {value}, which is not a usable number"));
            return fallback;
        }

        return value;
    }

    private static void ReportBad(string key, string what)
    {
        lock (Reported)
        {
            if (!Reported.Add(key))
            {
                return;
            }
        }

        Runtime.Current?.Log.Error($"Saved value \"{key}\" {what}; using its default instead.");
    }

    private static string Numbered(string prefix, int number, string suffix) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{number}{suffix}");
}
