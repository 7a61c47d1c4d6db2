using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The race's introduction, shown when a race starts: Play goes on to the race itself, the close button ends the step.</summary>
public sealed class PopupIntroRace : ArrivalPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroRace);

    public GM_Button? btnPlay;
    public GM_Button? btnClose;
    public readonly List<Knotwork.Platform.Anim.SkeletonGraphic> racers = new();

    protected override string Step => RaceFlow.IntroStep;

    protected override void OnPanelStart()
    {
        btnPlay!.onClick += Play;
        btnClose!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        for (var i = 0; i < racers.Count; i++)
        {
            RacerArt.Dress(racers[i], i, "idle");
        }
    }

    /// <summary>Hides the introduction and shows the race; the step ends when the race popup is hidden.</summary>
    public void Play()
    {
        if (IsClosing)
        {
            return;
        }
        Hide();
        if (GM_Menu.Instance?.DoShow<PopupAmazingRace>(PanelType.Popup, ShowType.NotHide) == null)
        {
            World.Game.Actions.DoneAction(RaceFlow.IntroStep);
        }
    }

    public static Node Build(Node? parent) => RaceTemplates.Intro(parent);
}
