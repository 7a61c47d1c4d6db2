/// <summary>
/// Fixed two-language message tables: twelve entries each, Vietnamese first, English second (the one
/// shown), the rest left empty.
/// </summary>
public static class GM_Textutils
{
    public static readonly string[] ADS_NOADS = Table("Không có quảng cáo có sẵn", "No available video to watch at this time");
    public static readonly string[] ADS_FULLVIDEO = Table("Hãy xem hết video để nhận phần thưởng nhé!", "You must watch full video to receive this reward");
    public static readonly string[] SHOP_ERR_INFO1 = Table("Vui lòng kiểm tra kết nối mạng và thử lại", "No data retrieved. Please check network connection and try again");
    public static readonly string[] SHOP_ERR_INFO2 = Table("Thiết bị của bạn không hỗ trợ tính năng này", "Your device does not support this feature");
    public static readonly string[] SHOP_ERR_INFO3 = Table("Giao dịch thất bại", "Transaction failed");
    public static readonly string[] SHOP_ERR_INFO4 = Table("Vui lòng thoát cứng, sau đó chạy lại game để thử lại", "Please force close, then turn on the game and check again");
    public static readonly string[] SHOP_ERR_INFO5 = Table("Giao dịch đang chờ xử lý", "Transaction is pending");
    public static readonly string[] SHOP_ERR_INFO6 = Table("Giao dịch bị hủy", "Transaction cancelled");

    /// <summary>The English entry of a table; empty text for a table without one.</summary>
    public static string GetText(string[]? table) => table != null && table.Length > 1 ? table[1] ?? "" : "";

    private static string[] Table(string vietnamese, string english)
    {
        var table = new string[12];
        Array.Fill(table, "");
        table[0] = vietnamese;
        table[1] = english;
        return table;
    }
}
