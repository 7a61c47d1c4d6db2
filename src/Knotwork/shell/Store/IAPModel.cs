/// <summary>A store product and its display price as the store gives it ("1.99$").</summary>
public sealed class IAPModel
{
    public string productId = "";
    public string price = "";
}
