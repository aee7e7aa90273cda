using PatrolPark.Game.Editor;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// Whatever stands in the lane, driving into it is a contact: the small things a vehicle could pass over
/// (a cone's base, a reflector's foot) count as much as a parked car, for the lowest and the highest body.
/// </summary>
public sealed class ObstacleContactTests
{
    [Theory]
    [InlineData(EditorKind.Cone, 0)]
    [InlineData(EditorKind.Cone, 3)]
    [InlineData(EditorKind.Reflector, 0)]
    [InlineData(EditorKind.Reflector, 3)]
    [InlineData(EditorKind.LampPost, 0)]
    [InlineData(EditorKind.Tree, 3)]
    [InlineData(EditorKind.ParkedCar, 0)]
    [InlineData(EditorKind.Container, 3)]
    public void Driving_into_a_thing_in_the_lane_ends_the_attempt_with_a_contact(EditorKind kind, int vehicle)
    {
        var doc = LevelDocument.New(24, 40, "Lane");
        doc.Place(kind, new System.Numerics.Vector2(0f, 0f));
        using var p = new PlayHost(1, vehicle, custom: CustomDrives.Play(doc.Level));

        CustomDrives.Drive(p);

        Assert.Equal(AttemptEnding.Crashed, p.Game.Ending);
    }
}
