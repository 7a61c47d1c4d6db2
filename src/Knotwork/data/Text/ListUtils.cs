using System.Globalization;

/// <summary>The two list-to-text conversions of the save records' number lists.</summary>
public static class ListUtils
{
    /// <summary>The integers in decimal joined by "="; empty for an empty list.</summary>
    public static string CvListInt2String(IReadOnlyList<int> list) => Join(list, '=');

    /// <summary>The integers in decimal joined by ","; empty for an empty array.</summary>
    public static string CvArrInt2String(IReadOnlyList<int> array) => Join(array, ',');

    private static string Join(IReadOnlyList<int> values, char separator)
    {
        if (values.Count == 0)
        {
            return "";
        }
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                text.Append(separator);
            }
            text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
