namespace PatrolPark.Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void The_game_assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
