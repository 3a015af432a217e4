/*
 * Parses full command lines and checks that ad and remote configuration switches land in
 * MonetisationOptions, while --offline and --frames go to the host options.
 */
using Busway.CommandLine;
using Busway.Engine.Device;
using Busway.Monetisation;

namespace Busway.Game.Tests.Monetisation;

public sealed class MonetisationOptionsTests
{
    [Fact]
    public void The_command_line_forces_ad_outcomes_another_configuration_and_an_offline_device()
    {
        var options = GameCommandLine.Parse(["--headless", "--ads-no-fill", "--remote-config", "http://127.0.0.1:8080/c.json", "--ads-slow", "--offline", "--frames", "3"]);

        Assert.Equal(new MonetisationOptions { AdsNoFill = true, AdsSlow = true, RemoteConfigAddress = "http://127.0.0.1:8080/c.json" }, options.Monetisation);
        Assert.Equal(NetworkReachability.NotReachable, options.Host.ToRuntimeOptions().NetworkReachability);
        Assert.Equal(3, options.Host.Frames);
        // Without --offline the reachability is null, meaning no value was forced, which differs
        // from a forced NotReachable.
        Assert.Null(GameCommandLine.Parse(["--headless"]).Host.ToRuntimeOptions().NetworkReachability);
    }
}
