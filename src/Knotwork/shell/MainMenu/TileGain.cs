using System.Numerics;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// Shows on a feature tile what was gained since the home screen last showed it: a few icons fly from
/// the play button into the tile, and its bar fills from the old share to the new one as they land
/// (through a full bar first when a reward was passed on the way).
/// </summary>
public static class TileGain
{
    public const float FillSeconds = 0.8f;
    public const int MaxIcons = 5;

    /// <summary>Pause after the loading overlay has gone, so the player sees the flight begin.</summary>
    public const float ShownDelay = 0.3f;

    /// <summary>The bar shows the old share at once; the flight starts once the home screen is on show.</summary>
    public static void Play(GM_Button tile, UiImage? fill, float from, float to, bool passedReward, int gained, string icon)
    {
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(from, 0f, 1f);
        }
        tile.StartSequence(WhenShown(tile, fill, to, passedReward, gained, icon));
    }

    private static IEnumerator<WaitFor> WhenShown(GM_Button tile, UiImage? fill, float to, bool passedReward, int gained, string icon)
    {
        yield return WaitFor.Until(() => LoadingManager.Instance is not { IsLoading: true });
        yield return WaitFor.Time(ShownDelay);
        Fly(tile, fill, to, passedReward, gained, icon);
    }

    private static void Fly(GM_Button tile, UiImage? fill, float to, bool passedReward, int gained, string icon)
    {
        var vfx = UiVfxManager.Instance;
        var start = WorldMessenger.instance?.mPlayBtn;
        var icons = Math.Clamp(gained, 1, MaxIcons);
        var landed = 0;
        void Land()
        {
            if (++landed == icons || fill == null)
            {
                Fill(fill, to, passedReward);
                tile.Node.KillTweens();
                tile.Node.LocalScale = new Vector3(1.12f);
                tile.Node.ScaleTo(1f, 0.3f, Ease.OutBack);
            }
        }
        if (vfx == null || start == null)
        {
            landed = icons - 1;
            Land();
            return;
        }
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(start), icons, tile.Node, icon, 0.8f, Land, SoundName.ItemFlyBack);
    }

    private static void Fill(UiImage? fill, float to, bool passedReward)
    {
        if (fill == null)
        {
            return;
        }
        var target = Math.Clamp(to, 0f, 1f);
        if (!passedReward)
        {
            fill.FillTo(target, FillSeconds, Ease.OutQuad);
            return;
        }
        fill.FillTo(1f, FillSeconds / 2f, Ease.OutQuad).OnComplete(() =>
        {
            fill.FillAmount = 0f;
            fill.FillTo(target, FillSeconds / 2f, Ease.OutQuad);
        });
    }
}
