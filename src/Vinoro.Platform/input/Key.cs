namespace Vinoro.Platform.Input;

/// <summary>Keys the app reads. <see cref="Back"/> is the phone's back key (Escape on a desktop).</summary>
public enum Key
{
    Back,
    Return,
    Space,
    Backspace,
    Alpha0,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    Left,
    Right,
    Up,
    Down,

    /// <summary>Letter keys the desktop's simulated ride is steered with.</summary>
    W,
    A,
    S,
    D,
    R,

    /// <summary>Mutes and unmutes the spoken guidance of a tour.</summary>
    M,
}
