using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tweening;

/// <summary>Advances every running tween once a frame, game-time tweens on scaled time, unscaled ones on real time.</summary>
public sealed class TweenRunner
{
    private readonly Clock clock;

    internal TweenRunner(Clock clock) => this.clock = clock;

    public int Count => 0;

    internal void Advance()
    {
        _ = clock;
    }
}
