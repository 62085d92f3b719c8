namespace LatinShift.Tests.Input;

/// <summary>
/// Random but reproducible play: presses on tiles (and sometimes beside them), moves from a hair to
/// jumps of many tiles within one frame, resting frames, releases, fixed steps without frames (so that
/// presses land during slides), key presses of every command mixed in (during drags and slides too), and
/// now and then the back key in the middle of it all and a new game.
/// </summary>
public static class TouchSequences
{
    private static readonly TouchStep[] Keys =
    [
        TouchStep.Key(Engine.Input.Key.Left), TouchStep.Key(Engine.Input.Key.Right), TouchStep.Key(Engine.Input.Key.Up), TouchStep.Key(Engine.Input.Key.Down),
        TouchStep.Key(Engine.Input.Key.Left, Engine.Input.KeyModifiers.Shift), TouchStep.Key(Engine.Input.Key.D, Engine.Input.KeyModifiers.Shift),
        TouchStep.Key(Engine.Input.Key.W, Engine.Input.KeyModifiers.Shift), TouchStep.Key(Engine.Input.Key.Down, Engine.Input.KeyModifiers.Shift),
        TouchStep.Key(Engine.Input.Key.U), TouchStep.Key(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control),
        TouchStep.Key(Engine.Input.Key.Y, Engine.Input.KeyModifiers.Control), TouchStep.Key(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control | Engine.Input.KeyModifiers.Shift),
        TouchStep.Key(Engine.Input.Key.R, Engine.Input.KeyModifiers.Control), TouchStep.Key(Engine.Input.Key.N),
        TouchStep.Key(Engine.Input.Key.P), TouchStep.Key(Engine.Input.Key.F1), TouchStep.Key(Engine.Input.Key.Digit3),
    ];

    /// <summary>A key, most often one that moves a line.</summary>
    private static TouchStep AnyKey(Random random) =>
        random.NextDouble() < 0.6 ? Keys[4 + random.Next(4)] : Keys[random.Next(Keys.Length)];

    public static List<TouchStep> Generate(Random random, int size)
    {
        var e = (size - 1) * 0.5f;
        var steps = new List<TouchStep>();
        var length = random.Next(10, 120);
        var down = false;
        float x = 0f, y = 0f;
        while (steps.Count < length)
        {
            var roll = random.NextDouble();
            if (random.NextDouble() < 0.12)
            {
                steps.Add(AnyKey(random));
                continue;
            }

            if (!down)
            {
                if (roll < 0.72)
                {
                    (x, y) = PressPoint(random, size, e);
                    steps.Add(TouchStep.Press(x, y));
                    down = true;
                }
                else if (roll < 0.90)
                {
                    steps.Add(TouchStep.FixedSteps(random.Next(1, 12)));
                }
                else if (roll < 0.93)
                {
                    steps.Add(TouchStep.Back());
                }
                else
                {
                    steps.Add(TouchStep.Play());
                }

                continue;
            }

            if (roll < 0.62)
            {
                (x, y) = MovePoint(random, x, y);
                steps.Add(TouchStep.Move(x, y));
            }
            else if (roll < 0.72)
            {
                steps.Add(TouchStep.Rest());
            }
            else if (roll < 0.86)
            {
                steps.Add(TouchStep.Release());
                down = false;
            }
            else if (roll < 0.98)
            {
                steps.Add(TouchStep.FixedSteps(random.Next(1, 12)));
            }
            else
            {
                steps.Add(TouchStep.Back());
            }
        }

        return steps;
    }

    private static (float X, float Y) PressPoint(Random random, int size, float e)
    {
        if (random.NextDouble() < 0.85)
        {
            var row = random.Next(size);
            var column = random.Next(size);
            return (column - e + Jitter(random, 0.45f), row - e + Jitter(random, 0.45f));
        }

        return (Jitter(random, e + 1f), Jitter(random, e + 1f));
    }

    private static (float X, float Y) MovePoint(Random random, float x, float y)
    {
        var horizontal = random.NextDouble() < 0.5;
        var roll = random.NextDouble();
        float along;
        if (roll < 0.5)
        {
            along = Jitter(random, 0.4f);
        }
        else if (roll < 0.65)
        {
            // Whole tiles, to land the line exactly on the grid.
            along = random.Next(-2, 3);
        }
        else if (roll < 0.85)
        {
            along = Jitter(random, 2f);
        }
        else if (roll < 0.95)
        {
            along = Jitter(random, 10f);
        }
        else
        {
            // Anywhere on the screen, or a little beyond its edges.
            return (Jitter(random, 4f), Jitter(random, 6.5f) - 0.35f);
        }

        var across = random.NextDouble() < 0.3 ? Jitter(random, 0.1f) : 0f;
        return horizontal ? (x + along, y + across) : (x + across, y + along);
    }

    private static float Jitter(Random random, float range) => (float)(((random.NextDouble() * 2.0) - 1.0) * range);
}
