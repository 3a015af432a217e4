/*
 * Checks how overlapping pause reasons combine into one pause and one resume. The constructor
 * loads a scene with a probe on an active object; the test then drives SetAppPaused step by step,
 * and the probe writes what it hears and the reasons it can read at that moment into the shared
 * journal.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public sealed class AppPauseTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];

    public AppPauseTests()
    {
        t.Load("S", _ => new GameObject("listener").AddComponent(new ReasonProbe { Journal = journal }));
        t.Frames(1);
        // Loading and the first frame come before the steps, so the comparison starts from an
        // empty journal.
        journal.Clear();
    }

    public void Dispose() => t.Dispose();

    /// <summary>Steps as "+Reason" (pause) and "-Reason" (resume); what the components hear, and the reasons they read.</summary>
    [Theory]
    [InlineData("+Background -Background", "pause:True/Background pause:False/Background")]
    [InlineData("+FullScreenAd -FullScreenAd", "pause:True/FullScreenAd pause:False/FullScreenAd")]
    [InlineData("+FullScreenAd +Background -Background -FullScreenAd", "pause:True/FullScreenAd pause:False/Background, FullScreenAd")]
    [InlineData("+FullScreenAd +Background -FullScreenAd -Background", "pause:True/FullScreenAd pause:False/Background, FullScreenAd")]
    [InlineData("+ConsentDialog -ConsentDialog +Background -Background", "pause:True/ConsentDialog pause:False/ConsentDialog pause:True/Background pause:False/Background")]
    [InlineData("-FullScreenAd +Background +Background -FullScreenAd -Background", "pause:True/Background pause:False/Background")]
    public void The_app_stays_paused_while_any_reason_holds_it_and_the_resume_names_every_reason(string steps, string heard)
    {
        foreach (var step in steps.Split(' '))
        {
            // "+Background" becomes SetAppPaused(true, Background): the sign picks the flag and
            // the rest is parsed as the enum name.
            t.Runtime.SetAppPaused(step[0] == '+', Enum.Parse<AppPauseReason>(step[1..]));
        }

        // For "+FullScreenAd +Background -FullScreenAd -Background" only the first and last steps
        // are heard. The resume still names FullScreenAd, although it was let go earlier.
        // Releasing a reason that is not held, or adding one twice, is not heard.
        Assert.Equal(heard, string.Join(' ', journal));
        Assert.False(t.Runtime.IsAppPaused);
    }

    private sealed class ReasonProbe : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnAppPause(bool paused) => Journal.Add($"pause:{paused}/{Runtime.AppPauseReasons}");
    }
}
