namespace Pelmora.Game.Screens.Panels;

/// <summary>Which answer closed a message box.</summary>
public enum StateActionMessageBox
{
    YES = 0,
    NO = 1,
}
