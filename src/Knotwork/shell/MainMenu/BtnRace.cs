/*
 * Shows the player's race progress as a bar and a "steps/15" text, with a countdown beside them.
 * UpdateView reads the progress when the button starts or a caller asks for it. OnUpdate refreshes
 * only the countdown, about once a second, so a change in progress needs a new UpdateView call.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>The race button: the player's steps out of 15, and the time the race has left.</summary>
public sealed class BtnRace : Behaviour
{
    public const int Steps = 15;

    public UiImage? fill;
    public UiText? txtProgress;
    public UiText? txtTime;

    private float _tick;

    protected override void OnStart() => UpdateView();

    protected override void OnEnabled()
    {
        // Restarts the second, because ShowTime has just brought the text up to date.
        _tick = 0f;
        ShowTime();
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the countdown refreshing when the game's time scale changes.
        _tick += Time.UnscaledDeltaTime;
        if (_tick >= 1f)
        {
            _tick = 0f;
            ShowTime();
        }
    }

    public void UpdateView()
    {
        var race = SVN_UserData.Instance?.dataAmazingRace;
        // Entry 0 is the progress shown; no race data or an empty array counts as 0 steps.
        var progress = race == null || race.mRaceProgress.Length == 0 ? 0 : race.mRaceProgress[0];
        if (fill != null)
        {
            // Only the bar is clamped: 18 steps would fill it while the text reads "18/15".
            fill.FillAmount = Math.Clamp(progress / (float)Steps, 0f, 1f);
        }
        if (txtProgress != null)
        {
            txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, Steps);
        }
        ShowTime();
    }

    private void ShowTime()
    {
        var race = SVN_UserData.Instance?.dataAmazingRace;
        // Without a start time above 0 the label keeps its present text.
        if (txtTime != null && race != null && race.mTimeSt > 0)
        {
            txtTime.Text = GameHelper.GetTimeTo(race.mTimeSt + DataAmazingRace.TIME_CYCLE);
        }
    }

    /// <summary>The countdown's tag across the top of the race tile, inside its edge so it keeps clear of the tile above.</summary>
    public static UiText TimeTag(Node tile)
    {
        var tag = UiKit.Panel(tile, "Time", new Vector2(0f, 68f), new Vector2(164f, 38f), Palette.Ink, 19f);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        return UiKit.Label(tag.Node, "Text", "", Vector2.Zero, new Vector2(150f, 32f), 26f, Palette.White);
    }
}
