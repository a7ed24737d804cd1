/*
 * Plays headless game sessions against one save folder and checks when the drag hint is on show:
 * during a run, after its end, and across launches. Each test calls Launch for a session, then Run
 * to begin a level, and reads the hint through its singleton. Only what is written to the folder
 * links one launch to the next, so the second test disposes its first session and resets the
 * static EventManager before launching again.
 */
using BladeCrowd.Engine.Input;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The first run's drag hint: up until the player first steers, then never again for that save.</summary>
public sealed class DragHintTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each starts with an empty save and no steer
    /// recorded by another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-hint-").FullName;

    public void Dispose()
    {
        EventManager.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    private GameSession Launch()
    {
        var session = GameSession.Create(new GameSessionOptions { SaveDir = _dir, AddScreens = GameScreens.Build });
        session.Step(2);
        return session;
    }

    private static void Run(GameSession session)
    {
        GameManager.Instance.GameRestart(false);
        GameManager.Instance.StartGame();
        session.Step();
    }

    [Theory]
    [InlineData("win")]
    [InlineData("fail")]
    public void The_hint_goes_when_the_run_ends_and_comes_back_with_the_next_until_the_player_steers(string end)
    {
        using var session = Launch();
        Run(session);
        Assert.True(DragHintUI.Instance.IsShow);

        // The crowd reaches the end (the camera still on its way) or is emptied: the hint goes at once.
        if (end == "win") GameManager.Instance.GameWin();
        else GameManager.Instance.GameFail();
        session.Step();
        Assert.False(DragHintUI.Instance.IsShow);
        // The hint must stay away for 120 more steps, while Done stays false because nobody
        // steered; that is why the next run shows it again.
        session.Step(120);
        Assert.False(DragHintUI.Instance.IsShow);
        Assert.False(DragHintUI.Instance.Done);

        Run(session);
        Assert.True(DragHintUI.Instance.IsShow);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("drag")]
    public void The_hint_shows_until_the_first_steer_and_not_on_the_next_launch(string steer)
    {
        using (var session = Launch())
        {
            Run(session);
            Assert.True(DragHintUI.Instance.IsShow);
            // A run without steering leaves the hint for the next one.
            Run(session);
            Assert.True(DragHintUI.Instance.IsShow);

            if (steer == "keys") session.Keys!.Press(GameKey.Right);
            else
            {
                // The press gets a step of its own before the pointer moves 90 to the left, so the
                // game sees a drag and not just a press at the new place.
                session.Pointer!.Press(new Vector2(270f, 400f));
                session.Step();
                session.Pointer.MoveTo(new Vector2(180f, 400f));
            }
            session.Step(10);
            Assert.False(DragHintUI.Instance.IsShow);
            Assert.True(DragHintUI.Instance.Done);

            if (steer == "keys") session.Keys!.Release(GameKey.Right);
            else session.Pointer!.Release();
            Run(session);
            Assert.False(DragHintUI.Instance.IsShow);
        }
        EventManager.ResetForTests();
        using (var again = Launch())
        {
            Run(again);
            again.Step(30);
            Assert.False(DragHintUI.Instance.IsShow);
        }
    }
}
