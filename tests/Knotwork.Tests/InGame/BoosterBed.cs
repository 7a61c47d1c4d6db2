/*
 * Sets up a running level in which boosters can be tapped and their effects observed. Start builds
 * the play fixture, fills the save store, shows the booster bar and then installs the bed itself
 * as the game's outcome, popup and sound hooks. From then on a test acts through the tap helpers,
 * which go through the headless host's pointer, and reads what the game called back from the
 * counters and lists. The game screen and user data come from static instances, so they belong to
 * whichever world set those last.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Tests.Core.Play;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame;

/// <summary>
/// The play scene on a sketched level with a save store holding boosters, and the game screen's
/// hooks recorded: the time-out popup, the purchase popup, toasts, the level outcome and sounds.
/// </summary>
public sealed class BoosterBed : IDisposable, ILevelOutcome, IGameScreenPopups, ISound
{
    private BoosterBed(PlayFixture play) => Play = play;

    public PlayFixture Play { get; }

    public HeadlessHost Host => Play.Host;

    public CoreGame Game => Play.Game;

    public ScreenGame Screen => GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;

    public DataUser User => SVN_UserData.Instance!.dataUser;

    public int TimeOutPopups { get; private set; }

    /// <summary>
    /// Counts each loss reported, whether or not the game asked for a popup with it.
    /// </summary>
    public int Losses { get; private set; }

    public List<RopeItem> PurchaseOffers { get; } = new();

    public List<string> Toasts { get; } = new();

    /// <summary>
    /// Holds only sounds played with PlayType.Thread, in the order they were asked for; other
    /// sounds are dropped in PlaySound.
    /// </summary>
    public List<SoundName> ThreadSounds { get; } = new();

    public int ThreadStops { get; private set; }

    /// <summary>Starts the level with <paramref name="count"/> of every booster; the listed boosters are still locked.</summary>
    public static BoosterBed Start(LevelSketch sketch, int count = 3, params TutorialType[] locked)
    {
        var bed = new BoosterBed(PlayFixture.Start(sketch));
        var world = bed.Host.World;
        world.Settings.SetInt(Config.KEY_POLICY, 1);
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.PlayerPref);
        bed.Host.Wait(0.6f); // the bars slide in
        var user = store.dataUser;
        user.mNumSci = user.mNumFreeze = user.mNumFan = user.mNumHammer = count;
        foreach (var tutorial in new[] { TutorialType.IntroSci, TutorialType.IntroFreeze, TutorialType.IntroFan, TutorialType.IntroHammer })
        {
            // A booster counts as unlocked once its introduction is done, so the listed ones are
            // simply left undone.
            if (!locked.Contains(tutorial))
            {
                store.dataTutorial.DoneTutorial(tutorial);
            }
        }
        // The bar is shown once the counts and tutorials are in the store, and the hooks go in
        // last, so calls made during the setup are not recorded.
        bed.Game.ShowBoosterBar();
        world.Game.Outcome = bed;
        world.Game.GameScreenPopups = bed;
        world.Game.Sound = bed;
        return bed;
    }

    public int Owned(RopeItem item) => Screen.OwnedCount(item);

    /// <summary>
    /// The tap itself runs one frame for the press and one for the release; the extra step gives
    /// the game a further frame to react before the test looks.
    /// </summary>
    public void Press(RopeItem item)
    {
        Host.TapNode(Screen.Button(item)!.Node);
        Host.Step();
    }

    /// <summary>
    /// Needs the booster's using panel to exist, so the booster has to be pressed first; the button
    /// is found by its path below that panel.
    /// </summary>
    public void Confirm(RopeItem item)
    {
        Host.TapNode(Screen.UsingItem(item)!.objActive!.Find("Bottom/Banner/BtnConfirm")!);
        Host.Step();
    }

    public void TapWorld(Vector3 world) => TapPixel(Host.WorldToPixel(world));

    public void TapPixel(Vector2 pixel)
    {
        Host.Tap(pixel);
        Host.Step();
    }

    /// <summary>Lets the clock run from <paramref name="seconds"/> with the level started.</summary>
    public void RunClockFrom(float seconds)
    {
        // The level has to count as started, since a test that sets the time has made no first
        // move.
        Game.mStarted = true;
        Game.Clock.TimeLeft = seconds;
    }

    /// <summary>
    /// The particle number counts along the rope's first chain; the chain's index table turns it
    /// into the solver's own index, which is what GetPosition takes.
    /// </summary>
    public Vector3 ParticlePosition(S3_MultiRopeController rope, int particle)
    {
        var solver = Game.mSolver.Solver;
        var p = solver.GetPosition(solver.GetSolverIndices(rope.ropeChains[0])[particle]);
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Wins are not recorded, and the empty body means that nothing follows from one here.
    /// </summary>
    void ILevelOutcome.OnWin(CoreGame game)
    {
    }

    void ILevelOutcome.OnLose(CoreGame game, bool showPopup) => Losses++;

    void IGameScreenPopups.TimeOut() => TimeOutPopups++;

    void IGameScreenPopups.OfferBooster(RopeItem item) => PurchaseOffers.Add(item);

    void IGameScreenPopups.Toast(string key) => Toasts.Add(key);

    void ISound.PlaySound(SoundName sound, PlayType type, float volume)
    {
        if (type == PlayType.Thread)
        {
            ThreadSounds.Add(sound);
        }
    }

    void ISound.StopThreadSound() => ThreadStops++;

    void ISound.PauseVolume()
    {
    }

    void ISound.ResumeVolume()
    {
    }

    public void Dispose() => Play.Dispose();
}
