namespace PatrolPark.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forwards and backwards in turn.</summary>
    Yoyo,
    /// <summary>Each loop adds the change again on top of where the last one ended.</summary>
    Incremental,
}
