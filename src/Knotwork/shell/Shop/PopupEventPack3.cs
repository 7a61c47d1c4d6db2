/*
 * Builds the shared event template around EventPack3 in mint colours; its bases handle showing,
 * closing and the queue step.
 */
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The popup of event pack 3.</summary>
public sealed class PopupEventPack3 : PopupEventPack
{
    public const string TemplatePath = "Popup/" + nameof(PopupEventPack3);

    public static Node Build(Node? parent) => OfferTemplates.Event<PopupEventPack3, EventPack3>(parent, Palette.Mint, Palette.MintDark);
}
