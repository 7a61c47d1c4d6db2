using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The seven-day login calendar: today's reward is claimed once, a point flies to the login-days
/// bar, the reward popup grants it, and a gift of the bar that has come due follows. The popup stays
/// open until the claim has been handed to the reward popup, so the sequence behind it cannot start
/// over a flying point.
/// </summary>
public sealed class PopupDailyLogin : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupDailyLogin);
    public const string Location = "DailyLogin";
    public const int DaysInWeek = 7;
    public const int BarDays = 30;
    public const float BarSeconds = 0.2f;

    /// <summary>Longer than any flight of the point (a burst's spread and its slowest flight).</summary>
    public const float LandWithin = 2f;

    /// <summary>The reward of each day of the week.</summary>
    public static readonly string mData = "4,100#0,1#4,200-1,1#2,1-6,15#4,250-3,1#5,1-6,30#4,1000-0,1-2,1";

    /// <summary>The login-days gifts: day count and reward joined by "#", gifts joined by "=".</summary>
    public static readonly string mAcc = "8#4,250-6,15=15#4,500-0,1-2,1=22#4,800-1,1-3,1=30#4,1000-0,2-1,1-2,1";

    public GM_Button? btnX;
    public GM_Button? btnClaim;
    public UiText? txtProgress;
    public UiImage? imgProgress;

    /// <summary>Where the claimed day's point flies to.</summary>
    public Node? progressPoint;
    public SFeedbacks? feedbacks;
    public readonly List<DailyRwElement> dayElements = new();
    public readonly List<DailyAcGiftElement> giftElements = new();

    /// <summary>The day mark's pictures: not claimed, claimed.</summary>
    public readonly string[] sprStatus = { "gift", "check" };

    private bool _claiming;

    private static DataUser? User => SVN_UserData.Instance?.dataUser;

    /// <summary>The rows of <see cref="mData"/>, one per day.</summary>
    public static string[] DayRewards() => mData.Split('#');

    /// <summary>The gifts of <see cref="mAcc"/> as (day count shown, reward).</summary>
    public static (int Days, string Reward)[] Gifts()
    {
        var gifts = mAcc.Split('=');
        var result = new (int, string)[gifts.Length];
        for (var i = 0; i < gifts.Length; i++)
        {
            var parts = gifts[i].Split('#');
            result[i] = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1]);
        }
        return result;
    }

    public bool IsClaiming => _claiming;

    protected override void OnPanelStart()
    {
        btnX!.onClick += OnCloseClick;
        btnClaim!.onClick += ClaimNormal;
        var days = DayRewards();
        for (var i = 0; i < dayElements.Count && i < days.Length; i++)
        {
            dayElements[i].InitData(days[i], i, this);
        }
        var gifts = Gifts();
        for (var i = 0; i < giftElements.Count && i < gifts.Length; i++)
        {
            giftElements[i].InitData(gifts[i].Reward, gifts[i].Days, i);
        }
        UpdateViewAccumulate(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var day in dayElements)
        {
            day.UpdateView();
        }
        foreach (var gift in giftElements)
        {
            gift.UpdateView();
        }
        UpdateViewAccumulate(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Game.Actions.DoneAction(HomeArrival.ShowLogin);
    }

    /// <summary>Claims today's reward: once a day, and only while today is not claimed.</summary>
    public void ClaimNormal()
    {
        var user = User;
        if (user == null || _claiming || IsClosing || user.IsDayLoginClaimed())
        {
            return;
        }
        var day = user.mDayLogin;
        var rewards = DayRewards();
        if (day < 0 || day >= rewards.Length || day >= user.mSttDayLogin.Length)
        {
            Console.Error.WriteLine($"daily login: day {day} of the week is out of range; nothing claimed");
            return;
        }
        user.AddDayAccumulate();
        user.mSttDayLogin[day] = 1;
        _claiming = true;
        btnClaim?.SetButtonState(false);
        var reward = rewards[day];
        var vfx = UiVfxManager.Instance;
        var from = day < dayElements.Count ? dayElements[day].Node : Node;
        if (vfx == null || progressPoint == null || vfx.pointQueue.Count == 0)
        {
            PointArrived(reward);
            return;
        }
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(from), 1, progressPoint, "star", 1f, () => PointArrived(reward), SoundName.ItemFlyBack);
        // Should the point never land, the claim still reaches the reward popup and the calendar can close.
        StartSequence(LandAnyway(reward));
    }

    private IEnumerator<WaitFor> LandAnyway(string reward)
    {
        yield return WaitFor.Time(LandWithin);
        PointArrived(reward);
    }

    private void PointArrived(string reward)
    {
        if (!_claiming)
        {
            return;
        }
        _claiming = false;
        foreach (var day in dayElements)
        {
            day.UpdateView();
        }
        SVN_UserData.RewardPresenter.GetRw(new RewardData(reward), Location, NextAction, RewardFrom.Normal);
        UpdateViewAccumulate(false);
        feedbacks?.PlayFeedbacks();
    }

    /// <summary>After a reward popup closes: a login-days gift that has come due is handed out next.</summary>
    public void NextAction()
    {
        var user = User;
        if (user == null || user.GetGiftAccumulateIdx() == -1)
        {
            return;
        }
        GameHelper.Log("accumulated");
        var hub = WorldMessenger.instance;
        if (hub == null)
        {
            GiveGift();
            return;
        }
        hub.specialAction = GiveGift;
        hub.EmitSpecialAction();
    }

    private void GiveGift()
    {
        var hub = WorldMessenger.instance;
        if (hub != null)
        {
            hub.specialAction = null;
        }
        var user = User;
        var i = user?.GetGiftAccumulateIdx() ?? -1;
        if (user == null || i < 0)
        {
            return;
        }
        user.GetGiftAccumulate(i);
        if (i == user.mMocs.Length - 1)
        {
            user.mDayLoginAccumulate = 0;
            user.SaveData();
        }
        if (i < giftElements.Count)
        {
            // A further gift that is due follows this one's reward popup.
            giftElements[i].GetReward(NextAction);
        }
        else
        {
            SVN_UserData.RewardPresenter.GetRw(new RewardData(Gifts()[i].Reward), Location, NextAction, RewardFrom.Normal);
        }
        UpdateViewAccumulate(false);
    }

    /// <summary>The login-days count and bar (at once, or moving in 0.2 s); Claim only while today is open.</summary>
    public void UpdateViewAccumulate(bool force)
    {
        var user = User;
        if (user == null)
        {
            return;
        }
        var count = user.mDayLoginAccumulate;
        if (txtProgress != null)
        {
            txtProgress.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (imgProgress != null)
        {
            var fill = Math.Clamp(count / (float)BarDays, 0f, 1f);
            World.Tweens.Kill(imgProgress);
            if (force)
            {
                imgProgress.FillAmount = fill;
            }
            else
            {
                imgProgress.FillTo(fill, BarSeconds);
            }
        }
        var open = !user.IsDayLoginClaimed() && !_claiming;
        if (btnClaim != null)
        {
            btnClaim.SetButtonState(open);
            if (btnClaim.buttonText != null)
            {
                UiKit.Show(btnClaim.buttonText, open ? "Claim" : "Come back tomorrow!");
            }
        }
    }

    public override void OnCloseClick()
    {
        // The claimed point is still flying: the claim reaches the reward popup first.
        if (_claiming || IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        base.OnCloseClick();
    }

    public static Node Build(Node? parent) => DailyTemplates.Popup(parent);
}
