namespace CageBrawl.Engine.Input;

/// Key codes of the keyboard and of the touch-control buttons (lower-case ASCII for letters).
public static class KeyCode
{
    public const int Tab = 9;
    public const int Back = 27;
    public const int Space = 32;
    public const int Return = 13;
    public const int Alpha0 = 48;
    public const int A = 97, D = 100, E = 101, J = 106, K = 107, L = 108, O = 111, Q = 113, S = 115, T = 116,
        U = 117, W = 119, X = 120, Y = 121;
    /// The menus' direction keys (arrows, WASD, the pad's cross and left stick on the desktop).
    public const int Up = 273, Down = 274, Right = 275, Left = 276;
    public const int F1 = 282, F11 = 292;
    public const int Shift = 304;
    /// The pad's confirm and cancel buttons, as the menus read them (a fight reads its own bindings).
    public const int PadConfirm = 330, PadCancel = 331;
    public const int Max = 512;
}
