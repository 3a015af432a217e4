using System.Globalization;
using Busway.Engine;
using Busway.Engine.Storage;

namespace Busway.Data;

/// <summary>
/// The stored values the garage and the gameplay scenes share, read and written through the preference
/// store at every call; nothing is kept here. The default of each value lives in its reading call.
/// </summary>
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

    private static PreferenceStore Store => (Runtime.Current ?? throw new InvalidOperationException("No runtime: the store is not open.")).Preferences;

    public static void SetCoins(int coinsToAdd) => Store.SetInt(TotalCoinsKey, unchecked(GetCoins() + coinsToAdd));

    public static int GetCoins() => Store.GetInt(TotalCoinsKey, 300);

    /// <summary>Adds to the cash wallet: read (0 when absent), add, write back, in one step.</summary>
    public static void AddCash(int amount) => Store.SetInt(TotalCashKey, unchecked(Store.GetInt(TotalCashKey) + amount));

    public static void Set_PlayerUnlock(int currentPlayer) => Store.SetString(PlayerKey(currentPlayer), "Unlocked");

    public static bool Get_CheckPlayerUnlock(int currentPlayer) => Store.HasKey(PlayerKey(currentPlayer));

    public static int GetCurrentPlayer() => Store.GetInt(CurrentPlayerKey, 0);

    public static void SetCurrentPlayer(int currentPlayer) => Store.SetInt(CurrentPlayerKey, currentPlayer);

    public static int GetPlateNumber(int busIndex) => Store.GetInt(PlateKey(busIndex), 0);

    public static void SetPlateNumber(int busIndex, int plateIndex) => Store.SetInt(PlateKey(busIndex), plateIndex);

    public static float GetSoundVolume() => Store.GetFloat(SoundVolumeKey, 1f);

    public static void SetSoundVolume(float soundVolume) => Store.SetFloat(SoundVolumeKey, soundVolume);

    public static float GetMusicVolume() => Store.GetFloat(MusicVolumeKey, 1f);

    public static void SetMusicVolume(float musicVolume) => Store.SetFloat(MusicVolumeKey, musicVolume);

    public static int GetControlType() => Store.GetInt(ControlsKey, 0);

    public static void SetControlType(int val) => Store.SetInt(ControlsKey, val);

    public static int GetGraphics() => Store.GetInt(GraphicsKey, 0);

    public static void SetGraphics(int val) => Store.SetInt(GraphicsKey, val);

    public static string PlayerKey(int busIndex) => string.Create(CultureInfo.InvariantCulture, $"Player_{busIndex}");

    public static string PlateKey(int busIndex) => string.Create(CultureInfo.InvariantCulture, $"Bus_{busIndex}_PlateNo");
}
