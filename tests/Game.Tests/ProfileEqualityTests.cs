/*
 * Checks ProfileEquality.Same against the text that Serializer.ClassToString gives for a
 * TVL_UserProfile. Reflection lists the profile's records and their public instance fields, so a
 * newly added field becomes a theory row without an edit here. Each row changes one field of a
 * live profile and compares it with a copy taken before the change. The second test covers absent
 * records, a null profile and copies of profiles without records.
 */
using System.Reflection;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.Tests;

/// <summary>The save check's comparison agrees with the stored text: equal exactly when the texts are equal.</summary>
public class ProfileEqualityTests
{
    private static readonly FieldInfo[] Records = typeof(TVL_UserProfile).GetFields(BindingFlags.Public | BindingFlags.Instance);

    // Every stored field of every record, each with a change the stored text shows.
    public static TheoryData<string, string, string> Changes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var record in Records)
            foreach (var field in record.FieldType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType == typeof(string))
                {
                    data.Add(record.Name, field.Name, "other");
                    data.Add(record.Name, field.Name, "absent");
                }
                else data.Add(record.Name, field.Name, "plus one");
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_any_stored_field_is_seen(string recordName, string fieldName, string change)
    {
        using var host = GameHost.Make();
        var live = new TVL_UserProfile();
        // The save check's last-saved copy: a change to the live profile must not reach it.
        var saved = live.Copy();
        // Equality has to hold before the change; otherwise a comparison that always said
        // "different" would pass the checks below.
        Assert.True(ProfileEquality.Same(live, saved), "a fresh profile and its copy are the same");
        Assert.True(ProfileEquality.Same(new TVL_UserProfile(), saved), "two fresh profiles are the same");

        var recordField = typeof(TVL_UserProfile).GetField(recordName)!;
        var record = recordField.GetValue(live)!;
        var field = record.GetType().GetField(fieldName)!;
        // Whatever is not a string is unboxed as int, so a stored field of another type, even
        // long, fails here with InvalidCastException instead of being skipped. A null string plus
        // "x" gives "x", so "other" is a change from null too.
        object? value = change switch
        {
            "other" => (string)field.GetValue(record)! + "x",
            "absent" => null,
            _ => (int)field.GetValue(record)! + 1,
        };
        field.SetValue(record, value);

        // The texts must differ first, which shows that the change reaches the stored form. It
        // also fails if the copy shared its records with the live profile, since both would then
        // have changed.
        Assert.NotEqual(Serializer.ClassToString(saved), Serializer.ClassToString(live));
        Assert.False(ProfileEquality.Same(live, saved), $"{recordName}.{fieldName} changed ({change})");
        Assert.False(ProfileEquality.Same(saved, live), $"{recordName}.{fieldName} changed ({change}), other way round");
    }

    [Fact]
    public void Absent_and_empty_texts_and_records_differ()
    {
        using var host = GameHost.Make();
        var empty = new TVL_UserProfile();
        var absent = new TVL_UserProfile();
        absent.personal.username = null!;
        Assert.False(ProfileEquality.Same(empty, absent), "an absent name differs from an empty one");

        foreach (var record in Records)
        {
            var without = new TVL_UserProfile();
            // One record is removed at a time, so a record the comparison overlooks cannot hide
            // behind another that is missing too.
            record.SetValue(without, null);
            Assert.False(ProfileEquality.Same(new TVL_UserProfile(), without), $"{record.Name} absent differs from present");
        }
        Assert.True(ProfileEquality.Same(TVL_UserProfile.Empty(), TVL_UserProfile.Empty()), "two profiles without records are the same");
        Assert.True(ProfileEquality.Same(TVL_UserProfile.Empty().Copy(), TVL_UserProfile.Empty()), "a copy of a profile without records has none");
        Assert.True(ProfileEquality.Same(absent.Copy(), absent), "a copy keeps an absent text absent");
        Assert.False(ProfileEquality.Same(null, TVL_UserProfile.Empty()), "no profile differs from an empty one");
    }
}
