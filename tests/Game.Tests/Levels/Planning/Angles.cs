/*
 * Reduces headings in radians to one turn: the remainder keeps the input's sign, so at most one
 * correction by a full turn is left.
 */
namespace PatrolPark.Game.Tests.Levels.Planning;

public static class Angles
{
    /// <summary>An angle in (-pi, pi].</summary>
    public static float Wrap(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }
        else if (a <= -MathF.PI)
        {
            a += 2f * MathF.PI;
        }
        return a;
    }

    public static float Positive(float a)
    {
        a %= 2f * MathF.PI;
        return a < 0f ? a + 2f * MathF.PI : a;
    }
}
