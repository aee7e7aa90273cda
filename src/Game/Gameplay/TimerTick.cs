using System.Collections;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// One second of the level timer as a routine that is run again and again: one less second on the clock, a
/// second's wait, then the next tick may start, and at zero the offer or the failure. The same object serves every
/// tick, so the clock makes no garbage.
/// </summary>
internal sealed class TimerTick(TimeManager timer) : IEnumerator
{
    private static readonly Wait OneSecond = Wait.Seconds(1f);

    private int step;

    public object? Current { get; private set; }

    /// <summary>Between its two steps: the second's wait.</summary>
    public bool Waiting => step == 1;

    public TimerTick Begin()
    {
        step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                timer.timeLeft -= 1;
                timer.UpdateTimer();
                Current = OneSecond;
                return true;
            case 1:
                step = 2;
                Current = null;
                timer.clock = false;
                if (timer.timeLeft == 0)
                {
                    timer.Session.Ui.CarSoundsChange(false);
                    timer.StartCoroutine(timer.wait());
                }
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Begin();
}
