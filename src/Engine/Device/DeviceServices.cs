using System.Diagnostics;
using System.Reflection;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Device;

/// <summary>
/// What the game asks of the device: random numbers, memory size and quality levels, screen sleep,
/// network reachability, the app's version and package identifier, opening a web address, and quitting.
/// Each machine-dependent answer can be forced, by <see cref="RuntimeOptions"/> or by setting it, so tests
/// and an offline run get the answer they need.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The package identifier when the host gives none.</summary>
    public const string DefaultPackageIdentifier = "com.busway.game";

    /// <summary>How long a reading of the network interfaces stays good, in seconds: the ad timer asks every second.</summary>
    private const double ReachabilityCacheSeconds = 2;

    private readonly Log log;
    private readonly Action quit;
    private readonly bool headless;
    private readonly bool openAddresses;
    private readonly List<string> openedAddresses = [];
    private Random random;
    private int? systemMemoryMB;
    private readonly Lock reachabilityGate = new();
    private NetworkReachability? reachabilityOverride;
    private NetworkReachability? cachedReachability;
    private long cachedReachabilityAt;
    private ScreenSleep screenSleep = ScreenSleep.SystemSetting;
    private bool fullScreen;

    internal DeviceServices(RuntimeOptions options, Log log, Action quit)
    {
        this.log = log;
        this.quit = quit;
        headless = options.Headless;
        openAddresses = options.OpenAddresses;
        random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        RandomSeed = options.RandomSeed;
        ReachabilityOverride = options.NetworkReachability;
        Version = string.IsNullOrWhiteSpace(options.AppVersion) ? EntryAssemblyVersion() : options.AppVersion;
        PackageIdentifier = string.IsNullOrWhiteSpace(options.PackageIdentifier) ? DefaultPackageIdentifier : options.PackageIdentifier;
        Quality = new QualitySettings(log);
    }

    /// <summary>Raised when the screen sleep setting changes; the window listens.</summary>
    public event Action<ScreenSleep>? ScreenSleepChanged;

    /// <summary>Raised with every address accepted by <see cref="OpenAddress"/>, whether or not it was handed to the system.</summary>
    public event Action<string>? AddressOpened;

    /// <summary>The graphics quality levels and the one in force.</summary>
    public QualitySettings Quality { get; }

    /// <summary>
    /// The machine's memory in megabytes, read once from the system. Setting it stands in for the machine's
    /// figure (tests, or trying the low-memory start-up on a big machine).
    /// </summary>
    public int SystemMemoryMB
    {
        get => systemMemoryMB ??= SystemMemory.ReadMegabytes();
        set => systemMemoryMB = Math.Max(0, value);
    }

    /// <summary>When set, what <see cref="Reachability"/> reports instead of reading the machine (tests, an offline run).</summary>
    public NetworkReachability? ReachabilityOverride
    {
        get
        {
            lock (reachabilityGate)
            {
                return reachabilityOverride;
            }
        }

        set
        {
            lock (reachabilityGate)
            {
                reachabilityOverride = value;
            }
        }
    }

    /// <summary>
    /// Whether and how the device can reach a network; read from the network interfaces, at most every two
    /// seconds. Safe from any thread: a fetch asks from its worker while the ad timer asks from the main one.
    /// </summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }

            lock (reachabilityGate)
            {
                var now = Stopwatch.GetTimestamp();
                if (cachedReachability is not { } cached || Stopwatch.GetElapsedTime(cachedReachabilityAt, now).TotalSeconds >= ReachabilityCacheSeconds)
                {
                    cached = NetworkProbe.Read();
                    cachedReachability = cached;
                    cachedReachabilityAt = now;
                }

                return cached;
            }
        }
    }

    /// <summary>Whether any network is reachable.</summary>
    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>The app's version text, as shown to the player and compared by the ad gate.</summary>
    public string Version { get; }

    /// <summary>The app's package identifier, as the store page address uses it.</summary>
    public string PackageIdentifier { get; }

    /// <summary>Whether the screen may sleep while the game runs.</summary>
    public ScreenSleep ScreenSleep
    {
        get => screenSleep;
        set
        {
            if (value == screenSleep)
            {
                return;
            }

            screenSleep = value;
            ScreenSleepChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Whether the game fills the screen. The window applies it at once and follows later changes; F11 in the
    /// window flips it. Headless it is only a value.
    /// </summary>
    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value == fullScreen)
            {
                return;
            }

            fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="FullScreen"/> changes; the window listens.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>The addresses accepted so far in this run, oldest first.</summary>
    public IReadOnlyList<string> OpenedAddresses => openedAddresses;

    /// <summary>Replaces the starting of the system's opener (engine tests look at the command instead).</summary>
    internal Func<ProcessStartInfo, bool> StartProcess { get; set; } = DefaultStartProcess;

    /// <summary>The seed the random numbers last started from, or null when they started from the time.</summary>
    public int? RandomSeed { get; private set; }

    /// <summary>
    /// Samples drawn since the random numbers last started from a seed: with <see cref="RandomSeed"/>, what
    /// it takes to put them back where they are now (a replay starts its run from there).
    /// </summary>
    public long RandomSamples { get; private set; }

    /// <summary>Starts the random numbers over from a seed, so a run can be replayed.</summary>
    public void Seed(int seed) => Seed(seed, 0);

    /// <summary>Starts the random numbers over from a seed and draws <paramref name="samples"/> samples, to stand where a run once stood.</summary>
    public void Seed(int seed, long samples)
    {
        random = new Random(seed);
        RandomSeed = seed;
        RandomSamples = 0;
        for (var i = 0L; i < samples; i++)
        {
            Sample();
        }
    }

    /// <summary>A uniform random integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // A seeded source takes one sample for a range up to int.MaxValue wide and two for a wider one.
        RandomSamples += (long)maxExclusive - minInclusive <= int.MaxValue ? 1 : 2;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform random float in [<paramref name="min"/>, <paramref name="max"/>]; the bounds may come in either order.</summary>
    public float Range(float min, float max) => min + ((max - min) * Sample());

    /// <summary>A uniform random float in [0, 1).</summary>
    public float Value => Sample();

    private float Sample()
    {
        RandomSamples++;
        return random.NextSingle();
    }

    /// <summary>
    /// Opens a web address in the player's browser. Only http and https addresses are accepted; any other
    /// is refused and logged. The address goes to the system's opener as a single argument, never through
    /// a shell. Headless runs, and runs whose host did not ask for it (tests), only log the address.
    /// Returns whether the address was accepted.
    /// </summary>
    public bool OpenAddress(string address)
    {
        if (!AddressOpener.TryValidate(address, out _, out var problem))
        {
            log.Error($"Refused to open the address '{address}': {problem}.");
            return false;
        }

        openedAddresses.Add(address);
        AddressOpened?.Invoke(address);
        if (headless || !openAddresses)
        {
            log.Info($"Address to open (not opened in this run): {address}");
            return true;
        }

        try
        {
            if (!StartProcess(AddressOpener.StartInfoFor(address)))
            {
                log.Error($"The system's opener did not start for {address}.");
            }
            else
            {
                log.Info($"Opened {address}");
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"The address {address} could not be opened: {e.Message}");
        }

        return true;
    }

    /// <summary>Asks the app to quit at the end of this frame.</summary>
    public void Quit() => quit();

    private static bool DefaultStartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }

    private static string EntryAssemblyVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetName().Version;
        return version is null ? "1.0" : $"{version.Major}.{version.Minor}";
    }
}
