using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Ovrin.Ui;

/// <summary>One line of a reward: the item's picture and its amount ("x3", or "15m" for minutes).</summary>
public sealed class UiRwElement : Behaviour
{
    public UiImage? mIcon;
    public UiText? txtNum;
    public SFeedbacks? feedbacks;

    public void InitData(RewardElement element)
    {
        if (mIcon != null)
        {
            mIcon.Icon = WorldMessenger.GetItemSprite(element.mId) ?? "gift";
        }
        if (txtNum != null)
        {
            txtNum.Text = ItemIds.AmountText(element.mId, element.mAmount);
        }
    }
}
