using Knotwork.Platform.Scene;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// What both mini shops share: six offers of one currency that slide in from the top and fade in;
/// a purchase, the close button or Esc slides them away again.
/// </summary>
public abstract class PopupMinishop : PricedPanel
{
    public const float CloseSeconds = 0.25f;

    public GM_Button? btnClose;
    public SMoveUi? moveUi;
    public SFadeUi? fadeUi;

    protected abstract IReadOnlyList<UI_MN_Base_Element> Elements { get; }

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        for (var i = 0; i < Elements.Count; i++)
        {
            Elements[i].InitData(i);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var element in Elements)
        {
            element.FirstInitialize();
        }
        CallRequestPrice();
        moveUi?.Visualize();
        fadeUi?.FadeIn();
        Subscribe(World.Game.Events, true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Subscribe(World.Game.Events, false);
    }

    public override void CallbackIAPInfo()
    {
        foreach (var element in Elements)
        {
            element.CallbackIAPInfo();
        }
    }

    /// <summary>Listens (or stops listening) for a purchase of this shop's currency, which closes it.</summary>
    protected abstract void Subscribe(GM_GlobalEvent events, bool on);

    public override void OnCloseClick() => SlideAway(moveUi, fadeUi, CloseSeconds);
}
