/*
 * Forwards requests to start and stop timed sequences to the behaviour itself. No record is kept
 * here of what was started, so a caller who wants to stop one sequence must hold on to its
 * Sequence, routine or method name, and must supply a live behaviour.
 */
using System.Collections;
using Platform.Core;
using Platform.Sequences;

namespace Engine.Base;

/// <summary>Pass-throughs to a behaviour's timed sequences (no empty test).</summary>
public static class ExtScriptBehaviour
{
    public static Sequence ExtStartSequence(this Behaviour behaviour, IEnumerator routine) => behaviour.StartSequence(routine);

    public static Sequence ExtStartSequence(this Behaviour behaviour, string methodName) => behaviour.StartSequence(methodName);

    public static void ExtStopAllSequences(this Behaviour behaviour) => behaviour.StopAllSequences();

    public static void ExtStopSequence(this Behaviour behaviour, Sequence? handle) => behaviour.StopSequence(handle);

    public static void ExtStopSequence(this Behaviour behaviour, string methodName) => behaviour.StopSequence(methodName);

    public static void ExtStopSequence(this Behaviour behaviour, IEnumerator routine) => behaviour.StopSequence(routine);
}
