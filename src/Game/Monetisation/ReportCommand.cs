using System.CommandLine;
using Busway.Engine.Storage;
using Busway.Platform.Measurement;

namespace Busway.Monetisation;

/// <summary>
/// <c>busway report [--data-dir DIR] [--json]</c>: the recorded ad impressions and revenue by day, format
/// and network, with totals, as a table or as JSON. It only reads, and reads while the game is writing.
/// </summary>
public static class ReportCommand
{
    public static Command Create(Option<string?> dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var json = new Option<bool>("--json") { Description = "print the figures as JSON" };
        var command = new Command("report", "sum the recorded ad impressions and revenue by day, format and network, read-only");
        command.Options.Add(json);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            var file = MeasurementFiles.Impressions(DataPaths.Resolve(result.GetValue(dataDir)));
            RevenueReport report;
            try
            {
                report = RevenueReport.Read(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The recorded impressions in {file} cannot be read: {e.Message}.");
                return 1;
            }

            output.Write(result.GetValue(json) ? report.ToJson() : report.ToText());
            return 0;
        });
        return command;
    }
}
