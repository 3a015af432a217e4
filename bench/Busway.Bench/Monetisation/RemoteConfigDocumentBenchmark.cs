using System.Text;
using BenchmarkDotNet.Attributes;
using Busway.Platform.RemoteConfig;

namespace Busway.Bench.Monetisation;

/// <summary>
/// Parsing a configuration document: the shipped one (one key) and the largest the size limit lets in
/// (64 KB in 256 keys, the key limit), which bounds what a hostile server can cost the start-up.
/// </summary>
[MemoryDiagnoser]
public class RemoteConfigDocumentBenchmark
{
    private byte[] shipped = null!;
    private byte[] largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        shipped = Encoding.UTF8.GetBytes("""{ "gamePlayAdTimeInSeconds": 120 }""");
        var limits = new RemoteConfigLimits();
        var text = new StringBuilder("{");
        var pad = new string('x', (limits.MaxBytes / limits.MaxKeys) - 24);
        for (var k = 0; k < limits.MaxKeys; k++)
        {
            text.Append(k == 0 ? string.Empty : ",").Append("\"key_").Append(k).Append("\":\"").Append(pad).Append('"');
        }

        largest = Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    [Benchmark(Baseline = true)]
    public int Shipped() => RemoteConfigDocument.TryParse(shipped, 256, out var values, out _) ? values.Count : -1;

    [Benchmark]
    public int Largest() => RemoteConfigDocument.TryParse(largest, 256, out var values, out _) ? values.Count : -1;
}
