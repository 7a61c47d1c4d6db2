/*
 * Asks the designer what to do with a board that has no winning proof, and passes the answer back
 * to the PopupLevelDesign that opened it. Build creates the controls with placeholder texts,
 * OnPanelStart connects the buttons, and InitData must supply the design popup, level and reason
 * before an answer can have any effect. Both answers close this popup first and then call the
 * design popup.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// Asked once before a level the bot has not proven winnable is saved: check it first (the main
/// button), or save it anyway.
/// </summary>
public sealed class PopupSaveUnproven : GM_Panel
{
    public const string TemplatePath = "Popup/PopupSaveUnproven";

    public GM_Button? btnCheck;
    public GM_Button? btnSave;
    public GM_Button? btnX;
    public UiText? txtLine;
    public UiText? txtReason;

    /// <summary>
    /// Set by InitData. While it is null the two answers just close the popup.
    /// </summary>
    private PopupLevelDesign? _design;
    private int _level;

    public static Node Build(Node? parent)
    {
        var panel = PopupArt.Popup<PopupSaveUnproven>(parent, new Vector2(860f, 860f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Not proven", 400f, Palette.Coral, Palette.CoralDark, 700f);
        panel.btnX = UiKit.CloseButton(frame, new Vector2(380f, 400f));
        panel.closeButton = panel.btnX;
        PopupArt.Glow(frame, new Vector2(0f, 190f), 150f, Palette.Sun);
        UiKit.Icon(frame, "Knot", "knot", new Vector2(0f, 190f), 170f, Palette.GrapeDark);
        // The 100 is a placeholder value; InitData localizes the same key again with the real
        // level.
        panel.txtLine = UiKit.Localize(UiKit.Label(frame, "Line", "", new Vector2(0f, 30f), new Vector2(760f, 80f), 48f, Palette.Ink), "edcheck_confirm_line", 100);
        panel.txtReason = UiKit.Label(frame, "Reason", "This board has not been checked yet.", new Vector2(0f, -70f), new Vector2(760f, 110f), 40f, Palette.InkSoft);
        panel.txtReason.Wrap = true;
        panel.btnCheck = UiKit.Button(frame, "BtnCheck", "Check", new Vector2(0f, -220f), new Vector2(560f, 140f), Palette.Mint, Palette.MintDark, 60f);
        panel.btnSave = UiKit.FlatButton(frame, "BtnSave", "Save anyway", new Vector2(0f, -355f), new Vector2(480f, 90f), 40f);
        return panel.Node;
    }

    protected override void OnPanelStart()
    {
        // The handlers are added here, on the built instance, and use the button fields that Build
        // filled.
        btnX!.onClick += OnCloseClick;
        btnCheck!.onClick += CheckFirst;
        btnSave!.onClick += SaveAnyway;
    }

    /// <summary>The design popup that asked, the level it would save, and why the board is not proven (a key and its values).</summary>
    public void InitData(PopupLevelDesign design, int level, (string Key, object[] Args) reason)
    {
        // The level is kept as a number, so later typing in the design popup does not alter what
        // gets saved.
        _design = design;
        _level = level;
        UiKit.Localize(txtLine!, "edcheck_confirm_line", level);
        UiKit.Localize(txtReason!, reason.Key, reason.Args);
    }

    public void CheckFirst()
    {
        // A press that arrives while the popup is already closing is dropped, so one question
        // gives at most one answer.
        if (IsClosing)
        {
            return;
        }
        OnCloseClick();
        // CheckLevel closes the design popup as well, leaving the board in view during the check.
        _design?.CheckLevel();
    }

    public void SaveAnyway()
    {
        if (IsClosing)
        {
            return;
        }
        OnCloseClick();
        // Calls Save and not SaveLevelToJson, which would go through the proof test again.
        _design?.Save(_level);
    }
}
