/// <summary>The result of an ad: its state code, the network that showed it, and the caller's own tag.</summary>
public delegate void DelegateShowAdsCb(int state, int type, int typeInGame);
