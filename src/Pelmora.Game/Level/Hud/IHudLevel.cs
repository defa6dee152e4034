namespace Pelmora.Game.Level.Hud;

/// <summary>What the level's HUD asks of the running level: its score, and the three buttons' actions.</summary>
public interface IHudLevel
{
    /// <summary>The level score, counted down by the HUD while the drops are placed.</summary>
    int scorelevel { get; set; }

    void UseHelmet();

    void ResetLevel();

    void PauseLevel(bool fast);

    /// <summary>The developer's shortcut to the next level.</summary>
    void _CheatNextLevel();

    /// <summary>The player may speed the game up now (the rain, once every drop is placed).</summary>
    bool CanFastForward => false;
}
