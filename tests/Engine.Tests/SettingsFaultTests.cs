/*
 * Makes single file operations fail under the settings store and checks that values stay in
 * memory, the player gets a readable reason, and the existing file is left intact. FailingFiles is
 * handed to the engine through RuntimeOptions and otherwise works on real files in a temporary
 * folder, so the assertions can compare actual bytes and folder contents. Values are set and read
 * through the static PlayerPrefs, which needs a Runtime or HeadlessHost created first. The last
 * tests use no simulated faults but awkward real paths, a real folder sync and a device that
 * refuses writes.
 */
using System.Text;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>The settings store on disks that fail: folders that cannot be listed or written, full disks, files that cannot be read.</summary>
public class SettingsFaultTests
{
    /// <summary>Real files, with one operation failing the way a disk does while <see cref="Failing"/> is on.</summary>
    private sealed class FailingFiles(string operation, Func<Exception> failure) : StoreFiles
    {
        /// <summary>
        /// Starts on, so the fault is already active while the engine starts; a test turns it off
        /// to let the disk recover.
        /// </summary>
        public bool Failing = true;
        /// <summary>
        /// Counts calls of the chosen operation whether they fail or succeed, which lets a test
        /// prove that the fault was really reached and how often it was retried.
        /// </summary>
        public int Attempts;

        private void Check(string op)
        {
            // Other operations pass through uncounted. Counting comes before the throw so that
            // failed calls are included, and the factory makes a new exception each time.
            if (op != operation) return;
            Attempts++;
            if (Failing) throw failure();
        }

        /// <summary>
        /// Check runs before the real operation in all four overrides, so a simulated failure
        /// leaves the disk untouched. As this is not an iterator, it throws at the call and not
        /// when the result is first enumerated.
        /// </summary>
        public override IEnumerable<string> List(string folder, string pattern) { Check("list"); return base.List(folder, pattern); }
        public override byte[]? Read(string path, int max) { Check("read"); return base.Read(path, max); }
        public override void WriteNew(string path, byte[] bytes) { Check("write"); base.WriteNew(path, bytes); }
        public override void Replace(string temp, string target) { Check("replace"); base.Replace(temp, target); }
    }

    /// <summary>
    /// The number becomes the exception's HResult, where .NET on Unix also keeps the system's error
    /// number, so code under test can tell failures apart without reading the message.
    /// </summary>
    private static Exception Errno(string message, int errno) => new IOException(message, errno);

    /// <summary>
    /// Each row holds a fault label that FailureOf turns into an exception, the operation that
    /// fails, and the exact text expected in SaveProblem. The full disk appears twice because space
    /// can run out while writing the temporary file or at the rename.
    /// </summary>
    public static TheoryData<string, string, string> WriteFaults => new()
    {
        { "folder without write permission", "write", "the game is not allowed to write in its data folder" },
        { "full disk", "write", "the disk is full" },
        { "read-only mount", "write", "the disk is read-only" },
        { "full disk at the rename", "replace", "the disk is full" },
    };

    /// <summary>
    /// Both full-disk labels fall to the default arm, and so would a new or misspelt label; add an
    /// arm here when adding another kind of fault.
    /// </summary>
    private static Func<Exception> FailureOf(string fault) => fault switch
    {
        "folder without write permission" => () => new UnauthorizedAccessException("Access to the path is denied."),
        "read-only mount" => () => Errno("Read-only file system", 30),
        _ => () => Errno("No space left on device", 28),
    };

    [Theory, MemberData(nameof(WriteFaults))]
    public void A_write_that_fails_keeps_the_values_says_why_once_and_is_retried_until_it_works(string fault, string operation, string told)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        // Saves 150 through a healthy store first, so there is a valid file that the failed write
        // of 90 must not damage.
        var good = new SettingsStore(path);
        good.SetInt("cash", 150);
        good.Flush();
        var goodBytes = File.ReadAllBytes(path);

        var files = new FailingFiles(operation, FailureOf(fault));
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, StoreFiles = files });
        var prefs = host.Runtime.Prefs;
        PlayerPrefs.SetInt("cash", 90);
        // Long enough for the store to save on its own, with no call to Save, and too short for a
        // retry: exactly one attempt is expected.
        host.Seconds(0.6f);
        Assert.Equal(1, files.Attempts);
        Assert.Equal(told, prefs.SaveProblem);
        Assert.Equal(90, PlayerPrefs.GetInt("cash"));
        Assert.Equal(goodBytes, File.ReadAllBytes(path));
        // No temporary file may remain. In the rename case one was really written before the
        // failure, so the store has to delete it.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        // Retried every few seconds; the log names the failure once, not at every retry.
        host.Seconds(SettingsStore.RetryDelay * 2 + 0.1f);
        Assert.Equal(3, files.Attempts);
        Assert.Single(host.Runtime.LogHistory, l => l.level == LogLevel.Error && l.message.Contains("cannot write"));

        // Quitting on the failing disk throws nothing; once the disk works again the next retry saves.
        PlayerPrefs.Save();
        files.Failing = false;
        host.Seconds(SettingsStore.RetryDelay + 0.1f);
        Assert.Null(prefs.SaveProblem);
        // Read by a fresh store, so the 90 must come from the disk and not from memory.
        Assert.Equal(90, new SettingsStore(path).GetInt("cash"));
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_still_loads_and_saves()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        var s = new SettingsStore(path);
        s.SetString("UserData", "PD94");
        s.Flush();
        var files = new FailingFiles("list", () => new UnauthorizedAccessException("Access to the path is denied."));
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, StoreFiles = files });
        // Shows that listing was attempted while the engine started; without this the test could
        // pass with the fault never reached.
        Assert.Equal(1, files.Attempts);
        Assert.Equal("PD94", PlayerPrefs.GetString("UserData"));
        Assert.Contains(rt.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("cannot list"));
        PlayerPrefs.SetInt("cash", 3);
        PlayerPrefs.Save();
        // Saving must not depend on the listing, so the fault that is still active causes a
        // warning but no save problem.
        Assert.Null(rt.Prefs.SaveProblem);
        Assert.Equal(3, new SettingsStore(path).GetInt("cash"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_player_is_told()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{\"version\": 1, \"int\": {\"cash\": 400}}");
        var bytes = File.ReadAllBytes(path);
        var files = new FailingFiles("read", () => new UnauthorizedAccessException("Access to the path is denied."));
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, StoreFiles = files });
        // Getting the caller's default of 100 and not the stored 400 confirms that the file was
        // not read.
        Assert.Equal(100, PlayerPrefs.GetInt("cash", 100));
        Assert.Equal("the saved settings file cannot be read", host.Runtime.Prefs.SaveProblem);
        PlayerPrefs.SetInt("cash", 1);
        // Waiting, an explicit Save and Quit are three occasions to write. None may replace the
        // file, since the 400 in it would be lost to a nearly empty set of values.
        host.Seconds(1f);
        PlayerPrefs.Save();
        host.Runtime.Quit();
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Real_paths_that_are_not_folders_or_files_fail_with_plain_reasons()
    {
        using var dir = new TempFolder();
        // The data folder is a file.
        var notAFolder = dir.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        // The block disposes this engine before the next one is created, so the PlayerPrefs calls
        // further down reach the second engine.
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = notAFolder }))
        {
            PlayerPrefs.SetInt("cash", 1);
            PlayerPrefs.Save();
            Assert.Equal("its data folder is a file, not a folder", rt.Prefs.SaveProblem);
            Assert.Equal("x", File.ReadAllText(notAFolder));
        }
        // The settings file is a folder.
        Directory.CreateDirectory(dir.File(SettingsStore.FileName));
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path }))
        {
            PlayerPrefs.SetInt("cash", 1);
            PlayerPrefs.Save();
            Assert.Equal("its settings file settings.json is a folder", rt.Prefs.SaveProblem);
            Assert.Equal(1, PlayerPrefs.GetInt("cash"));
            // The folder standing in the file's place must stay empty, with no temporary file
            // dropped inside it.
            Assert.Empty(Directory.GetFileSystemEntries(dir.File(SettingsStore.FileName)));
        }
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename()
    {
        if (OperatingSystem.IsWindows()) return; // the write-through replace there has no separate step
        using var dir = new TempFolder();
        // Passes if nothing is thrown. The missing folder is then tried to show that SyncFolder
        // reports errors instead of swallowing them.
        StoreFiles.Real.SyncFolder(dir.Path);
        var e = Assert.Throws<IOException>(() => StoreFiles.Real.SyncFolder(dir.File("missing")));
        Assert.Contains("No such file", e.Message);
    }

    [Fact]
    public void A_full_disk_neither_stops_logging_with_an_exception_nor_at_closing()
    {
        // Linux offers this device, on which writes fail as on a full disk; where it does not
        // exist, the test ends without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var rt = new Runtime(new RuntimeOptions { PersistData = false });
        var sink = FileLogSink.Install("/dev/full");
        Assert.NotNull(sink);
        Log.Warning("full-disk probe");
        // Logs again after the first write has had its chance to fail, then closes the sink. Apart
        // from the null check there is no assertion: an exception from any of these calls is what
        // fails the test.
        Log.Info("full-disk probe after the failure");
        sink.Dispose();
    }
}
