/*
 * Supplies the wording of the desktop house ads from a fixed in-memory table, one row per text key
 * and one column per language. The overlays and HouseAdText pass a key to Get, which reads the
 * device language on each call and remembers nothing. A label therefore keeps its old wording
 * until its owner asks again, as BannerAdOverlay does when the language changes. Texts come back
 * unformatted, so callers fill in any countdown number themselves.
 */
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The desktop network's own texts, kept apart from the game's table because they are the network's: its house ads
/// speak the language the game speaks at the moment they show. Each row holds its texts in the order of
/// <see cref="LanguageColumn"/>: ZH_CN, ZH_TW, EN, JA, KO, ES, PT_BR, DE, FR, RU.
/// </summary>
public static class HouseAdTexts
{
    private static readonly Dictionary<string, string[]> Rows = new()
    {
        ["ad"] = ["广告", "廣告", "Ad", "広告", "광고", "Anuncio", "Anúncio", "Anzeige", "Pub", "Реклама"],
        ["title"] = ["刀刃大作战", "刀刃大作戰", "BladeCrowd", "BladeCrowd", "BladeCrowd", "BladeCrowd", "BladeCrowd", "BladeCrowd", "BladeCrowd", "BladeCrowd"],
        ["line_reward"] = ["看完视频即可领取奖励", "看完影片即可領取獎勵", "Watch to the end for your reward", "最後まで見るとごほうびゲット",
            "끝까지 보면 보상을 받아요", "Mira hasta el final y gana tu premio", "Assista até o fim e ganhe sua recompensa",
            "Bis zum Ende schauen und Belohnung holen", "Regarde jusqu'au bout pour ta récompense", "Досмотри до конца и получи награду"],
        ["line_full"] = ["收集刀刃，雕出你的奖品！", "收集刀刃，雕出你的獎品！", "Gather blades, carve your prize!", "刀を集めて、賞品を彫ろう！",
            "칼을 모아 상품을 조각하세요!", "¡Reúne espadas y talla tu premio!", "Junte lâminas e esculpa seu prêmio!",
            "Sammle Klingen, schnitze deinen Preis!", "Ramasse des lames, sculpte ton prix\u00a0!", "Собирай клинки, вырезай свой приз!"],
        ["reward_in"] = ["{0} 秒后获得奖励", "{0} 秒後獲得獎勵", "Reward in {0} s", "あと{0}秒でごほうび", "{0}초 후 보상",
            "Premio en {0} s", "Recompensa em {0} s", "Belohnung in {0} s", "Récompense dans {0}\u00a0s", "Награда через {0} с"],
        ["reward_earned"] = ["奖励已获得", "獎勵已獲得", "Reward earned", "ごほうびゲット！", "보상 획득!", "¡Premio conseguido!",
            "Recompensa ganha!", "Belohnung erhalten!", "Récompense obtenue\u00a0!", "Награда получена!"],
        ["video_ends_in"] = ["{0} 秒", "{0} 秒", "{0} s", "{0}秒", "{0}초", "{0} s", "{0} s", "{0} s", "{0}\u00a0s", "{0} с"],
        ["close"] = ["关闭", "關閉", "Close", "閉じる", "닫기", "Cerrar", "Fechar", "Schließen", "Fermer", "Закрыть"],
        ["close_mark"] = ["X", "X", "X", "X", "X", "X", "X", "X", "X", "X"],
        ["skip"] = ["跳过 {0}", "跳過 {0}", "Skip {0}", "スキップ {0}", "건너뛰기 {0}", "Saltar {0}", "Pular {0}", "Überspringen {0}", "Passer {0}", "Пропустить {0}"],
        ["play"] = ["立即试玩", "立即試玩", "Play now", "今すぐプレイ", "지금 플레이", "Jugar ahora", "Jogar agora", "Jetzt spielen", "Jouer", "Играть"],
        ["play_answer"] = ["正在试玩中！", "正在試玩中！", "Now playing!", "プレイ中！", "플레이 중!", "¡A jugar!", "Jogando!", "Los geht's!", "C'est parti\u00a0!", "Играем!"],
        ["download"] = ["立即下载", "立即下載", "Download", "ダウンロード", "다운로드", "Descargar", "Baixar", "Herunterladen", "Télécharger", "Скачать"],
        ["downloading"] = ["正在下载…", "正在下載…", "Downloading…", "ダウンロード中…", "다운로드 중…", "Descargando…", "Baixando…", "Wird geladen…", "Téléchargement…", "Загрузка…"],
        ["banner_1"] = ["新皮肤上线：雕刻你的专属奖品", "新皮膚上線：雕刻你的專屬獎品", "New skins: carve a prize of your own", "新スキン登場：自分だけの賞品を彫ろう",
            "새 스킨 등장: 나만의 상품을 조각하세요", "Nuevos aspectos: talla tu propio premio", "Skins novas: esculpa seu próprio prêmio",
            "Neue Skins: Schnitz dir deinen eigenen Preis", "Nouvelles apparences\u00a0: sculpte ton prix", "Новые скины: вырежи свой приз"],
        ["banner_2"] = ["看视频 钻石三倍领取", "看影片 鑽石三倍領取", "Watch a video, triple your diamonds", "動画を見てダイヤ3倍",
            "영상 보고 다이아 3배", "Mira un video y triplica tus diamantes", "Veja um vídeo e triplique seus diamantes",
            "Video schauen, Diamanten verdreifachen", "Regarde une vidéo, triple tes diamants", "Смотри видео и утрой алмазы"],
        ["dislike_title"] = ["不喜欢此广告的原因", "不喜歡此廣告的原因", "Why hide this ad?", "この広告を非表示にする理由", "이 광고를 숨기는 이유",
            "¿Por qué ocultar este anuncio?", "Por que ocultar este anúncio?", "Warum diese Anzeige ausblenden?", "Pourquoi masquer cette pub\u00a0?", "Почему скрыть рекламу?"],
        ["reason_1"] = ["不感兴趣", "不感興趣", "Not interested", "興味がない", "관심 없음", "No me interesa", "Não tenho interesse", "Kein Interesse", "Pas intéressé", "Неинтересно"],
        ["reason_2"] = ["重复出现", "重複出現", "Seen too often", "何度も表示される", "너무 자주 보여요", "Lo veo demasiado", "Vejo demais", "Zu oft gesehen", "Vue trop souvent", "Слишком часто"],
        ["cancel"] = ["取消", "取消", "Cancel", "キャンセル", "취소", "Cancelar", "Cancelar", "Abbrechen", "Annuler", "Отмена"],
    };

    /// <summary>
    /// Picks the row by key, then the column by current language. For "skip" in German the column
    /// is 7, giving "Überspringen {0}", which SplashAdOverlay formats with 4 seconds left as
    /// "Überspringen 4". Were that row only seven texts long, 7 &lt; 7 would fail and "Skip {0}"
    /// would be returned; an empty text falls back the same way.
    /// </summary>
    public static string Get(string key)
    {
        // An unknown key comes back as its own text, so a mistyped key shows up on the label
        // instead of throwing in the middle of an ad. A null key still throws, from TryGetValue.
        if (!Rows.TryGetValue(key, out var row)) return key;
        int column = (int)LanguageManager.Column(Device.Language);
        // A row shorter than the columns shows its English text.
        return column < row.Length && row[column].Length > 0 ? row[column] : row[(int)LanguageColumn.EN];
    }

    /// <summary>Every row: its key and its texts in column order.</summary>
    public static IEnumerable<KeyValuePair<string, string[]>> All => Rows;
}
