namespace Platform.Sequences;

/// <summary>
/// Something a timed sequence can <c>yield return</c> to wait on. A new kind of wait is one class that
/// implements this; the sequence runner needs no change. A sequence never resumes in the frame it
/// yielded, except an end-of-frame wait yielded before that frame's end.
/// </summary>
public interface IYieldWait
{
    /// <summary>True to resume at the end of the frame (after rendering) instead of at the sequence step.</summary>
    bool ResumesAtEndOfFrame => false;

    /// <summary>
    /// Called once when a sequence yields this wait, at the moment of the yield. The value returned is
    /// kept by that sequence and handed back to <see cref="IsOver"/>, so one wait object can be shared.
    /// </summary>
    double Begin() => 0d;

    /// <summary>Checked at each resume point from the next frame on; <paramref name="mark"/> is what <see cref="Begin"/> returned.</summary>
    bool IsOver(double mark);
}
