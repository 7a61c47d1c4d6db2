using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessary.Data;

/// <summary>
/// Base of every record of the document. A container writes itself through <see cref="WriteRecord"/>
/// (the store's save path, which allocates nothing) and reads itself in <see cref="ParseFromText"/>.
/// </summary>
public class SVN_BaseDataContainer
{
    public virtual string Cv2String()
    {
        var writer = new RecordWriter();
        WriteRecord(writer);
        return writer.ToString();
    }

    /// <summary>Fills the container from its record object. Overrides call this first.</summary>
    public virtual void ParseFromText(JsonElement jsOb) { }

    /// <summary>
    /// Why the saved record <paramref name="newer"/> cannot have been written after <paramref name="older"/>
    /// by this game (the save check compares the document with the one before it), or null.
    /// </summary>
    public virtual string? CannotFollow(JsonElement newer, JsonElement older) => null;

    /// <summary>Writes the record text; the base writes nothing.</summary>
    protected internal virtual void WriteRecord(RecordWriter writer) { }

    /// <summary>True while the record holds nothing to keep; the document then leaves it out.</summary>
    protected internal virtual bool IsEmpty => false;

    /// <summary>Saves the whole document.</summary>
    public void SaveData() => SVN_UserData.Instance?.SaveData();

    public static string CvArrToJson(int[] arr)
    {
        var text = new StringBuilder();
        for (var i = 0; i < arr.Length; i++)
        {
            if (i > 0)
            {
                text.Append('=');
            }
            text.Append(arr[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Fills <paramref name="lst"/> from the front with the "="-joined numbers; the array keeps its
    /// length, extra pieces are ignored, and a piece that is not a number reads as 0.
    /// </summary>
    public static void CvJsonToArr(string json, int[] lst)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }
        var rest = json.AsSpan();
        for (var i = 0; i < lst.Length; i++)
        {
            var cut = rest.IndexOf('=');
            var piece = cut < 0 ? rest : rest[..cut];
            lst[i] = int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
            if (cut < 0)
            {
                return;
            }
            rest = rest[(cut + 1)..];
        }
    }
}
