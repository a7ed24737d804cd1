/*
 * Looks up the wording of the house ads by key in a fixed in-memory table. The overlays and
 * HouseAdText.RefreshAll call Get whenever they write a label. Nothing is cached per language, so
 * text already on screen changes only when its caller asks again, as BannerAdOverlay.Relabel does.
 */
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The desktop network's own texts, kept apart from the game's table because they are the network's: its house ads
/// speak the language the game speaks at the moment they show.
/// </summary>
public static class HouseAdTexts
{
    /// <summary>
    /// Tuple order matters: swapped translations still compile. Rows with {0} are templates the
    /// overlays pass to string.Format, so "Skip {0}" with 3 left reads "Skip 3"; keep the
    /// placeholder in all three columns.
    /// </summary>
    private static readonly Dictionary<string, (string ZhCn, string ZhTw, string En)> Rows = new()
    {
        ["ad"] = ("广告", "廣告", "Ad"),
        ["title"] = ("刀刃大作战", "刀刃大作戰", "BladeCrowd"),
        ["line_reward"] = ("看完视频即可领取奖励", "看完影片即可領取獎勵", "Watch to the end for your reward"),
        ["line_full"] = ("收集刀刃，雕出你的奖品！", "收集刀刃，雕出你的獎品！", "Gather blades, carve your prize!"),
        ["reward_in"] = ("{0} 秒后获得奖励", "{0} 秒後獲得獎勵", "Reward in {0} s"),
        ["reward_earned"] = ("奖励已获得", "獎勵已獲得", "Reward earned"),
        ["video_ends_in"] = ("{0} 秒", "{0} 秒", "{0} s"),
        ["close"] = ("关闭", "關閉", "Close"),
        ["close_mark"] = ("X", "X", "X"),
        ["skip"] = ("跳过 {0}", "跳過 {0}", "Skip {0}"),
        ["play"] = ("立即试玩", "立即試玩", "Play now"),
        ["play_answer"] = ("正在试玩中！", "正在試玩中！", "Now playing!"),
        ["download"] = ("立即下载", "立即下載", "Download"),
        ["downloading"] = ("正在下载…", "正在下載…", "Downloading…"),
        ["banner_1"] = ("新皮肤上线：雕刻你的专属奖品", "新皮膚上線：雕刻你的專屬獎品", "New skins: carve a prize of your own"),
        ["banner_2"] = ("看视频 钻石三倍领取", "看影片 鑽石三倍領取", "Watch a video, triple your diamonds"),
        ["dislike_title"] = ("不喜欢此广告的原因", "不喜歡此廣告的原因", "Why hide this ad?"),
        ["reason_1"] = ("不感兴趣", "不感興趣", "Not interested"),
        ["reason_2"] = ("重复出现", "重複出現", "Seen too often"),
        ["cancel"] = ("取消", "取消", "Cancel"),
    };

    public static string Get(string key)
    {
        // An unknown key comes back unchanged, so a mistyped one shows on the label instead of
        // throwing.
        if (!Rows.TryGetValue(key, out var row)) return key;
        // Any column but the two Chinese ones falls to English.
        return LanguageManager.Column(Device.Language) switch
        {
            LanguageColumn.ZH_CN => row.ZhCn,
            LanguageColumn.ZH_TW => row.ZhTw,
            _ => row.En,
        };
    }
}
