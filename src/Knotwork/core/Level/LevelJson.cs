/*
 * Turns level records into JSON and back with a forward-only reader and writer. Both Read
 * overloads end in ReadLevel, which hands each nested value to a reader for its type; ReadArray
 * does the same for lists through a delegate. All of them share one reader passed by ref, so each
 * must stop exactly on its value's last token or the caller loses its place. Only the form is
 * judged here: ranges and matching array lengths are the concern of LevelCheck. Writing mirrors
 * the same nesting, and both Write methods go through WriteUtf8.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

/// <summary>
/// The level file's JSON form. Reading goes by member name: a missing member keeps its default and
/// an unknown one is ignored. Writing is compact, members in record order, floats in the shortest
/// form that reads back to the same value, UTF-8 without a byte-order mark.
/// </summary>
public static class LevelJson
{
    /// <summary>Parses a level; throws <see cref="FormatException"/> with a one-line reason when the text is not a level record.</summary>
    public static LevelData3 Read(string text)
    {
        // One pass over the UTF-8 bytes with a forward reader: a 48 KB level took about 1.7 ms
        // through a document tree, with a name string per member; the records are all it keeps.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            // The rented buffer is sized for the worst case and may be longer still, so only the
            // bytes actually encoded are parsed; the rest can hold leftovers from an earlier user
            // of the pool.
            return Read(buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer)));
        }
        finally
        {
            // The buffer goes back even when parsing throws. The level keeps no reference to it,
            // because the readers copy numbers out and store no text.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Parses a level from its UTF-8 text; the same failures as <see cref="Read(string)"/>.</summary>
    public static LevelData3 Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8);
            // Empty text fails on this first read with a JsonException, which becomes a
            // FormatException below like other malformed JSON.
            reader.Read();
            // ReadLevel does not call Members as the nested readers do, because the opening brace
            // is tested here with a message of its own.
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new FormatException("the level is not a JSON object");
            }
            var level = ReadLevel(ref reader);
            // Anything after the record is not JSON (the reader throws on it).
            reader.Read();
            return level;
        }
        catch (JsonException e)
        {
            // Only the text before the first full stop is kept, to hold the reason to one short
            // sentence; the whole exception stays available as the inner one. A FormatException
            // thrown by the readers matches neither catch and passes through unchanged.
            throw new FormatException($"the level is not valid JSON ({e.Message.Split('.')[0]})", e);
        }
        catch (InvalidOperationException e)
        {
            // The JSON reader signals a call that does not suit the current token with this
            // exception, so it is converted too and callers have one type to handle.
            throw new FormatException($"a level member has the wrong type ({e.Message.Split('.')[0]})", e);
        }
    }

    public static string Write(LevelData3 level) => Encoding.UTF8.GetString(WriteUtf8(level));

    public static byte[] WriteUtf8(LevelData3 level)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this inner block must
        // close before ToArray; otherwise the end of the level could be missing from the result.
        using (var writer = new Utf8JsonWriter(stream))
        {
            WriteLevel(writer, level);
        }
        return stream.ToArray();
    }

    // ---- reading ----

    // Each reader starts with the reader on its value's first token and leaves it on the value's last.
    private delegate T ItemReader<T>(ref Utf8JsonReader r);

    private static LevelData3 ReadLevel(ref Utf8JsonReader r)
    {
        var level = new LevelData3();
        // Each turn starts on a member's name. The branch taken reads on to the value and consumes
        // it, so the next NextMember finds either another name or the closing brace.
        while (NextMember(ref r))
        {
            // Names are compared as UTF-8 bytes, case included, without making a string for each.
            // Members may come in any order, and a repeated one replaces the earlier value whole:
            // a second data3s array is not merged with the first.
            if (r.ValueTextEquals("gridData"u8)) { r.Read(); level.gridData = ReadGrid(ref r); }
            else if (r.ValueTextEquals("data3s"u8)) { r.Read(); level.data3s = ReadArray(ref r, ReadSegments); }
            else if (r.ValueTextEquals("locks"u8)) { r.Read(); level.locks = ReadArray(ref r, ReadLock); }
            else if (r.ValueTextEquals("mTypeWinCondition"u8)) { r.Read(); level.mTypeWinCondition = Int(ref r); }
            else if (r.ValueTextEquals("mTimeLimit"u8)) { r.Read(); level.mTimeLimit = Int(ref r); }
            else if (r.ValueTextEquals("mMoveLimit"u8)) { r.Read(); level.mMoveLimit = Int(ref r); }
            else { SkipValue(ref r); }
        }
        return level;
    }

    /// <summary>
    /// A null in place of a rope's array becomes an empty rope, which LevelCheck then reports as
    /// having 0 segments.
    /// </summary>
    private static RopeData3[] ReadSegments(ref Utf8JsonReader r) => ReadArray(ref r, ReadRope);

    /// <summary>
    /// A null row becomes an empty one in the same way, and fails LevelCheck's comparison with mY.
    /// </summary>
    private static int[] ReadRow(ref Utf8JsonReader r) => ReadArray(ref r, Int);

    private static GridData ReadGrid(ref Utf8JsonReader r)
    {
        var grid = new GridData();
        // Without this test a value such as 5 would not be noticed: NextMember would read on and
        // take the level's own next member as one of the grid's.
        Members(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("mX"u8)) { r.Read(); grid.mX = Int(ref r); }
            else if (r.ValueTextEquals("mY"u8)) { r.Read(); grid.mY = Int(ref r); }
            else if (r.ValueTextEquals("mData"u8)) { r.Read(); grid.mData = ReadArray(ref r, ReadRow); }
            else { SkipValue(ref r); }
        }
        return grid;
    }

    /// <summary>
    /// The particle count and the arrays are stored as found, even when they disagree; LevelCheck
    /// compares them afterwards.
    /// </summary>
    private static RopeData3 ReadRope(ref Utf8JsonReader r)
    {
        var rope = new RopeData3();
        Members(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("activeParticleCount"u8)) { r.Read(); rope.activeParticleCount = Int(ref r); }
            else if (r.ValueTextEquals("ropeNodePosition1"u8)) { r.Read(); rope.ropeNodePosition1 = ReadArray(ref r, ReadV4); }
            else if (r.ValueTextEquals("ropeNodeVelocity1"u8)) { r.Read(); rope.ropeNodeVelocity1 = ReadArray(ref r, ReadV4); }
            else if (r.ValueTextEquals("pos2"u8)) { r.Read(); rope.pos2 = ReadV4(ref r); }
            else if (r.ValueTextEquals("vel2"u8)) { r.Read(); rope.vel2 = ReadV4(ref r); }
            else if (r.ValueTextEquals("color"u8)) { r.Read(); rope.color = Int(ref r); }
            else if (r.ValueTextEquals("mKey"u8)) { r.Read(); rope.mKey = Int(ref r); }
            else if (r.ValueTextEquals("ropeHandles"u8)) { r.Read(); rope.ropeHandles = ReadArray(ref r, ReadHandle); }
            else { SkipValue(ref r); }
        }
        return rope;
    }

    /// <summary>
    /// A null handle is refused by Members with a FormatException, whereas a null list of handles
    /// is read as empty.
    /// </summary>
    private static RopeHandleData ReadHandle(ref Utf8JsonReader r)
    {
        var handle = new RopeHandleData();
        Members(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("mIdX"u8)) { r.Read(); handle.mIdX = Int(ref r); }
            else if (r.ValueTextEquals("mIdY"u8)) { r.Read(); handle.mIdY = Int(ref r); }
            else if (r.ValueTextEquals("mType"u8)) { r.Read(); handle.mType = Int(ref r); }
            else { SkipValue(ref r); }
        }
        return handle;
    }

    private static RLockData ReadLock(ref Utf8JsonReader r)
    {
        var locker = new RLockData();
        Members(ref r);
        while (NextMember(ref r))
        {
            // A null pos is refused inside ReadV3, while an absent one leaves whatever a new
            // RLockData holds.
            if (r.ValueTextEquals("pos"u8)) { r.Read(); locker.pos = ReadV3(ref r); }
            else if (r.ValueTextEquals("mType"u8)) { r.Read(); locker.mType = Int(ref r); }
            else if (r.ValueTextEquals("mRotY"u8)) { r.Read(); locker.mRotY = Int(ref r); }
            else { SkipValue(ref r); }
        }
        return locker;
    }

    private static V3Data ReadV3(ref Utf8JsonReader r)
    {
        var v = new V3Data();
        Members(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("x"u8)) { r.Read(); v.x = Float(ref r); }
            else if (r.ValueTextEquals("y"u8)) { r.Read(); v.y = Float(ref r); }
            else if (r.ValueTextEquals("z"u8)) { r.Read(); v.z = Float(ref r); }
            else { SkipValue(ref r); }
        }
        return v;
    }

    /// <summary>
    /// Components are matched by name, so their order in the text does not matter, and an absent
    /// one keeps the value a new V4Data gives it.
    /// </summary>
    private static V4Data ReadV4(ref Utf8JsonReader r)
    {
        var v = new V4Data();
        Members(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("x"u8)) { r.Read(); v.x = Float(ref r); }
            else if (r.ValueTextEquals("y"u8)) { r.Read(); v.y = Float(ref r); }
            else if (r.ValueTextEquals("z"u8)) { r.Read(); v.z = Float(ref r); }
            else if (r.ValueTextEquals("w"u8)) { r.Read(); v.w = Float(ref r); }
            else { SkipValue(ref r); }
        }
        return v;
    }

    /// <summary>Moves to the next member's name inside an object; false at the object's end.</summary>
    private static bool NextMember(ref Utf8JsonReader r)
    {
        // Inside an object the token after a complete value is either a name or the closing brace.
        // For {"mX":6} the calls give true at mX, then false at the brace once the 6 has been
        // read. Text that breaks off early makes Read throw, so the loops cannot run on without
        // end.
        r.Read();
        return r.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves from a member's name past its value (an unknown member).</summary>
    private static void SkipValue(ref Utf8JsonReader r)
    {
        r.Read();
        // For an object or array this moves to its matching end token, nested content included;
        // for a plain value it does nothing. Either way the reader rests on the value's last
        // token, as the member loops expect.
        r.Skip();
    }

    private static void Members(ref Utf8JsonReader r)
    {
        // Null is refused here as well, so a nested record written as null is an error, not a
        // default.
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException($"expected an object, found {Kind(r.TokenType)}");
        }
    }

    private static T[] ReadArray<T>(ref Utf8JsonReader r, ItemReader<T> read)
    {
        // Null stands for an empty list, so the arrays in a level that was read are never null
        // themselves.
        if (r.TokenType == JsonTokenType.Null)
        {
            return Array.Empty<T>();
        }
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw new FormatException($"expected an array, found {Kind(r.TokenType)}");
        }
        var items = new List<T>();
        // A nested array's closing bracket is consumed by the item reader, so the bracket tested
        // here is always this array's own. In [[1,2],[3]] the outer loop sees two opening brackets
        // and then its own end.
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            items.Add(read(ref r));
        }
        return items.ToArray();
    }

    private static int Int(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.Number)
        {
            throw new FormatException($"expected a number, found {Kind(r.TokenType)}");
        }
        // TryGetInt32 refuses fractions, exponents and values outside the int range, so those go
        // through double: 12.7 is cut to 12, 1e2 becomes 100, and 3000000000 is held at
        // 2147483647. The clamp keeps the cast within range.
        return r.TryGetInt32(out var i) ? i : (int)Math.Clamp(r.GetDouble(), int.MinValue, int.MaxValue);
    }

    private static float Float(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number ? r.GetSingle() : throw new FormatException($"expected a number, found {Kind(r.TokenType)}");

    /// <summary>A token named as the value it starts, as a document tree would name it.</summary>
    private static JsonValueKind Kind(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True => JsonValueKind.True,
        JsonTokenType.False => JsonValueKind.False,
        JsonTokenType.Null => JsonValueKind.Null,
        _ => JsonValueKind.Undefined,
    };

    // ---- writing ----

    private static void WriteLevel(Utf8JsonWriter w, LevelData3 level)
    {
        // The arrays and nested records must not be null, as they are walked without a test. The
        // counts mX and mY are written as they stand and are not derived from mData.
        w.WriteStartObject();
        w.WritePropertyName("gridData");
        w.WriteStartObject();
        w.WriteNumber("mX", level.gridData.mX);
        w.WriteNumber("mY", level.gridData.mY);
        w.WriteStartArray("mData");
        foreach (var row in level.gridData.mData)
        {
            w.WriteStartArray();
            foreach (var cell in row)
            {
                w.WriteNumberValue(cell);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("data3s");
        // Two levels of array are written for the ropes, the outer for ropes and the inner for a
        // rope's segments, which is the shape ReadSegments takes apart.
        foreach (var rope in level.data3s)
        {
            w.WriteStartArray();
            foreach (var segment in rope)
            {
                WriteRope(w, segment);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("locks");
        foreach (var locker in level.locks)
        {
            w.WriteStartObject();
            w.WritePropertyName("pos");
            WriteV3(w, locker.pos);
            w.WriteNumber("mType", locker.mType);
            w.WriteNumber("mRotY", locker.mRotY);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("mTypeWinCondition", level.mTypeWinCondition);
        w.WriteNumber("mTimeLimit", level.mTimeLimit);
        w.WriteNumber("mMoveLimit", level.mMoveLimit);
        w.WriteEndObject();
    }

    private static void WriteRope(Utf8JsonWriter w, RopeData3 rope)
    {
        w.WriteStartObject();
        // The count is written from its own field, so code that changes a rope's position or
        // velocity arrays must keep it in step or LevelCheck will refuse the saved level.
        w.WriteNumber("activeParticleCount", rope.activeParticleCount);
        w.WriteStartArray("ropeNodePosition1");
        foreach (var v in rope.ropeNodePosition1)
        {
            WriteV4(w, v);
        }
        w.WriteEndArray();
        w.WriteStartArray("ropeNodeVelocity1");
        foreach (var v in rope.ropeNodeVelocity1)
        {
            WriteV4(w, v);
        }
        w.WriteEndArray();
        w.WritePropertyName("pos2");
        WriteV4(w, rope.pos2);
        w.WritePropertyName("vel2");
        WriteV4(w, rope.vel2);
        w.WriteNumber("color", rope.color);
        w.WriteNumber("mKey", rope.mKey);
        w.WriteStartArray("ropeHandles");
        // Handles are written for each segment, so a three-end rope stores its ends twice, as
        // LevelCheck requires.
        foreach (var handle in rope.ropeHandles)
        {
            w.WriteStartObject();
            w.WriteNumber("mIdX", handle.mIdX);
            w.WriteNumber("mIdY", handle.mIdY);
            w.WriteNumber("mType", handle.mType);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteV3(Utf8JsonWriter w, V3Data v)
    {
        w.WriteStartObject();
        // The writer throws an ArgumentException for NaN or infinity, so each component passes
        // through Finite first.
        w.WriteNumber("x", Finite(v.x));
        w.WriteNumber("y", Finite(v.y));
        w.WriteNumber("z", Finite(v.z));
        w.WriteEndObject();
    }

    /// <summary>
    /// All four components are written, the spare w included, so that LevelCheck has a value to
    /// compare for each when the level is read back.
    /// </summary>
    private static void WriteV4(Utf8JsonWriter w, V4Data v)
    {
        w.WriteStartObject();
        w.WriteNumber("x", Finite(v.x));
        w.WriteNumber("y", Finite(v.y));
        w.WriteNumber("z", Finite(v.z));
        w.WriteNumber("w", Finite(v.w));
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; a value that ran away is stored as 0 rather than breaking the file.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
