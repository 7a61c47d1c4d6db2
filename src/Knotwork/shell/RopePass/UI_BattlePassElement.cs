using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>One row of the rope pass: its level, the free and the premium reward, and whether each can be taken.</summary>
public sealed class UI_BattlePassElement : Behaviour
{
    public PassCell? free;
    public PassCell? premium;
    public UiText? txtLevel;
    public Node? levelFill;

    /// <summary>The two pieces marking where the pass stands: shown on the row after the pass level.</summary>
    public Node[] bottomBars = System.Array.Empty<Node>();

    public UI_BattlePassManager? manager;

    /// <summary>The row's index in the table (0-based).</summary>
    public int Row { get; private set; }

    /// <summary>The free reward is taken.</summary>
    public bool passed;

    protected override void OnStart()
    {
        free!.Button.onClick += () => manager?.Claim(this, false);
        premium!.Button.onClick += () => manager?.Claim(this, true);
    }

    public void InitData(int mLevel, string rw, string rwPre)
    {
        Row = mLevel;
        free?.ShowReward(rw);
        premium?.ShowReward(rwPre);
        if (txtLevel != null)
        {
            txtLevel.Text = (mLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        UpdateView();
    }

    public void UpdateView()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        if (pass == null)
        {
            return;
        }
        var running = pass.isRunning();
        passed = pass.GetStatus(Row, false) == 1;
        var premiumClaimed = pass.GetStatus(Row, true) == 1;
        free?.ShowState(passed, running && CanTake(pass, false), false);
        premium?.ShowState(premiumClaimed, running && CanTake(pass, true), pass.mPremium == 0);
        levelFill?.SetActive(running && pass.mLevel >= Row);
        foreach (var bar in bottomBars)
        {
            bar.SetActive(running && Row == pass.mLevel + 1);
        }
    }

    /// <summary>The track's reward is open and not yet taken.</summary>
    public bool CanTake(DataBattlePass pass, bool isPremium) => pass.CanRw(Row, isPremium) && pass.GetStatus(Row, isPremium) == 0;
}
