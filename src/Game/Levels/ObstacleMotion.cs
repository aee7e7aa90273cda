using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;

namespace PatrolPark.Game.Levels;

/// <summary>
/// How one built barrier arm swings or one reflector post pulses, as its level's data has it. The builder puts
/// one on every arm pivot and every post; <see cref="Swing"/> and <see cref="Pulse"/> set them going, the same
/// way in the play scene and in the editor. An arm goes out by <see cref="Turn"/> about its pivot's own axes and
/// back, a post flattens to the ground and grows back, each way in <see cref="Seconds"/> on the default curve,
/// for ever, starting <see cref="Phase"/> of the way through a there-and-back.
/// </summary>
public sealed class ObstacleMotion : Component
{
    public Vector3 Turn { get; init; }
    public float Seconds { get; init; }
    public float Phase { get; init; }

    /// <summary>A lift, drop or swing turns about the pivot's z; level 8's tilt and fixed arms about its x.</summary>
    public static ObstacleMotion ForArm(BarrierData b) => new()
    {
        Turn = b.MotionKind is BarrierMotion.Tilt or BarrierMotion.Fixed
            ? new Vector3(b.SwingDegrees, 0f, 0f)
            : new Vector3(0f, 0f, -b.SwingDegrees),
        Seconds = b.SwingSeconds,
        Phase = b.PhaseShare,
    };

    public static ObstacleMotion ForPost(float[] post) => new() { Seconds = PulseSeconds(post), Phase = PulsePhase(post) };

    /// <summary>A reflector is [x, z], optionally followed by its pulse's seconds one way and its phase.</summary>
    public static float PulseSeconds(float[] post) => post.Length > 2 ? post[2] : LevelRules.PulseTime;

    public static float PulsePhase(float[] post) => post.Length > 3 ? post[3] : 0f;

    /// <summary>
    /// Sets an arm swinging, <paramref name="since"/> seconds further into its motion than its phase (the editor
    /// keeps the motion going across a rebuild). An arm built without settings swings as a campaign lift.
    /// </summary>
    public static Tween Swing(SceneObject arm, float since = 0f)
    {
        var m = arm.GetComponent<ObstacleMotion>();
        var tween = arm.Transform.RotateBy(m?.Turn ?? new Vector3(0f, 0f, -LevelRules.ArmSwing), m?.Seconds ?? LevelRules.ArmSwingTime);
        return Loop(tween, m, since);
    }

    /// <summary>Sets a reflector post pulsing, as <see cref="Swing"/> does an arm.</summary>
    public static Tween Pulse(SceneObject post, float since = 0f)
    {
        var m = post.GetComponent<ObstacleMotion>();
        var tween = post.Transform.ScaleTo(new Vector3(1f, 0f, 1f), m?.Seconds ?? LevelRules.PulseTime);
        return Loop(tween, m, since);
    }

    private static Tween Loop(Tween tween, ObstacleMotion? m, float since)
    {
        tween.SetLoops(-1, LoopType.Yoyo);
        var at = (m?.Phase ?? 0f) * 2f * tween.Duration + since;
        return at > 0f ? tween.SetStartAt(at) : tween;
    }
}
