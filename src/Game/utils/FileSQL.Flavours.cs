using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fairground.Engine;
using Velmora.DataProcessor;

namespace Tovali;

/// <summary>
/// One flavour of the file store: insert, update, select, exist and delete of one record per file, by name,
/// directly in "Data" or in a chain of subfolders. Writes go to a temporary file in the same folder that is
/// then renamed over the record, so a crash never leaves half a record; inserts and updates read the file back
/// and report whether it holds the text written.
/// </summary>
public abstract class FileFlavour
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>".xml" or ".json".</summary>
    public abstract string Extension { get; }
    protected abstract string ToText<T>(T record);
    protected abstract T? FromText<T>(string text);

    public bool Insert<T>(string fileName, T fileContent) => Insert(fileName, [], fileContent);
    public bool Update<T>(string fileName, T fileContent) => Update(fileName, [], fileContent);
    public T? Select<T>(string fileName) => Select<T>(fileName, []);
    public bool Exist(string fileName) => Exist(fileName, []);
    public void Delete(string fileName) => Delete(fileName, []);

    /// <summary>Creates the record's file; false when it exists already (left untouched) or the file does not read back equal.</summary>
    public bool Insert<T>(string fileName, string[] subFolders, T fileContent)
    {
        if (forTOOL.subFile(fileName, subFolders, Extension) is not { } path) return false;
        if (File.Exists(path))
        {
            Log.Warning(FileSQL.Prefix + "File already exist! Choose UPDATE instead.");
            return false;
        }
        var text = ToText(fileContent);
        Write(path, text, replace: false);
        return ReadsBack(path, text);
    }

    /// <summary>Rewrites an existing record's file; false when it does not exist (nothing is made) or does not read back equal.</summary>
    public bool Update<T>(string fileName, string[] subFolders, T fileContent)
    {
        if (forTOOL.subFile(fileName, subFolders, Extension) is not { } path) return false;
        if (!File.Exists(path))
        {
            Log.Warning(FileSQL.Prefix + "File does not exist! Choose INSERT instead.");
            return false;
        }
        var text = ToText(fileContent);
        Write(path, text, replace: true);
        return ReadsBack(path, text);
    }

    /// <summary>The stored record, or nothing when the file is missing or cannot be read as one.</summary>
    public T? Select<T>(string fileName, string[] subFolders)
    {
        if (forTOOL.subFile(fileName, subFolders, Extension) is not { } path) return default;
        if (!File.Exists(path))
        {
            Log.Warning(FileSQL.Prefix + "File does not exist! Check path or filename.");
            return default;
        }
        return FromText<T>(Encoding.UTF8.GetString(File.ReadAllBytes(path)));
    }

    public bool Exist(string fileName, string[] subFolders)
    {
        if (forTOOL.subFile(fileName, subFolders, Extension) is not { } path) return false;
        bool exists = File.Exists(path);
        ReportExist(exists, path);
        return exists;
    }

    /// <summary>Deletes the record's file when it exists.</summary>
    public void Delete(string fileName, string[] subFolders)
    {
        if (forTOOL.subFile(fileName, subFolders, Extension) is not { } path) return;
        if (File.Exists(path)) File.Delete(path);
        else Log.Warning(FileSQL.Prefix + "File does not exist! Check path or filename.");
    }

    protected abstract void ReportExist(bool exists, string path);

    /// <summary>Writes the text to a temporary file beside the record, flushed to disk, then renames it into place.</summary>
    private static void Write(string path, string text, bool replace)
    {
        var temporary = path + ".writing-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: replace);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static bool ReadsBack(string path, string text)
    {
        try
        {
            return Encoding.UTF8.GetString(File.ReadAllBytes(path)) == text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FileSQL.Prefix + "Excemption - " + e.Message);
            return false;
        }
    }
}

/// <summary>Records as XML files: the text of the serializer.</summary>
public sealed class forXML : FileFlavour
{
    internal forXML() { }
    public override string Extension => ".xml";
    protected override string ToText<T>(T record) => Serializer.ClassToString(record);
    protected override T? FromText<T>(string text) where T : default => Serializer.StringToClass<T>(text);

    protected override void ReportExist(bool exists, string path)
    {
        if (!exists) Log.Warning(FileSQL.Prefix + "File does not exist! " + path);
    }
}

/// <summary>Records as JSON files: one object of the record's public fields in declaration order, without whitespace.</summary>
public sealed class forJSON : FileFlavour
{
    internal forJSON() { }
    public override string Extension => ".json";

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
    };

    protected override string ToText<T>(T record) => JsonSerializer.Serialize(record, record?.GetType() ?? typeof(T), Options);

    protected override T? FromText<T>(string text) where T : default
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(FileSQL.Prefix + "Excemption - " + e.Message);
            return default;
        }
    }

    protected override void ReportExist(bool exists, string path)
        => Log.Warning(FileSQL.Prefix + (exists ? "File do exist!" : "File does not exist!"));

    /// <summary>A record's members are its public instance fields only, base class first, each class in declaration order.</summary>
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var order = new Dictionary<(Type?, int), int>();
        var chain = new Stack<Type>();
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var type in chain)
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                order[(field.DeclaringType, field.MetadataToken)] = order.Count;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var property = info.Properties[i];
            if (property.AttributeProvider is FieldInfo field && order.TryGetValue((field.DeclaringType, field.MetadataToken), out int index)) property.Order = index;
            else info.Properties.RemoveAt(i);
        }
    }
}
