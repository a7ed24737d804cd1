using BladeCrowd.Engine.Platform;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The few texts of the screens around a run, in Simplified Chinese, Traditional Chinese and English, chosen by the
/// device language at every lookup (Chinese unless the device speaks English). A stand-in until the language table
/// arrives; unknown keys come back as they are.
/// </summary>
public static class ScreenTexts
{
    private static readonly Dictionary<string, (string ZhCn, string ZhTw, string En)> Rows = new()
    {
        ["loading"] = ("加载中…", "載入中…", "Loading…"),
        ["tap_to_start"] = ("点击屏幕开始", "點擊螢幕開始", "Tap to start"),
        ["drag_to_steer"] = ("左右拖动 收集刀刃", "左右拖動 收集刀刃", "Drag to steer, collect blades"),
        ["shop"] = ("皮肤", "皮膚", "Skins"),
        ["like"] = ("收藏", "收藏", "Likes"),
        ["fail_title"] = ("挑战失败", "挑戰失敗", "Level failed"),
        ["retry"] = ("重试", "重試", "Retry"),
        ["collect"] = ("领取", "領取", "Collect"),
        ["close"] = ("关闭", "關閉", "Close"),
        ["coming_soon"] = ("敬请期待", "敬請期待", "Coming soon"),
        ["like_question"] = ("喜欢这个宝物吗？", "喜歡這個寶物嗎？", "Do you like it?"),
        ["like_yes"] = ("喜欢", "喜歡", "Like"),
        ["like_no"] = ("不喜欢", "不喜歡", "Dislike"),
        ["box_title"] = ("打开宝箱 再得20把刀", "打開寶箱 再得20把刀", "Open the box: 20 more blades"),
        ["box_open"] = ("看视频打开", "看影片打開", "Watch to open"),
        ["box_close"] = ("不用了", "不用了", "No thanks"),
        ["gold_title"] = ("本关钻石", "本關鑽石", "Diamonds won"),
        ["gold_triple"] = ("看视频 三倍领取", "看影片 三倍領取", "Watch: triple"),
        ["no_ad"] = ("暂无视频，请稍后再试", "暫無影片，請稍後再試", "No video ready, try again later"),
    };

    public static string Get(string key)
    {
        if (!Rows.TryGetValue(key, out var row)) return key;
        return Device.Language switch
        {
            DeviceLanguage.English => row.En,
            DeviceLanguage.ChineseTraditional => row.ZhTw,
            _ => row.ZhCn,
        };
    }
}
