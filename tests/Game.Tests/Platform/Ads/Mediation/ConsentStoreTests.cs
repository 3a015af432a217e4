/*
 * Checks that ConsentStore carries a consent answer from one run to the next through a file in its
 * folder, and still holds it in memory when that file can't be written. A new store on the same
 * folder plays the part of the next run. The folder and log are fresh for each test, and Dispose
 * removes them.
 */
using Busway.Engine.Diagnostics;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Platform.Ads.Mediation;

public sealed class ConsentStoreTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-consent-");
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Delete(recursive: true);
    }

    [Fact]
    public void An_answer_is_kept_for_the_next_run_and_leaves_no_temporary_file()
    {
        new ConsentStore(folder.FullName, log).Remember(true);
        new ConsentStore(folder.FullName, log).Remember(false);

        Assert.False(new ConsentStore(folder.FullName, log).Answer);
        Assert.Equal([ConsentStore.FileName], folder.GetFiles().Select(static f => f.Name));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_answer_for_this_run_logs_it_and_does_not_throw()
    {
        // A file where the data folder should be: nothing can be written inside it.
        var blocker = Path.Combine(folder.FullName, "data");
        File.WriteAllText(blocker, "not a folder");
        var store = new ConsentStore(blocker, log);

        store.Remember(true);

        Assert.True(store.Answer);
        Assert.True(log.Contains(LogLevel.Error, "could not be saved"));
        // Null means no answer was found, so the true read above lived in the first store alone.
        Assert.Null(new ConsentStore(blocker, log).Answer);
    }
}
