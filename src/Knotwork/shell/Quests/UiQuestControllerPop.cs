using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Tessary.Data;

/// <summary>The quest popup's header: points towards the next row, the time left, the next reward; it scrolls the list to the player's row.</summary>
public sealed class UiQuestControllerPop : Behaviour
{
    /// <summary>One thirtieth of the list per row reached.</summary>
    public const float SharePerRow = 0.033333335f;
    public const float ScrollDelay = 0.2f;

    public readonly QuestProgressView view = new();
    public SeasonCountdown? countdown;
    public RQ_Manager? list;

    protected override void OnEnabled() => Show();

    public void Show()
    {
        var quest = SVN_UserData.Instance?.dataQuest;
        if (quest == null)
        {
            return;
        }
        view.Show(quest, quest.mPoint, quest.mLevel);
        countdown?.EndAt(quest.mTimeSt + DataQuest.TIME_CYCLE);
        StopAllSequences();
        StartSequence(ScrollLater(Math.Max(0, quest.mLevel)));
    }

    private IEnumerator<WaitFor> ScrollLater(int level)
    {
        yield return WaitFor.Time(ScrollDelay);
        list?.ScrollToShare(SharePerRow * level);
    }
}
