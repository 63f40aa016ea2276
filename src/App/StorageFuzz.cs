/*
 * Runs numbered cases of damaged settings files through a full load and save, and counts what goes
 * wrong. Run builds one valid file, starts one background thread per processor and polls them
 * every 50 ms; each thread's Work loop asks Damage for the bytes of a case, writes them to the
 * thread's own folder and starts an engine there. Threads share only the valid file and profile
 * text, which they read and never change. Each reports through its own Worker, whose startedAt
 * must be zero between cases, because Run uses it to spot a hang.
 */
using System.Diagnostics;
using System.Text;
using Fairground.Engine;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.App;

/// <summary>
/// Damaged settings files and profiles through the real load path (the settings store and the profile owner
/// in an engine of their own), spread over the cores, one engine per thread: truncations, flipped and random
/// bytes, wrong JSON kinds, deep nesting, huge values, text that is not UTF-8, and profiles that are Base64 of
/// broken XML, DTDs and external entities, deep nesting or huge values. A case that throws is a crash; one
/// that runs past <see cref="HangSeconds"/> is a hang. After each load the game must still save.
/// </summary>
public static class StorageFuzz
{
    public const int Cases = 12_000;
    private const double HangSeconds = 20;

    /// <summary>
    /// A hung case counts in cases and hangs, but slowestMs covers finished cases only.
    /// </summary>
    public readonly record struct Figures(int cases, int crashes, int hangs, int setAside, int unreadable, int differ, int unsaved, double slowestMs, int slowestCase);

    /// <summary>
    /// The owning thread writes the counters and Run writes hung; Run sums up only once each thread
    /// has ended or been given up on.
    /// </summary>
    private sealed class Worker
    {
        public long startedAt; // Stopwatch ticks of the running case, 0 between cases
        public bool hung;
        public int crashes, setAside, unreadable, differ, unsaved, done;
        public double slowestMs;
        public int slowestCase;
        public string? firstCrash;
    }

    public static Figures Run()
    {
        var (valid, profileXml) = ValidFile();
        int threads = Math.Max(1, Environment.ProcessorCount);
        var workers = Enumerable.Range(0, threads).Select(_ => new Worker()).ToArray();
        var root = Path.Combine(Path.GetTempPath(), "tovali-storage-fuzz-" + Environment.ProcessId);
        // The switch is global to the process, so the old value is kept and put back after the
        // run.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var running = new List<Thread>();
        for (int w = 0; w < threads; w++)
        {
            var worker = workers[w];
            var dir = Path.Combine(root, "w" + w);
            // Closures share the variable of a for loop, so the thread gets a copy; with w itself
            // it could start from a later number.
            int first = w;
            // A background thread does not keep the process alive, so one stuck in a case cannot
            // block the exit.
            var t = new Thread(() => Work(worker, dir, first, threads, valid, profileXml)) { IsBackground = true };
            t.Start();
            running.Add(t);
        }
        // Wait for every worker, giving up on one whose case has run too long.
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            bool busy = false;
            for (int w = 0; w < threads; w++)
            {
                if (!running[w].IsAlive || workers[w].hung) continue;
                long started = Volatile.Read(ref workers[w].startedAt);
                // Zero means no case is running and must not be timed. Giving up on a worker also
                // drops its remaining cases: with 8 threads, one stuck at case 11 never runs 19,
                // 27 and so on.
                if (started != 0 && Stopwatch.GetElapsedTime(started, now).TotalSeconds > HangSeconds) { workers[w].hung = true; continue; }
                busy = true;
            }
            if (!busy) break;
            Thread.Sleep(50);
        }
        Log.ConsoleEnabled = console;
        // A hung thread may still be using its folder, so the tree is deleted only when no worker
        // hung.
        if (workers.All(w => !w.hung)) try { Directory.Delete(root, true); } catch (IOException) { }
        foreach (var w in workers.Where(w => w.firstCrash is not null).Take(3)) Console.Error.WriteLine("storage fuzz crash: " + w.firstCrash);
        // The hung case never reached done++, so one is added for each hung worker.
        return new Figures(workers.Sum(w => w.done) + workers.Count(w => w.hung), workers.Sum(w => w.crashes), workers.Count(w => w.hung),
            workers.Sum(w => w.setAside), workers.Sum(w => w.unreadable), workers.Sum(w => w.differ), workers.Sum(w => w.unsaved),
            workers.Max(w => w.slowestMs), workers.MaxBy(w => w.slowestMs)!.slowestCase);
    }

    /// <summary>
    /// Takes every step-th case from first: with 8 threads, worker 3 runs 3, 11, 19 and so on, so
    /// no case runs twice.
    /// </summary>
    private static void Work(Worker me, string dir, int first, int step, byte[] valid, string profileXml)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, SettingsStore.FileName);
        for (int i = first; i < Cases; i += step)
        {
            // The case number is the seed, so a reported case gets the same damage again on
            // whichever thread it runs.
            var rnd = new System.Random(i);
            var bytes = Damage(i, rnd, valid, profileXml);
            // Files of the previous case, such as a set-aside copy, would otherwise be present in
            // this one.
            foreach (var leftover in Directory.GetFiles(dir)) File.Delete(leftover);
            File.WriteAllBytes(file, bytes);
            long started = Stopwatch.GetTimestamp();
            Volatile.Write(ref me.startedAt, started);
            try
            {
                // Declared inside the try, so closing the engine is timed too, and an exception
                // from it counts as a crash.
                using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, PersistData = true, Seed = i });
                var data = StorageBench.Loaded(host);
                var prefs = host.Runtime.Prefs;
                if (prefs.SetAsidePath is { } aside)
                {
                    me.setAside++;
                    // The set-aside file must hold the damaged bytes exactly, or the player's data
                    // was altered.
                    if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) me.differ++;
                }
                if (prefs.KeysStartingWith(data.userInfoKey + TVL_UserData.UnreadableSuffix).Count > 0) me.unreadable++;
                // A changed balance gives the save below something new to write.
                data.userInfo.profile.cash = TVL_UserData.Add(data.userInfo.profile.cash, 1);
                data.SaveCheck(0.6f);
                PlayerPrefs.Save();
                // A profile over the size limit is refused on purpose; any other failure to save is a fault.
                if (prefs.SaveProblem is { } problem && !problem.Contains("too large", StringComparison.Ordinal)) me.unsaved++;
            }
            catch (Exception e)
            {
                me.crashes++;
                me.firstCrash ??= $"case {i}: {e}";
            }
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (ms > me.slowestMs) (me.slowestMs, me.slowestCase) = (ms, i);
            Volatile.Write(ref me.startedAt, 0);
            me.done++;
        }
    }

    // The cases -----------------------------------------------------------------------------------------

    /// <summary>A whole settings file of a player who has played a while: profile, gift date, volume, colour.</summary>
    private static (byte[] file, string profileXml) ValidFile()
    {
        using var host = new HeadlessHost();
        var p = new TVL_UserProfile();
        // HostileXml searches for this amount and the name below as literal text; change them
        // there too, or its replacements match nothing.
        p.profile.cash = 1234;
        p.personal.username = "Ana & <Bo> é 😀";
        p.playStat.date_lastplayed = "2026-03-14 09:30:00";
        var xml = Serializer.ClassToString(p);
        var dir = Path.Combine(Path.GetTempPath(), "tovali-storage-fuzz-base-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SettingsStore.FileName);
        var store = new SettingsStore(path);
        store.SetString("UserData", B64(xml));
        store.SetString("LastRewardDateKey", "2026-03-14 09:30:00");
        store.SetFloat("UserSettiongs_AudioVolume", 0.5f);
        store.SetInt("UserSettiongs_CameraBackground", 2);
        store.Flush();
        var bytes = File.ReadAllBytes(path);
        Directory.Delete(dir, true);
        return (bytes, xml);
    }

    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The arguments are pasted in unescaped, so callers can bend the JSON. As extra lands after a
    /// member of "int", it must start with a comma: ", \"cash\": null" adds a second member there.
    /// </summary>
    private static string SettingsText(string version, string userData, string extra = "")
        => $"{{\"version\": {version}, \"int\": {{\"UserSettiongs_CameraBackground\": 2{extra}}}, \"float\": {{}}, "
           + $"\"string\": {{\"LastRewardDateKey\": \"2026-03-14 09:30:00\", \"UserData\": \"{userData}\"}}}}";

    /// <summary>
    /// Raw JSON values; 1e400 is valid JSON but beyond the range of a double.
    /// </summary>
    private static readonly string[] Kinds = ["\"1\"", "{}", "[1]", "null", "true", "1.5", "-1", "1e400", "\"\"", "{\"v\": [1, {}]}"];

    /// <summary>
    /// The last digit of the case number picks the damage, so each kind gets 1,200 of the 12,000
    /// cases and the default, for 8 and 9, gets 2,400.
    /// </summary>
    private static byte[] Damage(int i, System.Random rnd, byte[] valid, string xml)
    {
        switch (i % 10)
        {
            case 0: // cut short anywhere
                // The upper bound is exclusive, so at least one byte is missing; 0 gives an empty
                // file.
                return valid[..rnd.Next(0, valid.Length)];
            case 1: // a few bytes changed
            {
                var b = (byte[])valid.Clone();
                for (int n = rnd.Next(1, 17); n > 0; n--) b[rnd.Next(b.Length)] = (byte)rnd.Next(256);
                return b;
            }
            case 2: // noise, sometimes after a start that looks right
            {
                var b = new byte[rnd.Next(0, 4096)];
                rnd.NextBytes(b);
                return rnd.Next(2) == 0 ? b : [.. valid[..rnd.Next(valid.Length)], .. b];
            }
            case 3: // a member of the wrong JSON kind
            {
                var kind = Kinds[rnd.Next(Kinds.Length)];
                // The wrong kind replaces the version, the whole "int" group, an added entry or
                // the date. The second and last search for the exact text SettingsText writes,
                // spaces included.
                return Utf8(rnd.Next(4) switch
                {
                    0 => SettingsText(kind, B64(xml)),
                    1 => SettingsText("1", B64(xml)).Replace("\"int\": {\"UserSettiongs_CameraBackground\": 2}", "\"int\": " + kind),
                    2 => SettingsText("1", B64(xml), ", \"cash\": " + kind),
                    _ => SettingsText("1", B64(xml)).Replace("\"2026-03-14 09:30:00\"", kind),
                });
            }
            case 4: // deep nesting
            {
                int depth = rnd.Next(10, 200_000);
                var open = rnd.Next(2) == 0 ? '[' : '{';
                // Two levels would give [[]] or {"a":{"a":1}}; the object form needs a value at
                // its core to be valid JSON.
                var inner = open == '[' ? new string('[', depth) + new string(']', depth) : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                return Utf8(SettingsText("1", B64(xml), ", \"deep\": " + inner));
            }
            case 5: // huge values: now and then above the size limits
            {
                // True for 30 of the cases; the three that also pass the next test (5, 4005 and
                // 8005) exceed the file limit instead.
                int length = (i % 400 == 5) ? SettingsStore.MaxValueLength + rnd.Next(1, 1000) : rnd.Next(1000, 300_000);
                if (i % 4000 == 5) return Utf8(SettingsText("1", B64(xml), "")).Concat(new byte[SettingsStore.MaxFileBytes]).ToArray();
                // The extra text closes "int", adds a "string" group and leaves a "float" group
                // open for SettingsText's own brace to close, so both names occur twice in the
                // file.
                return Utf8(SettingsText("1", B64(xml), $", \"x\": 1}}, \"string\": {{\"huge\": \"{new string('é', length)}\"}}, \"float\": {{\"y\": 1"));
            }
            case 6: // text that is not UTF-8, a byte-order mark, zero bytes
            {
                var b = Utf8(SettingsText("1", B64(xml)));
                int at = rnd.Next(b.Length);
                // FF and FE never occur in UTF-8, C3 lacks its second byte because ASCII follows,
                // and raw zeros are not allowed in JSON.
                byte[] bad = rnd.Next(3) switch { 0 => [0xFF, 0xFE], 1 => [0xC3], _ => [0, 0, 0] };
                byte[] start = rnd.Next(2) == 0 ? [0xEF, 0xBB, 0xBF] : [];
                return [.. start, .. b[..at], .. bad, .. b[at..]];
            }
            case 7: // the profile's Base64 broken
            {
                var b64 = B64(xml);
                // Without padding to remove, the last form leaves the profile intact.
                var s = rnd.Next(4) switch
                {
                    0 => b64[..rnd.Next(b64.Length)],
                    1 => b64.Insert(rnd.Next(b64.Length), "!*"),
                    2 => Convert.ToBase64String(Enumerable.Range(0, rnd.Next(1, 3000)).Select(_ => (byte)rnd.Next(256)).ToArray()),
                    _ => b64.Replace("=", ""),
                };
                return Utf8(SettingsText("1", s));
            }
            default: // Base64 of broken or hostile XML
                return Utf8(SettingsText("1", B64(HostileXml(rnd, xml))));
        }
    }

    private static string HostileXml(System.Random rnd, string xml)
    {
        const string Decl = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";
        switch (rnd.Next(12))
        {
            case 0: return xml[..rnd.Next(xml.Length)];
            case 1:
            {
                var c = xml.ToCharArray();
                // The 11 is the length of the character list and must change with it.
                for (int n = rnd.Next(1, 9); n > 0; n--) c[rnd.Next(c.Length)] = "<>&/\"'=x1 \0"[rnd.Next(11)];
                return new string(c);
            }
            case 2: return Decl + "<!DOCTYPE TVL_UserProfile [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<TVL_UserProfile><personal><username>&x;</username></personal></TVL_UserProfile>";
            case 3:
                // Entity a is ten letters and each of b to j is ten of the one before, so &j;
                // would expand to 10^10 characters.
                return Decl + "<!DOCTYPE l [<!ENTITY a \"aaaaaaaaaa\">" + string.Concat(Enumerable.Range(1, 9).Select(n => $"<!ENTITY {(char)('a' + n)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + n - 1)};", 10))}\">"))
                       + "]>\n<TVL_UserProfile><personal><username>&j;</username></personal></TVL_UserProfile>";
            case 4: // deep nesting of unknown elements
            {
                int depth = rnd.Next(100, 100_000);
                return Decl + "<TVL_UserProfile>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</TVL_UserProfile>";
            }
            case 5: // deep nesting of the records' own names
            {
                int depth = rnd.Next(60, 5000);
                return Decl + "<TVL_UserProfile>" + string.Concat(Enumerable.Repeat("<profile>", depth)) + string.Concat(Enumerable.Repeat("</profile>", depth)) + "</TVL_UserProfile>";
            }
            // Even the shortest, ten nines, is above int.MaxValue.
            case 6: return xml.Replace("<cash>1234</cash>", "<cash>" + new string('9', rnd.Next(10, 200_000)) + "</cash>");
            case 7: return xml.Replace("<cash>1234</cash>", "<cash>" + rnd.Next(int.MinValue, 0) + "</cash>");
            case 8: return xml.Replace("Ana &amp; &lt;Bo&gt;", string.Concat(Enumerable.Repeat("&amp;&lt;", rnd.Next(1000, 400_000))));
            case 9: return xml.Replace("<profile>", "<profile xmlns=\"urn:x\" a=\"1\" b=\"2\"><![CDATA[<cash>5</cash>]]><!-- c --><?pi x?>");
            case 10: return xml.Replace("TVL_UserProfile", "Profile");
            // The declaration contradicts the UTF-8 bytes B64 makes, U+FFFE is not allowed in XML,
            // and the lone surrogate is encoded as U+FFFD.
            default: return xml.Replace("encoding=\"utf-8\"", "encoding=\"utf-16\"").Replace("<userid />", "<userid>\uFFFE\uD800</userid>");
        }
    }
}
