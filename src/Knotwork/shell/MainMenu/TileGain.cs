using System.Numerics;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// Shows on a feature tile what was gained since the home screen last showed it: a few icons fly from
/// the play button into the tile, and its bar fills from the old share to the new one as they land.
/// </summary>
public static class TileGain
{
    public const float FillSeconds = 0.8f;
    public const int MaxIcons = 5;

    public static void Play(GM_Button tile, UiImage? fill, float from, float to, int gained, string icon)
    {
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(from, 0f, 1f);
        }
        var vfx = UiVfxManager.Instance;
        var start = WorldMessenger.instance?.mPlayBtn;
        var icons = Math.Clamp(gained, 1, MaxIcons);
        var landed = 0;
        void Land()
        {
            if (++landed == icons || fill == null)
            {
                fill?.FillTo(Math.Clamp(to, 0f, 1f), FillSeconds, Ease.OutQuad);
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
}
