/// <summary>One move of the bot: rope end <see cref="End"/> of rope <see cref="Rope"/> dropped on cell [X, Y].</summary>
public readonly record struct Drop(int Rope, int End, int X, int Y)
{
    public override string ToString() => $"rope {Rope} end {End} -> [{X},{Y}]";
}
