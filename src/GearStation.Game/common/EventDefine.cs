namespace GearStation.Game;

public enum EventDefine
{
    CurrencyUpdate = 1001,
    BattleWin = 1002,
    ShopBuffOver = 1003,
    UpdateRole = 1004,
    UpdatePoint = 1005,

    // Pause and resume arrive as one notification; listeners tell the two apart themselves.
    AppSwitchBackground = 1006,
    AppSwitchForeground = 1006,

    UpdatePower = 1007,

    // A goal counter moved, a tier was claimed or the day's tasks were wiped: the home doors redraw their marks.
    GoalUpdate = 1008,

    // A shop boost started (the Id param names it): the level list and the factory show doubled figures at once.
    ShopBuffStart = 1010,

    // The daily reset ran while the game was open (local midnight): pages showing daily limits redraw.
    NewDay = 1011,

    // A leaderboard download replaced the local boards: the rank tab's places redraw.
    RankUpdate = 1012,
}
