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
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the level is not a JSON object");
            }
            return ReadLevel(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the level is not valid JSON ({e.Message.Split('.')[0]})", e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"a level member has the wrong type ({e.Message.Split('.')[0]})", e);
        }
    }

    public static string Write(LevelData3 level) => Encoding.UTF8.GetString(WriteUtf8(level));

    public static byte[] WriteUtf8(LevelData3 level)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            WriteLevel(writer, level);
        }
        return stream.ToArray();
    }

    // ---- reading ----

    private static LevelData3 ReadLevel(JsonElement e)
    {
        var level = new LevelData3();
        foreach (var m in e.EnumerateObject())
        {
            switch (m.Name)
            {
                case "gridData": level.gridData = ReadGrid(m.Value); break;
                case "data3s": level.data3s = ReadArray(m.Value, inner => ReadArray(inner, ReadRope)); break;
                case "locks": level.locks = ReadArray(m.Value, ReadLock); break;
                case "mTypeWinCondition": level.mTypeWinCondition = Int(m.Value); break;
                case "mTimeLimit": level.mTimeLimit = Int(m.Value); break;
                case "mMoveLimit": level.mMoveLimit = Int(m.Value); break;
            }
        }
        return level;
    }

    private static GridData ReadGrid(JsonElement e)
    {
        var grid = new GridData();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "mX": grid.mX = Int(m.Value); break;
                case "mY": grid.mY = Int(m.Value); break;
                case "mData": grid.mData = ReadArray(m.Value, row => ReadArray(row, Int)); break;
            }
        }
        return grid;
    }

    private static RopeData3 ReadRope(JsonElement e)
    {
        var rope = new RopeData3();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "activeParticleCount": rope.activeParticleCount = Int(m.Value); break;
                case "ropeNodePosition1": rope.ropeNodePosition1 = ReadArray(m.Value, ReadV4); break;
                case "ropeNodeVelocity1": rope.ropeNodeVelocity1 = ReadArray(m.Value, ReadV4); break;
                case "pos2": rope.pos2 = ReadV4(m.Value); break;
                case "vel2": rope.vel2 = ReadV4(m.Value); break;
                case "color": rope.color = Int(m.Value); break;
                case "mKey": rope.mKey = Int(m.Value); break;
                case "ropeHandles": rope.ropeHandles = ReadArray(m.Value, ReadHandle); break;
            }
        }
        return rope;
    }

    private static RopeHandleData ReadHandle(JsonElement e)
    {
        var handle = new RopeHandleData();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "mIdX": handle.mIdX = Int(m.Value); break;
                case "mIdY": handle.mIdY = Int(m.Value); break;
                case "mType": handle.mType = Int(m.Value); break;
            }
        }
        return handle;
    }

    private static RLockData ReadLock(JsonElement e)
    {
        var locker = new RLockData();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "pos": locker.pos = ReadV3(m.Value); break;
                case "mType": locker.mType = Int(m.Value); break;
                case "mRotY": locker.mRotY = Int(m.Value); break;
            }
        }
        return locker;
    }

    private static V3Data ReadV3(JsonElement e)
    {
        var v = new V3Data();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "x": v.x = Float(m.Value); break;
                case "y": v.y = Float(m.Value); break;
                case "z": v.z = Float(m.Value); break;
            }
        }
        return v;
    }

    private static V4Data ReadV4(JsonElement e)
    {
        var v = new V4Data();
        foreach (var m in Members(e))
        {
            switch (m.Name)
            {
                case "x": v.x = Float(m.Value); break;
                case "y": v.y = Float(m.Value); break;
                case "z": v.z = Float(m.Value); break;
                case "w": v.w = Float(m.Value); break;
            }
        }
        return v;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"expected an object, found {e.ValueKind}");

    private static T[] ReadArray<T>(JsonElement e, Func<JsonElement, T> read)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return Array.Empty<T>();
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"expected an array, found {e.ValueKind}");
        }
        var result = new T[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i++] = read(item);
        }
        return result;
    }

    private static int Int(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"expected a number, found {e.ValueKind}");
        }
        return e.TryGetInt32(out var i) ? i : (int)Math.Clamp(e.GetDouble(), int.MinValue, int.MaxValue);
    }

    private static float Float(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException($"expected a number, found {e.ValueKind}");

    // ---- writing ----

    private static void WriteLevel(Utf8JsonWriter w, LevelData3 level)
    {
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
        w.WriteNumber("x", Finite(v.x));
        w.WriteNumber("y", Finite(v.y));
        w.WriteNumber("z", Finite(v.z));
        w.WriteEndObject();
    }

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
