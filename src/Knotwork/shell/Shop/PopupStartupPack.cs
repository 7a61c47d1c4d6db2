/*
 * Builds the welcome bundle around StartUpPack; its null queue action means that hiding it
 * finishes no home-screen step, unlike the popups with an action key.
 */
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The start-up bundle: coins and one of each booster.</summary>
public sealed class PopupStartupPack : PopupOffer
{
    public const string TemplatePath = "Popup/" + nameof(PopupStartupPack);

    protected override string? QueueAction => null;

    public static Node Build(Node? parent) => OfferTemplates.Bundle<PopupStartupPack, StartUpPack>(parent, "Welcome Pack", "Coins and one of each booster", Palette.Sky, Palette.SkyDark);
}
