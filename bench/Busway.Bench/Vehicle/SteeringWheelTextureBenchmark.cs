using BenchmarkDotNet.Attributes;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Bench.Vehicle;

/// <summary>
/// Painting the on-screen steering wheel, which happens once each time the driving controls are built
/// (every drive scene load), so it must stay well under a frame.
/// </summary>
[MemoryDiagnoser]
public class SteeringWheelTextureBenchmark
{
    [Params(256, SteeringWheelTexture.DefaultSize)]
    public int Size { get; set; }

    [Benchmark]
    public Texture Paint() => SteeringWheelTexture.Create(Size);
}
