namespace Stage.Input;

/// <summary>Keys the game reads. The numbers are the classic engine key codes, which the game's data may store.</summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,

    /// <summary>Escape on a desktop, the system back button on a phone.</summary>
    Back = 27,
    Space = 32,
    A = 97,
    B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Up = 273,
    Down = 274,
    Right = 275,
    Left = 276,
    Home = 278,
    F1 = 282,
    F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Menu = 319,
}
