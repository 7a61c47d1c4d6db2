using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The last chance before the win streak is lost: the same continues on copies of the first popup's counters; closing it loses the level.</summary>
public sealed class PopupTimeOut2 : TimeOutOffer
{
    public UiText? txtStreak;

    public void InitData(int countAds, int countTicket)
    {
        this.countAds = countAds;
        this.countTicket = countTicket;
        ShowOffers();
        if (txtStreak != null)
        {
            txtStreak.Text = (SVN_UserData.Instance?.dataWinstreak.mPoint ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void NoContinue() => Halvane.Knotwork.CoreGame.Instance?.OnLoseGame(true);

    public static Node Build(Node? parent) => EndFlowTemplates.TimeOut<PopupTimeOut2>(parent, last: true);
}
