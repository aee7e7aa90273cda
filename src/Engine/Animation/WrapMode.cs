namespace PatrolPark.Engine.Animation;

public enum WrapMode
{
    /// <summary>Plays once and stops on the last pose.</summary>
    Once,
    Loop,
    PingPong,
}
