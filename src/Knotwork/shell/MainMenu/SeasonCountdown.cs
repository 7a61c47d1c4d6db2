using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// A label counting down to a season's end on the game clock, rewritten once a second; once the
/// end has passed it reads <see cref="OverText"/> instead of a negative time.
/// </summary>
public sealed class SeasonCountdown : Behaviour
{
    public UiText? txtTime;

    /// <summary>The English text shown once the end has passed (a table text, so it follows the language).</summary>
    public string OverText = "Season over";

    private long _end;
    private long _shownAt = long.MinValue;

    public void EndAt(long end)
    {
        _end = end;
        _shownAt = long.MinValue;
        Refresh();
    }

    protected override void OnEnabled() => _shownAt = long.MinValue;

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var now = GameHelper.systemCurrentSecond();
        if (now == _shownAt || txtTime == null)
        {
            return;
        }
        _shownAt = now;
        if (now >= _end)
        {
            UiKit.Show(txtTime, OverText);
            return;
        }
        txtTime.Text = GameHelper.GetTimeTo(_end);
    }
}
