using System.Globalization;

/// <summary>A purchase or restore answer of the plug-in: "status=;=sku=;=token=;=transaction".</summary>
public readonly record struct PurchaseResult(int Status, string Sku, string Token, string TransactionId)
{
    public const string Separator = "=;=";

    /// <summary>Only a positive status with a product and a token is a purchase.</summary>
    public bool IsSuccess => Status > 0 && Sku.Length > 0 && Token.Length > 0;

    /// <summary>Anything but four parts with an integer first reads as status 0 (not a purchase).</summary>
    public static PurchaseResult Parse(string? payload)
    {
        var parts = (payload ?? "").Split(Separator);
        if (parts.Length < 4 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var status))
        {
            return new PurchaseResult(0, "", "", "");
        }
        return new PurchaseResult(status, parts[1].Trim(), parts[2].Trim(), parts[3].Trim());
    }
}
