using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The starter pack from the home screen and its arrival queue ("ShowStarter").</summary>
public sealed class PopupStarterPack : PopupOffer
{
    public const string TemplatePath = "Popup/" + nameof(PopupStarterPack);
    public const string ActionKey = "ShowStarter";

    protected override string? QueueAction => ActionKey;

    public static Node Build(Node? parent) => OfferTemplates.Bundle<PopupStarterPack, StarterPack>(parent, "Starter Pack", "A great start: boosters and a ticket", Palette.Mint, Palette.MintDark);
}
