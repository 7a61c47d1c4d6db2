using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The lucky-spin wheel: an earned spin (one per ten wins) or the day's video spin draws a segment
/// by weight, the wheel turns to it with a tick at every segment passed, and the segment under the
/// pointer when it stops is granted. It cannot be closed while the wheel turns.
/// </summary>
public sealed class PopupLuckySpin : GM_Panel, IRequestRwAds
{
    public const string TemplatePath = "Popup/" + nameof(PopupLuckySpin);

    /// <summary>How long the stopped wheel is shown before its prize pops up.</summary>
    public const float ResultHold = 0.6f;

    /// <summary>The rewards of the eight segments.</summary>
    public string mData = SpinWheel.mData;

    /// <summary>The wheel's turning node and its eight segment images.</summary>
    public Node? rootRotaion;
    public readonly UiImage?[] imgPiece = new UiImage?[SpinWheel.Segments];
    public readonly UiImage?[] imgItem = new UiImage?[SpinWheel.Segments];
    public readonly UiText?[] txtPiece = new UiText?[SpinWheel.Segments];

    public GM_Button? btnClose;
    public GM_Button? btnSpin;
    public GM_Button? btnSpinAds;
    public UiText? txtSpinCount;
    public UiText? txtAdsCount;
    public UiImage? imgProgress;
    public UiText? txtProgress;

    private WheelSpin? _spin;
    private bool _spinByAds;
    private bool _waitingVideo;
    private float _angle;
    private float _hold;

    /// <summary>True while the wheel turns.</summary>
    public bool IsSpinning => _spin != null;

    /// <summary>The wheel's angle, exactly as the spin left it (the node's rotation is only its picture).</summary>
    public float WheelAngle => _angle;

    /// <summary>The segment the last spin drew; -1 before the first.</summary>
    public int LastDrawn { get; private set; } = -1;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnSpin!.onClick += DoSpin;
        btnSpinAds!.onClick += DoSpinAds;
        for (var i = 0; i < SpinWheel.Segments; i++)
        {
            ShowSegment(i);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLuckySpin();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _waitingVideo = false;
    }

    private void ShowSegment(int i)
    {
        var element = RewardData.ParseLst(mData.Split('#')[i])[0];
        if (imgItem[i] != null)
        {
            imgItem[i]!.Icon = WorldMessenger.GetItemSprite(element.mId);
            imgItem[i]!.IconColor = PrizeArt.Tint(element.mId);
        }
        if (txtPiece[i] != null)
        {
            txtPiece[i]!.Text = PrizeArt.Amount(element);
        }
    }

    /// <summary>Counters, buttons and the levels towards the next earned spin.</summary>
    public void UpdateLuckySpin()
    {
        var data = SVN_UserData.Instance?.dataLuckySpin;
        if (data == null)
        {
            return;
        }
        if (imgProgress != null)
        {
            imgProgress.FillAmount = Math.Clamp(data.mLevelPassed / (float)BtnLuckySpin.LevelsPerSpin, 0f, 1f);
        }
        Write(txtProgress, "{0}/{1}", data.mLevelPassed, BtnLuckySpin.LevelsPerSpin);
        Write(txtSpinCount, "{0}/1", data.mAccumulateSpin);
        Write(txtAdsCount, "{0}/1", data.mAdsSpin);
        var idle = !IsSpinning;
        btnSpin?.Node.SetActive(idle);
        btnSpinAds?.Node.SetActive(idle);
        btnSpin?.SetButtonState(data.mAccumulateSpin > 0);
        btnSpinAds?.SetButtonState(data.mAdsSpin > 0);
        btnClose?.SetButtonState(idle);
    }

    private static void Write(UiText? label, string format, params object[] args)
    {
        if (label != null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, format, args);
        }
    }

    public void DoSpin() => Spin(false);

    /// <summary>Asks for the day's video; the spin starts when it was watched to the end.</summary>
    public void DoSpinAds()
    {
        if (IsSpinning || IsClosing || _waitingVideo || (SVN_UserData.Instance?.dataLuckySpin.mAdsSpin ?? 0) <= 0)
        {
            return;
        }
        _waitingVideo = true;
        if (AdsManager.Instance?.ShowGift(CallbackAds, -1) != true)
        {
            _waitingVideo = false;
            DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_NOADS));
        }
    }

    public void OnClickAds() => DoSpinAds();

    public void CallbackAds(int state, int type, int typeInGame)
    {
        // Only the answer to our own request counts, once.
        if (!_waitingVideo)
        {
            return;
        }
        if (state is AdsManager.ADS_S_NOT_COM_C or AdsManager.ADS_S_START_FAIL_C)
        {
            _waitingVideo = false;
            DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.ADS_FULLVIDEO));
        }
        else if (state == AdsManager.ADS_S_COM_C)
        {
            _waitingVideo = false;
            GameHelper.LogViewAds(AdsTrackings.Reward, LocaltionTrackings.PopSpin, PositionTrackings.ClaimRwSpin);
            Spin(true);
        }
    }

    /// <summary>Starts the wheel: a video spin is used up and saved at once, an earned one only when the wheel stops.</summary>
    public void Spin(bool watchAds)
    {
        var store = SVN_UserData.Instance;
        if (store == null || IsSpinning || IsClosing)
        {
            return;
        }
        var data = store.dataLuckySpin;
        if (watchAds)
        {
            data.mAdsSpin = 0;
            store.SaveData();
        }
        else if (data.mAccumulateSpin <= 0)
        {
            return;
        }
        _spinByAds = watchAds;
        LastDrawn = Random();
        _spin = new WheelSpin((int)GetRotationTarget(LastDrawn), _angle);
        _hold = ResultHold;
        UpdateLuckySpin();
    }

    /// <summary>The weighted draw of a segment.</summary>
    public int Random() => SpinWheel.Draw(World.Random);

    /// <summary>The start offset, in degrees, that brings the wheel to rest on segment <paramref name="indexRw"/>.</summary>
    public float GetRotationTarget(int indexRw) => SpinWheel.Offset(indexRw, World.Random);

    /// <summary>The segment under the pointer at the wheel's current angle.</summary>
    public int GetResult() => SpinWheel.SegmentAt(_angle);

    /// <summary>Grants segment <paramref name="rw"/>'s reward through the rewards popup, which saves.</summary>
    public void GetReward(int rw)
    {
        var reward = mData.Split('#')[rw];
        SVN_UserData.RewardPresenter.GetRw(new RewardData(reward), KeyTrackings.WinnerWheel, null, RewardFrom.Normal);
    }

    protected override void OnUpdate()
    {
        if (_spin == null)
        {
            return;
        }
        if (_spin.Done)
        {
            _hold -= Time.UnscaledDeltaTime;
            if (_hold <= 0f)
            {
                FinishSpin();
            }
            return;
        }
        var passed = _spin.Advance(Time.UnscaledDeltaTime);
        ShowAngle(_spin.Angle);
        if (passed > 0)
        {
            // One tick a frame at most: early on the wheel passes several segments in one frame.
            SoundHub.Play(SoundName.WheelTick, PlayType.Single, 1f - 0.6f * _spin.Progress);
        }
    }

    private void ShowAngle(float angle)
    {
        _angle = SpinWheel.Normalize(angle);
        if (rootRotaion != null)
        {
            rootRotaion.LocalEulerAngles = rootRotaion.LocalEulerAngles with { Z = _angle };
        }
    }

    private void FinishSpin()
    {
        _spin = null;
        var store = SVN_UserData.Instance;
        if (store != null)
        {
            var data = store.dataLuckySpin;
            if (_spinByAds)
            {
                data.mAdsSpin = 0;
            }
            else
            {
                data.mAccumulateSpin = Math.Max(0, data.mAccumulateSpin - 1);
            }
            GetReward(GetResult());
        }
        UpdateLuckySpin();
        World.Game.Events.ClaimRwSpin();
    }

    public override void OnCloseClick()
    {
        if (IsSpinning || IsClosing)
        {
            return;
        }
        base.OnCloseClick();
    }

    public static Node Build(Node? parent) => LuckySpinTemplate.Build(parent);
}
