/*
 * Checks the record store behind FileSQL, in its XML and JSON flavours, against real files. Each
 * test that touches the disk makes a temporary folder and a GameHost on it, so records land under
 * that folder's Data directory and the store's warnings and errors can be read back from the host.
 * The host is declared after the folder and so is disposed first, while the folder still exists.
 * Refusals are checked by comparing the disk before and after, not only by the returned value.
 */
using System.Text;
using Fairground.Engine;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.Tests;

/// <summary>
/// The sample record. Its public fields are what gets stored, and their order here is the order in
/// the JSON text, so moving one breaks the exact comparison below.
/// </summary>
public class StoredNote
{
    public string title = "";
    public int score;
    public List<string> tags = [];
    // Not a field: never stored.
    public string Shown => title + score;
}

/// <summary>
/// Adds fields to a base class to pin down the order across inheritance: the inherited fields are
/// written first, then these.
/// </summary>
public class StoredNoteWithOwner : StoredNote
{
    public string owner = "";
    public bool pinned;
}

public class FileStoreTests
{
    /// <summary>
    /// The flavours travel as names, which keeps the theory data plain strings; Flavour turns them
    /// back into a store, and anything but "xml" gives JSON.
    /// </summary>
    public static TheoryData<string> Flavours => new() { "xml", "json" };
    private static FileFlavour Flavour(string name) => name == "xml" ? FileSQL.XML : FileSQL.JSON;
    /// <summary>
    /// One tag holds a space, so a store that split or trimmed list items would be caught.
    /// </summary>
    private static StoredNote Note(string title, int score) => new() { title = title, score = score, tags = ["a", "b c"] };

    /// <summary>
    /// Takes one record through its whole life in a nested folder. The steps build on each other:
    /// the refused insert needs the first one, and the second delete needs the file to be gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flavours))]
    public void Insert_select_update_exist_delete_in_data_and_in_subfolders(string flavourName)
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        var store = Flavour(flavourName);
        string[] slot = ["Saves", "Slot1"];
        string file = Path.Combine(temp.Path, "Data", "Saves", "Slot1", "first" + store.Extension);

        Assert.False(store.Exist("first", slot));
        Assert.True(store.Insert("first", slot, Note("Ann", 3)), "a new record is written and reads back");
        Assert.True(File.Exists(file), "the record lives at Data/Saves/Slot1/first" + store.Extension);
        Assert.True(store.Exist("first", slot));
        var read = store.Select<StoredNote>("first", slot)!;
        Assert.Equal(("Ann", 3, "a|b c"), (read.title, read.score, string.Join("|", read.tags)));

        // The bytes are kept so that the refused insert can be shown to have left the file as it
        // was, not merely to have returned false.
        var before = File.ReadAllBytes(file);
        Assert.False(store.Insert("first", slot, Note("Bob", 9)), "insert of an existing name is refused");
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Contains("FileSQL: File already exist! Choose UPDATE instead.", host.Warnings());

        Assert.True(store.Update("first", slot, Note("Bob", 9)));
        Assert.Equal("Bob", store.Select<StoredNote>("first", slot)!.title);

        // Without folders the record belongs directly in Data. An update must not create what it
        // cannot find.
        Assert.False(store.Update("missing", Note("X", 1)), "update of a missing name is refused");
        Assert.False(File.Exists(Path.Combine(temp.Path, "Data", "missing" + store.Extension)), "and makes nothing");
        Assert.Null(store.Select<StoredNote>("missing"));

        Assert.True(store.Insert("root", Note("Top", 1)));
        Assert.True(File.Exists(Path.Combine(temp.Path, "Data", "root" + store.Extension)));

        store.Delete("first", slot);
        Assert.False(File.Exists(file));
        Assert.Null(store.Select<StoredNote>("first", slot));
        // A second delete of the same record must only log a warning, not throw.
        store.Delete("first", slot);
        Assert.Contains("FileSQL: File does not exist! Check path or filename.", host.Warnings());
        // No working file with ".writing-" in its name may be left behind by the inserts and
        // updates, in any folder.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.writing-*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Pins the exact text on disk, because a changed format would make records already saved
    /// unreadable or different.
    /// </summary>
    [Fact]
    public void File_contents_are_the_serializer_text_and_compact_json_of_fields_in_declaration_order()
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        var note = new StoredNoteWithOwner { title = "Ann", score = 3, tags = ["x"], owner = "Tovali", pinned = true };

        Assert.True(FileSQL.XML.Insert("note", note));
        Assert.True(FileSQL.JSON.Insert("note", note));
        var xmlBytes = File.ReadAllBytes(Path.Combine(temp.Path, "Data", "note.xml"));
        // A UTF-8 byte-order mark would start with EF BB BF, so the first byte is enough to rule
        // it out.
        Assert.NotEqual(0xEF, xmlBytes[0]); // no byte-order mark
        Assert.Equal(Serializer.ClassToString(note), Encoding.UTF8.GetString(xmlBytes));
        Assert.Equal("""{"title":"Ann","score":3,"tags":["x"],"owner":"Tovali","pinned":true}""",
            File.ReadAllText(Path.Combine(temp.Path, "Data", "note.json")));

        // Reading back covers a field of the base class and both fields of the derived one.
        var back = FileSQL.JSON.Select<StoredNoteWithOwner>("note")!;
        Assert.Equal(("Ann", "Tovali", true), (back.title, back.owner, back.pinned));
    }

    /// <summary>
    /// The text stops right after the key, as a half-written file might. Select must give null and
    /// log an error instead of letting the parser's exception reach the caller.
    /// </summary>
    [Fact]
    public void A_damaged_json_file_selects_nothing_with_a_log_line()
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        Directory.CreateDirectory(Path.Combine(temp.Path, "Data"));
        File.WriteAllText(Path.Combine(temp.Path, "Data", "bad.json"), "{\"title\":");
        Assert.Null(FileSQL.JSON.Select<StoredNote>("bad"));
        Assert.Contains(host.Errors(), e => e.StartsWith("FileSQL: Excemption - "));
    }

    /// <summary>
    /// Pins how listings behave: names, filtering, and which of the two calls creates a missing
    /// folder.
    /// </summary>
    [Fact]
    public void Listings_cut_names_at_the_at_sign_and_an_empty_folder_lists_nothing()
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        var slot = Path.Combine(temp.Path, "Data", "Saves", "Slot1");
        Directory.CreateDirectory(slot);
        File.WriteAllText(Path.Combine(slot, "A@1.xml"), "");
        File.WriteAllText(Path.Combine(slot, "B.xml"), "");
        File.WriteAllText(Path.Combine(slot, "C.json"), "");

        Assert.Equal(["A", "B.xml"], FileSQL.GetFiles("Saves", "Slot1", ".xml"));
        Assert.Empty(FileSQL.GetFiles("Saves", "Nowhere", ".xml"));
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "Data", "Saves", "Nowhere")), "a missing folder is not made by a listing");

        // A folder without subfolders gives null, not an empty array, even though Slot1 holds
        // files. Callers have to check for it.
        Assert.Null(FileSQL.GetDirectories("Saves/Slot1"));
        Assert.Null(FileSQL.GetDirectories("Empty"));
        Assert.True(Directory.Exists(Path.Combine(temp.Path, "Data", "Empty")), "the folder listed is made");
        Directory.CreateDirectory(Path.Combine(temp.Path, "Data", "Saves", "Slot2"));
        Assert.Equal(["Slot1", "Slot2"], FileSQL.GetDirectories("Saves")!);
    }

    /// <summary>
    /// Each row is a file name, its subfolders and the reason it must be refused; the reason
    /// doubles as the message when an assertion fails.
    /// </summary>
    public static TheoryData<string, string[], string> HostileNames => new()
    {
        { "", [], "an empty name names no file" },
        { ".", [], "the folder itself" },
        { "..", [], "the parent folder" },
        { "../victim", [], "a separator climbs out of Data" },
        { "..\\victim", [], "a Windows separator climbs out of Data" },
        { "/tmp/victim", [], "an absolute path" },
        { "a\0b", [], "a NUL cuts the name short in the system's calls" },
        { "line\nbreak", [], "a control character" },
        { "victim", [".."], "a subfolder that is the parent" },
        { "victim", ["ok", ""], "an empty subfolder" },
        { "victim", ["ok/../.."], "a subfolder holding a path" },
        { "victim", ["/"], "a subfolder that is the root" },
    };

    /// <summary>
    /// Every operation must turn these names down by itself, in both flavours, and leave the disk
    /// unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Hostile_file_and_folder_names_are_refused_and_nothing_is_touched(string name, string[] folders, string because)
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        var victim = Path.Combine(temp.Path, "victim.xml");
        // The file lies next to Data, exactly where "../victim" would lead. A .json twin is placed
        // as well, so each store has something to hit.
        File.WriteAllText(victim, "keep");
        File.WriteAllText(Path.Combine(temp.Path, "victim.json"), "keep");
        var before = Tree(temp.Path);

        foreach (var store in new FileFlavour[] { FileSQL.XML, FileSQL.JSON })
        {
            Assert.False(store.Insert(name, folders, Note("x", 1)), because);
            Assert.False(store.Update(name, folders, Note("x", 1)), because);
            Assert.Null(store.Select<StoredNote>(name, folders));
            Assert.False(store.Exist(name, folders), because);
            store.Delete(name, folders);
        }
        // Tree compares names only, which shows that nothing was created or removed; the content
        // of the XML file is checked separately below.
        Assert.Equal(before, Tree(temp.Path));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Contains(host.Warnings(), w => w.StartsWith("FileSQL: Refused"));
    }

    /// <summary>
    /// Listings take a root, a next path and an extension, and each of them can try to leave Data.
    /// GetFiles must answer with an empty list and a warning.
    /// </summary>
    [Theory]
    [InlineData("..", "", ".xml", "the parent of Data")]
    [InlineData("", "../..", ".xml", "a next path that climbs")]
    [InlineData("Saves", "/etc", ".xml", "an absolute next path")]
    [InlineData("/etc", "", ".xml", "an absolute root path")]
    [InlineData("a/../..", "", ".xml", "a .. segment inside a path")]
    [InlineData("Saves", "", "/../*.xml", "an extension that climbs")]
    public void Hostile_listing_paths_give_nothing_and_make_nothing(string subRoot, string next, string extension, string because)
    {
        using var temp = new TempFolder();
        using var host = GameHost.Make(temp.Path);
        File.WriteAllText(Path.Combine(temp.Path, "victim.xml"), "keep");
        var before = Tree(temp.Path);

        Assert.Empty(FileSQL.GetFiles(subRoot, next, extension));
        // GetDirectories takes only the root, so it is tried just for the rows where the root
        // itself is the bad part.
        if (extension == ".xml" && next == "") Assert.Null(FileSQL.GetDirectories(subRoot));
        Assert.Equal(before, Tree(temp.Path));
        Assert.NotEmpty(host.Warnings());
        // The reason only labels the row in the test's output; the discard marks the parameter as
        // used.
        _ = because;
    }

    /// <summary>
    /// The rows separate the two conditions: "abcde" fails on its length of 5, while "QUJD$===" has
    /// a fitting length of 8 and fails on the $. "a+/b" shows that + and / count as letters.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("abcde", false)]
    [InlineData("  QUJD  ", true)]
    [InlineData("QUI=", true)]
    [InlineData("QU==", true)]
    [InlineData("QUJD$===", false)]
    [InlineData("a+/b", true)]
    public void Base64_image_test_follows_length_and_letters(string text, bool expected)
        => Assert.Equal(expected, FileSQL.IsBase64Image(text));

    /// <summary>
    /// The peso sign takes three bytes in UTF-8, so the text is 7 + 3 = 10 bytes long and encodes
    /// to 16 characters ending in "==". Another encoding would give different text.
    /// </summary>
    [Fact]
    public void Base64_text_round_trips_utf8()
    {
        Assert.Equal("VG92YWxpIOKCsQ==", FileSQL.Base64Encode("Tovali ₱"));
        Assert.Equal("Tovali ₱", FileSQL.Base64Decode("VG92YWxpIOKCsQ=="));
    }

    /// <summary>
    /// Lists every file and folder below the root by relative path. Sorting makes two snapshots
    /// comparable, since the system gives no fixed order.
    /// </summary>
    private static string[] Tree(string root)
        => Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order().ToArray();
}
