/*
 * Pairs EventPack1 with the sky colours in the shared event template; showing, closing and queue
 * handling are inherited.
 */
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The popup of event pack 1.</summary>
public sealed class PopupEventPack1 : PopupEventPack
{
    public const string TemplatePath = "Popup/" + nameof(PopupEventPack1);

    public static Node Build(Node? parent) => OfferTemplates.Event<PopupEventPack1, EventPack1>(parent, Palette.Sky, Palette.SkyDark);
}
