/*
 * Offers three ways out of a lives shortage and keeps the figures current while shown. Showing the
 * popup initialises the packs, requests prices, draws the view and starts a sequence that redraws
 * lives and countdown each second. The coin and video paths both change the shared user data, save
 * it and then redraw. Throughout, mLives counts missing lives, not remaining ones, so zero means
 * full.
 */
using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Lives when they run short: every missing life back for 1000 coins, one life per rewarded video
/// (three at most, ever), or infinite lives from the store.
/// </summary>
public sealed class PopupMoreLives : PricedPanel
{
    public const string TemplatePath = "Popup/" + nameof(PopupMoreLives);
    public const int GoldPrice = 1000;
    public const int MaxVideoLives = 3;
    public const string FullLivesToast = "Full Lives";

    public GM_Button? btnGold;
    public GM_Button? btnAds;
    public GM_Button? btnClose;
    public Node? mLayAds;
    public UiText? txtCountAds;
    public UiText? txtLives;
    public UiText? txtNext;
    public readonly List<BaseBundlePack> bundlePacks = new();

    protected override void OnPanelStart()
    {
        btnGold!.onClick += BuyWithGold;
        btnAds!.onClick += WatchVideo;
        btnClose!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Packs are initialised before prices are requested, so an answer finds them set up.
        foreach (var pack in bundlePacks)
        {
            pack.FirstInitialize();
        }
        CallRequestPrice();
        UpdateView();
        StartSequence(Tick());
    }

    public override void CallbackIAPInfo()
    {
        foreach (var pack in bundlePacks)
        {
            pack.CallbackIAPInfo();
        }
    }

    private IEnumerator<WaitFor> Tick()
    {
        while (true)
        {
            ShowLives();
            yield return WaitFor.RealTime(1f);
        }
    }

    /// <summary>The video area while fewer than three lives came from videos, with the count left.</summary>
    public void UpdateView()
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (user == null)
        {
            return;
        }
        mLayAds?.SetActive(user.mBoughtLive < MaxVideoLives);
        if (txtCountAds != null)
        {
            // Shows what is left, not what was used: after one video life this reads "2/3".
            txtCountAds.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", MaxVideoLives - user.mBoughtLive, MaxVideoLives);
        }
        ShowLives();
    }

    private void ShowLives()
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (user == null || txtLives == null || txtNext == null)
        {
            return;
        }
        // Turns missing lives into remaining ones: a maximum of 5 with mLives at 2 shows 3. The
        // clamp shows 0 if more are missing than the maximum.
        txtLives.Text = Math.Max(0, user.GetMaxLives() - user.mLives).ToString(CultureInfo.InvariantCulture);
        switch (user.GetHeartState())
        {
            case GameHeartState.Refilling:
                UiKit.Localize(txtNext, "next_life_in", GameHelper.GetTimeTo(user.mNextTimeAddLive));
                break;
            case GameHeartState.Infinity:
                UiKit.Localize(txtNext, "infinite_lives_for", GameHelper.GetTimeTo(user.mLivesInfinity));
                break;
            default:
                UiKit.Localize(txtNext, "full_lives");
                break;
        }
    }

    /// <summary>Every missing life back for 1000 coins; short of coins, the coin shop opens.</summary>
    public void BuyWithGold()
    {
        var store = SVN_UserData.Instance;
        if (IsClosing || store == null)
        {
            return;
        }
        // Nothing is missing, so this returns before any coins are spent.
        if (store.dataUser.mLives <= 0)
        {
            DialogToast.ShowToast(FullLivesToast);
            return;
        }
        // The first callback handles a shortage of coins and the second a completed payment, so
        // lives change only in the second.
        store.UsingGold(GoldPrice, () => World.Game.Screens.Open(ScreenNames.MinishopCoin), () =>
        {
            store.dataUser.mLives = 0;
            store.SaveData();
            World.Game.Events.UpdateResources(MainResource.Gold, 0f);
            UpdateView();
            // Lives are full: nothing is left to do here.
            OnCloseClick();
        }, KeyTrackings.MainScreen);
    }

    /// <summary>One life for a rewarded video watched to its end.</summary>
    public void WatchVideo()
    {
        var user = SVN_UserData.Instance?.dataUser;
        // The limit is checked here as well as in UpdateView, which only hides the video area.
        if (IsClosing || user == null || user.mLives <= 0 || user.mBoughtLive >= MaxVideoLives)
        {
            return;
        }
        // Shared by the callback and the check after ShowGift, so one request gives at most one
        // life or one toast even if several states are reported.
        var answered = false;
        DelegateShowAdsCb callback = (state, _, _) =>
        {
            if (answered)
            {
                return;
            }
            if (state == AdsManager.ADS_S_NOT_COM_C)
            {
                answered = true;
                DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_FULLVIDEO));
            }
            else if (state == AdsManager.ADS_S_COM_C)
            {
                answered = true;
                GrantVideoLife();
            }
        };
        // A missing manager yields null, which also differs from true and leads to the no-ads
        // toast. If the callback has already answered during the call, a second toast is skipped.
        if (AdsManager.Instance?.ShowGift(callback, -1) != true && !answered)
        {
            DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_NOADS));
        }
    }

    private void GrantVideoLife()
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            return;
        }
        GameHelper.LogViewAds(AdsTrackings.Reward, LocaltionTrackings.PopLives, PositionTrackings.ClaimLive);
        // Never below none missing, whatever happened to the lives while the video ran.
        store.dataUser.mLives = Math.Max(0, store.dataUser.mLives - 1);
        // Goes up even when the clamp above left the lives unchanged, so each rewarded video uses
        // one of the three.
        store.dataUser.mBoughtLive++;
        store.SaveData();
        UpdateView();
    }

    public override void OnCloseClick()
    {
        // The close button and a coin purchase both end here; a call while already closing is
        // ignored.
        if (!IsClosing)
        {
            base.OnCloseClick();
        }
    }

    public static Node Build(Node? parent) => LivesTemplate.Build(parent);
}
