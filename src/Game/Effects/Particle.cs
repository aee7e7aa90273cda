using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Effects;

/// <summary>One pooled piece of an effect (a tyre mark, a puff, a spark): its object and own material, and its short life.</summary>
internal struct Particle
{
    public SceneObject Object;
    public Material Material;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    public float Alpha;
    public bool Live;
}
