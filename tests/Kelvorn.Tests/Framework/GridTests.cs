/*
 * Checks the board geometry, aiming and angle helpers of SRTools against small hand-worked
 * layouts. The board tests build their input with Cells, pass it to a distance, row, column or
 * cluster method and compare what comes back. In the distance, row and column results the outer
 * index is a cell's place in the array, while the inner values are gridPos, so confusing the two
 * fails a test. The rectangle methods take only a row and a column count and return plain indices.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class GridTests
{
    private static int[][] Lists(List<List<int>> lists) => lists.Select(l => l.ToArray()).ToArray();

    /// <summary>
    /// Spacing between neighbours is 2 units, and gridPos starts at 100 so that it can't be
    /// mistaken for an array index. The order of the arguments sets both numbers.
    /// </summary>
    private static GridCellPoint[] Cells(params (float x, float y)[] positions) =>
        positions.Select((p, i) => new GridCellPoint(new Vector3(p.x, p.y, 0), 100 + i)).ToArray();

    // A 3 x 2 board (columns x rows), listed in a scrambled order; gridPos = 100 + array index.
    //   row 0:  (0,0)=101  (2,0)=100  (4,0)=104
    //   row 1:  (0,-2)=103 (2,-2)=102 (4,-2)=105
    private static readonly GridCellPoint[] Board = Cells((2, 0), (0, 0), (2, -2), (0, -2), (4, 0), (4, -2));

    [Fact]
    public void Distance_table_of_a_square()
    {
        var table = SRTools.GetGridDistanceTable(Cells((0, 0), (2, 0), (0, -2), (2, -2)));
        Assert.Equal(4, table.Count);
        // The distance slots number columns + rows - 1, here 2 + 2 - 1 = 3. As a diagonal step
        // costs 1, the farthest cell is at distance 1 and the last slot stays empty rather than
        // being left out.
        Assert.Equal(3, table[0].Count);
        Assert.Equal(new[] { 100 }, table[0][0]);
        Assert.Equal(new[] { 101, 102, 103 }, table[0][1]);
        Assert.Empty(table[0][2]);
    }

    [Fact]
    public void Distance_table_counts_diagonals_as_one()
    {
        var table = SRTools.GetGridDistanceTable(Board);
        Assert.Equal(4, table[1].Count); // 3 columns + 2 rows - 1
        Assert.Equal(new[] { 101 }, table[1][0]);
        // Cell 101 sits at (0,0), so 100 to its right, 103 below and 102 on the diagonal are one
        // step away. Within a slot the order is that of the array, not of position.
        Assert.Equal(new[] { 100, 102, 103 }, table[1][1]);
        Assert.Equal(new[] { 104, 105 }, table[1][2]);
        Assert.Empty(table[1][3]);
    }

    [Fact]
    public void Rows_and_columns_by_position_not_by_array_order()
    {
        var rows = SRTools.GetGridPointsInSameRow(Board);
        // Index 0 is cell 100, in the middle of the top row. Its row runs left to right and
        // includes the cell itself.
        Assert.Equal(new[] { 101, 100, 104 }, rows[0]);
        Assert.Equal(new[] { 103, 102, 105 }, rows[5]);

        var columns = SRTools.GetGridPointsInSameColumn(Board);
        // Columns run from the highest y down: 100 at y 0 comes before 102 at y -2.
        Assert.Equal(new[] { 100, 102 }, columns[0]);
        Assert.Equal(new[] { 104, 105 }, columns[4]);

        var rowDistance = SRTools.GetGridPointsInSameRowWithDistance(Board);
        // Slot d holds the cells d columns away on either side, and there are as many slots as
        // columns. From the middle column nothing is 2 away, so the third slot is empty; from
        // column 0, in the next check, each slot has one cell.
        Assert.Equal(new[] { new[] { 100 }, new[] { 101, 104 }, Array.Empty<int>() }, Lists(rowDistance[0]));
        Assert.Equal(new[] { new[] { 101 }, new[] { 100 }, new[] { 104 } }, Lists(rowDistance[1]));

        var columnDistance = SRTools.GetGridPointsInSameColumnWithDistance(Board);
        Assert.Equal(new[] { new[] { 102 }, new[] { 100 } }, Lists(columnDistance[2]));
    }

    [Fact]
    public void Missing_cells_are_skipped_and_off_grid_positions_round_half_to_even()
    {
        // A gap at column 1 of the only row; a cell 1 unit right of the first rounds to column 0.
        var cells = Cells((0, 0), (4, 0), (1, 0));
        var rows = SRTools.GetGridPointsInSameRow(cells);
        Assert.Equal(new[] { 102, 101 }, rows[0]); // (1,0) falls on column 0 (0.5 -> 0) and wins as the later cell
        var distance = SRTools.GetGridPointsInSameRowWithDistance(cells);
        // Width is 4 / 2 + 1 = 3 columns, and the gap keeps its empty slot. Entry 0 belongs to
        // cell 100, yet its distance 0 slot shows 102, which took over that column.
        Assert.Equal(new[] { new[] { 102 }, Array.Empty<int>(), new[] { 101 } }, Lists(distance[0]));
    }

    [Fact]
    public void Clusters_join_orthogonal_neighbours_only()
    {
        // Cluster ids follow the input order and are numbered from 0 as new clusters appear. The
        // third cell is 4 units from the second, two steps instead of one, so it opens cluster 1.
        Assert.Equal(new[] { 0, 0, 1 }, SRTools.GetGridClusters(Cells((0, 0), (2, 0), (6, 0))));
        Assert.Equal(new[] { 0, 1 }, SRTools.GetGridClusters(Cells((0, 0), (2, 2))));
        Assert.Equal(new[] { 0, 1, 0, 1 }, SRTools.GetGridClusters(Cells((0, 0), (10, 0), (0, -2), (10, 2))));
        // A spacing of 2.004 still counts as adjacent, while 2.01 in the next check doesn't.
        Assert.Equal(new[] { 0, 0 }, SRTools.GetGridClusters(Cells((0, 0), (2.004f, 0))));
        Assert.Equal(new[] { 0, 1 }, SRTools.GetGridClusters(Cells((0, 0), (2.01f, 0))));
        // An L-shape reached only through later cells still forms one cluster.
        Assert.Equal(new[] { 0, 0, 0, 0 }, SRTools.GetGridClusters(Cells((0, 0), (4, -2), (0, -2), (2, -2))));
    }

    [Fact]
    public void Absent_or_empty_boards_give_empty_results()
    {
        // Null and an empty array must behave alike: an empty result, no exception.
        foreach (GridCellPoint[]? cells in new[] { null, Array.Empty<GridCellPoint>() })
        {
            Assert.Empty(SRTools.GetGridDistanceTable(cells));
            Assert.Empty(SRTools.GetGridPointsInSameRow(cells));
            Assert.Empty(SRTools.GetGridPointsInSameRowWithDistance(cells));
            Assert.Empty(SRTools.GetGridPointsInSameColumn(cells));
            Assert.Empty(SRTools.GetGridPointsInSameColumnWithDistance(cells));
            Assert.Empty(SRTools.GetGridClusters(cells));
        }
    }

    [Fact]
    public void Rectangle_family()
    {
        // 2 rows x 3 columns: 0 1 2 / 3 4 5
        Assert.Equal(new[] { 3, 4, 5 }, SRTools.GetPointsInSameRow(2, 3)[4]);
        // Indices are row * columns + column, so 4 is row 1, column 1, and its column holds 1 and
        // 4.
        Assert.Equal(new[] { 1, 4 }, SRTools.GetPointsInSameColumn(2, 3)[4]);
        Assert.Equal(new[] { new[] { 4 }, new[] { 3, 5 }, Array.Empty<int>() }, Lists(SRTools.GetPointsInSameRowWithDistance(2, 3)[4]));
        Assert.Equal(new[] { new[] { 0 }, new[] { 1 }, new[] { 2 } }, Lists(SRTools.GetPointsInSameRowWithDistance(2, 3)[0]));
        Assert.Equal(new[] { new[] { 1 }, new[] { 4 } }, Lists(SRTools.GetPointsInSameColumnWithDistance(2, 3)[1]));
        var diagonal = SRTools.GetDistanceTableWithDiagonal(2, 3);
        // Three slots are enough here, for distances 0 to 2, whereas the position-based table of a
        // board this size has four.
        Assert.Equal(3, diagonal[0].Count);
        Assert.Equal(new[] { 1, 3, 4 }, diagonal[0][1]);
        Assert.Equal(new[] { 2, 5 }, diagonal[0][2]);
    }

    [Fact]
    public void Lead_aim_meets_the_moving_target()
    {
        // Shooter at the origin, target at (10,0) moving up at 1, projectile speed 2. They meet
        // when 100 + t² = 4t², so t is about 5.77 and the aim point about (10, 5.77), some 11.55
        // units away.
        var (aim, direction) = SRTools.CalculateFiringDirection(Vector2.Zero, new Vector2(10, 0), new Vector2(0, 1), 2);
        Assert.True(aim.Y > 0);
        Assert.Equal(1f, direction.Length(), 4);
        // The projectile reaches the aim point exactly when the target does.
        float t = aim.Y / 1f;
        Assert.Equal(aim.Length(), 2 * t, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // speed 0: straight at the target
    [InlineData(1f, 0f, 1f)]      // exactly as fast as the target: straight, never NaN
    [InlineData(1f, 0f, -1f)]
    [InlineData(0.5f, 3f, 0f)]    // target faster and moving away: no real solution
    public void Straight_aim_when_no_meeting_time_exists(float speed, float vx, float vy)
    {
        var target = new Vector2(10, 0);
        var (aim, direction) = SRTools.CalculateFiringDirection(Vector2.Zero, target, new Vector2(vx, vy), speed);
        // Without a usable meeting time the aim is the target's present position. For speed 0.5
        // and velocity (3,0) the meeting times work out at -4 and about -2.86, both in the past.
        Assert.Equal(target, aim);
        Assert.Equal(new Vector2(1, 0), direction);
    }

    /// <summary>
    /// Shooter and target coincide, so there is no direction to normalise; dividing by the zero
    /// length would give NaN.
    /// </summary>
    [Fact]
    public void Aim_at_the_start_gives_a_zero_direction()
    {
        var (aim, direction) = SRTools.CalculateFiringDirection(Vector2.One, Vector2.One, Vector2.Zero, 5);
        Assert.Equal(Vector2.One, aim);
        Assert.Equal(Vector2.Zero, direction);
    }

    /// <summary>
    /// The first angle is measured from up and the second from right, both counter-clockwise. In
    /// these rows they differ by 90: right gives -90 and 0, left gives 90 and 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f, 0f)]
    [InlineData(-1f, 0f, 90f, 180f)]
    public void Degree_vectors(float x, float y, float fromUp, float fromRight)
    {
        Assert.Equal(fromUp, SRTools.GetDegreeVector(new Vector3(x, y, 0)), 3);
        Assert.Equal(fromRight, SRTools.GetDegreeVector2(new Vector3(x, y, 0)), 3);
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so layer 37 tests the same bit as
    /// layer 5. Layer 31 is the sign bit: the masked value is negative, and a "greater than zero"
    /// test would miss it.
    /// </summary>
    [Theory]
    [InlineData(5, 1 << 5, true)]
    [InlineData(37, 1 << 5, true)]
    [InlineData(4, 1 << 5, false)]
    [InlineData(31, int.MinValue, true)]
    public void Layer_mask(int layer, int mask, bool expected) => Assert.Equal(expected, SRTools.LayerInLayerMask(layer, mask));

    /// <summary>
    /// 0.125 is exact in binary and so a true tie: it goes to the even 0.12, not 0.13.
    /// </summary>
    [Fact]
    public void Normalised_positions_have_two_places_rounding_halves_to_even()
    {
        Assert.Equal(new Vector3(2f, -1.23f, 0.12f), SRTools.NormalizePosition(new Vector3(2.004f, -1.234f, 0.125f)));
    }
}
