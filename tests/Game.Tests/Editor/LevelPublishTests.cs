/*
 * Checks how LevelPublish.Prepare turns an edited level and its author's drive into the level to
 * be shared. It returns either a level or a refusal. The first theory spoils one thing about the
 * drive or the layout in each case, and the second follows the time limit and the content hash of
 * an accepted level.
 */
using System.Numerics;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Editor;

public sealed class LevelPublishTests
{
    [Theory]
    [InlineData(false, false, LevelPublish.LargestVehicle, 12f, false, "finishes in the bay")]
    [InlineData(true, true, LevelPublish.LargestVehicle, 12f, false, "touched something")]
    [InlineData(true, false, 0, 12f, false, "largest vehicle")]
    [InlineData(true, false, LevelPublish.LargestVehicle, float.NaN, false, "sound number of seconds")]
    [InlineData(true, false, LevelPublish.LargestVehicle, 12f, true, "changed after your drive")]
    public void A_level_is_refused_without_a_clean_finishing_drive_with_the_pickup_on_that_very_layout(
        bool finished, bool touched, int vehicle, float seconds, bool movedAfter, string reason)
    {
        var doc = LevelDocument.New(40, 60);
        // The layout hash is taken here, before the cone is placed, so in the last case it no
        // longer matches the level handed to Prepare.
        var drive = new AuthorDrive(vehicle, seconds, finished, touched, LevelPublish.LayoutHash(doc.Level));
        if (movedAfter)
        {
            doc.Place(EditorKind.Cone, new Vector2(10, 10));
        }

        var (level, refusal) = LevelPublish.Prepare(doc.Level, drive);

        Assert.Null(level);
        Assert.Contains(reason, refusal);
        // No drive at all is refused as well, whatever the case.
        Assert.Null(LevelPublish.Prepare(doc.Level, null).Level);
    }

    [Theory]
    [InlineData(10.2f, 29)]
    [InlineData(62f, 171)]
    [InlineData(1f, LevelPublish.MinTimeLimit)]
    [InlineData(500f, 600)]
    public void The_limit_comes_from_the_drive_and_the_shared_file_keeps_its_fingerprint(float seconds, int limit)
    {
        var doc = LevelDocument.New(40, 60);
        // A limit set by hand must not survive: Prepare replaces 999 with the one the drive gives.
        doc.EditLevel(l => l.TimeLimit = 999);
        var drive = new AuthorDrive(LevelPublish.LargestVehicle, seconds, true, false, LevelPublish.LayoutHash(doc.Level));

        var (level, refusal) = LevelPublish.Prepare(doc.Level, drive);

        Assert.Null(refusal);
        // A drive of 62 s gives 171 s, but 500 s gives only 600 and 1 s gives MinTimeLimit, so the
        // result is bounded at both ends.
        Assert.Equal(limit, level!.TimeLimit);
        // Writing the level and reading it back must not change its hash, or a stored level would
        // no longer match the hash its runs are sent with.
        Assert.Equal(LevelPublish.ContentHash(level), LevelPublish.ContentHash(LevelFileCheck.Read(LevelWriter.Write(level), "shared").Data!));
        // The hashes would be equal if Prepare had returned the document's own level, so the
        // author's copy stays distinct from the shared one.
        Assert.NotEqual(LevelPublish.ContentHash(doc.Level), LevelPublish.ContentHash(level));
    }
}
