using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// One day of the login calendar: "Day N", the day's reward, and a mark once it is claimed. Today
/// wears the bright look, other days the plain one; the seventh day keeps its own grand look and
/// always shows its mark (the prize until claimed, the tick after).
/// </summary>
public sealed class DailyRwElement : Behaviour
{
    public const int LastDay = 6;

    public UiImage? imgBg;
    public UiText? txtDay;

    /// <summary>The status mark (the child named "lock") and its picture.</summary>
    public Node? objStatus;
    public UiImage? imgStatus;
    public Node? itemHolder;

    /// <summary>The card's looks: today, another day (top and bottom of the gradient, text colour).</summary>
    public (Vector4 Top, Vector4 Bottom, Vector4 Text)[] looks =
    {
        (Palette.Sun, Palette.SunDark, Palette.White),
        (Palette.White, Palette.CreamDeep, Palette.Ink),
    };

    public string mInput = "";
    public int mDay;
    private PopupDailyLogin? _popup;

    public void InitData(string mInput, int mDay, PopupDailyLogin popup)
    {
        this.mInput = mInput;
        this.mDay = mDay;
        _popup = popup;
        if (txtDay != null)
        {
            UiKit.Localize(txtDay, "day_n", mDay + 1);
        }
        if (itemHolder != null)
        {
            DailyItems.Spawn(itemHolder, mInput, mDay == LastDay ? 170f : 112f, mDay == LastDay ? 104f : 78f);
        }
        UpdateView();
    }

    public bool IsClaimed
    {
        get
        {
            var user = Tessary.Data.SVN_UserData.Instance?.dataUser;
            return user != null && mDay >= 0 && mDay < user.mSttDayLogin.Length && user.mSttDayLogin[mDay] == 1;
        }
    }

    public void UpdateView()
    {
        if (_popup == null)
        {
            return;
        }
        var claimed = IsClaimed;
        if (imgStatus != null)
        {
            imgStatus.Icon = _popup.sprStatus[claimed ? 1 : 0];
        }
        if (itemHolder?.GetComponent<AlphaGroup>() is { } group)
        {
            group.Alpha = claimed ? 0.45f : 1f;
        }
        if (mDay == LastDay)
        {
            return;
        }
        var today = (Tessary.Data.SVN_UserData.Instance?.dataUser.mDayLogin ?? -1) == mDay;
        var (top, bottom, text) = looks[today ? 0 : 1];
        if (imgBg != null)
        {
            imgBg.Color = top;
            imgBg.Color2 = bottom;
            imgBg.OutlineColor = today ? Palette.White : Palette.CreamDeep;
        }
        if (txtDay != null)
        {
            txtDay.Color = text;
            // White on the sun-yellow card of today needs a rim to be read.
            txtDay.OutlineWidth = today ? 3f : 0f;
            txtDay.OutlineColor = new Vector4(0.55f, 0.3f, 0f, 0.55f);
        }
        objStatus?.SetActive(claimed);
    }
}
