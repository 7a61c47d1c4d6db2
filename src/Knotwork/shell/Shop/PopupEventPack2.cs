/*
 * Gives the shared event template EventPack2 and the sun colours, leaving showing, closing and
 * queue handling to its bases.
 */
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The popup of event pack 2.</summary>
public sealed class PopupEventPack2 : PopupEventPack
{
    public const string TemplatePath = "Popup/" + nameof(PopupEventPack2);

    public static Node Build(Node? parent) => OfferTemplates.Event<PopupEventPack2, EventPack2>(parent, Palette.Sun, Palette.SunDark);
}
