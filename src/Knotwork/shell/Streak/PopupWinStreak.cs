using System.Globalization;
using Knotwork.Platform;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The win-streak ladder: the rows from the highest down, the streak towards the next row, the
/// time left, and the win pass that opens the premium chests, bought through the store. Its close
/// completes the home screen's "ShowWinstreak" step.
/// </summary>
public sealed class PopupWinStreak : ArrivalPopup, IRequestPrice, IReceivePrice, IBuyIap
{
    public const string TemplatePath = "Popup/" + nameof(PopupWinStreak);
    public const string Pack = Config.PACK_WIN_PASS;
    public const string UnknownPrice = "...";
    public const float ScrollDelay = 0.25f;

    public GM_Button? btnClose;
    public GM_Button? btnInfo;
    public GM_Button? btnBuy;
    public Node? objPassOwned;
    public UiText? txtPrice;
    public UiText? txtTime;
    public UiText? txtProgress;
    public UiText? txtLevel;
    public UiImage? imgProgress;
    public ScrollView? scroll;
    public Node? content;
    public float rowHeight = 230f;

    /// <summary>The rows, in table order (row 0 first), though shown from the last down.</summary>
    public readonly List<WS_Element> elements = new();

    private string _table = "";

    private static DataWinstreak? Data => SVN_UserData.Instance?.dataWinstreak;

    protected override string Step => HomeArrival.ShowWinstreak;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnInfo!.onClick += () => World.Game.Screens.Open(ScreenNames.IntroWinstreak);
        btnBuy!.onClick += CallBuyPack;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
        var owned = Data is { mPremium: 1 };
        objPassOwned?.SetActive(owned);
        if (owned)
        {
            btnBuy?.Node.SetActive(false);
        }
        else
        {
            btnBuy?.Node.SetActive(true);
            FirstInitialize();
            CallRequestPrice();
        }
        StartSequence(Tick());
        StartSequence(ScrollLater());
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Only this popup's own waiting price request is dropped, not another panel's.
        if (IapStore.Instance is { } store && store.mCbIAPInfo == (Action)CallbackIAPInfo)
        {
            store.ClearGetInfo();
        }
        GM_Menu.Instance?.GetScreenByName<ScreenMain>()?.btnWinstreak?.Node.GetComponent<BtnWinstreak>()?.UpdateView();
    }

    /// <summary>One row per table row, made once per table; the progress, the level and where the list should rest.</summary>
    public void Refresh()
    {
        var data = Data;
        if (data == null || content == null)
        {
            return;
        }
        var rows = data.mRewardData.Count;
        if (_table != data.mData || elements.Count != rows)
        {
            _table = data.mData;
            foreach (var element in elements)
            {
                element.Node.Destroy();
            }
            elements.Clear();
            for (var i = 0; i < rows; i++)
            {
                elements.Add(StreakTemplates.Row(content));
            }
            var rect = content.GetComponent<UiRect>()!;
            rect.Size = rect.Size with { Y = rows * rowHeight };
        }
        var total = rows * rowHeight;
        for (var i = 0; i < rows; i++)
        {
            var element = elements[i];
            // The highest row on top: row i sits (rows - 1 - i) rows down from the top.
            element.Node.LocalPosition = new System.Numerics.Vector3(0f, total / 2f - (rows - 1 - i + 0.5f) * rowHeight, 0f);
            element.InitData(i, data.mLevel, data.GetReward(i, false), data.GetReward(i, true), data);
        }
        ShowProgress(data);
    }

    private void ShowProgress(DataWinstreak data)
    {
        var required = data.GetPointOfWinStreak(data.mLevel);
        txtProgress!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.mPoint, required);
        imgProgress!.FillAmount = data.mLevel >= data.mRewardData.Count ? 1f : Math.Clamp(MathUtil.SafeRatio(data.mPoint, required), 0f, 1f);
        txtLevel!.Text = Math.Min(data.mLevel + 1, Math.Max(1, data.mRewardData.Count)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Where the list rests: the row being climbed in view with the last reached row under it. A fixed
    /// share of the range per reached row would leave the row being climbed out of view on a long table.
    /// </summary>
    public float RestingOffset()
    {
        var data = Data;
        var viewport = scroll?.Node.GetComponent<UiRect>();
        if (data == null || viewport == null)
        {
            return 0f;
        }
        var rows = data.mRewardData.Count;
        var current = Math.Clamp(data.mLevel, 0, Math.Max(0, rows - 1));
        return (rows - current + 1) * rowHeight - viewport.Size.Y;
    }

    private IEnumerator<WaitFor> ScrollLater()
    {
        yield return WaitFor.Time(ScrollDelay);
        scroll?.ScrollTo(RestingOffset());
    }

    private IEnumerator<WaitFor> Tick()
    {
        while (true)
        {
            if (Data is { } data && txtTime != null)
            {
                UiKit.Localize(txtTime, "ws_ends_in", GameHelper.GetTimeTo(data.mTimeSt + DataWinstreak.TIME_CYCLE));
            }
            if (Data is { mPremium: 1 } && btnBuy is { Node.ActiveSelf: true })
            {
                CallbackRw(); // bought elsewhere (a purchase finished after a restart, a restore) while this is open
            }
            yield return WaitFor.Time(1f);
        }
    }

    // ---- store ----

    public void CallRequestPrice() => IapStore.Instance?.RequestInfoIAP(CallbackIAPInfo);

    /// <summary>Before the store answers: the button waits, disabled, with "...".</summary>
    public void FirstInitialize() => ShowPrice("");

    /// <summary>The store's answer: the pass's price, or "..." and disabled while it has none.</summary>
    public void CallbackIAPInfo()
    {
        var store = IapStore.Instance;
        if (store == null || store.mListIapModel.Count == 0)
        {
            return;
        }
        ShowPrice(store.GetPriceFromProduct(Pack));
    }

    private void ShowPrice(string price)
    {
        if (txtPrice != null)
        {
            txtPrice.Text = price.Length > 0 ? price : UnknownPrice;
        }
        if (btnBuy != null)
        {
            btnBuy.Interacable = price.Length > 0;
        }
    }

    public void CallBuyPack()
    {
        if (IsClosing || Data is not { mPremium: 0 })
        {
            return;
        }
        IapStore.Instance?.RequestPurchase(Pack, CallbackIAPPurchase);
    }

    /// <summary>Only the pass itself opens the premium track; an empty answer (a failure) or another product changes nothing.</summary>
    public void CallbackIAPPurchase(string prdId)
    {
        if (string.IsNullOrEmpty(prdId) || prdId != Pack || Data is not { } data)
        {
            return;
        }
        data.CallbackBuyPremium();
        CallbackRw();
    }

    /// <summary>The bought pass shows at once: the button goes and the premium markers of reached rows appear.</summary>
    public void CallbackRw()
    {
        if (!IsAttached || Node.IsDestroyed)
        {
            return;
        }
        btnBuy?.Node.SetActive(false);
        objPassOwned?.SetActive(true);
        foreach (var element in elements)
        {
            element.UpdateView();
        }
    }

    public static Node Build(Node? parent) => StreakTemplates.WinStreak(parent);
}
