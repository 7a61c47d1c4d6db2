/*
 * Puts a designer's tools for the running CoreGame into one popup: Build lays out the controls and
 * binds the buttons to the methods below, and InitData hands over the rope, end and cell they act
 * on. An action that needs a selection or a number returns with the popup open when it is missing;
 * otherwise it does its work and in most cases closes the popup. Saving goes from SaveLevelToJson,
 * through PopupSaveUnproven when the board is not proven, to Save. The check's result is looked up
 * by the board's current state, so an answer about an earlier board does not count for a changed
 * one.
 */
using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// The level editor's design popup: switches between dragging ends (and lockers) and choosing
/// what to configure, builds empty boards, spawns ropes, keys and lockers, sets cell types, lock
/// states and colours of the selection, has the bot check the board, and saves the live board as a
/// level file (asking once first when the bot has not proven it winnable).
/// </summary>
public sealed class PopupLevelDesign : GM_Panel
{
    public const string TemplatePath = "Popup/PopupLevelDesign";

    /// <summary>True while the popup is shown.</summary>
    public static bool isDesigning => World.Current?.Game.Designing ?? false;

    /// <summary>
    /// The selection, replaced as a whole by InitData. A null member turns the buttons that need it
    /// into no-ops.
    /// </summary>
    public S3_MultiRopeController? rope;
    public S3_HandleController? handle;
    public S3_GridElement? gridElement;
    public UiText? txtSwap;

    /// <summary>1: drag mode; 0: configuration mode.</summary>
    public int mMode = 1;

    /// <summary>
    /// Text fields read through TryParse when a button is pressed, so typing alone changes nothing
    /// on the board.
    /// </summary>
    public EdtInput? lvInput;
    public EdtInput? colorInput;
    public EdtInput? rotInput;

    /// <summary>The check's answer about the board as it is now.</summary>
    public UiText? txtCheck;

    /// <summary>
    /// Null until Checker is first read. The status line and the save read this field directly, so
    /// that looking up an answer does not build a check.
    /// </summary>
    private EditorCheck? _check;

    /// <summary>The board state a save was last asked about: a second save of that same board goes ahead.</summary>
    private int? _askedOn;

    /// <summary>
    /// False until the line has been written once. The default of _lineFor, not checking and no
    /// result, is also a real state, so comparing with it alone would skip the first labelling.
    /// </summary>
    private bool _lineShown;
    private (bool Checking, CheckResult? Result) _lineFor;

    /// <summary>
    /// Looked up on each use and not kept, so the popup follows whichever game is current; null
    /// when there is none.
    /// </summary>
    private static CoreGame? Game => CoreGame.Instance;

    /// <summary>The scene's check, made on first use.</summary>
    public EditorCheck Checker => _check is { Node.IsDestroyed: false } check ? check : _check = EditorCheck.Build();

    /// <summary>
    /// Positions are measured from the frame's centre with y upwards: the title sits at 760 and the
    /// last button at -730 in a panel 1660 high. The handlers belong to this panel instance, and
    /// the fields set here are the ones its methods read later.
    /// </summary>
    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Popup<PopupLevelDesign>(parent, new Vector2(1000f, 1660f), Palette.Cream);
        var frame = panel.mainFrame!;
        var title = UiKit.Label(frame, "Title", "Level design", new Vector2(0f, 760f), new Vector2(800f, 100f), 64f, Palette.Ink);
        title.OutlineWidth = 2f;
        panel.txtSwap = UiKit.Label(frame, "TxtSwap", "Editor Drag", new Vector2(-200f, 650f), new Vector2(500f, 90f), 48f, Palette.SkyDark);
        Add(frame, "BtnSwap", "Swap mode", 0, 650f, 250f, panel.SwapMode, Palette.Sky, Palette.SkyDark);
        var close = UiKit.CloseButton(frame, new Vector2(440f, 770f));
        close.onClick += panel.OnCloseClick;
        panel.closeButton = close;

        Section(frame, "Board", 560f);
        Add(frame, "BtnGrid22", "2x2", -3, 480f, -375f, panel.SpawnGrid22);
        Add(frame, "BtnGrid", "4x6", -3, 480f, -185f, panel.SpawnGrid);
        Add(frame, "BtnGrid57", "5x7", -3, 480f, 5f, panel.SpawnGrid57);
        Add(frame, "BtnGrid68", "6x8", -3, 480f, 195f, panel.SpawnGrid68);
        Add(frame, "BtnGrid79", "7x9", -3, 480f, 385f, panel.SpawnGrid79);

        Section(frame, "Cell", 390f);
        Add(frame, "BtnCellNormal", "Normal", -2, 310f, -330f, panel.SetGridNormal);
        Add(frame, "BtnCellLock", "Locked", -2, 310f, -110f, panel.SetGridLock);
        Add(frame, "BtnCellObstacle", "Obstacle", -2, 310f, 110f, panel.SetGridObstacle);
        Add(frame, "BtnCellAds", "Ad", -2, 310f, 330f, panel.SetGridAds);

        Section(frame, "Rope end and rope", 220f);
        Add(frame, "BtnNeoLock", "Lock end", -2, 140f, -330f, panel.SetNeoLock);
        Add(frame, "BtnNeoOpen", "Open end", -2, 140f, -110f, panel.SetNeoOpen);
        Add(frame, "BtnKey", "Key", -2, 140f, 110f, panel.SpawnKey);
        Add(frame, "BtnAutoColor", "Auto colour", -2, 140f, 330f, panel.AutoColor);
        panel.colorInput = EdtInput.Build(frame, "ColorInput", "Colour", "0", new Vector2(-220f, 20f));
        Add(frame, "BtnColor", "Set colour", -2, 20f, 250f, panel.ChangeColor);

        Section(frame, "Spawn", -100f);
        Add(frame, "BtnRope", "Rope", -2, -180f, -330f, panel.SpawnRope);
        Add(frame, "BtnRope2", "3-end rope", -2, -180f, -110f, panel.SpawnRope2);
        panel.rotInput = EdtInput.Build(frame, "RotInput", "Turn", "0", new Vector2(-220f, -300f));
        Add(frame, "BtnLocker", "Locker", -2, -300f, 250f, panel.SpawnLocker);

        Section(frame, "Save", -420f);
        panel.lvInput = EdtInput.Build(frame, "LvInput", "Level", "1", new Vector2(-220f, -510f));
        Add(frame, "BtnCheck", "Check", -2, -510f, 120f, panel.CheckLevel, Palette.Sky, Palette.SkyDark);
        Add(frame, "BtnSave", "Save level", -2, -510f, 340f, panel.SaveLevelToJson, Palette.Mint, Palette.MintDark);
        // Starts on the "not checked" text; ShowCheckLine replaces it once a game exists.
        panel.txtCheck = UiKit.Localize(UiKit.Label(frame, "TxtCheck", "", new Vector2(0f, -610f), new Vector2(900f, 80f), 40f, Palette.SkyDark), CheckText.NotChecked);
        Add(frame, "BtnReload", "Reload scene", 0, -730f, 0f, panel.ReloadScene, Palette.Coral, Palette.CoralDark);
        return panel.Node;
    }

    private static void Section(Node frame, string text, float y) =>
        UiKit.Label(frame, "Section" + text, text, new Vector2(-300f, y), new Vector2(360f, 60f), 36f, Palette.InkSoft);

    /// <summary>A button; <paramref name="width"/> 0 is wide, −2 a quarter row, −3 a fifth.</summary>
    private static void Add(Node frame, string name, string caption, int width, float y, float x, Action click, Vector4? top = null, Vector4? bottom = null)
    {
        // The sizes fit the column steps used in Build: five buttons 190 apart at 170 wide, or
        // four 220 apart at 200 wide, both leave gaps of 20. Any other code gives the wide button.
        // Note that y comes before x in the parameters.
        var size = width switch
        {
            -3 => new Vector2(170f, 100f),
            -2 => new Vector2(200f, 110f),
            _ => new Vector2(380f, 110f),
        };
        var button = UiKit.Button(frame, name, caption, new Vector2(x, y), size, top ?? Palette.Grape, bottom ?? Palette.GrapeDark, 34f);
        button.onClick += click;
    }

    /// <summary>
    /// Showing the popup sets the flag behind isDesigning and applies the current mode again, so
    /// the game state matches the caption even if something else changed it in between.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        World.Game.Designing = true;
        ApplyMode();
        ShowCheckLine();
    }

    /// <summary>
    /// Runs on every update because the board or the check can change while the popup is open;
    /// ShowCheckLine keeps this from relabelling each time.
    /// </summary>
    protected override void OnUpdate() => ShowCheckLine();

    /// <summary>
    /// Lets go of the rope and end, so a later opening needs InitData again before it can act on
    /// them. The game state set by ApplyMode is left alone, which keeps the chosen mode in force on
    /// the board after closing.
    /// </summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Game.Designing = false;
        rope = null;
        handle = null;
    }

    public void InitData(S3_MultiRopeController? rope, S3_HandleController? handle, S3_GridElement? gridElement)
    {
        this.rope = rope;
        this.handle = handle;
        this.gridElement = gridElement;
    }

    public void SwapMode()
    {
        // Flips between the two modes: 1 becomes 0, and 0 becomes 0 + 1 = 1.
        mMode = mMode > 0 ? 0 : mMode + 1;
        ApplyMode();
    }

    /// <summary>
    /// Sets caption and game state together so they cannot disagree. A mode other than 0 or 1
    /// changes neither.
    /// </summary>
    private void ApplyMode()
    {
        if (mMode == 1)
        {
            SetText("Editor Drag");
            SetState(GameState.EditorDrag);
        }
        else if (mMode == 0)
        {
            SetText("Editor Config");
            SetState(GameState.EditorConfig);
        }
    }

    private void SetText(string text)
    {
        if (txtSwap != null)
        {
            txtSwap.Text = text;
        }
    }

    private static void SetState(GameState state)
    {
        if (Game != null)
        {
            Game.mGameState = state;
        }
    }

    // ---- cells and ends of the selection ----

    public void SetGridNormal() => SetGrid(GridType.Normal);

    public void SetGridLock() => SetGrid(GridType.Lock);

    public void SetGridObstacle() => SetGrid(GridType.Obstacle);

    public void SetGridAds() => SetGrid(GridType.Ads);

    /// <summary>
    /// Shared by the four cell buttons. With no cell selected it returns before closing, so the
    /// popup stays open.
    /// </summary>
    private void SetGrid(GridType type)
    {
        if (gridElement == null)
        {
            return;
        }
        gridElement.SetGridEdt((int)type);
        OnCloseClick();
    }

    public void SetNeoLock() => SetNeo(NeoType.Lock);

    public void SetNeoOpen() => SetNeo(NeoType.Normal);

    /// <summary>
    /// Shared by both end buttons; the new type is set with hasDelay false, and the popup closes
    /// only when there was an end to change.
    /// </summary>
    private void SetNeo(NeoType type)
    {
        if (handle == null)
        {
            return;
        }
        handle.SetNeoType(type, hasDelay: false);
        OnCloseClick();
    }

    public void ChangeColor()
    {
        // The rope is tested first, then the text. No range is checked here: any whole number that
        // parses is passed to the rope.
        if (rope == null || !TryParse(colorInput, out var color))
        {
            return;
        }
        rope.ChangeColor(color);
        OnCloseClick();
    }

    public void AutoColor()
    {
        if (Game == null)
        {
            return;
        }
        // Each rope takes its place in the list as its colour number: the first gets 0, the third
        // gets 2. The popup stays open afterwards.
        for (var i = 0; i < Game.mRope3s.Count; i++)
        {
            Game.mRope3s[i].ChangeColor(i);
        }
    }

    public void SpawnKey()
    {
        if (rope == null)
        {
            return;
        }
        rope.SpawnKey();
        OnCloseClick();
    }

    // ---- boards, ropes, lockers ----

    public void SpawnGrid() => SpawnBoard(4, 6, null);

    public void SpawnGrid22() => SpawnBoard(2, 2, null);

    public void SpawnGrid57() => SpawnBoard(5, 7, 10f);

    public void SpawnGrid68() => SpawnBoard(6, 8, 11f);

    public void SpawnGrid79() => SpawnBoard(7, 9, 13f);

    /// <summary>
    /// A null cameraHeight leaves the camera where it is, as for 2x2 and 4x6; the larger boards
    /// pass 10, 11 or 13. The popup closes even if there was no game to build in.
    /// </summary>
    private void SpawnBoard(int x, int y, float? cameraHeight)
    {
        Game?.EdtSpawnGrid(x, y);
        if (cameraHeight is { } height && World.MainCamera is { } camera)
        {
            BoardLook.PlaceCamera(camera, height);
        }
        OnCloseClick();
    }

    public void SpawnRope()
    {
        Game?.EdtSpawnRope();
        OnCloseClick();
    }

    public void SpawnRope2()
    {
        Game?.EdtSpawnRopeMulti();
        OnCloseClick();
    }

    public void SpawnLocker()
    {
        // The text is read before anything is spawned, so an unreadable turn leaves both the board
        // and the popup as they were.
        if (!TryParse(rotInput, out var rotation))
        {
            return;
        }
        Game?.EdtSpawnLock(rotation);
        OnCloseClick();
    }

    // ---- checking and saving ----

    /// <summary>Closes the popup, so the board and the plan on it can be seen, and has the bot check the board.</summary>
    public void CheckLevel()
    {
        if (Game == null)
        {
            return;
        }
        // Closes before the run starts, and reading Checker builds the check if there is none or
        // its node was destroyed.
        OnCloseClick();
        Checker.Run(Game);
    }

    /// <summary>
    /// Saves the board as the level typed in; a board the bot has not proven winnable is asked about
    /// first, once: asked again about the same board, the save goes ahead. A board with an end on no
    /// cell is refused by the save itself.
    /// </summary>
    public void SaveLevelToJson()
    {
        if (!TryParse(lvInput, out var level) || Game == null)
        {
            return;
        }
        // One number stands for the whole board in this method: the proof, the question and the
        // reason all refer to the same state.
        var state = Game.EdtBoardState();
        // A missing check, a missing result and a result that is not winnable all count as not
        // proven.
        var proven = _check?.ResultFor(state) is { Winnable: true };
        if (!proven && _askedOn != state && Game.EdtUnboundEnd() == null)
        {
            // Remembers just the latest state asked about. With states 17, 17, 23, 17 the saves
            // ask, go ahead, ask, and ask again, since 23 replaced 17. A board with an unbound end
            // skips the question and goes straight to Save.
            _askedOn = state;
            if (MenuPopups.Show<PopupSaveUnproven>() is { } question)
            {
                question.InitData(this, level, WhyNotProven(state));
                return;
            }
            Console.Error.WriteLine("level editor: the question before saving has no menu to open in; saving");
        }
        Save(level);
    }

    /// <summary>Writes the level and says how it went.</summary>
    public void Save(int level)
    {
        // Null, as when there is no game, ends without a toast. True reports the level number,
        // false the "not saved" text.
        if (Game?.EdtSave(level) is not { } saved)
        {
            return;
        }
        World.Game.Toasts?.Show(saved ? CheckText.Format("edcheck_saved", level) : CheckText.Format(NotSavedKey));
    }

    public const string NotSavedKey = "edcheck_not_saved";

    private (string Key, object[] Args) WhyNotProven(int state)
    {
        // A running check comes first, then a result for exactly this state, then "unchecked". The
        // answer is a text key with its values, so the asking popup can localize it itself.
        if (_check is { Checking: true })
        {
            return ("edcheck_running", Array.Empty<object>());
        }
        return _check?.ResultFor(state) is { } result ? CheckText.Of(result) : ("edcheck_unchecked", Array.Empty<object>());
    }

    /// <summary>The answer about the board as it is now, relabelled only when it changes.</summary>
    private void ShowCheckLine()
    {
        if (txtCheck == null || Game == null)
        {
            return;
        }
        var checking = _check is { Checking: true };
        // While a check runs the result counts as null, which also avoids computing the board
        // state on those updates.
        var result = checking ? null : _check?.ResultFor(Game.EdtBoardState());
        // Results are compared by reference, so a new result object relabels the line even if it
        // says the same as the last.
        if (_lineShown && checking == _lineFor.Checking && ReferenceEquals(result, _lineFor.Result))
        {
            return;
        }
        (_lineShown, _lineFor) = (true, (checking, result));
        var (key, args) = checking ? (CheckText.Checking, Array.Empty<object>())
            : result != null ? CheckText.Of(result)
            : (CheckText.NotChecked, Array.Empty<object>());
        UiKit.Localize(txtCheck, key, args);
    }

    public void ReloadScene() => World.Scenes.Load(PlayScene.Name);

    private static bool TryParse(EdtInput? input, out int value)
    {
        // Needed because a null input skips int.TryParse, and the out value must still be set.
        value = 0;
        // Accepts a sign and surrounding spaces: " -90 " gives -90, while "1.5", empty text or a
        // number too large for int gives false.
        return input != null && int.TryParse(input.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
