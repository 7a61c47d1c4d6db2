using Tessary.Data;

/// <summary>The rope pass's premium track, offered in the shop while the pass runs and is not premium yet.</summary>
public sealed class RopePassPack : BaseBundlePack
{
    /// <summary>True while the pass runs and its premium track is not bought.</summary>
    public static bool IsOffered()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        return pass != null && pass.isRunning() && pass.mPremium == 0;
    }

    protected override void OnEnabled()
    {
        if (!IsOffered())
        {
            Node.SetActive(false);
        }
    }

    public override string GetStrRequest() => Config.PACK_ROPE_PASS;

    public override void CallbackRw()
    {
        base.CallbackRw();
        Node.SetActive(false);
    }
}
