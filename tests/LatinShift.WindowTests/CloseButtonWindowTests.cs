using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The window's close button ends the program on every screen and in every state: the close message
/// arrives while frames are being drawn (a running timer, a drag, a slide, the celebration) as well as
/// on a screen at rest, and the program still ends cleanly, with what it keeps saved.
/// </summary>
public sealed class CloseButtonWindowTests
{
    /// <summary>Tries per state: a close lost on some frames only was lost in four tries of five before, so five tries all but always show it.</summary>
    private const int Tries = 5;

    private const int Seed = 3;
    private static readonly TimeSpan Patience = WindowSession.Patience;

    public static TheoryData<string> States => ["menu", "timer running", "drag held", "line sliding", "celebration", "keys card"];

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_close_message_ends_the_program(string state)
    {
        for (var attempt = 1; attempt <= Tries; attempt++)
        {
            using var session = WindowSession.Start(ArgumentsFor(state));
            var (game, window) = (session.Game, session.Window);
            BringAbout(state, session);

            CloseMessage.Send(session.Display.Name, window.Id);

            var exit = game.WaitForExit(Patience);
            Assert.True(exit == 0, $"{state}, try {attempt}: the program {(exit is null ? "was still running" : $"exited with {exit}")} after the close message. Log: {string.Join(" | ", game.Output.TakeLast(8))}");
            Assert.Contains(game.Lines, line => line.Contains("Frames allocated", StringComparison.Ordinal));
            if (state == "celebration")
            {
                Assert.Contains(game.Lines, line => line.Contains("Submitting score", StringComparison.Ordinal));
            }

            Assert.Empty(game.Errors);
            Tools.Run(session.Display.Name, "xdotool", "mouseup", "1");
        }
    }

    private static string[] ArgumentsFor(string state) => state switch
    {
        "menu" or "celebration" => ["--seed", Seed.ToString(CultureInfo.InvariantCulture)],
        _ => ["--game", new GameId(5, Seed).ToString()],
    };

    private static void BringAbout(string state, WindowSession session)
    {
        var (game, window) = (session.Game, session.Window);
        switch (state)
        {
            case "menu":
                return;
            case "celebration":
                window.Tap("3");
                game.WaitForLine("HighLight", Patience);
                var board = new GameId(3, Seed).Scramble().Grid;
                KeyboardPlay.Play(window, game, 3, Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves, Patience);

                // The celebration lasts under a second from the last move's check: the message comes in it.
                return;
        }

        game.WaitForLine("HighLight", Patience);

        // Frames with the timer running for a while, so that the message meets a frame that redraws.
        Thread.Sleep(400);
        switch (state)
        {
            case "drag held":
                var camera = GameHarness.MainScreen().CameraFor(window.Bounds.Size);
                var from = new BoardOnScreen(window, camera, 5).Centre(2, 1);
                Tools.Run(session.Display.Name, "xdotool", "mousemove", Text(from.X), Text(from.Y), "mousedown", "1", "sleep", "0.1", "mousemove", Text(from.X + 40), Text(from.Y), "sleep", "0.1", "mousemove", Text(from.X + 60), Text(from.Y));
                break;
            case "line sliding":
                window.Tap("Up");
                window.Tap("shift+Right");
                break;
            case "keys card":
                window.Tap("F1");
                Thread.Sleep(200);
                break;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
