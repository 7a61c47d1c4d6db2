using Tessary.Data;

/// <summary>
/// The common reactions of the level-end popups around advertisements and tickets: a rewarded
/// video that pays once and only when watched to the end, an interstitial before leaving a result
/// popup, and a ticket spend that opens the ticket shop when the player has too few.
/// </summary>
public static class AdsFlow
{
    /// <summary>Shows a rewarded video; <paramref name="onCompleted"/> runs once, after the view is logged, only for a completed video.</summary>
    public static void Video(string location, string position, Action onCompleted)
    {
        var ads = AdsManager.Instance;
        var answered = false;
        DelegateShowAdsCb callback = (state, _, _) =>
        {
            // The plug-in may report twice (a late duplicate): the reward is paid once.
            if (answered)
            {
                return;
            }
            if (state == AdsManager.ADS_S_COM_C)
            {
                answered = true;
                GameHelper.LogViewAds(AdsTrackings.Reward, location, position);
                onCompleted();
            }
            else if (state is AdsManager.ADS_S_NOT_COM_C or AdsManager.ADS_S_START_FAIL_C)
            {
                answered = true;
                DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_FULLVIDEO));
            }
        };
        if (ads == null || !ads.ShowGift(callback, -1))
        {
            if (!answered)
            {
                DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_NOADS));
            }
        }
    }

    /// <summary>Above level index 3 an interstitial may show first; <paramref name="next"/> runs once when it is closed, or at once.</summary>
    public static void InterstitialThen(Action next)
    {
        var ran = false;
        void Once()
        {
            if (!ran)
            {
                ran = true;
                next();
            }
        }
        var level = SVN_UserData.Instance?.dataUser.mLevel ?? 0;
        var ads = AdsManager.Instance;
        DelegateShowAdsCb callback = (state, _, _) =>
        {
            if (state is AdsManager.ADS_S_DID_DIS_C or AdsManager.ADS_S_START_FAIL_C)
            {
                Once();
            }
        };
        if (level > 3 && ads != null && ads.ShowFull(callback, false, 0))
        {
            return;
        }
        Once();
    }

    /// <summary>Spends tickets (logged and saved by the store); with too few, the ticket shop opens and nothing is granted.</summary>
    public static void SpendTickets(int price, string location, Action onSuccess)
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            return;
        }
        store.UsingTicket(OpenTicketShop, onSuccess, price, location);
    }

    private static void OpenTicketShop() => WorldGame.Current?.Screens.Open(ScreenNames.MinishopTicket);
}
