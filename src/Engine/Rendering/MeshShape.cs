namespace PatrolPark.Engine.Rendering;

/// <summary>
/// The primitive meshes, each of unit size centred on its object: a 1 m cube; a cylinder of diameter 1 and
/// height 1 along y; a sphere of diameter 1; a 1 x 1 plane in x-z facing up; a cone of base diameter 1 and
/// height 1 along y (tip up); a wedge (a cube cut from the top-back edge to the bottom-front edge), for windscreens.
/// Bigger models are hierarchies of these.
/// </summary>
public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Cone,
    Wedge,
}
