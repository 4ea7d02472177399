/*
 * Names six kinds of wait; an unset value reads as NextFrame.
 */
namespace Platform.Sequences;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Other,
    Condition,
}
