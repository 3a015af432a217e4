using Busway.Engine;
using Busway.Monetisation;

namespace Busway.Game.Tests.Monetisation;

public sealed class MonetisationServicesTests
{
    [Theory]
    [InlineData(1.0 / 60, false)] // tests and --fixed-dt runs repeat themselves frame for frame
    [InlineData(null, true)] // a measured run keeps the network's own worker, as phone networks do
    public void The_shipped_network_delivers_on_its_worker_only_in_measured_runs(double? fixedStep, bool onWorker)
    {
        Runtime.ResetStatics();
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = fixedStep, LogToStandardError = false, Headless = true });
        try
        {
            MonetisationServices.EnsureCreated(runtime);
            Assert.Equal(onWorker, MonetisationServices.AdSettings!.EventsOnWorkerThread);
        }
        finally
        {
            Runtime.ResetStatics();
        }
    }
}
