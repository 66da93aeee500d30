namespace GearStation.Server;

/// <summary>
/// The texts players can see. A refusal is "error_" and one message: the gift-code dialog shows the
/// second "_" field, so no message may hold a "_" of its own.
/// </summary>
internal static class ServerAnswers
{
    public const string LoginKnown = "0";

    /// <summary>An account from before there were secrets took the one this login brought.</summary>
    public const string LoginSecretTaken = "2";

    public const string BadGameId = "游戏编号无效";
    public const string BadUserName = "用户名无效";
    public const string BadRoleName = "角色名无效";
    public const string BadRankData = "排行数据无效";
    public const string BadRankVersion = "排行版本无效";
    public const string EmptyCode = "请输入兑换码";
    public const string UnknownCode = "兑换码不存在";
    public const string ExpiredCode = "兑换码已过期";
    public const string CodeUsedUp = "兑换码已被领完";
    public const string CodeAlreadyRedeemed = "此兑换码已经领取过";
    public const string UnknownAccount = "账号不存在";
    public const string NotOwner = "账号校验失败";
    public const string TooManyRequests = "请求过于频繁";

    public static string Refusal(string message) => "error_" + message;

    public static string Granted(string reward) => "ok_" + reward;
}
