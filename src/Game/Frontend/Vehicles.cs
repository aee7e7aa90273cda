using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// One vehicle of the garage. <see cref="vehicles"/> is its model: child 1 holds the four wheels, each with
/// one child per rim style; child 0's child 1 holds one child per light style. The bought flags go by style
/// number: the flag of record r says whether rim (light) r is bought, for every vehicle.
/// </summary>
public sealed class Vehicles
{
    public SceneObject vehicles = null!;
    public bool buyrim;
    public List<int> rimPrice = new(4);
    public List<SceneObject> rimPricebtn = new(4);
    public bool buylight;
    public List<int> lightPrice = new(4);
    public List<SceneObject> lightPricebtn = new(4);
}
