using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// Every way to the next level checks that it is open: the complete panel offers NEXT only then, also after a
/// shown drive, the next-level operation refuses a locked level by itself, and a level button of the selection
/// refuses one with a word on which level opens it. A profile that claims more than there is opens nothing beyond.
/// </summary>
public sealed class NextLevelTests
{
    /// <summary>
    /// The complete panel of <c>level</c> with <c>completedBefore</c> levels done: finished by the player or
    /// shown as its proof drive. Whether NEXT comes up, and what a press of the next-level operation enters.
    /// </summary>
    [Theory]
    [InlineData("played", 0, 1, true)]
    [InlineData("played", 4, 2, true)]
    [InlineData("shown", 0, 1, false)]
    [InlineData("shown", 3, 5, false)]
    [InlineData("shown", 5, 2, true)]
    public void The_complete_panel_leads_on_only_to_an_open_level(string how, int completedBefore, int level, bool next)
    {
        using var play = new PlayHost(level);
        play.Profile.LevelCompleted = completedBefore;
        if (how == "shown")
        {
            Assert.True(DemoDrive.Ready(GameManager.instance, level));
            GameManager.instance.ChangeScene(SceneIds.GamePlay);
            play.Host.Step(PlayHost.Dt);
            Assert.True(play.Game.IsDemo);
            var tape = play.Game.Tape!;
            for (var i = 0; i < 100_000 && tape.Ended is null; i++)
            {
                play.Host.Step(tape.NextFrameDelta(1f / 60f));
            }
        }
        else
        {
            play.Confirm();
            play.PlaceInFinish();
        }
        Assert.True(play.Until(() => play.CompleteShown, 12f));
        Assert.True(play.Until(() => play.CompleteHandler.RestartBtn.Transform.LocalScale.X > 0.99f, 10f));
        play.Host.Run(1f, PlayHost.Dt);
        Assert.Equal(next, play.CompleteHandler.NextLevelBtn.Transform.LocalScale.X > 0.99f);

        // The operation behind the button asks again, whatever calls it.
        play.Ui.OnNextbuttonClick();
        play.Host.Step(2, PlayHost.Dt);
        Assert.Equal(next ? level + 1 : level, GameManager.instance.LevelSelected);
    }

    [Theory]
    [InlineData(0, 1, true, "")]
    [InlineData(0, 2, false, "Finish level 1 first")]
    [InlineData(4, 5, true, "")]
    [InlineData(4, 6, false, "Finish level 5 first")]
    [InlineData(4, 30, false, "Finish level 5 first")]
    [InlineData(30, 30, true, "")]
    public void A_locked_level_button_shakes_and_names_the_level_to_finish(int completed, int pressed, bool enters, string note)
    {
        using var host = MenuHost.Start(SceneIds.LevelSelection, profile: p => p.LevelCompleted = completed);
        host.Step(2, MenuHost.Dt);
        var hint = host.World.Objects.First(o => o.Name == "Hint").GetComponent<Text>()!;
        var resting = hint.text;
        var name = (enters ? "Level" : "DonotClick") + pressed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        host.Click(name, MenuHost.Dt);
        host.Step(2, MenuHost.Dt);

        Assert.Equal(enters ? SceneIds.CarSelection.ToString() : SceneIds.LevelSelection.ToString(), host.CurrentScene);
        if (!enters)
        {
            Assert.Equal(note, hint.text);
            // The same operation from anywhere else (a key, the focus ring) refuses the level too.
            LevelHandler.instance.ChangeLevel(pressed);
            host.Step(2, MenuHost.Dt);
            Assert.Equal(SceneIds.LevelSelection.ToString(), host.CurrentScene);
            host.Run(3.5f, MenuHost.Dt);
            Assert.Equal(resting, hint.text);
        }
    }

    /// <summary>A profile in memory that claims impossible progress (a restored or edited one) opens no level beyond the 30.</summary>
    [Theory]
    [InlineData(-7, new[] { 1 }, new[] { 0, 2, 31 })]
    [InlineData(0, new[] { 1 }, new[] { 2 })]
    [InlineData(12, new[] { 1, 12, 13 }, new[] { 14, 30 })]
    [InlineData(30, new[] { 1, 30 }, new[] { 0, 31 })]
    [InlineData(int.MaxValue, new[] { 1, 30 }, new[] { 31, int.MaxValue })]
    public void A_profile_that_lies_opens_nothing_beyond_the_game(int claimed, int[] open, int[] shut)
    {
        using var host = MenuHost.Start(SceneIds.LevelSelection);
        var gm = GameManager.instance;
        gm.Gdata.LevelCompleted = claimed;
        Assert.All(open, l => Assert.True(gm.IsLevelOpen(l), $"level {l}"));
        Assert.All(shut, l => Assert.False(gm.IsLevelOpen(l), $"level {l}"));
    }
}
