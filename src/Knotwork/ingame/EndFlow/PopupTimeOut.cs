using Knotwork.Platform.Scene;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The first time-out offer. Its counters last for the level attempt; closing it without a continue loses the level, or offers a last chance while a win streak is at stake.</summary>
public sealed class PopupTimeOut : TimeOutOffer
{
    protected override void NoContinue()
    {
        var game = Halvane.Knotwork.CoreGame.Instance;
        if ((SVN_UserData.Instance?.dataWinstreak.mPoint ?? 0) <= 0)
        {
            game?.OnLoseGame(true);
            return;
        }
        if (GM_Menu.Instance?.DoShow<PopupTimeOut2>(PanelType.Popup, ShowType.NotHide) is PopupTimeOut2 last)
        {
            last.InitData(countAds, countTicket);
        }
        else
        {
            game?.OnLoseGame(true);
        }
    }

    public static Node Build(Node? parent) => EndFlowTemplates.TimeOut<PopupTimeOut>(parent, last: false);
}
