namespace PatrolPark.Game.Levels;

/// <summary>The plain level that takes the place of a damaged one: straight ahead into a wide bay.</summary>
public static class StandInLevel
{
    public static LevelData Create(int number)
    {
        var level = Plain(number);
        // The level controller counts on these two: level 5's gate and level 8's pair of barriers.
        if (number == LevelRules.GateLevel)
        {
            level.Gate = new GateData { Position = [0f, -15f], Heading = 0f, Width = 5f };
        }
        if (number == LevelRules.TwoBarrierLevel)
        {
            level.Barriers =
            [
                new BarrierData { Position = [-9f, -4f], Heading = 0f, Length = 5f, Motion = "tilt" },
                new BarrierData { Position = [9f, -4f], Heading = 0f, Length = 5f, Motion = "fixed" },
            ];
        }
        return level;
    }

    private static LevelData Plain(int number) => new()
    {
        Number = number,
        Name = "Straight Ahead",
        Chapter = "Stand-in",
        TimeLimit = 60,
        Lighting = "day",
        GroundSize = [30f, 50f],
        Start = new PoseData { Position = [0f, -15f], Heading = 0f },
        Finish = new BayData { Position = [0f, 15f], Heading = 0f, Size = [3f, 6.4f] },
        Intro =
        [
            new KeyframeData { Time = 0f, Position = [6f, 8f, 24f], LookAt = [0f, 0f, 15f] },
            new KeyframeData { Time = 4f, Position = [0f, 4f, -24f], LookAt = [0f, 1f, -10f] },
        ],
    };
}
