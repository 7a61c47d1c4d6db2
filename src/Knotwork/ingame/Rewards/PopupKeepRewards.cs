/*
 * Offers the player a tried skin in return for watching a video. InitData sets the skin and its
 * texts, FuncKeep starts the video, and the video's callback buys the skin, saves and closes the
 * panel. Both steps share _kept, which limits each offer to one purchase.
 */
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>After a win at a skin demo level: keep the rope or rope-end skin just tried, for a video. Closing declines.</summary>
public sealed class PopupKeepRewards : GM_Panel
{
    public UiImage? imgRw;
    public UiText? txtKind;
    public GM_Button? btnKeep;
    public GM_Button? btnX;
    public int typeRw;
    public int idRw;

    private bool _kept;

    protected override void OnPanelStart()
    {
        btnKeep!.onClick += FuncKeep;
        btnX!.onClick += OnCloseClick;
    }

    public void InitData(int typeRw, int idRw)
    {
        this.typeRw = typeRw;
        this.idRw = idRw;
        _kept = false;
        // Type 0 is a rope skin and type 1 a rope end; another type leaves the picture as it was.
        if (imgRw != null && typeRw is 0 or 1)
        {
            var picture = World.Game.DataItem.Skin(typeRw, idRw);
            (imgRw.Icon, imgRw.IconColor) = (picture.spr, picture.tint);
        }
        if (txtKind != null)
        {
            UiKit.Show(txtKind, typeRw == 1 ? "New rope ends!" : "New rope look!");
        }
    }

    public void FuncKeep()
    {
        if (IsClosing || _kept)
        {
            return;
        }
        AdsFlow.Video(LocaltionTrackings.GamePlay, PositionTrackings.KeepReward, () =>
        {
            // Two taps can each start a video before either one finishes, so the check is repeated
            // here and only the first callback buys.
            if (_kept)
            {
                return;
            }
            _kept = true;
            var store = SVN_UserData.Instance;
            if (store != null)
            {
                if (typeRw == 1)
                {
                    store.dataSkin.CallbackBuyNeo(idRw);
                }
                else
                {
                    store.dataSkin.CallbackBuyRope(idRw);
                }
                store.SaveData();
            }
            OnCloseClick();
        });
    }

    public static Node Build(Node? parent) => RewardTemplates.KeepRewards(parent);
}
