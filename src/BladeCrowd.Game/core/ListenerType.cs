namespace BladeCrowd.Game.Core;

/// <summary>The kinds of event on the bus. The values are fixed; kinds nobody sends keep their place.</summary>
public enum ListenerType
{
    NULL = 0,
    DATA_EVENT_INIT = 1,
    WEAPON_ADD = 2,
    WEAPON_REMOVE = 3,
    WEAPON_ATTACK_TRIGGER = 4,
    PREVIEW_SHOW_COMPLETE = 5,
    PREVIEW_HIDE_COMPLETE = 6,
    GAME_WIN = 7,
    GAME_FAIL = 8,
    GAME_RESTART = 9,
    GAME_START = 10,
    WINUI_SHOW_PRIZE_BOX = 11,
    WINUI_SHOW_GOLD = 12,
    WINUI_SHOW_NORMAL = 13,
    WINUI_SHOW_LIKE = 14,
    PRIZE_ATTACK_OVER = 15,
    PRIZE_SHOW_NEXT_COMPLETE = 16,
    DIAMOND_ADD = 17,
    DIAMOND_CHANGE = 18,
    UNLOCK_SKIN = 19,
    USE_SKIN = 20,
    SHOW_BUY_SKIN = 21,
    OPEN_SKIN_SHOP = 22,
    CLOSE_SKIN_SHOP = 23,
    SHOW_PRIZE_WEAPON = 24,
    ADD_TEMP_DIAMOND = 25,
    LANGUAGE_CHANGE = 26,
    SHOW_LIKE_PANEL = 27,
}
