/*
 * Checks which board the tutorial shows after its first frame for a given opening help state, and
 * whether that frame logs a highlight. The harness registers a scene that builds the tutorial and
 * overwrites its help state, loads it, then runs one frame.
 */
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Tutorial;

public sealed class TutorialStartTests
{
    // The start-up scramble follows the help state the scene opens with.
    [Theory]
    [InlineData(0, "2 0 1/0 1 2/1 2 0", false)]
    [InlineData(1, "0 1 2/2 0 2/0 1 1", true)]
    [InlineData(2, "0 1 2/0 1 2/0 1 2", false)]
    [InlineData(5, "0 1 2/0 1 2/0 1 2", false)]
    public void The_start_up_scramble_depends_on_the_opening_help_state(int helpState, string board, bool highlighted)
    {
        var game = new GameHarness();
        game.Runtime.RegisterScene("TutorialAtState", scene =>
        {
            TutorialScene.Build(scene);
            scene.Find("TutorialController")!.GetComponent<TutorialController>()!.helpState = helpState;
        });
        game.Runtime.LoadScene("TutorialAtState");
        // Taken after the load, so only lines logged during the first frame count.
        var logMark = game.Log.Count;
        game.Runtime.Frame();

        Assert.Equal(board, Boards.Read(TutorialController.instance!.board, 3));
        Assert.Equal(highlighted, game.Log.Skip(logMark).Contains("HighLight"));
        Assert.Equal(helpState, TutorialController.instance.helpState);
    }
}
