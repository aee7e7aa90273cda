using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// A wheel: an unrotated pivot at the hub (axle along x) with one child per rim style. Each style is a whole
/// wheel look (tyre and rim) so that a turning wheel shows its spokes going round; only one is shown at a time.
/// </summary>
internal static class VehicleWheels
{
    public const int StyleCount = 4;

    public static readonly string[] StyleNames = { "Steel", "Sport", "Split", "Aero" };

    /// <param name="side">-1 for a left wheel, +1 for a right one: the rim is dressed on the outer face.</param>
    public static SceneObject Build(Transform parent, string name, Vector3 hub, float radius, float width, int side, ContentMaterials m)
    {
        var wheel = Parts.Group(parent, name, hub);
        for (var style = 0; style < StyleCount; style++)
        {
            var look = Parts.Group(wheel.Transform, "Rim" + style + StyleNames[style]);
            Tyre(look.Transform, radius, width, m);
            var face = side * (width / 2f);
            switch (style)
            {
                case 0:
                    Steel(look.Transform, radius, face, side, m);
                    break;
                case 1:
                    Sport(look.Transform, radius, face, side, m);
                    break;
                case 2:
                    Split(look.Transform, radius, face, side, m);
                    break;
                default:
                    Aero(look.Transform, radius, face, side, m);
                    break;
            }
            if (style != 0)
            {
                look.SetActive(false);
            }
        }
        return wheel;
    }

    private static void Tyre(Transform look, float radius, float width, ContentMaterials m)
        => Disc(look, "Tyre", m.Matte(Palette.Tyre), 0f, 2f * radius, width);

    // Plain painted steel with a dark cap: the fleet wheel.
    private static void Steel(Transform look, float r, float face, int side, ContentMaterials m)
    {
        Disc(look, "Rim", m.Matte(Palette.Chrome, 0.5f), face + side * 0.006f, 1.34f * r, 0.012f);
        Disc(look, "Cap", m.Matte(Palette.Graphite, 0.4f), face + side * 0.016f, 0.42f * r, 0.012f);
    }

    // Six chrome spokes on a graphite dish.
    private static void Sport(Transform look, float r, float face, int side, ContentMaterials m)
    {
        Disc(look, "Dish", m.Matte(Palette.Graphite, 0.4f), face + side * 0.006f, 1.4f * r, 0.012f);
        var chrome = m.Matte(Palette.Chrome, 0.9f);
        for (var i = 0; i < 3; i++)
        {
            Spoke(look, "Spoke" + i, chrome, face + side * 0.016f, 60f * i, 0f, 1.3f * r, 0.16f * r);
        }
        Disc(look, "Hub", chrome, face + side * 0.024f, 0.34f * r, 0.012f);
    }

    // Black dish with gold split spokes in an X.
    private static void Split(Transform look, float r, float face, int side, ContentMaterials m)
    {
        Disc(look, "Dish", m.Matte(Palette.Trim, 0.5f), face + side * 0.006f, 1.4f * r, 0.012f);
        var gold = m.Matte(Palette.Gold, 0.8f);
        for (var i = 0; i < 4; i++)
        {
            var angle = i < 2 ? 45f : 135f;
            var offset = (i % 2 == 0 ? 1f : -1f) * 0.11f * r;
            Spoke(look, "Spoke" + i, gold, face + side * 0.016f, angle, offset, 1.3f * r, 0.09f * r);
        }
    }

    // Flat white aero disc with a siren-red lip.
    private static void Aero(Transform look, float r, float face, int side, ContentMaterials m)
    {
        Disc(look, "Lip", m.Matte(Palette.SirenRed, 0.5f), face + side * 0.006f, 1.46f * r, 0.012f);
        Disc(look, "Disc", m.Matte(Palette.White, 0.6f), face + side * 0.014f, 1.2f * r, 0.012f);
        Disc(look, "Hub", m.Matte(Palette.Navy, 0.5f), face + side * 0.022f, 0.36f * r, 0.012f);
    }

    // A cylinder lying on the axle.
    private static void Disc(Transform look, string name, Material material, float x, float diameter, float thickness)
        => Parts.Mesh(look, name, MeshShape.Cylinder, material, new Vector3(x, 0, 0), new Vector3(diameter, thickness, diameter), new Vector3(0, 0, 90));

    // A bar through the hub in the wheel's plane, turned by angle about the axle and shifted sideways by offset.
    private static void Spoke(Transform look, string name, Material material, float x, float angle, float offset, float length, float thickness)
    {
        var a = angle * MathUtil.Deg2Rad;
        var center = new Vector3(x, -MathF.Sin(a) * offset, MathF.Cos(a) * offset);
        Parts.Mesh(look, name, MeshShape.Box, material, center, new Vector3(0.012f, length, thickness), new Vector3(angle, 0, 0));
    }
}
