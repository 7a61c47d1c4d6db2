// The reward presentation's part of the game context: the item and skin picture catalogue.
public sealed partial class GameContext
{
    /// <summary>Every item and skin picture the screens draw; the built-in catalogue unless a test swaps it.</summary>
    public SO_DataItem DataItem { get; set; } = SO_DataItem.BuiltIn();
}
