namespace GearStation.Game;

/// <summary>What the fight screen hears from the playback; a test may pass none.</summary>
public interface IExploreBattleDisplay
{
    /// <summary>The team's blow is to be played: its attack animation, then <see cref="ExploreBattle.hitEnemy"/>.</summary>
    void playerAttack(BattleManager.Log log);

    /// <summary>The monster's blow: its attack animation, then <see cref="ExploreBattle.hitPlayer"/>.</summary>
    void enemyAttack(BattleManager.Log log);

    /// <summary>The fight is won and paid; <paramref name="text"/> is the result dialog's message.</summary>
    void win(string text);

    /// <summary>The fight is lost; nothing was paid.</summary>
    void fail(string text);
}
