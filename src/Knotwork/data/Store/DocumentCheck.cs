using System.Text.Json;
using System.Text.Unicode;

namespace Tessary.Data;

/// <summary>
/// Decides which file of the save the store loads. A file is damaged when it cannot be read or
/// parsed, holds none of the store's records, lacks a record that the older file beside it holds,
/// or holds a record its own rules say cannot follow the older one (a season keeps its reward
/// table). When the two disagree the older one is believed: after a power cut the file written
/// last is the one most likely torn. A sound file is exact when every record reads back into exactly what this game writes:
/// a cut or a changed byte that still parses leaves a record that no longer does (a renamed key
/// reads as 0, a broken number list as zeros). The newest exact file wins; with none, the newest
/// sound one (a document written by another version of the game reads back differently).
/// </summary>
public sealed class DocumentCheck
{
    private readonly Func<SVN_UserData> _freshStore;
    private readonly RecordWriter _writer = new();

    /// <param name="freshStore">Makes a store object with default records, never attached, to read a file into.</param>
    public DocumentCheck(Func<SVN_UserData> freshStore) => _freshStore = freshStore;

    /// <summary>The file to load from <paramref name="newestFirst"/>, or null when none can be trusted.</summary>
    public SaveCandidate? Choose(IReadOnlyList<SaveCandidate> newestFirst)
    {
        foreach (var candidate in newestFirst)
        {
            Examine(candidate);
        }
        // Each file against the next older one that parses; newest first, so that one is still judged on its own reading.
        for (var i = 0; i < newestFirst.Count; i++)
        {
            if (newestFirst[i].IsSound && NextSound(newestFirst, i + 1) is { } older)
            {
                newestFirst[i].Damage = CannotFollow(newestFirst[i], older);
            }
        }
        return newestFirst.FirstOrDefault(c => c.IsExact) ?? newestFirst.FirstOrDefault(c => c.IsSound);
    }

    /// <summary>Why <paramref name="newer"/> cannot be the save after <paramref name="older"/>: a record lost, or one its own rules rule out.</summary>
    private string? CannotFollow(SaveCandidate newer, SaveCandidate older)
    {
        if (older.Records.FirstOrDefault(r => !newer.Records.Contains(r)) is { } lost)
        {
            return $"lost its record {lost}, which {older.Name} holds";
        }
        var rules = _freshStore();
        for (var i = 0; i < rules.dataContainers.Count; i++)
        {
            var name = rules.RecordName(i);
            if (newer.Root!.Value.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Object
                && older.Root!.Value.TryGetProperty(name, out var b) && b.ValueKind == JsonValueKind.Object
                && rules.dataContainers[i].CannotFollow(a, b) is { } why)
            {
                return $"its record {name} cannot follow {older.Name} ({why})";
            }
        }
        return null;
    }

    private static SaveCandidate? NextSound(IReadOnlyList<SaveCandidate> list, int from)
    {
        for (var i = from; i < list.Count; i++)
        {
            if (list[i].IsSound)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>Parses the file, notes the records it holds and reads each into a fresh store to see that it writes back the same.</summary>
    public void Examine(SaveCandidate candidate)
    {
        if (candidate.Bytes == null || candidate.Damage != null)
        {
            return;
        }
        var text = SVN_UserData.WithoutByteOrderMark(candidate.Bytes);
        if (!Utf8.IsValid(text.Span))
        {
            // The parser only decodes texts when they are read, and then it throws.
            candidate.Damage = "is not UTF-8 text";
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                candidate.Damage = "does not hold an object";
                return;
            }
            candidate.Root = root.Clone();
            var fresh = _freshStore();
            for (var i = 0; i < fresh.dataContainers.Count; i++)
            {
                var name = fresh.RecordName(i);
                if (!root.TryGetProperty(name, out var record))
                {
                    // A record with nothing in it is left out of the document on purpose.
                    if (!fresh.dataContainers[i].IsEmpty)
                    {
                        candidate.Inexact ??= name;
                    }
                    continue;
                }
                candidate.Records.Add(name);
                if (record.ValueKind == JsonValueKind.Object)
                {
                    fresh.dataContainers[i].ParseFromText(record);
                }
                _writer.Clear();
                fresh.dataContainers[i].WriteRecord(_writer);
                if (!_writer.Written.SequenceEqual(record.GetRawText()))
                {
                    candidate.Inexact ??= name;
                }
            }
            if (candidate.Records.Count == 0)
            {
                candidate.Damage = "holds none of the saved records";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a record read a member as a kind it is not.
            candidate.Damage = $"does not parse ({e.Message})";
        }
    }
}
