using Knotwork.Platform.Scene;

/// <summary>The aiming overlay of one booster.</summary>
public sealed class ScreenUsingItem
{
    public RopeItem item;
    public Node? objActive;

    public void ActiveScreen() => objActive?.SetActive(true);

    public void EndUsing() => objActive?.SetActive(false);
}
