using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Springbike.Profile;

/// <summary>
/// The stored form of the profile: one compact JSON object (no spaces, no line breaks) with the members
/// TotalStar, stageId, maxStage, bikeId, stars, bikes, coins, firstStages, unlockType, oldtime in this order.
/// <c>oldtime</c> is written "MM/dd/yyyy HH:mm:ss" (24-hour clock, no zone, no fractions) whatever the
/// machine's locale. Reading is tolerant of order, unknown members and missing members (they keep the fresh
/// profile's value), and strict about types: a member of another JSON type fails the whole document.
/// </summary>
public static class UserDataJson
{
    /// <summary>The stored setting that holds the profile.</summary>
    public const string KEY = "UserData";

    /// <summary>The stored setting that keeps an unreadable profile text instead of losing it.</summary>
    public const string DAMAGED_KEY = "UserData.damaged";

    /// <summary>The text form of <c>oldtime</c>; read and written with the invariant culture.</summary>
    public const string DATE_FORMAT = "MM/dd/yyyy HH:mm:ss";

    public static string Write(UserData d)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("TotalStar", d.TotalStar);
            w.WriteNumber("stageId", d.stageId);
            w.WriteNumber("maxStage", d.maxStage);
            w.WriteNumber("bikeId", d.bikeId);
            WriteList(w, "stars", d.stars);
            WriteList(w, "bikes", d.bikes);
            w.WriteNumber("coins", d.coins);
            WriteList(w, "firstStages", d.firstStages);
            WriteList(w, "unlockType", d.unlockType);
            w.WriteString("oldtime", d.oldtime.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored document. True with a profile for a sound document; true with null for an empty text
    /// or the JSON literal null (no profile); false when the text is no JSON or a member has the wrong type.
    /// </summary>
    public static bool TryRead(string text, out UserData? profile) => TryRead(text, out profile, null);

    /// <summary>
    /// As <see cref="TryRead(string, out UserData?)"/>, and a member named twice (the last value counts) is
    /// described in <paramref name="notes"/>.
    /// </summary>
    public static bool TryRead(string text, out UserData? profile, List<string>? notes)
    {
        profile = null;
        if (text.Length == 0)
        {
            return true;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            var d = new UserData();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name))
                {
                    notes?.Add($"the member '{member.Name}' appears more than once; the last value is used");
                }

                if (!ReadMember(d, member.Name, member.Value))
                {
                    return false;
                }
            }

            profile = d;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // JsonException: not JSON (or nested too deep). ArgumentException: text that is not valid UTF-16.
            return false;
        }
    }

    private static bool ReadMember(UserData d, string name, JsonElement v)
    {
        switch (name)
        {
            case "TotalStar":
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _); // recomputed from stars
            case "stageId":
                return ReadInt(v, ref d.stageId);
            case "maxStage":
                return ReadInt(v, ref d.maxStage);
            case "bikeId":
                return ReadInt(v, ref d.bikeId);
            case "stars":
                return ReadList(v, ref d.stars);
            case "bikes":
                return ReadList(v, ref d.bikes);
            case "coins":
                return ReadInt(v, ref d.coins);
            case "firstStages":
                return ReadList(v, ref d.firstStages);
            case "unlockType":
                return ReadList(v, ref d.unlockType);
            case "oldtime":
                if (v.ValueKind != JsonValueKind.String
                    || !DateTime.TryParseExact(v.GetString(), DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                {
                    return false;
                }

                d.oldtime = t;
                return true;
            default:
                return true; // a member of another version: skipped, and lost at the next save
        }
    }

    private static bool ReadInt(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            return false;
        }

        field = i;
        return true;
    }

    private static bool ReadList(JsonElement v, ref List<int> field)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new List<int>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var i))
            {
                return false;
            }

            list.Add(i);
        }

        field = list;
        return true;
    }

    private static void WriteList(Utf8JsonWriter w, string name, List<int>? list)
    {
        // A list that some code has set to null is written empty, so that the document stays readable.
        w.WriteStartArray(name);
        foreach (var i in list ?? [])
        {
            w.WriteNumberValue(i);
        }

        w.WriteEndArray();
    }
}
