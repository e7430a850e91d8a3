/*
 * Checks the small map records behind cover search: whether a point offers cover, whether someone
 * occupies it, and when two covers count as the same. The tests work on plain objects without a
 * world or a brain.
 */
using System.Numerics;
using KorvathTPS.AIGeneralLogic;

namespace Game.Tests.Ai.Data;

public sealed class MapDataTests
{
    [Fact]
    public void A_point_without_covers_has_no_cover_and_says_so_in_its_text()
    {
        var point = new PointData(4, new Vector3(1f, 2f, 3f), null);
        Assert.False(point.HaveCover);
        point.possibleCovers = new List<PointCoverData>();
        Assert.False(point.HaveCover);
        point.possibleCovers.Add(new PointCoverData(Vector3.UnitZ, Vector3.Zero));

        Assert.True(point.HaveCover);
        // The text is the HaveCover value followed directly by the type name, with no separator.
        Assert.Equal("TrueKorvathTPS.AIGeneralLogic.PointData", point.ToString());
        Assert.Equal(new Vector3(1f, 2f, 3f), point.Position);
    }

    /// <summary>
    /// Entries are counted rather than merged by id, so an AddUserToPoint call needs its own
    /// RemoveUser before the point is free.
    /// </summary>
    [Fact]
    public void A_holder_id_added_twice_occupies_the_point_until_released_twice()
    {
        var holder = new PointDataMono.PointHolder();
        holder.AddUserToPoint(7);
        holder.AddUserToPoint(7);

        holder.RemoveUser(7);
        Assert.True(holder.IsOccupied);
        holder.RemoveUser(7);
        Assert.False(holder.IsOccupied);
    }

    /// <summary>
    /// Near 1 a float step is about 0.00000012, so the smaller offset really changes X and still
    /// counts as equal. The larger one, a millimetre, does not.
    /// </summary>
    [Theory]
    [InlineData(0.000001f, true)]
    [InlineData(0.001f, false)]
    public void Covers_compare_by_approximate_position_and_normal(float offset, bool equal)
    {
        var a = new PointCoverData(Vector3.UnitX, new Vector3(1f, 0f, 1f), 1.5f) { coverUniqueNo = 3, isEdge = true };
        var b = new PointCoverData(Vector3.UnitX, new Vector3(1f + offset, 0f, 1f));

        Assert.Equal(equal, a.IsEqual(b));
        var copy = new PointCoverData(a);
        // The copy equals its source although isEdge and coverUniqueNo were not carried over, so
        // these two take no part in the comparison.
        Assert.True(copy.IsEqual(a));
        Assert.Equal(1.5f, copy.coverHeight);
        Assert.False(copy.isEdge);
        Assert.Equal(0, copy.coverUniqueNo);
    }
}
