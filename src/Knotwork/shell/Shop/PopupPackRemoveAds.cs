using Knotwork.Platform.Scene;

/// <summary>The remove-ads offer from the home screen and its arrival queue ("ShowRmAds").</summary>
public sealed class PopupPackRemoveAds : PopupOffer
{
    public const string TemplatePath = "Popup/" + nameof(PopupPackRemoveAds);
    public const string ActionKey = "ShowRmAds";

    protected override string? QueueAction => ActionKey;

    public static Node Build(Node? parent) => OfferTemplates.RemoveAds(parent);
}
