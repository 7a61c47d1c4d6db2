using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>The ticket mini shop, from the top bar's ticket "+" and wherever tickets run short (a continue, a booster).</summary>
public sealed class PopupMinishopTicket : PopupMinishop
{
    public const string TemplatePath = "Popup/" + nameof(PopupMinishopTicket);

    public readonly List<Ui_MN_Ticket_Element> elements = new();

    protected override IReadOnlyList<UI_MN_Base_Element> Elements => elements;

    protected override void Subscribe(GM_GlobalEvent events, bool on)
    {
        if (on)
        {
            events.OnBuyTicketFromMiniShop += OnCloseClick;
        }
        else
        {
            events.OnBuyTicketFromMiniShop -= OnCloseClick;
        }
    }

    public static Node Build(Node? parent) => MinishopTemplate.Build<PopupMinishopTicket, Ui_MN_Ticket_Element>(parent, "Tickets", "ticket", Palette.GrapeDark, p => p.elements);
}
