namespace Pelmora.Game.Level;

// How a level ends: deaths, the loss, the win, the helmet and the developer's next-level shortcut. These are the
// operations oranges, the cloud and the HUD call; the rules behind them are written in the partial methods below,
// in the outcome part of this class. Until a rule is written its call changes nothing.
public sealed partial class LevelControllerPM2
{
    /// <summary>An orange died.</summary>
    public void OrangeIsDead() => OrangeIsDeadRule();

    /// <summary>The level is lost: fade out and enter it again.</summary>
    public void LevelLose() => LevelLoseRule();

    /// <summary>The cloud has gone and no toxic drop is left: the win, unless an orange died.</summary>
    public void CloudStoppedAndNoMoreKaka() => CloudStoppedAndNoMoreKakaRule();

    /// <summary>Decides the win and starts the wait before the result.</summary>
    public void LevelWon() => LevelWonRule();

    /// <summary>Scores and saves the win and shows what comes next; the win wait's timer is named after it.</summary>
    public void _ActualWinLevel() => ActualWinLevelRule();

    /// <summary>The HUD's helmet button: ask whether to use the helmet.</summary>
    public void UseHelmet() => UseHelmetRule();

    /// <summary>The helmet question was answered yes.</summary>
    public void YesUseHalmet() => YesUseHalmetRule();

    /// <summary>The helmet question was answered no (or closed by the back key).</summary>
    public void NoUseHalmet() => NoUseHalmetRule();

    /// <summary>The developer's shortcut: win at once with 500 points.</summary>
    public void _CheatNextLevel() => CheatNextLevelRule();

    partial void OrangeIsDeadRule();
    partial void LevelLoseRule();
    partial void CloudStoppedAndNoMoreKakaRule();
    partial void LevelWonRule();
    partial void ActualWinLevelRule();
    partial void UseHelmetRule();
    partial void YesUseHalmetRule();
    partial void NoUseHalmetRule();
    partial void CheatNextLevelRule();
}
