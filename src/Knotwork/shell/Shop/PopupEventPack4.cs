/*
 * Fills the shared event template with EventPack4 in grape colours, while its bases handle
 * showing, closing and the queue.
 */
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The popup of event pack 4.</summary>
public sealed class PopupEventPack4 : PopupEventPack
{
    public const string TemplatePath = "Popup/" + nameof(PopupEventPack4);

    public static Node Build(Node? parent) => OfferTemplates.Event<PopupEventPack4, EventPack4>(parent, Palette.Grape, Palette.GrapeDark);
}
