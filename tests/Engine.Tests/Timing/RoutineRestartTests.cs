using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tests.Tweening;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tests.Timing;

/// <summary>
/// A routine started again on its last handle (a clock's tick) takes that handle over only once its last run has
/// finished and left the scheduler; otherwise it gets a handle of its own, and no run is ever advanced twice a frame.
/// </summary>
public sealed class RoutineRestartTests
{
    [Theory]
    [InlineData("finished", true)]
    [InlineData("still waiting", false)]
    [InlineData("stopped this frame", false)]
    [InlineData("another owner's", false)]
    public void A_finished_handle_is_taken_over_and_any_other_is_left_alone(string last, bool reused)
    {
        using var host = TweenHost.Create();
        var owner = host.World.Create("Clock").AddComponent(new Runner());
        var other = host.World.Create("Other").AddComponent(new Runner());
        var ticks = new List<string>();
        var first = (last == "another owner's" ? other : owner).StartCoroutine(Tick("first", ticks));
        host.Step(last == "finished" ? 60 : 10, 0.02f);
        if (last == "stopped this frame")
        {
            first.Stop();
        }

        var second = owner.RestartCoroutine(first, Tick("second", ticks));
        host.Step(60, 0.02f);

        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.True(second.IsDone);
        var expected = last switch
        {
            "finished" => new[] { "first start", "first end", "second start", "second end" },
            "stopped this frame" => new[] { "first start", "second start", "second end" },
            _ => new[] { "first start", "second start", "first end", "second end" },
        };
        Assert.Equal(expected, ticks);
    }

    private static IEnumerator Tick(string name, List<string> ticks)
    {
        ticks.Add(name + " start");
        yield return Wait.Seconds(0.5f);
        ticks.Add(name + " end");
    }

    private sealed class Runner : Component
    {
    }
}
