using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>Quest points of a sorted rope ("+5", "+10") rising from the rope end.</summary>
public sealed class EffAddPoint : BaseGameEff
{
    /// <summary>The points' picture of each quest kind: rope points, play-time points.</summary>
    public static readonly string[] QuestIcons = { "knot", "clock" };

    /// <summary>Icons by quest type.</summary>
    public readonly List<string> sprs = new();

    public WorldText? text;
    public WorldIcon? icon;

    public override void Initlize(float lifeTime, Vector3 position, string content)
    {
        base.Initlize(lifeTime, position, content);
        Node.Position += new Vector3(0f, 1f, 0f);
        if (icon != null && sprs.Count > 0)
        {
            icon.Icon = sprs[Math.Clamp(QuestType, 0, sprs.Count - 1)];
        }
        if (text != null)
        {
            text.Text = content;
        }
    }

    /// <summary>The running quest's type, read from its record (a quest that is not running is type 0).</summary>
    public static int QuestType => SVN_UserData.Instance?.dataQuest.mTypeQuest ?? 0;
}
