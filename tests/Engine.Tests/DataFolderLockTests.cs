/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, and that it tells a
 * folder in use from one that cannot be used at all. Take returns an outcome, a lock object to
 * dispose when it succeeds and a reason when it does not. The tests cover a second holder in the
 * same process, a path where no lock file can be made, and a holder in another process that gets
 * killed.
 */
using System.Diagnostics;
using Fairground.Engine;
using Xunit.Abstractions;

namespace Fairground.Tests;

public sealed class DataFolderLockTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("fair-lock-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Name and size of each entry in sorted order, so comparing two listings shows an added,
    /// removed or resized file. The folder may hold only files, because Length throws for a
    /// directory.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length}").Order().ToArray();

    [Fact]
    public void A_second_holder_on_the_same_folder_is_refused_untouched_while_another_folder_and_a_later_start_are_fine()
    {
        var data = Path.Combine(root, "data");
        // Nothing has created the data folder yet: Take does so itself, which is why the next line
        // can write into it.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take(data, out var first, out _));
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), "{\"version\":1}");
        var before = Listing(data);
        // The listing would miss a rewrite of the same size, so the lock file's write time is
        // compared as well.
        var stamp = File.GetLastWriteTimeUtc(first!.FilePath);
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.Take(data, out var second, out var reason));
            Assert.Null(second);
            Assert.Contains(data, reason);
            Assert.Equal(before, Listing(data));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(first.FilePath));
            // The same folder by another spelling is the same folder.
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.Take(Path.Combine(root, "data", "..", "data"), out _, out _));

            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take(Path.Combine(root, "other"), out var other, out _));
            other!.Dispose();
        }
        // Let go at exit: the lock file left behind does not block the next start.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take(data, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_unavailable_not_taken_by_another_game()
    {
        // A data folder named after a file: nothing can be written there, and nobody holds it.
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.Take(file, out var held, out var reason));
        Assert.Null(held);
        Assert.Contains(DataFolderLock.FileName, reason);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_lock_held_by_another_process_refuses_and_is_free_again_once_that_process_is_killed()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            output.WriteLine("skipped: needs Linux and /usr/bin/flock");
            return;
        }
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var lockFile = Path.Combine(data, DataFolderLock.FileName);
        // flock(1) takes the same kind of lock the game does, then becomes a sleep that holds it as a running game would.
        var psi = new ProcessStartInfo("/usr/bin/flock") { UseShellExecute = false };
        foreach (var a in new[] { "--exclusive", "--no-fork", lockFile, "sleep", "60" }) psi.ArgumentList.Add(a);
        using var holder = Process.Start(psi)!;
        try
        {
            var outcome = DataFolderLock.Outcome.Taken;
            // The other process needs a moment to get its lock, so this polls every 50 ms for up
            // to 10 s, well within the 60 s sleep.
            for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until; Thread.Sleep(50))
            {
                outcome = DataFolderLock.Take(data, out var held, out _);
                // A Take that came too early succeeds and must be let go at once, or flock would
                // wait for this test's own lock.
                held?.Dispose();
                if (outcome == DataFolderLock.Outcome.HeldElsewhere) break;
            }
            Assert.True(outcome == DataFolderLock.Outcome.HeldElsewhere, "the other process's lock refuses this one");
        }
        finally
        {
            holder.Kill();
            // The system drops the lock when the process ends, so the test waits for that before
            // taking it again.
            holder.WaitForExit();
        }
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take(data, out var after, out var reason));
        Assert.Null(reason);
        after!.Dispose();
    }
}
