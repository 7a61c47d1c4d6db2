/*
 * Builds damaged level packs from a list of good entries, one for each call of Next. The index
 * picks a kind from Kinds, and Make damages the entries before they are zipped, the finished bytes
 * afterwards, or both. The methods share one seeded random generator, so a given pack depends on
 * the seed and on the draws made before it. To get case 30 again, create a new object with the
 * same seed and call Next from 0 up to 30.
 */
using System.IO.Compression;
using System.Text;
using static Knotwork.Tests.Shell.Loading.ZipBytes;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// Seeded random damage to a good level pack, the kinds a broken server, a bad disk or an attacker
/// produce: flipped bytes, cuts, doubled and renamed entries, garbage bodies, links, a central
/// directory that lies, packs with nothing to install, and mixes of these.
/// </summary>
public sealed class HostileZips(IReadOnlyList<Entry> good, int seed)
{
    /// <summary>
    /// Shared by all the helpers. Adding, removing or reordering a draw changes the packs that
    /// follow for the same seed.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// "mixed" has no arm of its own in Make and is handled by the default one, as would be a name
    /// added here without an arm.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "flip", "flip-stored", "truncate", "duplicate", "garbage-body", "symlink", "lie", "rename", "nothing-to-install", "bad-data-file", "junk-around", "mixed",
    ];

    public (string Kind, byte[] Zip) Next(int index)
    {
        // The kinds come round in turn: index 0 and index 12 are both "flip", index 13 is
        // "flip-stored".
        var kind = Kinds[index % Kinds.Length];
        return (kind, Make(kind));
    }

    /// <summary>
    /// The helpers that edit entries change the list they are given, so they get a copy from
    /// good.ToList() and the good pack stays whole for later cases. In the default arm the damage
    /// runs from the inside out: duplicate, garbage, rename, zip, lie, flip.
    /// </summary>
    private byte[] Make(string kind) => kind switch
    {
        "flip" => Flip(Zip(CompressionLevel.Optimal, good)),
        "flip-stored" => Flip(Zip(CompressionLevel.NoCompression, good)),
        "truncate" => Truncate(Zip(Level(), good)),
        "duplicate" => Zip(Level(), Duplicate(good.ToList())),
        "garbage-body" => Zip(Level(), Garbage(good.ToList())),
        "symlink" => Zip(Level(), Symlink(good.ToList())),
        "lie" => LieAbout(Zip(Level(), good)),
        "rename" => Zip(Level(), Rename(good.ToList())),
        "nothing-to-install" => Zip(Level(), Nothing()),
        "bad-data-file" => Zip(Level(), BadDataFile(good.ToList())),
        "junk-around" => JunkAround(Zip(Level(), good)),
        _ => Flip(LieAbout(Zip(Level(), Rename(Garbage(Duplicate(good.ToList())))))),
    };

    private CompressionLevel Level() => _random.Next(2) == 0 ? CompressionLevel.Optimal : CompressionLevel.NoCompression;

    private int Pick(List<Entry> entries, bool filesOnly = true)
    {
        // A null body marks a folder entry. At least one candidate must exist, or the indexing
        // below throws; with filesOnly that means at least one entry with a body.
        var candidates = Enumerable.Range(0, entries.Count).Where(i => !filesOnly || entries[i].Body != null).ToArray();
        return candidates[_random.Next(candidates.Length)];
    }

    private byte[] Flip(byte[] zip)
    {
        var copy = (byte[])zip.Clone();
        // Draws one to eight flips, each on one bit of one byte. Two flips can hit the same bit
        // and cancel out.
        for (int i = 0, n = _random.Next(1, 9); i < n; i++)
        {
            copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        }
        return copy;
    }

    /// <summary>
    /// Keeps at least the first byte and drops at least the last one.
    /// </summary>
    private byte[] Truncate(byte[] zip) => zip.AsSpan(0, _random.Next(1, zip.Length)).ToArray();

    private List<Entry> Duplicate(List<Entry> entries)
    {
        var twin = entries[Pick(entries)];
        // The twin's name is the same or another spelling of it. For
        // "datagame/levelfinal/level1.json" case 3 gives "./datagame//levelfinal//level1.json" and
        // the last case "datagame/levelfinal/../levelfinal/level1.json".
        var name = _random.Next(5) switch
        {
            0 => twin.Name,
            1 => twin.Name.ToUpperInvariant(),
            2 => twin.Name.Replace('/', '\\'),
            3 => "./" + twin.Name.Replace("/", "//"),
            _ => twin.Name.Replace("levelfinal/", "levelfinal/../levelfinal/").Replace("datagame/quest", "datagame/./Quest"),
        };
        var body = _random.Next(2) == 0 ? Noise() : entries[Pick(entries)].Body;
        // The upper bound is Count + 1, so the twin can land before the original, after it, or at
        // the very end.
        entries.Insert(_random.Next(entries.Count + 1), new Entry(name, body));
        return entries;
    }

    private List<Entry> Garbage(List<Entry> entries)
    {
        var i = Pick(entries);
        var body = entries[i].Body!;
        // Case 1 keeps a shorter beginning of the body, possibly empty. The last case puts a minus
        // sign before the time limit, so 60 right after the colon becomes -60; a body without that
        // key keeps its text.
        entries[i] = entries[i] with
        {
            Body = _random.Next(6) switch
            {
                0 => Noise(),
                1 => body.AsSpan(0, _random.Next(body.Length)).ToArray(),
                2 => "{}"u8.ToArray(),
                3 => "null"u8.ToArray(),
                4 => "[1,2,3]"u8.ToArray(),
                _ => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace("\"mTimeLimit\":", "\"mTimeLimit\":-")),
            },
        };
        return entries;
    }

    private List<Entry> Symlink(List<Entry> entries)
    {
        // Folder entries can be picked too, so a link may stand where a folder is expected.
        var i = Pick(entries, filesOnly: false);
        entries[i] = entries[i] with { Body = _random.Next(2) == 0 ? "../../../etc/passwd"u8.ToArray() : entries[i].Body, Attributes = SymlinkAttributes };
        return entries;
    }

    private byte[] LieAbout(byte[] zip)
    {
        var records = CentralRecords(zip);
        if (records.Count == 0)
        {
            return zip;
        }
        // In a ZIP central directory record these offsets hold the checksum, the compressed size
        // and the uncompressed size.
        var field = (Field)new[] { 16, 20, 24 }[_random.Next(3)];
        var by = (uint)_random.Next(1, 64);
        // Math.Min stops the subtraction at zero instead of wrapping round: a value of 10 lowered
        // by 40 becomes 0.
        return Lie(zip, _random.Next(records.Count), field, value => _random.Next(3) switch
        {
            0 => value + by,
            1 => value - Math.Min(by, value),
            _ => value ^ (1u << _random.Next(32)),
        });
    }

    private List<Entry> Rename(List<Entry> entries)
    {
        var i = Pick(entries);
        var name = entries[i].Name;
        // Case 2 cuts the first nine characters, so the name must have at least nine:
        // "datagame/quest.json" becomes "quest.json". In the mixed kind the name may already be
        // respelled, and "./datagame//quest.json" becomes "e//quest.json".
        entries[i] = entries[i] with
        {
            Name = _random.Next(7) switch
            {
                0 => name.ToUpperInvariant(),
                1 => "../" + name,
                2 => name["datagame/".Length..],
                3 => Path.ChangeExtension(name, ".txt"),
                4 => "datagame",
                5 => name + ".",
                _ => name.Replace("datagame/", "datagame\\"),
            },
        };
        return entries;
    }

    private List<Entry> Nothing() => _random.Next(5) switch
    {
        0 => [new Entry("datagame", Noise())],
        1 => [new Entry("datagame/", null), new Entry("datagame/levelfinal/", null)],
        2 => [new Entry("datagame/notes.txt", Noise())],
        3 => [new Entry("other/levelfinal/level1.json", good.First(e => e.Body != null).Body)],
        _ => [],
    };

    private List<Entry> BadDataFile(List<Entry> entries)
    {
        // The second choice is JSON that stops in the middle of an object.
        var body = _random.Next(2) == 0 ? Noise() : "{\"listData\": [ {\"timeStamp\": 1"u8.ToArray();
        entries.Add(new Entry(_random.Next(2) == 0 ? "datagame/battlepass.json" : "datagame/levelshop/levelshop.json", body));
        return entries;
    }

    private byte[] JunkAround(byte[] zip)
    {
        var junk = Noise();
        // Junk in front moves the archive away from the offsets stored in it; junk behind means
        // the file no longer ends with the ZIP end record.
        return _random.Next(2) == 0 ? [.. junk, .. zip] : [.. zip, .. junk];
    }

    /// <summary>
    /// Gives 1 to 299 random bytes. A very short result can happen to be valid JSON, such as a
    /// single digit.
    /// </summary>
    private byte[] Noise()
    {
        var noise = new byte[_random.Next(1, 300)];
        _random.NextBytes(noise);
        return noise;
    }
}
