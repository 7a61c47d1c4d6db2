using Tessary.GmTool;

/// <summary>
/// A level-end popup whose ways out (home, a new attempt) pass an interstitial first: the first press
/// wins and later ones are ignored; once the advertisement is over the popup closes and the way out runs.
/// </summary>
public abstract class LevelExitPopup : GM_Panel
{
    /// <summary>Leaves towards <paramref name="next"/>; <paramref name="first"/> runs at once, before the advertisement.</summary>
    protected void LeaveThroughInterstitial(Action next, Action? first = null)
    {
        if (IsClosing)
        {
            return;
        }
        IsClosing = true;
        first?.Invoke();
        AdsFlow.InterstitialThen(() =>
        {
            IsClosing = false;
            OnCloseClick();
            next();
        });
    }
}
