/*
 * Wins three levels to get two real consecutive save documents, then feeds damaged copies of the
 * newer one to Check, with the older one intact beside it. Check loads the pair in a fresh world
 * and folder, rebuilds the document from what was loaded and compares bytes. Cases that match
 * neither document are collected in a list and printed to the error stream, which keeps the
 * figures on standard output clean to read.
 */
using Halvane.Knotwork;
using Knotwork.Platform;
using Knotwork.Platform.Scene;
using Tessary.Data;

namespace Knotwork.Bench;

/// <summary>
/// Damage to the save document, case by case: the real document after three won levels, cut at
/// every byte offset and changed at random bytes, loaded by a new store beside the document before
/// it. A case loses progress when the store ends up with anything but the last save or the one
/// before it (the last save's changes are all a damaged document may cost).
/// </summary>
public static class SaveSweep
{
    private const int RandomChanges = 200;

    public static void Run(bool quick)
    {
        var (last, before) = ThreeWins();
        var lost = new List<string>();
        var cases = 0;
        var fellBack = 0;
        var step = quick ? 7 : 1;
        // Starts at 0, the empty file, and stops before the full length, so the undamaged document
        // is never a case. With a step of 7, a 1,000-byte document gives 143 cuts.
        for (var cut = 0; cut < last.Length; cut += step)
        {
            cases++;
            Check(last[..cut], last, before, $"cut at {cut}", lost, ref fellBack);
        }
        var truncated = cases;
        // The fixed seed repeats the same changes for the same document, so a reported case can be
        // run again.
        var random = new Random(20260314);
        for (var i = 0; i < RandomChanges; i++)
        {
            // Works on a copy, so a case has exactly one changed byte and the document stays
            // intact for comparison.
            var changed = (byte[])last.Clone();
            var at = random.Next(changed.Length);
            var old = changed[at];
            // Adds 1 to 255 and wraps, so the byte always changes: 250 with a draw of 10 becomes
            // 261 % 256 = 5.
            changed[at] = (byte)((old + 1 + random.Next(255)) % 256);
            cases++;
            Check(changed, last, before, $"byte {at} {Show(old)} -> {Show(changed[at])}", lost, ref fellBack);
        }
        foreach (var line in lost)
        {
            Console.Error.WriteLine("lost: " + line);
        }
        Measure.Print("save_sweep_document_bytes", last.Length, "B", "0");
        Measure.Print("save_sweep_truncations", truncated, "cases", "0");
        Measure.Print("save_sweep_changes", RandomChanges, "cases", "0");
        Measure.Print("save_sweep_cases", cases, "cases", "0");
        Measure.Print("save_sweep_loaded_the_save_before", fellBack, "cases", "0");
        Measure.Print("save_sweep_lost", lost.Count, "cases", "0");
    }

    /// <summary>
    /// Visible ASCII is shown as a character; a space, a control byte or anything from 0x7f up is
    /// shown in hex.
    /// </summary>
    private static string Show(byte b) => b is >= 0x21 and < 0x7f ? $"'{(char)b}'" : $"0x{b:x2}";

    /// <summary>Plays three levels in the real game and returns its last two saved documents.</summary>
    private static (byte[] Last, byte[] Before) ThreeWins()
    {
        var level = LevelBaker.Bake(new LevelSketch(4, 6, new[] { new RopeSketch(2, new[] { (1, 1), (3, 2) }) }, 120), 7, out _);
        using var world = PlayWorld.Create("savesweep", level, out var dataDir);
        world.Settings.SetInt(Config.KEY_POLICY, 1);
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.File);
        for (var round = 0; round < 3; round++)
        {
            PlayScene.ForcedLevel = 0;
            world.Scenes.Load(PlayScene.Name);
            for (var guard = 0; CoreGame.Instance is not { winned: true } && guard < 3000; guard++)
            {
                world.Frame(1f / 60f);
            }
            // Ten more seconds of game time after the win, before the next load or the reading of
            // the files.
            for (var f = 0; f < 600; f++)
            {
                world.Frame(1f / 60f);
            }
        }
        PlayScene.ForcedLevel = -1;
        var last = File.ReadAllBytes(store.Files.Path);
        var before = File.ReadAllBytes(store.Files.PreviousPath);
        // Without gold, or with two equal documents, the sweep couldn't tell the last save from
        // the one before it, so it stops here.
        if (store.dataUser.mGold == 0 || last.AsSpan().SequenceEqual(before))
        {
            throw new InvalidOperationException("the three levels were not won and saved");
        }
        world.Dispose();
        Measure.RemoveDir(dataDir);
        return (last, before);
    }

    private static void Check(byte[] damaged, byte[] last, byte[] before, string what, List<string> lost, ref int fellBack)
    {
        // The name is the same for all cases in a process, so the folder is removed at the end of
        // each one.
        var dir = Measure.TempDataDir("savesweep-case");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, SaveConfig.nameFile), damaged);
        File.WriteAllBytes(Path.Combine(dir, SaveConfig.nameFile + SaveFiles.PreviousSuffix), before);
        using (var world = new World(new WorldOptions { DataFolder = dir, Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0)) }))
        {
            var store = SVN_UserData.Spawn(SaveType.File);
            var error = Console.Error;
            // Silences what loading a damaged document may print; the finally block restores the
            // stream even if the load throws, so the lost cases can still be reported.
            Console.SetError(TextWriter.Null);
            try
            {
                store.LoadData();
            }
            finally
            {
                Console.SetError(error);
            }
            var loaded = System.Text.Encoding.UTF8.GetBytes(store.BuildDocument());
            // Three outcomes: equal to the older document is a fallback, equal to the newer one
            // needs no count, and anything else is lost. A changed digit that still loads as a
            // number would match neither and count as lost.
            if (loaded.AsSpan().SequenceEqual(before))
            {
                fellBack++;
            }
            else if (!loaded.AsSpan().SequenceEqual(last))
            {
                lost.Add(what);
            }
        }
        Measure.RemoveDir(dir);
    }
}
