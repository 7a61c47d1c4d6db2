using Knotwork.Platform.Scene;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// What the quest is about, with the page of the running quest's kind. Shown by the tutorial it
/// offers only Continue; from the quest popup's info button it offers Play. Closing it ends "TutQuest".
/// </summary>
public sealed class PopupRopeQuestIntro : ArrivalPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupRopeQuestIntro);
    public const string StepKey = "TutQuest";

    public GM_Button? btnPlay;
    public GM_Button? btnContinue;
    public GM_Button? btnClose;

    /// <summary>One page per quest kind: rope points, play-time points.</summary>
    public Node[] objQuests = System.Array.Empty<Node>();

    public bool FromTutorial { get; private set; }

    protected override string Step => StepKey;

    protected override void OnPanelStart()
    {
        btnPlay!.onClick += Play;
        btnContinue!.onClick += OnCloseClick;
        btnClose!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Opened by name it is the normal page; the tutorial calls InitData(true) right after.
        InitData(false);
        var quest = SVN_UserData.Instance?.dataQuest;
        var kind = quest != null && quest.IsRunning() ? quest.mTypeQuest : 0;
        for (var i = 0; i < objQuests.Length; i++)
        {
            objQuests[i].SetActive(i == Math.Clamp(kind, 0, objQuests.Length - 1));
        }
    }

    public void InitData(bool fromTut)
    {
        FromTutorial = fromTut;
        btnContinue?.Node.SetActive(fromTut);
        btnPlay?.Node.SetActive(!fromTut);
    }

    /// <summary>Starts a level (or asks for lives when none is left).</summary>
    public void Play()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        OnCloseClick();
        MainMenuController.Instance?.PlayGame();
    }
}
