/*
 * Holds the online side's fixed player-facing strings; OnlineMessages compares text and button
 * exactly to spot a duplicate, so messages that must queue separately have to differ in one of
 * them.
 */
namespace Manaweave.Game.Online;

/// <summary>The online side's messages and captions, as the player reads them.</summary>
public static class OnlineTexts
{
    public const string CONNECT_FAILED = "账号登陆失败!可能是网络问题，请重连或退出游戏重进";
    public const string CONFIG_FAILED = "游戏配置获取失败!可能是网络问题，请重连或退出游戏重进";
    public const string NO_NETWORK = "网络连接好像有点问题";
    public const string SERVICE_STARTING = "正在启动游戏服务…";
    public const string SERVICE_PORT_FAILED = "游戏服务无法启动: 本机的网络端口打不开。\n请检查防火墙或安全软件是否拦住了本游戏,\n然后退出游戏重进";
    public const string SERVICE_DATA_FAILED = "游戏服务无法启动: 存档数据打不开。\n请确认磁盘有空间、存档文件夹可写入,\n且没有另一个本游戏正在运行, 然后重进游戏";
    public const string SERVICE_FAILED = "游戏服务无法启动, 请退出游戏重进";
    public const string NO_BOARD_DATA = "你还没有数据或者排行榜还没数据, 请重新点开排行榜";
    public const string RECONNECT = "重连";
    public const string GOT_IT = "知道了";
    public const string OK = "好的";

    public const string VERSION_PREFIX = "当前版本: ";
    /// <summary>
    /// Appended straight after the installed version, so the leading line break gives the notice
    /// its own line; it also shows before any announcement has arrived, because an unset version
    /// counts as a mismatch.
    /// </summary>
    public const string VERSION_OUTDATED = "\n有新版, 请更新, 否则不会计入排行榜";

    /// <summary>Shown on the difficulty menu while the gem configuration is still arriving.</summary>
    public const string CONFIG_WAITING = "正在获取游戏配置, 请稍候…";

    public const string NAME_SENSITIVE = "请勿使用敏感词";
    public const string NAME_EMPTY = "不能为空";
    /// <summary>
    /// The 6 repeats SettingsPanelBuilder.ENTRY_LIMIT as text, so changing that limit means
    /// changing this too.
    /// </summary>
    public const string NAME_TOO_LONG = "不能超过6个字符";
    public const string DEFAULT_NAME = "小法师";
    public const string YOU = "你";
    public const string UNKNOWN_BOARD = "待定";
}
