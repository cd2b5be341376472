using Manaweave.Server.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// A refused run's reason in the operator's words, from its code and facts. The words of a
/// refusal that names the frame where a replay parted from the record keep that technical part
/// as the replay wrote it (frame numbers, event names): it is what a developer looks at.
/// A run refused before codes were kept, or with a code this version does not know, shows the
/// sentence the service logged.
/// </summary>
public static class RefusalTexts
{
    private static readonly IReadOnlyDictionary<string, string> Templates = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [RefusalCode.TicketUnknown] = "凭证 {ticket} 不是本服务签发的",
        [RefusalCode.TicketOtherPlayer] = "凭证是玩家 {owner} 的，却由玩家 {user} 提交",
        [RefusalCode.TicketOtherRecord] = "记录属于凭证 {record_ticket}，却按凭证 {ticket} 提交",
        [RefusalCode.TicketUsed] = "这张凭证已经用过了",
        [RefusalCode.TicketExpired] = "凭证签发 {hours} 小时后已过期",
        [RefusalCode.SeedDiffers] = "记录用的随机种子是 {seed}，凭证的是 {ticket_seed}",
        [RefusalCode.VersionDiffers] = "记录是 {version} 版的，凭证是签发给 {ticket_version} 版的",
        [RefusalCode.ConfigDiffers] = "记录里的游戏数据不是签发凭证时的数据",
        [RefusalCode.TooFast] = "记录的帧加起来有 {run_seconds} 秒，但从领凭证到提交只过了 {passed_seconds} 秒（加速）",
        [RefusalCode.CutShort] = "记录在第 {frames} 帧就结束了，没有到结算面板",
        [RefusalCode.Unreadable] = "记录无法读取（{detail}）",
        [RefusalCode.RecordGone] = "这局的记录或凭证已经不在了",
        [RefusalCode.OtherVersion] = "这局是 {version} 版的，校验用的是 {verifier} 版",
        [RefusalCode.NoTicket] = "这局没有凭证",
        [RefusalCode.NotHard] = "这局是{tier}难度，只有困难难度计入排行榜",
        [RefusalCode.OtherTier] = "这局是{tier}难度，它那一天的挑战是{expected}难度",
        [RefusalCode.OutOfDate] = "这局是在未更新的游戏上玩的",
        [RefusalCode.OtherDifficulty] = "这局的难度数值不是游戏的困难难度",
        [RefusalCode.OtherDurabilityLoss] = "这局开始时的耐久损耗是 {durability_loss}，困难难度是 {hard}",
        [RefusalCode.PlacedBefore] = "这局开局时已算了 {placements} 次放置（测试用的对局）",
        [RefusalCode.OtherRunLength] = "这局在 {length} 次放置后结束，不是 {expected} 次",
        [RefusalCode.FullBoard] = "这局开局时棋盘就是满的（测试用的对局）",
        [RefusalCode.TimeScale] = "这局开始时时间流速是 {scale}",
        [RefusalCode.Diverged] = "重放与记录不一致（{detail}）",
        [RefusalCode.GameFailed] = "游戏规则在重放的第 {frame} 帧出错（{detail}）",
        [RefusalCode.ValuesDiffer] = "重放的结算面板是 {replayed}，记录声称 {claimed}",
        [RefusalCode.NoEndPanel] = "重放没有到结算面板",
        [RefusalCode.ReplayTimeout] = "重放超过 {seconds} 秒，已停止",
        [RefusalCode.ReplayMemory] = "重放需要超过 {megabytes} MB 内存，已停止",
        [RefusalCode.ReplayFailed] = "重放进程试了 {attempts} 次都没能完成（{detail}）",
        [RefusalCode.ReplayProcess] = "重放进程出错，这局会再排队重放（{detail}）",
        [RefusalCode.TicketGivenUp] = "玩家领了更新的凭证，这张已作废（每人最多同时持有 {open} 张）",
        [RefusalCode.RecordFormat] = "记录是旧格式（第 {format} 版），它的随机结果在开局时就已确定，不能计入排行榜",
        [RefusalCode.HeaderDiffers] = "记录的开头与内容不符（{detail}）",
        [RefusalCode.FrameFlood] = "一帧里的操作多得不是人能做到的（{detail}）",
        [RefusalCode.EntryFlood] = "操作总数超出了这些帧能有的数量（{detail}）",
        [RefusalCode.TextTooLong] = "记录里有过长的文字（{detail}）",
        [RefusalCode.UnpacksTooLarge] = "记录解压后过大（{detail}）",
        [RefusalCode.TooManyFrames] = "记录的帧数超出上限（{detail}）",
        [RefusalCode.TooManySteps] = "记录里的凝结次数超出上限（{detail}）",
        [RefusalCode.TooFewSteps] = "凭证只提交了 {steps} 次凝结，放满 {needed} 颗宝石至少要这么多次",
        [RefusalCode.StepsDiffer] = "记录里有 {steps} 次凝结，凭证提交过的是 {committed} 次",
        [RefusalCode.CommitDiffers] = "第 {step} 次凝结之前的记录与抽取随机结果前提交的不一致（{detail}）",
        [RefusalCode.DrawDiffers] = "第 {step} 次凝结的随机结果不是服务给出的",
        [RefusalCode.LocalDraw] = "第 {step} 次凝结的随机结果是断线后客户端自己抽的",
        [RefusalCode.NotStepped] = "这局的随机结果不是每次凝结时由服务给出的",
    };

    private static readonly IReadOnlyDictionary<string, string> Tiers = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Easy"] = "简单",
        ["Normal"] = "普通",
        ["Hard"] = "困难",
    };

    /// <summary>Every code this version words.</summary>
    public static IEnumerable<string> Codes => Templates.Keys;

    /// <summary>The run's reason for the console; null when it has none.</summary>
    public static string? Of(RunRow run) => run.Reason is null && run.ReasonCode is null
        ? null
        : Of(run.ReasonCode, RunRefusal.ReadFacts(run.ReasonFacts), run.Reason);

    public static string? Of(string? code, IReadOnlyDictionary<string, string> facts, string? logged)
    {
        if (code is null || !Templates.TryGetValue(code, out var template))
        {
            return logged;
        }
        var text = template;
        foreach (var (name, value) in facts)
        {
            text = text.Replace("{" + name + "}", name is "tier" or "expected" ? Tiers.GetValueOrDefault(value, value) : value, StringComparison.Ordinal);
        }
        return text;
    }
}
