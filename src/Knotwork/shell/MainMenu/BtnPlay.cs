using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The play button's double-rewards corner: shown with its countdown while double points run.</summary>
public sealed class BtnPlay : Behaviour
{
    public Node? objWhenX2;
    public UiText? txtTime;

    protected override void OnFixedUpdate()
    {
        var user = SVN_UserData.Instance?.dataUser;
        var x2 = user != null && user.IsInX2();
        objWhenX2?.SetActive(x2);
        if (x2 && txtTime != null)
        {
            txtTime.Text = GameHelper.GetTimeTo(user!.mTimeToken);
        }
    }
}
