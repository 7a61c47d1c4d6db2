using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>
/// Shows the running quest's kind on its image (rope points or play-time points); with no quest
/// running, or a kind it has no picture for, the image keeps the picture it was built with.
/// </summary>
public sealed class ChangeSpriteByQuest : Behaviour
{
    /// <summary>Pictures by quest kind (<c>mTypeQuest</c>).</summary>
    public readonly List<string> spr = new();

    protected override void OnStart()
    {
        var quest = SVN_UserData.Instance?.dataQuest;
        if (quest == null || !quest.IsRunning() || quest.mTypeQuest < 0 || quest.mTypeQuest >= spr.Count)
        {
            return;
        }
        if (Node.GetComponent<UiImage>() is { } image)
        {
            image.Icon = spr[quest.mTypeQuest];
        }
    }
}
