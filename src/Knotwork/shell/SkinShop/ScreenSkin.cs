using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The skin shop on the Skins tab: three tabs of tiles (ropes, rope ends, floors) grouped by how each
/// skin is had, the live preview above them, and the action of the tile looked at: worn at once when
/// owned, bought with coins or through the store, or a note that it is won by trying it in a level.
/// </summary>
public sealed class ScreenSkin : GM_Panel, IRequestPrice, IBuyIap
{
    public const string TemplatePath = "Screen/" + nameof(ScreenSkin);
    public const int TabCount = 3;

    public readonly GM_Button[] btnsTab = new GM_Button[TabCount];
    public readonly Node[] mTabs = new Node[TabCount];

    /// <summary>Tab button colour: chosen, not chosen.</summary>
    public readonly Vector4[] sprStt = new Vector4[2];
    public readonly UiImage[] imgIconTab = new UiImage[TabCount];

    /// <summary>Tint of a tab icon; every icon takes the first, then the chosen one the second.</summary>
    public Vector4 sprIconTabOn;
    public Vector4 sprIconTabOff;
    public readonly UiText[] txtTabs = new UiText[TabCount];
    public Vector4 clrSelecter;

    public Template? ropeTemplate;
    public Template? neoTemplate;
    public Template? bgTemplate;
    public readonly List<ShopRopeElement> ropeElements = new();
    public readonly List<ShopNeoElement> neoElements = new();
    public readonly List<ShopBgElement> bgElements = new();

    /// <summary>The tile containers of each kind (rope, neo, floor) by skin type (coins, ads, premium).</summary>
    public readonly Node[,] mLays = new Node[TabCount, 3];

    public Node mRopeLayGold => mLays[0, 0];

    public Node mRopeLayAds => mLays[0, 1];

    public Node mRopeLayPremium => mLays[0, 2];

    public Node mNeoLayGold => mLays[1, 0];

    public Node mNeoLayAds => mLays[1, 1];

    public Node mNeoLayPremium => mLays[1, 2];

    public Node mBgLayGold => mLays[2, 0];

    public Node mBgLayAds => mLays[2, 1];

    public Node mBgLayPremium => mLays[2, 2];

    /// <summary>The header block of each skin type, per kind: the one of the tile looked at shows.</summary>
    public readonly Node[] mLayTopsRope = new Node[3];
    public readonly Node[] mLayTopsNeo = new Node[3];
    public readonly Node[] mLayTopsBacks = new Node[3];

    public GM_Button? btnGold;
    public UiText? txtPriceGold;
    public GM_Button? btnIap;
    public UiText? txtPriceIap;

    /// <summary>Shown for an owned skin (worn the moment it is chosen).</summary>
    public Node? objEquipped;

    public GM_Button? btnColor;
    public UiSceneView? previewView;

    /// <summary>The card that holds the preview: it gives a small bounce on every selection.</summary>
    public Node? previewCard;

    public ShopFloor? Preview { get; private set; }

    /// <summary>The tab shown.</summary>
    public int CurrentTab { get; private set; }

    private BaseShopSkin? currentElement;
    private readonly BaseShopSkin?[] _looked = new BaseShopSkin?[TabCount];
    private bool spawned;
    private bool initiated;

    public BaseShopSkin? CurrentElement => currentElement;

    public static Node Build(Node? parent) => SkinShopTemplates.Screen(parent);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!spawned)
        {
            Spawn();
        }
        else
        {
            SetTab(0);
            CallRequestPrice();
            SelectWorn();
        }
        Preview?.Node.Parent?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The preview runs only while the shop is on screen.
        Preview?.Node.Parent?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (initiated)
        {
            var events = World.Game.Events;
            events.OnChangeSkinBgShop -= OnSelectBg;
            events.OnChangeSkinNeoShop -= OnSelectNeo;
            events.OnChangeSkinRopeShop -= OnSelectRope;
        }
        if (Preview != null && Preview.Node.Parent is { IsDestroyed: false } root)
        {
            root.Destroy();
        }
    }

    private void Spawn()
    {
        for (var i = 0; i < TabCount; i++)
        {
            var tab = i;
            btnsTab[i].onClick += () => SetTab(tab);
        }
        Preview = ShopPreview.Build(World);
        if (previewView != null)
        {
            previewView.Scene = Preview.Node.Parent?.GetComponent<ViewScene>();
        }
        var skins = SVN_UserData.Instance?.dataSkin ?? new DataSkin();
        SpawnKind(skins, SkinKind.Rope, ropeTemplate, ropeElements);
        SpawnKind(skins, SkinKind.Neo, neoTemplate, neoElements);
        SpawnKind(skins, SkinKind.Bg, bgTemplate, bgElements);
        CallRequestPrice();
        spawned = true;
        var events = World.Game.Events;
        events.OnChangeSkinBgShop += OnSelectBg;
        events.OnChangeSkinNeoShop += OnSelectNeo;
        events.OnChangeSkinRopeShop += OnSelectRope;
        btnIap!.onClick += CallBuyPack;
        btnGold!.onClick += CallBuyGold;
        btnColor!.onClick += ChangeClr;
        btnIap.Node.SetActive(false);
        btnGold.Node.SetActive(false);
        SetTab(0);
        SelectWorn();
        initiated = true;
    }

    private void SpawnKind<T>(DataSkin skins, SkinKind kind, Template? template, List<T> list) where T : BaseShopSkin
    {
        var count = SkinBook.Count(skins, kind);
        for (var id = 0; id < count; id++)
        {
            var type = SkinBook.Type(skins, kind, id);
            var tile = template?.Instantiate(mLays[(int)kind, Math.Clamp((int)type, 0, 2)]).GetComponent<T>()
                ?? throw new InvalidOperationException($"skin shop: no {typeof(T).Name} template");
            list.Add(tile);
        }
        for (var id = 0; id < list.Count; id++)
        {
            list[id].FirstInitialize();
            list[id].InitData(id, SkinBook.Type(skins, kind, id));
        }
        SkinShopTemplates.ArrangePage(this, kind);
    }

    private void SelectWorn()
    {
        var skins = SVN_UserData.Instance?.dataSkin;
        if (skins == null)
        {
            return;
        }
        OnSelectBg(skins.GetSkinBgCurr());
        OnSelectNeo(skins.GetSkinNeoCurr());
        OnSelectRope(skins.GetSkinRopeCurr());
    }

    public void OpenRope() => SetTab(0);

    public void OpenPin() => SetTab(1);

    public void OpenBacks() => SetTab(2);

    public void SetTab(int idx)
    {
        for (var i = 0; i < TabCount; i++)
        {
            imgIconTab[i].IconColor = sprIconTabOn;
            mTabs[i].SetActive(i == idx);
            if (btnsTab[i].buttonImage is { } image)
            {
                image.Color = sprStt[i == idx ? 0 : 1];
            }
            txtTabs[i].Color = i == idx ? Vector4.One : clrSelecter;
        }
        imgIconTab[idx].IconColor = sprIconTabOff;
        CurrentTab = idx;
        // The action shown is the one of this tab's skin, not of the tab left.
        if (_looked[idx] is { } tile)
        {
            currentElement = tile;
            ShowAction(tile);
        }
    }

    public void OnSelectRope(int id) => Select(SkinKind.Rope, id, ropeElements);

    public void OnSelectNeo(int id) => Select(SkinKind.Neo, id, neoElements);

    public void OnSelectBg(int id) => Select(SkinKind.Bg, id, bgElements);

    private void Select<T>(SkinKind kind, int id, List<T> tiles) where T : BaseShopSkin
    {
        if (id < 0 || id >= tiles.Count)
        {
            return;
        }
        PlayFeedback();
        var tile = tiles[id];
        _looked[(int)kind] = tile;
        foreach (var other in tiles)
        {
            other.OnDeselectVisual();
        }
        tile.OnSelectVisual();
        // Worn already (the shop opening on the worn skins): nothing to wear or save again.
        if (tile.IsOwned && !tile.IsWorn && SVN_UserData.Instance?.dataSkin is { } skins)
        {
            SkinBook.Wear(skins, kind, id);
            // Again, so the worn mark moves to this tile.
            foreach (var other in tiles)
            {
                other.OnDeselectVisual();
            }
            tile.OnSelectVisual();
        }
        if (kind == (SkinKind)CurrentTab)
        {
            currentElement = tile;
            ShowAction(tile);
        }
    }

    /// <summary>The header of the tile's type and its action: equipped, a coin price, a store price, or neither.</summary>
    private void ShowAction(BaseShopSkin tile)
    {
        foreach (var headers in new[] { mLayTopsRope, mLayTopsNeo, mLayTopsBacks })
        {
            foreach (var header in headers)
            {
                header?.SetActive(false);
            }
        }
        var kindHeaders = tile.Kind switch
        {
            SkinKind.Rope => mLayTopsRope,
            SkinKind.Neo => mLayTopsNeo,
            _ => mLayTopsBacks,
        };
        var owned = tile.IsOwned;
        kindHeaders[Math.Clamp((int)tile.skinType, 0, 2)]?.SetActive(!owned);
        btnGold!.Node.SetActive(false);
        btnIap!.Node.SetActive(false);
        objEquipped?.SetActive(owned);
        if (owned)
        {
            return;
        }
        if (tile.skinType == SSkinType.Premium)
        {
            btnIap.Node.SetActive(true);
            txtPriceIap!.Text = tile.StorePrice;
            btnIap.SetButtonState(tile.StorePrice != BaseShopSkin.NoPrice);
        }
        else if (tile.skinType == SSkinType.Regular)
        {
            btnGold.Node.SetActive(true);
            txtPriceGold!.Text = tile.mPriceGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void PlayFeedback()
    {
        if (previewCard == null || !initiated)
        {
            return;
        }
        previewCard.KillTweens();
        previewCard.LocalScale = new Vector3(0.97f);
        previewCard.ScaleTo(Vector3.One, 0.3f, Ease.OutBack);
    }

    // ---- store prices ----

    public void CallRequestPrice()
    {
        foreach (var tile in AllTiles())
        {
            if (tile.txtPrice != null)
            {
                tile.txtPrice.Text = BaseShopSkin.NoPrice;
            }
        }
        IapStore.Instance?.RequestInfoIAP(CallbackIAPInfo);
    }

    public void CallbackIAPInfo()
    {
        foreach (var tile in AllTiles())
        {
            tile.CallbackIAPInfo();
        }
        if (currentElement != null)
        {
            ShowAction(currentElement);
        }
    }

    // ---- buying ----

    /// <summary>Buys the premium skin looked at through the store.</summary>
    public void CallBuyPack()
    {
        var tile = currentElement;
        if (tile == null || tile.mIapPack.Length == 0 || tile.IsOwned)
        {
            return;
        }
        IapStore.Instance?.RequestPurchase(tile.mIapPack, CallbackIAPPurchase);
    }

    /// <summary>
    /// The store's answer: the tile of that product is owned and worn, even when another tile is
    /// looked at by now (the player paid for that one). An empty answer (a failure) grants nothing.
    /// </summary>
    public void CallbackIAPPurchase(string prdId)
    {
        if (string.IsNullOrEmpty(prdId))
        {
            return;
        }
        foreach (var tile in AllTiles())
        {
            if (string.Equals(tile.mIapPack, prdId, StringComparison.Ordinal))
            {
                if (tile == currentElement)
                {
                    btnIap?.Node.SetActive(false);
                }
                tile.CallbackIapBought();
                return;
            }
        }
    }

    /// <summary>Skins come from purchases and tries, not from a video in the shop.</summary>
    public void CallbackRw()
    {
    }

    /// <summary>Buys the coin skin looked at; short of coins, the coin shop opens.</summary>
    public void CallBuyGold()
    {
        var tile = currentElement;
        var store = SVN_UserData.Instance;
        if (tile == null || store == null || tile.skinType != SSkinType.Regular || tile.IsOwned)
        {
            return;
        }
        store.UsingGold(tile.mPriceGold, () => World.Game.Screens.Open(ScreenNames.MinishopCoin), tile.CallbackIapBought, KeyTrackings.Shop);
    }

    /// <summary>New random colours on the preview's ropes.</summary>
    public void ChangeClr() => Preview?.ChangeColor();

    private IEnumerable<BaseShopSkin> AllTiles()
    {
        foreach (var tile in ropeElements)
        {
            yield return tile;
        }
        foreach (var tile in neoElements)
        {
            yield return tile;
        }
        foreach (var tile in bgElements)
        {
            yield return tile;
        }
    }
}
