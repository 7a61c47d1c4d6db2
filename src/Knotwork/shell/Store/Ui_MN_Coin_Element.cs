using System.Globalization;

/// <summary>A position of the coins mini shop: the amount of its row of the table and its product.</summary>
public sealed class Ui_MN_Coin_Element : UI_MN_Base_Element
{
    /// <summary>The amount sold, as text.</summary>
    public string mValueData = "";

    public override void InitData(int mId)
    {
        base.InitData(mId);
        mValueData = StoreCatalog.MiniAmount(WorldMessenger.mDataMiniGold, mId).ToString(CultureInfo.InvariantCulture);
        if (txtValue != null)
        {
            txtValue.Text = mValueData;
        }
    }

    public override string GetStrRequest() => StoreCatalog.CoinProduct(mId);

    public override void CallbackRw()
    {
        if (StoreCatalog.Of(GetStrRequest()) is { } contents)
        {
            new StoreContents(World).Apply(contents, OfferPlace.Shop);
        }
    }
}
