/*
 * Tells TouchSequenceRun.Play which input to perform and TouchStep how to print it.
 */
namespace LatinShift.Tests.Input;

public enum TouchStepKind
{
    Press,
    Move,
    Rest,
    Release,
    FixedSteps,
    Back,
    Play,
    Key,
}
