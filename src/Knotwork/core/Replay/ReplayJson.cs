/*
 * Converts a Replay to JSON text and back, with Write and Read as the two entry points and no
 * state kept between calls. Write goes over the frames twice, once for the time steps and once for
 * the pointer and keys. Read undoes this in a fixed order: the steps set the number of frames and
 * create the array, then the input changes are filled into that same array, and the drops are
 * checked against its length. Small typed readers at the end fetch single members and turn bad
 * values into a FormatException that names the member. Member names and the order inside the small
 * arrays must stay the same on both sides.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// A replay's file: one JSON object. Frames are stored compactly: the time steps as runs of equal
/// steps, the pointer and keys only on the frames where they change. Reading checks everything a
/// playback relies on and throws <see cref="FormatException"/> with the reason.
/// </summary>
public static class ReplayJson
{
    /// <summary>
    /// Builds the text in memory from the replay's members; floats are written in a form that
    /// parses back to the same bits, which a bit-exact playback needs. The version comes from the
    /// constant, so it states the format of this writer.
    /// </summary>
    public static string Write(Replay replay)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; ToArray
        // after it would otherwise miss the tail of the text.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Replay.FormatVersion);
            json.WriteNumber("level", replay.Level);
            json.WriteBoolean("forced", replay.Forced);
            // 64-bit values go out as strings, since many JSON tools hold numbers as doubles and
            // lose digits above 2^53. Read accepts the seed only as a string.
            json.WriteString("seed", replay.Seed.ToString(CultureInfo.InvariantCulture));
            json.WriteStartArray("random");
            foreach (var word in new[] { replay.Random.S0, replay.Random.S1, replay.Random.S2, replay.Random.S3 })
            {
                json.WriteStringValue(word.ToString("x16", CultureInfo.InvariantCulture));
            }
            json.WriteEndArray();
            json.WriteNumber("accumulator", replay.Accumulator);
            json.WriteNumber("timeScale", replay.TimeScale);
            json.WriteNumber("startSeconds", replay.StartSeconds);
            json.WriteNumber("width", replay.Width);
            json.WriteNumber("height", replay.Height);
            json.WriteString("outcome", replay.Outcome);
            json.WriteString("endHash", replay.EndHash.ToString("x16", CultureInfo.InvariantCulture));
            WriteDrops(json, replay.Drops);
            WriteSteps(json, replay.Frames);
            WriteInput(json, replay.Frames);
            // A null here is written as a JSON null, which Text reads back as null, so "none yet"
            // survives the round trip.
            json.WriteString("levelFile", replay.LevelFile);
            json.WriteString("save", replay.Save);
            json.WriteString("settings", replay.Settings);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes an empty list when there are no drops, because Read requires the member to be
    /// present.
    /// </summary>
    private static void WriteDrops(Utf8JsonWriter json, ReplayDrop[] drops)
    {
        json.WriteStartArray("drops");
        foreach (var drop in drops)
        {
            json.WriteStartObject();
            json.WriteNumber("frame", drop.Frame);
            // Rounded to milliseconds, so 12.34567 is stored as 12.346: unlike the frame steps, a
            // drop's time does not come back bit for bit.
            json.WriteNumber("seconds", MathF.Round(drop.Seconds, 3));
            json.WriteNumber("rope", drop.Rope);
            json.WriteNumber("end", drop.End);
            json.WriteNumber("x", drop.X);
            json.WriteNumber("y", drop.Y);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>A lone step as its number, a run of equal steps as [count, seconds]: a fixed-step run is one pair, uneven window frames one number each.</summary>
    private static void WriteSteps(Utf8JsonWriter json, ReplayFrame[] frames)
    {
        json.WriteStartArray("steps");
        for (var i = 0; i < frames.Length;)
        {
            var seconds = frames[i].Seconds;
            var run = 1;
            // Bits are compared rather than values, so 0 and -0 stay in separate runs and each
            // frame gets back exactly its own step. Steps of 0.016, 0.016, 0.016, 0.02 become [3,
            // 0.016], 0.02.
            while (i + run < frames.Length && BitConverter.SingleToUInt32Bits(frames[i + run].Seconds) == BitConverter.SingleToUInt32Bits(seconds))
            {
                run++;
            }
            if (run == 1)
            {
                json.WriteNumberValue(seconds);
            }
            else
            {
                json.WriteStartArray();
                json.WriteNumberValue(run);
                json.WriteNumberValue(seconds);
                json.WriteEndArray();
            }
            // Jumps past the whole run; run is at least 1, so the loop always advances.
            i += run;
        }
        json.WriteEndArray();
    }

    /// <summary>[frame, x, y, down, keys] on the first frame and wherever one of them changes.</summary>
    private static void WriteInput(Utf8JsonWriter json, ReplayFrame[] frames)
    {
        json.WriteStartArray("input");
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // Frame 0 is written whatever it holds, because ReadInput has no earlier state to
            // start from. A skipped frame equals the one before it and so also the last entry
            // written.
            if (i > 0 && SameInput(f, frames[i - 1]))
            {
                continue;
            }
            json.WriteStartArray();
            json.WriteNumberValue(i);
            json.WriteNumberValue(f.X);
            json.WriteNumberValue(f.Y);
            json.WriteNumberValue(f.Down ? 1 : 0);
            json.WriteNumberValue(f.Keys);
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Leaves out Seconds, which the steps list carries; a frame with a new time step but a still
    /// pointer needs no entry.
    /// </summary>
    private static bool SameInput(ReplayFrame a, ReplayFrame b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && a.Down == b.Down && a.Keys == b.Keys;

    /// <summary>
    /// Rebuilds a replay from the text Write produces. The strings are copied out of the document,
    /// so the result stays valid after the document is disposed.
    /// </summary>
    public static Replay Read(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("not a JSON object");
            }
            // Checked before the other members, so a file of another format is reported by its
            // version and not by some member it lacks.
            var version = Int(root, "version");
            if (version != Replay.FormatVersion)
            {
                throw new FormatException($"version {version} is not {Replay.FormatVersion}");
            }
            var outcome = Text(root, "outcome") ?? throw new FormatException("'outcome' is missing");
            if (!ReplayOutcomes.IsKnown(outcome))
            {
                throw new FormatException($"'{outcome}' is not an outcome");
            }
            // Must run before ReadInput, which writes into this array and uses its length as the
            // bound for frame numbers.
            var frames = ReadSteps(Member(root, "steps"));
            ReadInput(Member(root, "input"), frames);
            return new Replay
            {
                Level = Positive(root, "level", 100_000),
                Forced = root.TryGetProperty("forced", out var forced) && forced.ValueKind == JsonValueKind.True,
                Seed = ulong.TryParse(Text(root, "seed"), NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : throw new FormatException("'seed' is not a whole number"),
                Random = ReadRandom(Member(root, "random")),
                Accumulator = Float(root, "accumulator", 0f, 1f),
                TimeScale = Float(root, "timeScale", 0f, 100f),
                StartSeconds = Float(root, "startSeconds", 0f, Knotwork.Platform.Scene.World.MaxFrameSeconds),
                Width = Positive(root, "width", 16384),
                Height = Positive(root, "height", 16384),
                Outcome = outcome,
                EndHash = Hex(Text(root, "endHash"), "endHash"),
                Drops = ReadDrops(Member(root, "drops"), frames.Length),
                Frames = frames,
                LevelFile = Text(root, "levelFile"),
                Save = Text(root, "save"),
                Settings = Text(root, "settings"),
            };
        }
    }

    /// <summary>
    /// Expands the runs into one frame per step, with the pointer and keys still blank for
    /// ReadInput to fill.
    /// </summary>
    private static ReplayFrame[] ReadSteps(JsonElement steps)
    {
        var runs = new List<(int Count, float Seconds)>();
        // A long, because a single count may be as large as an int allows and the sum could
        // overflow one.
        long total = 0;
        foreach (var run in Array(steps, "steps"))
        {
            var lone = run.ValueKind == JsonValueKind.Number;
            if (!lone && (run.ValueKind != JsonValueKind.Array || run.GetArrayLength() != 2))
            {
                throw new FormatException("a step is neither a number nor [count, seconds]");
            }
            var count = lone ? 1 : run[0].TryGetInt32(out var c) && c > 0 ? c : throw new FormatException("a step run's count is not a whole number of 1 or more");
            var seconds = (lone ? run : run[1]).TryGetSingle(out var s) && float.IsFinite(s) && s >= 0f && s <= Knotwork.Platform.Scene.World.MaxFrameSeconds
                ? s
                : throw new FormatException("a step is not between 0 and the longest frame");
            total += count;
            // Tested after each run and before the array is allocated, so a short text with a huge
            // count is refused without taking the memory for it.
            if (total > ReplayRecorder.MaxFrames)
            {
                throw new FormatException($"more than {ReplayRecorder.MaxFrames} frames");
            }
            runs.Add((count, seconds));
        }
        if (total == 0)
        {
            throw new FormatException("no frames");
        }
        var frames = new ReplayFrame[total];
        var i = 0;
        foreach (var (count, seconds) in runs)
        {
            for (var k = 0; k < count; k++)
            {
                frames[i++] = new ReplayFrame(seconds, 0f, 0f, false, 0u);
            }
        }
        return frames;
    }

    /// <summary>
    /// Fills in the input between changes by holding the last one. With five frames and changes at
    /// 0 and 3, frames 0 to 2 get the first and frames 3 and 4 the second.
    /// </summary>
    private static void ReadInput(JsonElement input, ReplayFrame[] frames)
    {
        var next = 0;
        var last = -1;
        var current = default(ReplayFrame);
        foreach (var change in Array(input, "input"))
        {
            if (change.ValueKind != JsonValueKind.Array || change.GetArrayLength() != 5)
            {
                throw new FormatException("an input change is not [frame, x, y, down, keys]");
            }
            // The first entry must be frame 0 and later ones strictly rising, so next never has to
            // go back and no frame is left without input.
            var frame = change[0].TryGetInt32(out var f) && f > last && f < frames.Length && (last >= 0 || f == 0)
                ? f
                : throw new FormatException("input changes are not in frame order from frame 0");
            last = frame;
            for (; next < frame; next++)
            {
                // Only the input is taken from current; the step that ReadSteps stored is put
                // back, as current carries 0 seconds.
                frames[next] = current with { Seconds = frames[next].Seconds };
            }
            // The pointer has no range limit, but it must be finite: a number too large for a
            // float, such as 1e999, can parse as infinity.
            var x = change[1].TryGetSingle(out var px) && float.IsFinite(px) ? px : throw new FormatException("a pointer position is not a number");
            var y = change[2].TryGetSingle(out var py) && float.IsFinite(py) ? py : throw new FormatException("a pointer position is not a number");
            // The pattern covers both values, so it reads as d being 0 or 1; 2 is refused rather
            // than taken as true.
            var down = change[3].TryGetInt32(out var d) && d is 0 or 1 ? d == 1 : throw new FormatException("'down' is not 0 or 1");
            var keys = change[4].TryGetUInt32(out var k) ? k : throw new FormatException("'keys' is not a key mask");
            current = new ReplayFrame(0f, x, y, down, keys);
        }
        if (last < 0)
        {
            throw new FormatException("no input on frame 0");
        }
        // The last change holds to the end of the recording, as no further entry comes to trigger
        // the fill.
        for (; next < frames.Length; next++)
        {
            frames[next] = current with { Seconds = frames[next].Seconds };
        }
    }

    /// <summary>
    /// A drop must name a frame that exists, from 0 to frameCount - 1. The cell is not limited
    /// here, which lets -1 stand for no cell.
    /// </summary>
    private static ReplayDrop[] ReadDrops(JsonElement drops, int frameCount)
    {
        var list = new List<ReplayDrop>();
        foreach (var d in Array(drops, "drops"))
        {
            if (d.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("a drop is not an object");
            }
            var frame = Int(d, "frame");
            if (frame < 0 || frame >= frameCount)
            {
                throw new FormatException($"a drop's frame {frame} lies outside the recording");
            }
            list.Add(new ReplayDrop(frame, Float(d, "seconds", 0f, float.MaxValue), Int(d, "rope"), Int(d, "end"), Int(d, "x"), Int(d, "y")));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Takes the words in the order Write stored them, S0 to S3, and needs exactly four with at
    /// least one that is not zero.
    /// </summary>
    private static (ulong, ulong, ulong, ulong) ReadRandom(JsonElement random)
    {
        var words = Array(random, "random").Select(w => Hex(w.ValueKind == JsonValueKind.String ? w.GetString() : null, "random")).ToArray();
        if (words.Length != 4 || words.All(w => w == 0))
        {
            throw new FormatException("'random' is not four words of a random state");
        }
        return (words[0], words[1], words[2], words[3]);
    }

    /// <summary>
    /// For required members; Text is the lenient counterpart.
    /// </summary>
    private static JsonElement Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"'{name}' is missing");

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw new FormatException($"'{name}' is not a list");

    /// <summary>
    /// Gives null both for a missing member and for one that is not a string, so the caller
    /// decides: outcome, seed and endHash then fail, while levelFile, save and settings stay null.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// A fraction such as 1.5, or a number beyond 32 bits, is refused rather than rounded or cut.
    /// </summary>
    private static int Int(JsonElement root, string name) =>
        Member(root, name).TryGetInt32(out var value) ? value : throw new FormatException($"'{name}' is not a whole number");

    private static int Positive(JsonElement root, string name, int max)
    {
        var value = Int(root, name);
        return value >= 1 && value <= max ? value : throw new FormatException($"'{name}' {value} is not between 1 and {max}");
    }

    /// <summary>
    /// Both bounds are included, so a step or an accumulator of exactly 0 passes.
    /// </summary>
    private static float Float(JsonElement root, string name, float min, float max) =>
        Member(root, name).TryGetSingle(out var value) && float.IsFinite(value) && value >= min && value <= max
            ? value
            : throw new FormatException($"'{name}' is not a number between {min} and {max}");

    /// <summary>
    /// Expects bare digits without a 0x prefix, sign or spaces, as the x16 format writes them; null
    /// from Text fails the parse and so ends in the same exception.
    /// </summary>
    private static ulong Hex(string? text, string name) =>
        ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException($"'{name}' is not a hexadecimal number");
}
