using Busway.Engine.Device;
using Busway.Engine.Hosting;
using Busway.Monetisation;

namespace Busway.Game.Tests.Monetisation;

public sealed class MonetisationOptionsTests
{
    [Fact]
    public void The_command_line_forces_ad_outcomes_another_configuration_and_an_offline_device()
    {
        string[] args = ["--headless", "--ads-no-fill", "--remote-config", "http://127.0.0.1:8080/c.json", "--ads-slow", "--offline", "--frames", "3"];

        var options = MonetisationOptions.FromCommandLine(args);
        var host = HostOptions.Parse(args);

        Assert.Equal(new MonetisationOptions { AdsNoFill = true, AdsSlow = true, RemoteConfigAddress = "http://127.0.0.1:8080/c.json" }, options);
        Assert.Equal(NetworkReachability.NotReachable, host.ToRuntimeOptions().NetworkReachability);
        Assert.Equal(3, host.Frames);
        Assert.Null(HostOptions.Parse(["--headless"]).ToRuntimeOptions().NetworkReachability);
    }
}
