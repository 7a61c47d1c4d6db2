using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The quest popup's list: one <see cref="RQ_Element"/> per row of the running quest's table, top to bottom.</summary>
public sealed class RQ_Manager : Behaviour
{
    public const float RowHeight = 172f;
    public const float Padding = 20f;

    /// <summary>The list's parent: the scroll view's content, anchored at the top.</summary>
    public Node? listParent;
    public ScrollView? scroll;
    public readonly List<RQ_Element> elements = new();

    protected override void OnEnabled() => Refresh();

    /// <summary>Makes the rows match the table (a new quest may bring another one) and shows each row's state.</summary>
    public void Refresh()
    {
        var quest = SVN_UserData.Instance?.dataQuest;
        if (quest == null || listParent == null)
        {
            return;
        }
        var rows = quest.mRewardData;
        while (elements.Count < rows.Count)
        {
            elements.Add(QuestTemplates.Row(listParent, elements.Count, new Vector2(0f, -Padding - RowHeight * (elements.Count + 0.5f))));
        }
        for (var i = 0; i < elements.Count; i++)
        {
            var shown = i < rows.Count;
            elements[i].Node.SetActive(shown);
            if (shown)
            {
                elements[i].InitData(FeatureFile.Column(rows[i], 2), i);
            }
        }
        if (listParent.GetComponent<UiRect>() is { } content)
        {
            content.Size = content.Size with { Y = rows.Count * RowHeight + 2f * Padding };
        }
    }

    /// <summary>Scrolls to <paramref name="share"/> of the way down the list (0 top, 1 bottom).</summary>
    public void ScrollToShare(float share) => scroll?.ScrollTo(Math.Clamp(share, 0f, 1f) * scroll.MaxOffset);
}
