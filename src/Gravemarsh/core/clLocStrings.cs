namespace Gravemarsh;

/// <summary>Interface texts per language index (en, pt, br, fr, cn). The game shows the
/// English column; the others are kept for the same slots. Mission texts live in
/// <see cref="clMissionLocStrings"/>.</summary>
public static class clLocStrings
{
    public const int cLANGUAGE_IDX_EN = 0;
    public const int cLANGUAGE_IDX_PT = 1;
    public const int cLANGUAGE_IDX_BR = 2;
    public const int cLANGUAGE_IDX_FR = 3;
    public const int cLANGUAGE_IDX_CN = 4;

    public static readonly string[] cLST_COUNTRY = { "en", "pt", "br", "fr", "cn" };
    public static readonly string[] cLST_SUB_OPTIONS_SETTINGS_TITLE = { "settings", "definições", "definições", "réglages", "设置" };
    public static readonly string[] cLST_SUB_OPTIONS_BTN_SOUND = { "sound", "som", "som", "son", "音效" };
    public static readonly string[] cLST_SUB_OPTIONS_BTN_RESET_TUTORIAL = { "reset\ntutorial", "repetir\ntutorial", "repetir\ntutorial", "recommencer\ntutoriel", "重置教程" };
    public static readonly string[] cLST_POPUP_TITLE_TUTORIAL = { "tutorial", "tutorial", "tutorial", "tutoriel", "教程" };
    public static readonly string[] cLST_POPUP_MSG_WILL_SHOW_NEXT_TIME_PLAY_GAME =
    {
        "the tutorial will\nshow next time\nyou play the game!",
        "o tutorial irá\naparecer na\npróxima vez\nque jogares!",
        "o tutorial irá\nsurgir na próxima vez\nque você jogar!",
        "le tutoriel va\ns'afficher à la\nprochaine partie !",
        "教程将在\n下次玩游戏时\n出现",
    };
    public static readonly string[] cLST_POPUP_BTN_OK = { "ok", "ok", "ok", "ok", "ok" };
    public static readonly string[] cLST_SUB_GAME_OVER_FREE = { "free", "grátis", "grátis", "gratuit", "免费" };
    public static readonly string[] cLST_SUB_GAME_OVER_DESC_SCORE = { "score", "pontuação", "pontuação", "score", "分数" };
    public static readonly string[] cLST_SUB_GAME_OVER_DESC_BEST = { "best", "o teu melhor", "o seu melhor", "meilleur", "最佳战绩" };
    public static readonly string[] cLST_POPUP_TITLE_FREE_STARS = { "free orbs", "estrelas grátis", "estrelas grátis", "étoiles gratuites", "免费的星星" };
    public static readonly string[] cLST_POPUP_MSG_PLEASE_WAIT = { "please wait...", "espera por favor", "espere por favor", "patientez", "请稍候" };
    public static readonly string[] cLST_POPUP_TITLE_CONGRATULATIONS = { "Congratulations!", "Parabéns", "Parabéns", "Félicitation !", "恭喜！" };
    public static readonly string[] cLST_POPUP_MSG_YOU_EARNED = { "you got", "recebeste", "recebeu", "vous avez gagné", "你得到" };
    public static readonly string[] cLST_POPUP_TITLE_ERROR = { "error", "erro", "erro", "erreur", "错误" };
    public static readonly string[] cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER =
    {
        "please try\nagain later...",
        "por favor\ntenta mais\ntarde...",
        "por favor\ntente mais\ntarde...",
        "merci de\nréessayer\nplus tard...",
        "一会儿再\n试试吧...",
    };

    // Four texts only; Chinese (index 4) falls back to English. They name this game, and the
    // fourth is French, as the language at that index is.
    public static readonly string[] cLST_SHARE_CAN_YOU_BEAT_MY_SCORE =
    {
        "I Just Scored  ",
        "Consegues bater o meu recorde? ",
        "Você consegue fazer mais pontos? ",
        "Peux-tu battre mon score ? ",
    };
    public static readonly string[] cLST_SHARE_ON_GAME_NAME =
    {
        " in #Gravemarsh! Can You Beat Me?!",
        " pontos no Gravemarsh!",
        " pontos no Gravemarsh!",
        " points sur Gravemarsh !",
    };

    public static readonly string[] cLST_NEWSFEED_TITLE = { "check out our\nother games" };
    public static readonly string[] cLST_NEWSFEED_BTN_GET_NOW = { "get now!" };
    public static readonly string[] cLST_NEWSFEED_BTN_LATER = { "later" };
    public static readonly string[] cLST_SUB_OPTIONS_BTN_HD_FX = { "hd fx" };
    public static readonly string[] cLST_SUB_SHOP_TITLE = { "shop" };
    public static readonly string[] cLST_SUB_PAUSE_TITLE = { "paused" };
    public static readonly string[] cLST_SUB_GAME_OVER_TITLE = { "game over" };
    public static readonly string[] cLST_SUB_MAIN_TAP_TO = { "tap to" };
    public static readonly string[] cLST_POPUP_TITLE_PLEASE_WAIT = { "please wait" };
    public static readonly string[] cLST_POPUP_TITLE_OOPS = { "oops!" };
    public static readonly string[] cLST_POPUP_TITLE_ALERT = { "alert" };
    public static readonly string[] cLST_POPUP_TITLE_NOT_ENOUGH_STARS = { "not enough orbs!" };
    public static readonly string[] cLST_POPUP_MSG_COLLECT_SOME_MORE_START_TRY_AGAIN = { "collect some more gems\nand try again!" };

    /// <summary>The entry's text in a language. An index the entry has no text for falls back
    /// to English rather than failing (the share texts stop at index 3).</summary>
    public static string mGet(string[] entry, int languageIdx)
    {
        if (entry == null || entry.Length == 0) return "";
        return (uint)languageIdx < (uint)entry.Length ? entry[languageIdx] : entry[cLANGUAGE_IDX_EN];
    }

    /// <summary>The share message: first text, the score's digits, second text, nothing between;
    /// then the game's store page when one is set.</summary>
    public static string mShareMessage(int score, int languageIdx)
    {
        var text = mGet(cLST_SHARE_CAN_YOU_BEAT_MY_SCORE, languageIdx)
            + score.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + mGet(cLST_SHARE_ON_GAME_NAME, languageIdx);
        var store = clServiceSettings.StoreURL;
        return store.Length > 0 ? text + " - " + store : text;
    }
}
