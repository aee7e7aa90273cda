using System.Numerics;

namespace PatrolPark.Engine.Rendering;

/// <summary>
/// Implemented by components whose object moves in fixed steps (vehicles, loose parts): the renderer draws
/// the object with this local matrix, blended between the last two steps, instead of the raw transform.
/// </summary>
public interface IInterpolatedPose
{
    Matrix4x4 RenderLocalMatrix(float alpha);
}
