/// <summary>A booster's state as the level hands it to the game screen.</summary>
public readonly record struct ItemHolderState(RopeItem item, int mNum, bool isLocked);
