using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Ovrin.Core;
using Tessary.Data;

/// <summary>
/// The quest bar of the home screen (on the Quests tile): points towards the next row, the next
/// reward and the time left. At the "UpdateQuest" step of the arrival queue the points won since the
/// last visit fly in, the bar moves up, and every row reached is claimed, one reward popup after another.
/// </summary>
public sealed class UiQuestController : Behaviour, IQuestBar
{
    public const int FlyIcons = 10;
    public const float FillSeconds = 0.3f;
    public const string StepKey = "UpdateQuest";

    public readonly QuestProgressView view = new();
    public SeasonCountdown? countdown;

    /// <summary>Where the point icons fly from (the play button, where the levels were won) and to.</summary>
    public Node? mPosSpawnPoint;
    public Node? pointTarget;

    /// <summary>Point icons still in the air in this update; the first to land moves the bar.</summary>
    private int _landed;

    private static DataQuest? Quest => SVN_UserData.Instance?.dataQuest;

    protected override void OnStart()
    {
        if (MainMenuController.Instance is { } menu)
        {
            menu.uiQuestController = this;
        }
    }

    /// <summary>Shows what the bar showed at the last update; the step animates the rest.</summary>
    protected override void OnEnabled()
    {
        if (Quest is { } quest)
        {
            view.Show(quest, MainMenuController.cachePointQuest, MainMenuController.cacheLevelQuest);
            countdown?.EndAt(quest.mTimeSt + DataQuest.TIME_CYCLE);
        }
    }

    /// <summary>Flies the new points in; the cache takes the new values at once, so a second visit does not replay them.</summary>
    public void UpdateView(int pointCached, int pointCurrent, int levelCached, int levelCurrent)
    {
        SVN_UserData.CacheQuest();
        var vfx = UiVfxManager.Instance;
        var from = mPosSpawnPoint ?? WorldMessenger.instance?.mPlayBtn;
        _landed = 0;
        if (vfx == null || from == null || vfx.pointQueue.Count == 0 || !Node.ActiveInHierarchy)
        {
            // Nothing can fly: the bar still moves and the rows are still claimed.
            UpdateValue(pointCurrent, levelCurrent, levelCurrent != levelCached);
            return;
        }
        var icon = EffAddPoint.QuestIcons[Math.Clamp(Quest?.mTypeQuest ?? 0, 0, EffAddPoint.QuestIcons.Length - 1)];
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(from), FlyIcons, pointTarget ?? Node, icon, 1f, () =>
        {
            if (_landed++ == 0)
            {
                UpdateValue(pointCurrent, levelCurrent, levelCurrent != levelCached);
            }
        }, SoundName.ItemFlyBack);
    }

    /// <summary>Moves the bar to the new points; when it stops, the reached rows are claimed or the step ends.</summary>
    public void UpdateValue(int pointCurrent, int levelCurrent, bool levelChanged)
    {
        if (Quest is not { } quest)
        {
            OvrinAction.DoneAction(StepKey);
            return;
        }
        var move = view.Show(quest, pointCurrent, levelCurrent, FillSeconds);
        if (levelChanged && view.nextReward != null)
        {
            PopupArt.Pop(view.nextReward.Node);
        }
        if (move == null)
        {
            ClaimNext();
            return;
        }
        move.OnComplete(ClaimNext);
    }

    /// <summary>Claims the lowest reached row; after its popup has gone, the next; the step ends when none is left.</summary>
    public void ClaimNext()
    {
        if (Quest is { } quest && quest.IsNoti() && quest.AutoClaim(() => StartSequence(AfterReward())))
        {
            return;
        }
        OvrinAction.DoneAction(StepKey);
    }

    private IEnumerator<WaitFor> AfterReward()
    {
        // The rewards popup is still closing when it runs this; the next one opens once it is gone.
        yield return WaitFor.Until(() => !WorldMessenger.isInReward);
        ClaimNext();
    }
}
