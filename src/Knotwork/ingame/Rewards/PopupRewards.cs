/*
 * Pays out a reward and then presents it. InitData does all the granting and saving at once, so
 * the animation that follows is only for show and can be cut short without losing anything. It
 * then starts Reveal, which runs the roulette and the lines over time and finally sets canClose;
 * OnUpdate ignores input until then. CloseRewards sends the icons flying, closes the panel and
 * calls the caller's end action. Line objects go back to a pool when the popup is filled again, so
 * one panel can serve many rewards.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Input;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Ovrin.Core;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The shared rewards popup: grants every element and saves as soon as it opens, then reveals the
/// lines one by one (after a skin roulette when a random skin is won); once all are shown a tap
/// closes it, and outside the play scene the items fly to the top bar.
/// </summary>
public sealed class PopupRewards : GM_Panel
{
    /// <summary>
    /// Eighteen steps of 0.1 s and a hold of 1.2 s make the roulette last about 3 s before the
    /// first line appears.
    /// </summary>
    public const int RouletteSteps = 18;
    public const float RouletteStep = 0.1f;
    public const float RouletteHold = 1.2f;
    /// <summary>
    /// Longer than LineGap, so neighbouring lines overlap as they grow. With three lines the last
    /// starts at 0.2 s and ends at 0.4 s, while closing is allowed from 0.3 s.
    /// </summary>
    public const float LineSeconds = 0.2f;
    public const float LineGap = 0.1f;
    public const int MaxFlyIcons = 5;
    public const string QuestLocation = "RopeQuest";

    public RewardData? rewardData;
    public Template? template;
    public Node[] contentParent = Array.Empty<Node>();
    /// <summary>
    /// Hidden lines from earlier rewards, reused by AddLine before it instantiates the template.
    /// </summary>
    public readonly Stack<UiRwElement> pool = new();
    public readonly List<UiRwElement> activeElements = new();
    public Action? actionEndRw;
    public RewardFrom rewardFrom;

    /// <summary>Where the reward comes from (the analytics location key); the reward hub sets it.</summary>
    public string location = "";
    public readonly List<(RewardFrom mRwFrom, List<Node> mObjs)> rewardLayouts = new();
    public UiImage? imgRnd;
    /// <summary>
    /// 0 for no roulette, 1 for a rope skin, 2 for a floor skin. Reveal turns it into the
    /// catalogue's kind, 0 or 2.
    /// </summary>
    public int sttRnd;
    public SFeedbacks? feedbackRnd;
    public int idRndBg;
    public int idRndRope;
    public bool canClose;
    public SkeletonGraphic? gift;

    /// <summary>Pictures of the roulette: rope skins and floor skins (icon and tint per skin id).</summary>

    protected override void OnEnabled()
    {
        base.OnEnabled();
        WorldMessenger.isInReward = true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        WorldMessenger.isInReward = false;
    }

    public void InitData(RewardData data, Action? actionEndRw, RewardFrom rewardFrom)
    {
        canClose = false;
        SoundHub.Play(SoundName.PopRw, PlayType.Single, 1f);
        this.rewardFrom = rewardFrom;
        foreach (var (from, objs) in rewardLayouts)
        {
            foreach (var obj in objs)
            {
                obj.SetActive(from == rewardFrom);
            }
        }
        this.actionEndRw = actionEndRw;
        // Must run before new lines are added, or the previous reward's lines would stay visible
        // and be counted by Arrange.
        foreach (var line in activeElements)
        {
            line.Node.SetActive(false);
            pool.Push(line);
        }
        activeElements.Clear();
        rewardData = data;
        sttRnd = 0;
        var skins = SVN_UserData.Instance?.dataSkin;
        foreach (var element in data.mElements)
        {
            // For the two random items mAmount is the id of the skin won, not a quantity. They are
            // bought directly and shown by the roulette, so they get no line. If a reward holds
            // both, both are bought and the roulette shows the later one.
            switch (element.mId)
            {
                case ItemIds.RandomRope:
                    sttRnd = 1;
                    idRndRope = element.mAmount;
                    skins?.CallbackBuyRope(element.mAmount);
                    break;
                case ItemIds.RandomBg:
                    sttRnd = 2;
                    idRndBg = element.mAmount;
                    GameHelper.Log("Pop rw: " + element.mId);
                    skins?.CallbackBuyBg(element.mAmount);
                    break;
                default:
                    AddLine(element);
                    RewardData.GrantElement(element);
                    break;
            }
        }
        SVN_UserData.Instance?.SaveData();
        // Ends a Reveal still running for an earlier reward, which could otherwise set canClose in
        // the middle of this one.
        StopAllSequences();
        StartSequence(Reveal());
    }

    private void AddLine(RewardElement element)
    {
        // The reward's source is used as an index into the layouts; a source beyond the array puts
        // its lines on the panel itself.
        var parent = (int)rewardFrom < contentParent.Length ? contentParent[(int)rewardFrom] : Node;
        // Without a pooled line or a usable template the element is just not shown; InitData still
        // grants it.
        var line = pool.Count > 0 ? pool.Pop() : template?.Instantiate(parent)?.GetComponent<UiRwElement>();
        if (line == null)
        {
            return;
        }
        // A pooled line may come from another source's layout, so its parent is set every time.
        line.Node.SetParent(parent);
        line.Node.SetAsLastSibling();
        line.Node.SetActive(true);
        line.InitData(element);
        activeElements.Add(line);
        Arrange(parent);
    }

    /// <summary>Lines sit in one centred row (two rows above four).</summary>
    private void Arrange(Node parent)
    {
        var count = activeElements.Count;
        // Rounds up, so the first row gets the odd one. Five lines give rows of 3 and 2: x = -200,
        // 0, 200 and, 230 lower, x = -100, 100.
        var perRow = count > 4 ? (count + 1) / 2 : count;
        for (var i = 0; i < count; i++)
        {
            var row = i / Math.Max(1, perRow);
            var inRow = Math.Min(perRow, count - row * perRow);
            var col = i % Math.Max(1, perRow);
            activeElements[i].Node.LocalPosition = new Vector3((col - (inRow - 1) / 2f) * 200f, -row * 230f, 0f);
        }
    }

    private IEnumerator<WaitFor> Reveal()
    {
        // Shrinks all lines first, so those waiting for their turn stay unseen during the
        // roulette.
        foreach (var line in activeElements)
        {
            line.Node.LocalScale = Vector3.Zero;
        }
        gift?.State?.SetAnimation(0, "open", false);
        gift?.State?.AddAnimation(0, "idle", true);
        // The roulette's frame is found as the picture's grandparent, so the template has to keep
        // that nesting.
        var roulette = imgRnd?.Node.Parent?.Parent;
        if (sttRnd != 0)
        {
            SoundHub.Play(SoundName.Spin, PlayType.Single, 1f);
            roulette?.SetActive(true);
            var catalogue = World.Game.DataItem;
            var kind = sttRnd == 1 ? 0 : 2;
            var list = catalogue.Skins(kind);
            for (var i = 0; i < RouletteSteps; i++)
            {
                // With fewer than two skins there is nothing to spin through; the picture stays,
                // but the waits still run.
                if (list.Count > 1)
                {
                    ShowSkin(list[World.Random.Range(0, list.Count - 1)].spr);
                }
                yield return WaitFor.Time(RouletteStep);
            }
            // The spin is random for show only; it ends on the skin InitData has already bought.
            ShowSkin(catalogue.Skin(kind, sttRnd == 1 ? idRndRope : idRndBg));
            feedbackRnd?.PlayFeedbacks();
            yield return WaitFor.Time(RouletteHold);
        }
        else
        {
            roulette?.SetActive(false);
        }
        foreach (var line in activeElements)
        {
            var shown = line;
            line.Node.ScaleTo(1f, LineSeconds, Ease.OutBack).OnComplete(() =>
            {
                SoundHub.Play(SoundName.ItemBung, PlayType.Single, 1f);
                shown.feedbacks?.PlayFeedbacks();
            });
            yield return WaitFor.Time(LineGap);
        }
        canClose = true;
    }

    private void ShowSkin(ItemPicture skin)
    {
        if (imgRnd != null)
        {
            imgRnd.Icon = skin.spr;
            imgRnd.IconColor = skin.tint;
        }
    }

    protected override void OnUpdate()
    {
        if (!canClose || IsClosing)
        {
            return;
        }
        var input = World.Input;
        if (input.PointerPressed || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Escape))
        {
            CloseRewards();
        }
    }

    private void CloseRewards()
    {
        // Cleared first, so another press cannot close the popup and run the end action twice.
        canClose = false;
        if (!WorldMessenger.isInPlayScene)
        {
            FlyItems();
        }
        OnCloseClick();
        actionEndRw?.Invoke();
        // The quest's own claims close "UpdateQuest" once nothing is left to claim; any other reward must not.
        if (rewardFrom == RewardFrom.Race)
        {
            OvrinAction.DoneAction("UpdateRace");
        }
    }

    private void FlyItems()
    {
        var vfx = UiVfxManager.Instance;
        var hub = WorldMessenger.instance;
        if (vfx == null || hub == null || rewardData == null)
        {
            return;
        }
        var start = UiVfxManager.CanvasPoint(mainFrame ?? Node);
        foreach (var element in rewardData.mElements)
        {
            // Yields the landing place, the icon's index, the sound and the counter to refresh,
            // where -1 means no counter. Ids not listed, such as the random skins, have no target
            // and are skipped.
            var (target, index, sound, resource) = element.mId switch
            {
                ItemIds.Sci => (hub.mPlayBtn, 2, SoundName.ItemFlyBack, -1),
                ItemIds.Freeze => (hub.mPlayBtn, 3, SoundName.ItemFlyBack, -1),
                ItemIds.Fan => (hub.mPlayBtn, 4, SoundName.ItemFlyBack, -1),
                ItemIds.Hammer => (hub.mPlayBtn, 5, SoundName.ItemFlyBack, -1),
                ItemIds.Gold => (hub.mCoinTop, 0, SoundName.Coin, (int)MainResource.Gold),
                ItemIds.Ticket => (hub.mTicketTop, 1, SoundName.ItemFlyBack, (int)MainResource.Ticket),
                ItemIds.LivesMinutes => (hub.mLiveTop, 6, SoundName.ItemFlyBack, -1),
                _ => ((Node?)null, -1, SoundName.ItemFlyBack, -1),
            };
            if (target == null)
            {
                continue;
            }
            // The icon count is capped, so 3 tickets send 3 icons and 200 gold sends 5.
            vfx.AddVisualMove(start, Math.Min(element.mAmount, MaxFlyIcons), target, vfx.Sprite(index), 1f, null, sound);
            if (resource >= 0)
            {
                // The top bar counts the new value in once the icons have landed.
                World.Game.Events.UpdateResources((MainResource)resource, 1f);
            }
        }
    }

    public static Node Build(Node? parent) => RewardTemplates.Rewards(parent);
}
