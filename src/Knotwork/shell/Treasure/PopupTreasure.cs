using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The weekly treasure: ten steps snaking down two columns, claimed strictly in order (three of them
/// bought in the store), a bar with three chests that open as the steps fill it, and the time left.
/// A claimed step leaves the ladder once its reward popup closes and the rest move up. Its close
/// completes the home screen's "ShowTreasure" step.
/// </summary>
public sealed class PopupTreasure : ArrivalPopup, IRequestPrice
{
    public const string TemplatePath = "Popup/" + nameof(PopupTreasure);
    public const string Location = "EndlessTreasure";
    public const string UnknownPrice = "...";
    public const float TIME_ANIM = 0.8f;
    public const float TickSeconds = 0.2f;

    /// <summary>The slots the steps left take, in order: left-right, then right-left, and so on.</summary>
    public static readonly int[] mGrids = { 0, 1, 3, 2, 4, 5, 7, 6, 8, 9 };

    /// <summary>The packs of the steps bought in the store, by step; empty for a free step.</summary>
    public static readonly string[] Packs = { "", "", "", Config.TREASUE_1, "", "", Config.TREASUE_2, "", "", Config.TREASUE_3 };

    public GM_Button? btnClose;
    public UiText? txtTime;
    public UiText? txtLevel;
    public UiImage? imgFill;
    public Node? objHint;
    public readonly TreasureReward[] steps = new TreasureReward[DataTreasure.StepCount];
    public readonly Node[] arrows = new Node[DataTreasure.StepCount - 1];
    public readonly TreasureChest[] chests = new TreasureChest[3];

    private long _end;

    private static DataTreasure? Data => SVN_UserData.Instance?.dataTreasure;

    protected override string Step => HomeArrival.ShowTreasure;

    /// <summary>Where slot g lies in the ladder: two columns 450 apart, rows 409 apart going down.</summary>
    public static Vector3 SlotPosition(int g) => new((g % 2) * 450f - 225f, (g / 2) * -409f, 0f);

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        foreach (var step in steps)
        {
            step.Wire(this);
        }
        for (var c = 0; c < chests.Length; c++)
        {
            chests[c].Wire(c);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var data = Data;
        data?.InitData();
        _end = (data?.mTimeWeek ?? 0) + DataTreasure.TIME_CYCLE;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].index = i;
            steps[i].packId = Packs[i];
            steps[i].FirstInitialize();
        }
        ShowLadder();
        ShowChests();
        CallRequestPrice();
        StartSequence(Tick());
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (IapStore.Instance is { } store && store.mCbIAPInfo == (Action)CallbackIAPInfo)
        {
            store.ClearGetInfo();
        }
        MainMenuController.Instance?.btnTreasure?.UpdateView();
    }

    public void CallRequestPrice() => IapStore.Instance?.RequestInfoIAP(CallbackIAPInfo);

    public void CallbackIAPInfo()
    {
        if (IapStore.Instance is not { mListIapModel.Count: > 0 })
        {
            return;
        }
        foreach (var step in steps)
        {
            step.CallbackIAPInfo();
        }
    }

    /// <summary>The steps left on their slots in order, the first active; the arrows between them; the level.</summary>
    public void ShowLadder()
    {
        var level = Math.Clamp(Data?.mLevel ?? 0, 0, DataTreasure.StepCount);
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            step.Node.KillTweens();
            var left = i >= level;
            step.Node.SetActive(left);
            if (left)
            {
                step.Node.LocalPosition = SlotPosition(mGrids[i - level]);
                step.SetActiveStep(i == level);
                if (step.Node.GetComponent<AlphaGroup>() is { } alpha)
                {
                    alpha.Alpha = 1f;
                }
            }
        }
        for (var k = 0; k < arrows.Length; k++)
        {
            arrows[k].SetActive(k <= 8 - level);
        }
        ShowLevel(level);
    }

    /// <summary>The level text, and the hint once the ladder's last row has emptied.</summary>
    private void ShowLevel(int level)
    {
        txtLevel!.Text = level.ToString(CultureInfo.InvariantCulture);
        objHint?.SetActive(level >= 2);
    }

    /// <summary>The bar at the steps claimed; each chest as its status says.</summary>
    public void ShowChests()
    {
        var data = Data;
        imgFill!.FillAmount = Math.Clamp((data?.mLevel ?? 0) / (float)DataTreasure.StepCount, 0f, 1f);
        for (var c = 0; c < chests.Length; c++)
        {
            chests[c].Show(data != null && FeatureFile.InRange(data.mLsChest, c) ? data.mLsChest[c] : 0);
        }
    }

    /// <summary>Claims step <paramref name="step"/> when it is the one due: its reward, then the ladder moves on.</summary>
    public void Claim(int step)
    {
        var data = Data;
        if (data == null || step != data.mLevel || step < 0 || step >= DataTreasure.StepCount)
        {
            return;
        }
        Grant(data, step, AfterClaim);
    }

    /// <summary>
    /// A bought step: claimed on the popup while it is open; otherwise (the popup closed or gone while the
    /// store answered) its reward and the ladder's step are still given, for the player has paid.
    /// </summary>
    public static void GrantBought(PopupTreasure? popup, int step)
    {
        if (popup != null && popup.IsAttached && !popup.Node.IsDestroyed && popup.Node.ActiveSelf && Data?.mLevel == step)
        {
            popup.Claim(step);
            return;
        }
        if (Data is { } data)
        {
            Grant(data, step, null);
        }
    }

    private static void Grant(DataTreasure data, int step, Action? onClose)
    {
        SVN_UserData.RewardPresenter.GetRw(new RewardData(DataTreasure.GetStepReward(step)), Location, onClose, RewardFrom.Normal);
        data.ClaimStep(step);
    }

    /// <summary>When the reward popup closes: the claimed step leaves, the others move up a slot, the bar follows.</summary>
    private void AfterClaim()
    {
        if (!IsAttached || Node.IsDestroyed || !Node.ActiveSelf || Data is not { } data)
        {
            return;
        }
        var level = Math.Clamp(data.mLevel, 0, DataTreasure.StepCount);
        if (level == 0)
        {
            // The week turned over while the reward was shown: the fresh ladder, without the move.
            ShowLadder();
            ShowChests();
            return;
        }
        var claimed = steps[level - 1];
        if (level - 1 == DataTreasure.StepCount - 1 && claimed.Node.GetComponent<AlphaGroup>() is { } alpha)
        {
            alpha.FadeTo(0f, TIME_ANIM).OnComplete(() => claimed.Node.SetActive(false));
        }
        else
        {
            claimed.Node.SetActive(false);
        }
        for (var i = level; i < steps.Length; i++)
        {
            steps[i].Node.LocalMoveTo(SlotPosition(mGrids[i - level]), TIME_ANIM, Ease.InOutQuad);
            steps[i].SetActiveStep(i == level);
        }
        var lastArrow = 8 - level + 1;
        if (lastArrow >= 0 && lastArrow < arrows.Length)
        {
            arrows[lastArrow].SetActive(false);
        }
        ShowLevel(level);
        for (var c = 0; c < chests.Length; c++)
        {
            if (DataTreasure.mLvChests[c] >= level)
            {
                imgFill!.FillTo(level / (float)DataTreasure.StepCount, TIME_ANIM);
                if (DataTreasure.mLvChests[c] == level)
                {
                    chests[c].Show(data.mLsChest[c]);
                }
                break;
            }
        }
    }

    /// <summary>Chest <paramref name="chest"/> tapped: a reached one swings open, then hands its reward over.</summary>
    public void OnClickChest(int chest)
    {
        var data = Data;
        if (data == null || IsClosing || !FeatureFile.InRange(data.mLsChest, chest))
        {
            return;
        }
        var view = chests[chest];
        switch (data.mLsChest[chest])
        {
            case 0:
                view.preview?.Open();
                break;
            case 1:
                view.Open(() =>
                {
                    data.OpenChest(chest);
                    if (IsAttached && !Node.IsDestroyed)
                    {
                        view.Show(data.mLsChest[chest]);
                    }
                });
                break;
        }
    }

    private IEnumerator<WaitFor> Tick()
    {
        while (true)
        {
            txtTime!.Text = TreasureClock.Format(_end - GameHelper.systemCurrentSecond());
            yield return WaitFor.Time(TickSeconds);
        }
    }

    public static Node Build(Node? parent) => TreasureTemplates.Treasure(parent);
}
