/*
 * Builds each JSON line in memory, then appends it to the file under a lock, so threads sharing an
 * instance cannot mix their lines. An IOException is reported on the error stream and the entry
 * dropped, without disturbing the caller.
 */
using System.Text;
using System.Text.Json;

namespace Knotwork.Shell.Native.Desktop;

/// <summary>
/// Appends every analytics call as one JSON line {"channel":..,"name":..,"params":..}; parameters
/// that are a JSON object are kept as one, anything else is written as text.
/// </summary>
public sealed class AnalyticsLog
{
    private readonly string _path;
    private readonly object _gate = new();

    public AnalyticsLog(string path) => _path = path;

    public void Append(string channel, string name, string parameters)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("channel", channel);
            writer.WriteString("name", name);
            writer.WritePropertyName("params");
            if (AsObject(parameters) is { } json)
            {
                json.WriteTo(writer);
            }
            else
            {
                writer.WriteStringValue(parameters);
            }
            writer.WriteEndObject();
        }
        // Read only after the writer's using block has ended, since disposing it flushes the last
        // bytes into the buffer.
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        try
        {
            lock (_gate)
            {
                File.AppendAllText(_path, line);
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"analytics log not written: {e.Message}");
        }
    }

    private static JsonElement? AsObject(string text)
    {
        // The blank check comes first so that index 0 exists. Text such as [1] or 12 stays text,
        // and so does {bad, which fails to parse below.
        if (string.IsNullOrWhiteSpace(text) || text.TrimStart()[0] != '{')
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Cloned because the element would otherwise become unusable when its document is
            // disposed.
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
