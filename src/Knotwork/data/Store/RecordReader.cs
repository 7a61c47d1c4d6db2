using System.Globalization;
using System.Text.Json;

namespace Tessary.Data;

/// <summary>
/// Reads members of a record by name. A missing key reads as 0 or the empty text, and so does a
/// value that cannot be read: a damaged field never stops the rest of the record from loading.
/// </summary>
public static class RecordReader
{
    public static int ReadInt(JsonElement ob, string key) => (int)Math.Clamp(ReadLong(ob, key), int.MinValue, int.MaxValue);

    /// <summary>A number, or a decimal text (the data files write time stamps either way).</summary>
    public static long ReadLong(JsonElement ob, string key)
    {
        if (ob.ValueKind != JsonValueKind.Object || !ob.TryGetProperty(key, out var value))
        {
            return 0;
        }
        return ToLong(value);
    }

    public static long ToLong(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (value.TryGetInt64(out var whole))
                {
                    return whole;
                }
                var d = value.GetDouble();
                return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            case JsonValueKind.String:
                return long.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            default:
                return 0;
        }
    }

    public static string ReadText(JsonElement ob, string key)
    {
        if (ob.ValueKind != JsonValueKind.Object || !ob.TryGetProperty(key, out var value))
        {
            return "";
        }
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            _ => "",
        };
    }

    /// <summary>Fills <paramref name="lst"/> from the "="-joined text under <paramref name="key"/>.</summary>
    public static void ReadArray(JsonElement ob, string key, int[] lst)
    {
        if (ob.ValueKind == JsonValueKind.Object && ob.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String)
        {
            SVN_BaseDataContainer.CvJsonToArr(value.GetString() ?? "", lst);
        }
    }

    public static bool HasMembers(JsonElement ob) => ob.ValueKind == JsonValueKind.Object && ob.GetPropertyCount() > 0;
}
