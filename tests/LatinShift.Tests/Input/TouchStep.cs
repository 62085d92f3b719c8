using System.Globalization;

namespace LatinShift.Tests.Input;

/// <summary>
/// One thing a player does between two frames: press or move the finger to a world point, keep it still,
/// lift it, let fixed steps pass with no frame, hold the back key for one fixed step, click the button
/// that starts a game of the size being played, or press a key (with its modifiers), as often a command.
/// Printed as the call that makes it, so a failing sequence can be pasted back as a regression case.
/// </summary>
public readonly record struct TouchStep(TouchStepKind Kind, float X = 0f, float Y = 0f, int Count = 0)
{
    public static TouchStep Press(float x, float y) => new(TouchStepKind.Press, x, y);

    public static TouchStep Move(float x, float y) => new(TouchStepKind.Move, x, y);

    public static TouchStep Rest() => new(TouchStepKind.Rest);

    public static TouchStep Release() => new(TouchStepKind.Release);

    public static TouchStep FixedSteps(int count) => new(TouchStepKind.FixedSteps, Count: count);

    public static TouchStep Back() => new(TouchStepKind.Back);

    public static TouchStep Play() => new(TouchStepKind.Play);

    public static TouchStep Key(Engine.Input.Key key, Engine.Input.KeyModifiers modifiers = Engine.Input.KeyModifiers.None) =>
        new(TouchStepKind.Key, X: (int)modifiers, Count: (int)key);

    public Engine.Input.KeyPress KeyPress => new((Engine.Input.Key)Count, (Engine.Input.KeyModifiers)(int)X);

    public override string ToString() => Kind switch
    {
        TouchStepKind.Press or TouchStepKind.Move => $"{Kind}({Number(X)}, {Number(Y)})",
        TouchStepKind.FixedSteps => $"FixedSteps({Count})",
        TouchStepKind.Key => $"Key(Key.{(Engine.Input.Key)Count}, (KeyModifiers){(int)X})",
        _ => $"{Kind}()",
    };

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture) + "f";
}
