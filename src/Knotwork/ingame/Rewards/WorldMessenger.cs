using Knotwork.Platform.Scene;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The persistent reward hub: grants rewards through the rewards popup (<see cref="GetRw"/>), holds
/// the fly targets of the current scene's top bar, the item pictures, and the process-wide flags of
/// the menu's offers. It pumps the named-action queue every frame.
/// </summary>
public sealed class WorldMessenger : Behaviour, IRewardPresenter
{
    public static readonly string mDataMiniGold = "1000#3000#5000#10000#15000#30000";
    public static readonly string mDataMiniTicket = "5#10#20#50#100#200";
    public static readonly long TIME_BTW_IAP = 360;

    public static WorldMessenger? instance => World.Current?.Game.Messenger;

    public static bool isInPlayScene { get => Game.InPlayScene; set => Game.InPlayScene = value; }

    public static bool isInReward { get => Game.InReward; set => Game.InReward = value; }

    public static long mLastTimeShowIap { get => Game.LastTimeShowIap; set => Game.LastTimeShowIap = value; }

    public static int loseStrike { get => Game.LoseStrike; set => Game.LoseStrike = value; }

    private static GameContext Game => (World.Current ?? throw new InvalidOperationException("no world is running")).Game;

    /// <summary>Fly targets of the menu's top bar and play button; the menu scene sets them.</summary>
    public Node? mCoinTop;
    public Node? mTicketTop;
    public Node? mLiveTop;
    public Node? mPlayBtn;

    public Action? specialAction;

    /// <summary>The hub of this run, created on first use and kept across scene loads.</summary>
    public static WorldMessenger Ensure()
    {
        if (instance != null && instance.IsAttached && !instance.Node.IsDestroyed)
        {
            return instance;
        }
        var node = new Node(nameof(WorldMessenger));
        node.MarkPersistent();
        return node.AddComponent<WorldMessenger>();
    }

    protected override void OnCreated()
    {
        World.Game.Messenger = this;
        World.Game.LoseCounted += CountLose;
    }

    protected override void OnDestroyed()
    {
        World.Game.LoseCounted -= CountLose;
        if (World.Game.Messenger == this)
        {
            World.Game.Messenger = null;
        }
    }

    private void CountLose() => World.Game.LoseStrike++;

    protected override void OnUpdate() => OvrinAction.UpdateAction();

    /// <summary>Logs every element, then the rewards popup shows them and grants them in order, saving once.</summary>
    public void GetRw(RewardData rewardData, Action? actionEndRw, RewardFrom rewardFrom, string loc)
    {
        foreach (var element in rewardData.mElements)
        {
            GameHelper.LogResource(ItemManager.GetItemNameById(element.mId), loc, element.mAmount);
        }
        if (GM_Menu.Instance?.DoShow<PopupRewards>(PanelType.Popup, ShowType.NotHide) is PopupRewards popup)
        {
            popup.location = loc;
            popup.InitData(rewardData, actionEndRw, rewardFrom);
            return;
        }
        // No menu to show it on: the reward still reaches the player.
        rewardData.GrantAll();
        actionEndRw?.Invoke();
    }

    void IRewardPresenter.GetRw(RewardData rewardData, string location, Action? onClose, RewardFrom rewardFrom) =>
        GetRw(rewardData, onClose, rewardFrom, location);

    /// <summary>The item and skin picture catalogue of this world.</summary>
    public static SO_DataItem dataItem => Game.DataItem;

    /// <summary>The picture of the first catalogue item with this id (an icon name), or null.</summary>
    public static string? GetItemSprite(int id) => dataItem.GetItemSprite(id);

    /// <summary>One offer item line per element of the reward string <paramref name="mInput"/> under <paramref name="container"/>.</summary>
    public static void SpawnVisualItemList(string mInput, Node container)
    {
        var elements = RewardData.ParseLst(mInput);
        for (var i = 0; i < elements.Count; i++)
        {
            var line = World.Current?.Resources.Instantiate(dataItem.elementInShopPack, container)?.GetComponent<ElementInShopPack>();
            if (line == null)
            {
                Console.Error.WriteLine($"rewards: no item line template at {dataItem.elementInShopPack}; the offer shows no items");
                return;
            }
            line.Place(i, elements.Count);
            line.InitData(elements[i].mId, elements[i].mAmount);
        }
    }

    public static bool CanShowIap() => GameHelper.systemCurrentSecond() - mLastTimeShowIap >= TIME_BTW_IAP;

    /// <summary>Runs <see cref="specialAction"/> once no rewards popup is open.</summary>
    public void EmitSpecialAction() => StartSequence(WaitForRewards());

    private IEnumerator<Knotwork.Platform.Time.WaitFor> WaitForRewards()
    {
        yield return Knotwork.Platform.Time.WaitFor.Until(() => !isInReward);
        specialAction?.Invoke();
    }

    public static string ItemToStr(int id) => "";
}
