using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;

/// <summary>One currency counter of the top layer: shows a value, snaps to it or counts up to it.</summary>
public sealed class ResourceElement
{
    public MainResource mRes;
    public UiText txtValue = null!;

    private int _shown;

    public int Shown => _shown;

    public void ForceSnapValue(Behaviour owner)
    {
        _shown = Target();
        txtValue.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts from the shown number to <paramref name="target"/> over one second.</summary>
    public void LerpValue(int target, Behaviour owner) => owner.StartSequence(Count(_shown, target, owner.World));

    public int Target()
    {
        var user = Tessary.Data.SVN_UserData.Instance?.dataUser;
        return user == null ? 0 : mRes switch
        {
            MainResource.Gold => user.mGold,
            MainResource.Ticket => user.mTickets,
            _ => 0,
        };
    }

    private IEnumerator<WaitFor> Count(int start, int target, World world)
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            _shown = start + (int)((target - start) * elapsed);
            txtValue.Text = _shown.ToString(CultureInfo.InvariantCulture);
            yield return WaitFor.NextFrame;
            elapsed += world.Time.UnscaledDeltaTime;
        }
        _shown = target;
        txtValue.Text = target.ToString(CultureInfo.InvariantCulture);
    }
}
