/*
 * Stages of one finger's contact, from which InputState.Update picks one per touch each frame.
 */
namespace Stage.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
