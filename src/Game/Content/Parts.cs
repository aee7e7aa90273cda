using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>The few moves every model is made of: groups, primitive meshes placed by centre and size, and box colliders.</summary>
internal static class Parts
{
    public static SceneObject Group(Transform parent, string name, Vector3 position = default)
        => parent.SceneObject.World.Create(name, parent).At(position);

    /// <summary>A primitive of <paramref name="size"/> centred at <paramref name="center"/> in the parent's space.</summary>
    public static SceneObject Mesh(Transform parent, string name, MeshShape shape, Material material, Vector3 center, Vector3 size)
    {
        var o = parent.SceneObject.World.Create(name, parent).At(center).Scaled(size);
        // Our planes are ground and paint: they lie within the shadow bias of the asphalt, so they shadow
        // nothing, and drawing them into the shadow map would only fill it.
        o.AddComponent(new MeshRenderer { Shape = shape, Material = material, CastShadows = shape != MeshShape.Plane });
        return o;
    }

    /// <summary>As <see cref="Mesh(Transform, string, MeshShape, Material, Vector3, Vector3)"/>, turned by Euler degrees (size applies before the turn).</summary>
    public static SceneObject Mesh(Transform parent, string name, MeshShape shape, Material material, Vector3 center, Vector3 size, Vector3 euler)
    {
        var o = Mesh(parent, name, shape, material, center, size);
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>A box mesh spanning the two corners given (axis-aligned in the parent's space).</summary>
    public static SceneObject Span(Transform parent, string name, Material material, Vector3 min, Vector3 max)
        => Mesh(parent, name, MeshShape.Box, material, (min + max) / 2f, Vector3.Abs(max - min));

    /// <summary>
    /// A soft dark patch on the ground under a thing standing on it, <paramref name="size"/> metres (x by z)
    /// centred below the parent: the light the thing keeps from the ground around its foot.
    /// </summary>
    public static SceneObject ContactShadow(Transform parent, Vector2 size, float strength, Vector2 center = default)
    {
        var material = ContentMaterials.Of(parent.SceneObject.World).Textured(new Color(0f, 0f, 0f, strength), SurfaceKind.ContactShadow);
        var o = Mesh(parent, "ContactShadow", MeshShape.Plane, material, new Vector3(center.X, ShadowHeight, center.Y), new Vector3(size.X, 1f, size.Y));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>Contact shadows lie just above the painted lines, so the lines darken under a car too.</summary>
    private const float ShadowHeight = 0.012f;

    /// <summary>A solid box collider on <paramref name="owner"/>, spanning the two corners given in its own space.</summary>
    public static BoxCollider Solid(SceneObject owner, Vector3 min, Vector3 max)
        => owner.AddComponent(new BoxCollider { Center = (min + max) / 2f, Size = Vector3.Abs(max - min) });
}
