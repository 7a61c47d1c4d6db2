using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>
/// Owns the loading overlay shown during every scene change: the overlay fades in, its bar fills,
/// the scene loads behind it with activation held back, and the overlay fades out again. The first
/// load of a run also fetches the remote configuration and a newer level pack (LoadingManager.Config.cs).
/// </summary>
public sealed partial class LoadingManager : Behaviour, IFirstLoadHandler
{
    public const string scenePlay = "LevelEditor";
    public const string sceneMain = "MainMenu";

    public static LoadingManager? Instance => World.Current?.Game.Loading;

    public AlphaGroup cvr = null!;
    public UiImage fill = null!;

    /// <summary>0 not started, 1 fetching the configuration, 2 unpacking new data, 3 finished.</summary>
    public int mSttConfig;

    /// <summary>True from the start of a scene change until its overlay is gone.</summary>
    public bool IsLoading { get; private set; }

    protected override void OnCreated() => World.Game.Loading = this;

    protected override void OnDestroyed()
    {
        if (World.Game.Loading == this)
        {
            World.Game.Loading = null;
        }
    }

    /// <summary>Builds the persistent loading object with its overlay canvas (drawn above everything).</summary>
    public static LoadingManager Spawn()
    {
        var root = new Node(nameof(LoadingManager));
        root.MarkPersistent();
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiCanvas>().SortOrder = 100;
        var overlay = UiKit.Fill(root, "Overlay");
        var group = overlay.AddComponent<AlphaGroup>();
        var backdrop = overlay.AddComponent<UiImage>();
        backdrop.Color = Palette.Grape;
        backdrop.Color2 = Palette.Sky;
        backdrop.Gradient = GradientDirection.Vertical;
        var title = UiKit.Label(overlay, "Title", "Knotwork", new Vector2(0f, 260f), new Vector2(900f, 200f), 150f, Palette.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = new Vector4(0.25f, 0.15f, 0.5f, 0.45f);
        UiKit.Icon(overlay, "Knot", "knot", new Vector2(0f, 0f), 260f, Palette.Sun);
        var track = UiKit.Panel(overlay, "Track", new Vector2(0f, -420f), new Vector2(700f, 60f), new Vector4(1f, 1f, 1f, 0.35f), 30f);
        var bar = UiKit.Panel(track.Node, "Fill", Vector2.Zero, new Vector2(680f, 44f), Palette.Mint, 22f);
        bar.Color2 = Palette.MintDark;
        bar.Gradient = GradientDirection.Vertical;
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        UiKit.Label(overlay, "Hint", "Untangling...", new Vector2(0f, -520f), new Vector2(700f, 80f), 48f, Palette.White);
        overlay.SetActive(false);
        var manager = root.AddComponent<LoadingManager>();
        manager.cvr = group;
        manager.fill = bar;
        return manager;
    }

    /// <summary>The first scene of a run: the play scene for a new player, else the main menu.</summary>
    public void FirstLoad()
    {
        var level = SVN_UserData.Instance?.dataUser.mLevel ?? 0;
        // A replay is played from the level on, not from the menu that led to it.
        var straightToPlay = level <= 0 || PlayScene.ForcedLevel >= 0 || World.Game.Replays.PlayingBack || !World.Scenes.Exists(sceneMain);
        LoadScene(straightToPlay ? scenePlay : sceneMain, isFirst: true);
    }

    public void LoadScene(string nameScene, bool isFirst = false)
    {
        if (!World.Scenes.Exists(nameScene))
        {
            Console.Error.WriteLine($"loading: there is no scene '{nameScene}'");
            return;
        }
        StopAllSequences();
        cvr.Alpha = 0f;
        cvr.Node.SetActive(true);
        IsLoading = true;
        StartSequence(Load(nameScene, isFirst));
    }

    private IEnumerator<WaitFor> Load(string nameScene, bool isFirst)
    {
        World.Tweens.Kill(fill);
        World.Tweens.Kill(cvr);
        fill.FillAmount = 0f;
        fill.FillTo(0.4f, 0.3f).SetUnscaled();
        cvr.FadeTo(1f, 1f).SetUnscaled();
        while (isFirst && mSttConfig != 3)
        {
            if (fill.FillAmount < 0.3f)
            {
                yield return WaitFor.RealTime(0.1f);
            }
            if (mSttConfig == 0)
            {
                LoadConfig();
                yield return WaitFor.RealTime(0.1f);
            }
            yield return WaitFor.RealTime(0.1f);
        }
        fill.FillTo(1f, 0.6f).SetUnscaled();
        yield return WaitFor.NextFrame;
        var load = World.Scenes.LoadAsync(nameScene);
        load.AllowActivation = false;
        yield return WaitFor.RealTime(1f);
        load.AllowActivation = true;
        yield return WaitFor.RealTime(1f);
        cvr.FadeTo(0f, 1f).SetUnscaled().OnComplete(() => World.Tweens.Kill(cvr));
        yield return WaitFor.RealTime(1f);
        if (nameScene == sceneMain)
        {
            yield return WaitFor.Until(() => MainMenuController.Instance != null);
            MainMenuController.Instance!.EmilAll();
        }
        cvr.Node.SetActive(false);
        IsLoading = false;
        World.Game.Ads?.ShowBanner();
        SceneShown?.Invoke(nameScene);
    }

    /// <summary>Raised once a scene change has finished and the overlay is gone.</summary>
    public event Action<string>? SceneShown;
}
