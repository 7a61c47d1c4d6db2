using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The rope-pass screen inside its popup: the header (next level, points, time left), the free and
/// premium tracks as a scrolling list, the claims, and the premium purchase through the store's popup.
/// </summary>
public sealed class UI_BattlePassManager : Behaviour
{
    public const float RowHeight = 200f;
    public const float Padding = 16f;
    public const float ScrollDelay = 0.5f;

    /// <summary>The list scrolls down this share for every leading row whose free reward is taken.</summary>
    public const float SharePerClaimedRow = 0.03f;

    public Node? listHolder;
    public ScrollView? scroll;
    public GM_Button? btnBuy;
    public Node? objPremiumOwned;
    public SeasonCountdown? countdown;
    public UiText? txtProgress;
    public UiText? txtNextLevel;
    public UiImage? fill;
    public readonly List<UI_BattlePassElement> elements = new();

    /// <summary>The popup this lives in: a claim while it closes is ignored.</summary>
    public GM_Panel? owner;

    private static DataBattlePass? Pass => SVN_UserData.Instance?.dataBattlePass;

    protected override void OnStart() => btnBuy!.onClick += OpenBuy;

    protected override void OnEnabled()
    {
        World.Game.Events.OnBuyRopePassPremium += OnPremiumBought;
        Refresh();
    }

    protected override void OnDisabled()
    {
        World.Game.Events.OnBuyRopePassPremium -= OnPremiumBought;
        World.Game.Iap?.ClearGetInfo();
    }

    /// <summary>Every row, the header, the buy button and the time left; the list scrolls to the player's rows shortly after.</summary>
    public void Refresh()
    {
        var pass = Pass;
        if (pass == null)
        {
            return;
        }
        BuildRows(pass);
        UpdateHeader();
        ShowBuy(pass);
        countdown?.EndAt(pass.mTimeSt + DataBattlePass.TIME_CYCLE);
        StopAllSequences();
        StartSequence(ScrollLater());
    }

    private void BuildRows(DataBattlePass pass)
    {
        if (listHolder == null)
        {
            return;
        }
        var rows = pass.mRewardData;
        while (elements.Count < rows.Count)
        {
            var element = RopePassTemplates.Row(listHolder, elements.Count, new Vector2(0f, -Padding - RowHeight * (elements.Count + 0.5f)));
            element.manager = this;
            elements.Add(element);
        }
        for (var i = 0; i < elements.Count; i++)
        {
            var shown = i < rows.Count;
            elements[i].Node.SetActive(shown);
            if (shown)
            {
                elements[i].InitData(i, FeatureFile.Column(rows[i], 2), FeatureFile.Column(rows[i], 3));
            }
        }
        if (listHolder.GetComponent<UiRect>() is { } content)
        {
            content.Size = content.Size with { Y = rows.Count * RowHeight + 2f * Padding };
        }
    }

    /// <summary>"Max" past the last level; otherwise the points towards the next level and that level's number.</summary>
    public void UpdateHeader()
    {
        var pass = Pass;
        if (pass == null || txtProgress == null || txtNextLevel == null)
        {
            return;
        }
        if (pass.mLevel >= pass.LastRow)
        {
            UiKit.Show(txtProgress, "Max");
            UiKit.Show(txtNextLevel, "Max");
            SetFill(1f);
            return;
        }
        var required = pass.GetPointRequireByLevel(pass.mLevel + 1);
        txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pass.mPoint, required);
        txtNextLevel.Text = (pass.mLevel + 2).ToString(CultureInfo.InvariantCulture);
        SetFill(required > 0 ? (float)pass.mPoint / required : 1f);
    }

    private void SetFill(float amount)
    {
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }

    private void ShowBuy(DataBattlePass pass)
    {
        btnBuy?.Node.SetActive(pass.mPremium == 0 && pass.isRunning());
        objPremiumOwned?.SetActive(pass.mPremium != 0);
    }

    private IEnumerator<WaitFor> ScrollLater()
    {
        yield return WaitFor.Time(ScrollDelay);
        if (scroll != null)
        {
            scroll.ScrollTo(Math.Min(1f, SharePerClaimedRow * LeadingClaimedRows()) * scroll.MaxOffset);
        }
    }

    private int LeadingClaimedRows()
    {
        var count = 0;
        while (count < elements.Count && elements[count].Node.ActiveSelf && elements[count].passed)
        {
            count++;
        }
        return count;
    }

    /// <summary>A tap on a reward: taken once, only while the season runs, the track is open and the popup is not closing.</summary>
    public void Claim(UI_BattlePassElement element, bool isPremium)
    {
        var pass = Pass;
        if (pass == null || owner is { IsClosing: true } || !pass.isRunning() || !element.CanTake(pass, isPremium))
        {
            return;
        }
        pass.GetRw(element.Row, isPremium);
        element.UpdateView();
        World.Game.Events.ClaimRwBattlePass();
    }

    /// <summary>The store's rope-pass popup, which tells back through <see cref="CallbackBuy"/> or the bought-premium event.</summary>
    public void OpenBuy()
    {
        if (owner is { IsClosing: true })
        {
            return;
        }
        World.Game.Screens.Open(ScreenNames.BuyBattlePass);
    }

    /// <summary>Called by the purchase popup after a successful purchase.</summary>
    public void CallbackBuy()
    {
        Pass?.CallbackBuyPremium();
        OnPremiumBought();
    }

    private void OnPremiumBought()
    {
        var pass = Pass;
        if (pass == null)
        {
            return;
        }
        ShowBuy(pass);
        foreach (var element in elements)
        {
            if (element.Node.ActiveSelf)
            {
                element.UpdateView();
            }
        }
    }
}
