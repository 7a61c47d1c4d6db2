/*
 * Shows the player how the race ended, from a zero-based place passed to InitData. That call fills
 * the cup, the place texts and the prize row; OK is connected separately, in OnPanelStart, and
 * goes through the panel's close click. The node tree and its field references come from
 * RaceTemplates.End.
 */
using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The race's result: the cup of the player's place, "You finished the race in place N!" and what it wins; OK ends the step.</summary>
public sealed class PopupEndRace : ArrivalPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupEndRace);

    public GM_Button? btnOk;
    public UiImage? imgCup;
    public UiText? txtPlace;
    public UiText? txtGuide;
    public Node? objPrize;
    public Node? prizeList;
    public UiText? txtNoPrize;

    public int Place { get; private set; }

    protected override string Step => RaceFlow.ResultStep;

    protected override void OnPanelStart() => btnOk!.onClick += OnCloseClick;

    public void InitData(int id)
    {
        Place = id;
        if (imgCup != null)
        {
            (imgCup.Icon, imgCup.IconColor) = RaceTemplates.Cup(id);
        }
        if (txtPlace != null)
        {
            txtPlace.Text = (id + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (txtGuide != null)
        {
            UiKit.Localize(txtGuide, "101", id + 1);
        }
        // Places 0 to 2 look up a prize; a later one gets an empty string, which hides objPrize
        // and shows txtNoPrize instead.
        var prize = id <= 2 ? DataAmazingRace.GetPrize(id) : "";
        objPrize?.SetActive(prize.Length > 0);
        txtNoPrize?.Node.SetActive(prize.Length == 0);
        if (prizeList != null)
        {
            PrizeArt.FillRow(prizeList, prize, 150f);
        }
    }

    public static Node Build(Node? parent) => RaceTemplates.End(parent);
}
