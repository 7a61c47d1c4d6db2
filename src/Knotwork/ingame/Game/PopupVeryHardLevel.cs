using Knotwork.Platform.Scene;

/// <summary>The announcement of a very hard level: a skull between flames on a crimson card.</summary>
public sealed class PopupVeryHardLevel : DifficultyAnnouncement
{
    public static Node Build(Node? parent) => DifficultyCards.Build<PopupVeryHardLevel>(parent, veryHard: true);
}
