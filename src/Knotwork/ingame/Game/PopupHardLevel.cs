using Knotwork.Platform.Scene;

/// <summary>The announcement of a hard level: a flame on an orange card.</summary>
public sealed class PopupHardLevel : DifficultyAnnouncement
{
    public static Node Build(Node? parent) => DifficultyCards.Build<PopupHardLevel>(parent, veryHard: false);
}
