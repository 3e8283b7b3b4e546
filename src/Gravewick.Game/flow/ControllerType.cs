namespace Gravewick.Game;

/// <summary>Which controls drive the player.</summary>
public enum ControllerType
{
    /// <summary>Keyboard and mouse (or a game pad through the same axes); the cursor is locked and hidden.</summary>
    PcAndConsole = 0,

    /// <summary>On-screen joystick, touch-pad look area and on-screen buttons.</summary>
    Mobile = 1,
}
