using BenchmarkDotNet.Attributes;
using Busway.Engine.Storage;

namespace Busway.Bench.Storage;

/// <summary>
/// One crash-safe save of a store about the size of a well-played game's (about 4 KB: the wallets, every
/// level's three keys, the buses' choices, checkpoint and volumes): temp file, flush to the disk, backup,
/// rename, folder sync. The file goes to the system temp folder, on the same disk as a player's data
/// here (not a RAM disk, so the flushes are real). The encoding alone is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class CrashSafePreferenceSaveBenchmark
{
    private string folder = null!;
    private PreferenceStore store = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("busway-bench-").FullName;
        store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        store.SetInt("TotalCoins", 300);
        store.SetInt("TotalCash", 12_400);
        store.SetInt("CurrentPlayer", 3);
        store.SetFloat("Volume", 2);
        store.SetFloat("Music", 0.8f);
        store.SetFloat("LastCheckpointX", 118.25f);
        store.SetFloat("LastCheckpointY", 0.5f);
        store.SetFloat("LastCheckpointZ", -940.75f);
        for (var k = 0; k < 10; k++)
        {
            store.SetInt($"Level{k}", 1);
            store.SetInt($"True{k}", 1);
            store.SetInt($"False{k}", 1);
        }

        for (var n = 0; n < 24; n++)
        {
            store.SetString($"Player_{n}", "Unlocked");
            store.SetInt($"Bus_{n}_PlateNo", n % 5);
            store.SetInt($"Bus_{n}_Rim", n % 4);
            store.SetInt($"Bus_{n}_tyre", n % 3);
        }

        store.Save();
        var size = new FileInfo(store.FilePath!).Length;
        if (size is < 3500 or > 6000)
        {
            throw new InvalidOperationException($"The store file is {size} bytes; the benchmark means about 4 KB.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "crash-safe save of a 4 KB store")]
    public void Save()
    {
        store.SetInt("TotalCash", ++round);
        store.Save();
    }

    [Benchmark(Baseline = true, Description = "encoding the same store, no disk")]
    public byte[] EncodeOnly() => Encode();

    private byte[] Encode()
    {
        store.SetInt("TotalCash", ++round);
        return store.EncodeForBenchmark();
    }
}
