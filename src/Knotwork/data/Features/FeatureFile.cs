using System.Text.Json;
using Tessary.Data;

/// <summary>
/// The live features' data files ("quest", "battlepass", "winstreak"): a "listData" array of
/// entries, each with a start "timeStamp". Also the table helpers shared by the features.
/// </summary>
public static class FeatureFile
{
    /// <summary>
    /// The first entry, in file order, that started at or before <paramref name="now"/> and has not
    /// run its <paramref name="cycle"/> yet, skipping the seasons whose day starts on or before
    /// <paramref name="endedStart"/> (one of them already ran out). A missing or malformed file
    /// finds nothing; an entry whose time stamp cannot be read is skipped.
    /// </summary>
    public static bool TryFindRunning(string fileName, long now, long cycle, long endedStart, out JsonElement entry, out long timeStamp)
    {
        entry = default;
        timeStamp = 0;
        var text = SVN_DataUtils.GetDataClientByFolder(fileName);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("listData", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !TryTimeStamp(item, out var t))
                {
                    continue;
                }
                if (now >= t && now - t < cycle && GameHelper.GetTimeStartDay(t) > endedStart)
                {
                    entry = item.Clone();
                    timeStamp = t;
                    return true;
                }
            }
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"data: the {fileName} data file does not parse ({e.Message}); no {fileName} now");
        }
        return false;
    }

    private static bool TryTimeStamp(JsonElement item, out long t)
    {
        t = 0;
        if (!item.TryGetProperty("timeStamp", out var value))
        {
            return false;
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            t = RecordReader.ToLong(value);
            return true;
        }
        return value.ValueKind == JsonValueKind.String
            && long.TryParse(value.GetString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out t);
    }

    /// <summary>Table rows, joined by "#"; an empty table has none.</summary>
    public static List<string> SplitRows(string? data) => string.IsNullOrEmpty(data) ? new List<string>() : new List<string>(data.Split('#'));

    /// <summary>Column <paramref name="col"/> of a "="-joined row, or the empty text.</summary>
    public static string Column(string row, int col)
    {
        var parts = row.Split('=');
        return col < parts.Length ? parts[col] : "";
    }

    /// <summary>A numeric column; one that cannot be read counts as 0.</summary>
    public static int ColumnInt(string row, int col) =>
        int.TryParse(Column(row, col), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>A zero status array of <paramref name="length"/> entries, filled from a saved text.</summary>
    public static int[] Statuses(int length, string saved)
    {
        var statuses = new int[length];
        SVN_BaseDataContainer.CvJsonToArr(saved, statuses);
        return statuses;
    }

    public static bool InRange(int[] array, int index) => index >= 0 && index < array.Length;

    /// <summary>The last row of a points table needs this many points, whatever its column says.</summary>
    public const int LastRowPoints = 99;

    private const int MaxPointRows = 30;

    /// <summary>Index of the last row points can reach; longer tables are cut at thirty rows.</summary>
    public static int LastPointRow(List<string> rows) => Math.Min(rows.Count, MaxPointRows) - 1;

    /// <summary>Points column of <paramref name="row"/>; the last row and any row outside need <see cref="LastRowPoints"/>.</summary>
    public static int PointsToReach(List<string> rows, int row) =>
        row >= LastPointRow(rows) || row < 0 ? LastRowPoints : ColumnInt(rows[row], 1);

    /// <summary>Adds points one at a time, climbing rows; points past the last row are dropped.</summary>
    public static void ClimbRows(List<string> rows, ref int level, ref int point, int pointToAdd)
    {
        var last = LastPointRow(rows);
        if (level >= last || pointToAdd <= 0)
        {
            return;
        }
        for (var i = 0; i < pointToAdd; i++)
        {
            point++;
            if (point >= PointsToReach(rows, level + 1))
            {
                level++;
                point = 0;
                if (level >= last)
                {
                    return;
                }
            }
        }
    }
}
