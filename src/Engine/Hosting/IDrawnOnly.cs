namespace PatrolPark.Engine.Hosting;

/// <summary>
/// A component whose late update only places what is drawn (a camera following the car as seen) and that nothing
/// else reads: a world nobody watches (<see cref="WorldOptions.Unwatched"/>) does not run it.
/// </summary>
public interface IDrawnOnly
{
}
