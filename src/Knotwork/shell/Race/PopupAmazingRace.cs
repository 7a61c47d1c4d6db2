using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The race: the time left, the three cups (a tap shows a cup's prize, any touch or key hides it),
/// one lane per racer and Play, which starts the next level. Hiding it completes the introduction step.
/// </summary>
public sealed class PopupAmazingRace : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupAmazingRace);

    public GM_Button? btnClose;
    public GM_Button? btnPlay;
    public UiText? txtTime;
    public readonly List<AZ_RoadElement> roads = new();
    public readonly List<GM_Button> cups = new();
    public readonly List<Node> previews = new();

    private float _tick;
    private long _previewOpenedFrame = -1;
    private long _closedFrame = -1;
    private int _closedPlace = -1;

    public bool IsPreviewOpen(int place) => place >= 0 && place < previews.Count && previews[place].ActiveSelf;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnPlay!.onClick += Play;
        for (var i = 0; i < cups.Count; i++)
        {
            var place = i;
            cups[i].onClick += () => TogglePreview(place);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ClosePreviews();
        for (var i = 0; i < roads.Count; i++)
        {
            roads[i].InitData(i);
        }
        if (txtTime != null)
        {
            txtTime.Text = "...";
        }
        _tick = 0f;
        ShowTime();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Game.Actions.DoneAction(RaceFlow.IntroStep);
    }

    protected override void OnUpdate()
    {
        _tick += Time.UnscaledDeltaTime;
        if (_tick >= 1f)
        {
            _tick = 0f;
            ShowTime();
        }
        if (_previewOpenedFrame != Time.FrameCount && Touched() && OpenPreview() is var open and >= 0)
        {
            // A tap on the open cup itself closes its prize: its click, which comes with the release, must not open it again.
            (_closedPlace, _closedFrame) = (open, Time.FrameCount);
            ClosePreviews();
        }
    }

    private void ShowTime()
    {
        var race = SVN_UserData.Instance?.dataAmazingRace;
        if (txtTime != null && race != null && race.IsRunning())
        {
            txtTime.Text = GameHelper.GetTimeTo(race.mTimeSt + DataAmazingRace.TIME_CYCLE);
        }
    }

    private bool Touched()
    {
        var input = World.Input;
        if (input.PointerPressed)
        {
            return true;
        }
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            if (input.IsKeyPressed(key))
            {
                return true;
            }
        }
        return false;
    }

    private int OpenPreview()
    {
        for (var i = 0; i < previews.Count; i++)
        {
            if (previews[i].ActiveSelf)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Shows the prize of a place's cup; a tap on the cup whose prize was just shown hides it.</summary>
    public void TogglePreview(int place)
    {
        var justClosed = place == _closedPlace && Time.FrameCount - _closedFrame < 60;
        _closedPlace = -1;
        var open = IsPreviewOpen(place) || justClosed;
        ClosePreviews();
        if (!open && place >= 0 && place < previews.Count)
        {
            previews[place].SetActive(true);
            _previewOpenedFrame = Time.FrameCount;
        }
    }

    public void ClosePreviews()
    {
        foreach (var preview in previews)
        {
            preview.SetActive(false);
        }
    }

    public void Play()
    {
        if (IsClosing)
        {
            return;
        }
        MainMenuController.Instance?.PlayGame();
    }

    public static Node Build(Node? parent) => RaceTemplates.Race(parent);
}
