namespace PatrolPark.Game.Replays;

/// <summary>Where the vehicle stood before a fixed step: ground position and heading in degrees (0 along +z).</summary>
public readonly record struct StepPose(float X, float Z, float Heading)
{
    public static short Centimetres(float metres) => (short)Math.Clamp(MathF.Round(metres * 100f), short.MinValue, short.MaxValue);

    public static ushort HeadingUnits(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return (ushort)((int)MathF.Round(d / 360f * 65536f) & 0xFFFF);
    }

    public static float Degrees(ushort units) => units * 360f / 65536f;
}
