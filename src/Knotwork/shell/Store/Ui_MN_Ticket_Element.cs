using System.Globalization;

/// <summary>A position of the tickets mini shop: the amount of its row of the table and its product.</summary>
public sealed class Ui_MN_Ticket_Element : UI_MN_Base_Element
{
    /// <summary>The amount sold, as text.</summary>
    public string mValueData = "";

    public override void InitData(int mId)
    {
        base.InitData(mId);
        mValueData = StoreCatalog.MiniAmount(WorldMessenger.mDataMiniTicket, mId).ToString(CultureInfo.InvariantCulture);
        if (txtValue != null)
        {
            txtValue.Text = mValueData;
        }
    }

    public override string GetStrRequest() => StoreCatalog.TicketProduct(mId);

    public override void CallbackRw()
    {
        if (StoreCatalog.Of(GetStrRequest()) is { } contents)
        {
            new StoreContents(World).Apply(contents, OfferPlace.Shop);
        }
    }
}
