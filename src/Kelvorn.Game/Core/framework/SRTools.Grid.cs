using System.Numerics;

namespace Kelvorn.Game;

/// <summary>A battle cell as the grid functions see it: its world position and its number on the board.</summary>
public readonly record struct GridCellPoint(Vector3 position, int gridPos);

// Grid geometry and aiming. Neighbouring battle cells are 2 world units apart; column 0 is the
// leftmost, row 0 the top row. Results are indexed by the position of the cell in the argument
// array and list cells by their gridPos.
public static partial class SRTools
{
    private const float CellSpacing = 2f;

    // ---- battle family ----

    /// <summary>Per cell, (columns + rows − 1) lists; list d holds every cell at distance d, in array order.</summary>
    public static List<List<List<int>>> GetGridDistanceTable(IReadOnlyList<GridCellPoint>? cells)
    {
        var result = new List<List<List<int>>>();
        if (!TryGetGridFrame(cells, out GridFrame frame))
        {
            return result;
        }

        int listCount = frame.Columns + frame.Rows - 1;
        for (int i = 0; i < cells!.Count; i++)
        {
            var byDistance = new List<List<int>>(listCount);
            for (int d = 0; d < listCount; d++)
            {
                byDistance.Add(new List<int>());
            }

            for (int j = 0; j < cells.Count; j++)
            {
                int distance = Math.Max(
                    Math.Abs(frame.Column[i] - frame.Column[j]),
                    Math.Abs(frame.Row[i] - frame.Row[j]));
                if (distance < listCount)
                {
                    byDistance[distance].Add(cells[j].gridPos);
                }
            }

            result.Add(byDistance);
        }

        return result;
    }

    /// <summary>Per cell, the cells of its row from column 0 to the last (missing positions skipped).</summary>
    public static List<List<int>> GetGridPointsInSameRow(IReadOnlyList<GridCellPoint>? cells)
    {
        var result = new List<List<int>>();
        if (!TryGetGridFrame(cells, out GridFrame frame))
        {
            return result;
        }

        for (int i = 0; i < cells!.Count; i++)
        {
            var row = new List<int>();
            for (int column = 0; column < frame.Columns; column++)
            {
                if (frame.TryGetCell(column, frame.Row[i], out int gridPos))
                {
                    row.Add(gridPos);
                }
            }

            result.Add(row);
        }

        return result;
    }

    /// <summary>Per cell, `columns` lists; list k holds the cell k columns left, then (k above 0) k columns right.</summary>
    public static List<List<List<int>>> GetGridPointsInSameRowWithDistance(IReadOnlyList<GridCellPoint>? cells)
    {
        var result = new List<List<List<int>>>();
        if (!TryGetGridFrame(cells, out GridFrame frame))
        {
            return result;
        }

        for (int i = 0; i < cells!.Count; i++)
        {
            result.Add(LineWithDistance(frame, frame.Columns, k => (frame.Column[i] - k, frame.Row[i]), k => (frame.Column[i] + k, frame.Row[i])));
        }

        return result;
    }

    /// <summary>Per cell, the cells of its column from row 0 to the last.</summary>
    public static List<List<int>> GetGridPointsInSameColumn(IReadOnlyList<GridCellPoint>? cells)
    {
        var result = new List<List<int>>();
        if (!TryGetGridFrame(cells, out GridFrame frame))
        {
            return result;
        }

        for (int i = 0; i < cells!.Count; i++)
        {
            var column = new List<int>();
            for (int row = 0; row < frame.Rows; row++)
            {
                if (frame.TryGetCell(frame.Column[i], row, out int gridPos))
                {
                    column.Add(gridPos);
                }
            }

            result.Add(column);
        }

        return result;
    }

    /// <summary>Per cell, `rows` lists; list k holds the cell k rows above, then (k above 0) k rows below.</summary>
    public static List<List<List<int>>> GetGridPointsInSameColumnWithDistance(IReadOnlyList<GridCellPoint>? cells)
    {
        var result = new List<List<List<int>>>();
        if (!TryGetGridFrame(cells, out GridFrame frame))
        {
            return result;
        }

        for (int i = 0; i < cells!.Count; i++)
        {
            result.Add(LineWithDistance(frame, frame.Rows, k => (frame.Column[i], frame.Row[i] - k), k => (frame.Column[i], frame.Row[i] + k)));
        }

        return result;
    }

    /// <summary>
    /// Cluster number of every cell: cells joined through up, down, left and right neighbours
    /// (never diagonally), numbered 0, 1, 2... in the order of their first cell.
    /// </summary>
    public static List<int> GetGridClusters(IReadOnlyList<GridCellPoint>? cells)
    {
        var clusters = new List<int>();
        if (cells is null || cells.Count == 0)
        {
            return clusters;
        }

        var byPosition = new Dictionary<Vector3, int>();
        var firstIndexOfGridPos = new Dictionary<int, int>();
        for (int i = 0; i < cells.Count; i++)
        {
            clusters.Add(-1);
            byPosition[NormalizePosition(cells[i].position)] = cells[i].gridPos;
            firstIndexOfGridPos.TryAdd(cells[i].gridPos, i);
        }

        Vector3[] steps =
        {
            new(0, CellSpacing, 0), new(0, -CellSpacing, 0), new(-CellSpacing, 0, 0), new(CellSpacing, 0, 0),
        };

        var queue = new Queue<int>();
        int next = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            if (clusters[i] != -1)
            {
                continue;
            }

            clusters[i] = next;
            queue.Enqueue(cells[i].gridPos);
            while (queue.Count > 0)
            {
                Vector3 position = cells[firstIndexOfGridPos[queue.Dequeue()]].position;
                foreach (Vector3 step in steps)
                {
                    if (!byPosition.TryGetValue(NormalizePosition(position + step), out int neighbour))
                    {
                        continue;
                    }

                    int index = firstIndexOfGridPos[neighbour];
                    if (clusters[index] == -1)
                    {
                        clusters[index] = next;
                        queue.Enqueue(neighbour);
                    }
                }
            }

            next++;
        }

        return clusters;
    }

    /// <summary>Each coordinate rounded to two decimals, halves to even.</summary>
    public static Vector3 NormalizePosition(Vector3 position) =>
        new(RoundTwoPlaces(position.X), RoundTwoPlaces(position.Y), RoundTwoPlaces(position.Z));

    private static float RoundTwoPlaces(float value) => (float)(Math.Round((double)(value * 100f)) / 100.0);

    private static List<List<int>> LineWithDistance(GridFrame frame, int count, Func<int, (int column, int row)> before, Func<int, (int column, int row)> after)
    {
        var lists = new List<List<int>>(count);
        for (int k = 0; k < count; k++)
        {
            var list = new List<int>();
            (int c1, int r1) = before(k);
            if (frame.TryGetCell(c1, r1, out int first))
            {
                list.Add(first);
            }

            if (k > 0)
            {
                (int c2, int r2) = after(k);
                if (frame.TryGetCell(c2, r2, out int second))
                {
                    list.Add(second);
                }
            }

            lists.Add(list);
        }

        return lists;
    }

    private sealed class GridFrame
    {
        public int Columns;
        public int Rows;
        public int[] Column = Array.Empty<int>();
        public int[] Row = Array.Empty<int>();
        public readonly Dictionary<(int column, int row), int> Cells = new();

        public bool TryGetCell(int column, int row, out int gridPos) => Cells.TryGetValue((column, row), out gridPos);
    }

    private static bool TryGetGridFrame(IReadOnlyList<GridCellPoint>? cells, out GridFrame frame)
    {
        frame = new GridFrame();
        if (cells is null || cells.Count == 0)
        {
            return false;
        }

        Vector3 a = cells[0].position;
        Vector3 b = cells[0].position;
        foreach (GridCellPoint cell in cells)
        {
            Vector3 p = cell.position;
            if (p.X < a.X)
            {
                a = p;
            }
            else if (p.Y > a.Y && Approximately(p.X, a.X))
            {
                a = p;
            }

            if (p.X > b.X)
            {
                b = p;
            }
            else if (p.Y < b.Y && Approximately(p.X, b.X))
            {
                b = p;
            }
        }

        frame.Columns = RoundHalfEven((b.X - a.X) / CellSpacing) + 1;
        frame.Rows = RoundHalfEven((a.Y - b.Y) / CellSpacing) + 1;
        frame.Column = new int[cells.Count];
        frame.Row = new int[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            Vector3 p = cells[i].position;
            frame.Column[i] = RoundHalfEven((p.X - a.X) / CellSpacing);
            frame.Row[i] = RoundHalfEven((a.Y - p.Y) / CellSpacing);
            frame.Cells[(frame.Column[i], frame.Row[i])] = cells[i].gridPos;
        }

        return true;
    }

    private static int RoundHalfEven(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    /// <summary>Float equality within a relative tolerance of 0.000001 (or a few float epsilons near zero).</summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // ---- rectangle family (n rows, m columns, cell number = row * m + column) ----

    public static List<List<int>> GetPointsInSameRow(int n, int m)
    {
        var result = new List<List<int>>();
        for (int i = 0; i < n * m; i++)
        {
            int r = i / m;
            var row = new List<int>(m);
            for (int c = 0; c < m; c++)
            {
                row.Add(r * m + c);
            }

            result.Add(row);
        }

        return result;
    }

    public static List<List<List<int>>> GetPointsInSameRowWithDistance(int n, int m)
    {
        var result = new List<List<List<int>>>();
        for (int i = 0; i < n * m; i++)
        {
            int c = i % m;
            var lists = new List<List<int>>(m);
            for (int k = 0; k < m; k++)
            {
                var list = new List<int>();
                if (c - k >= 0)
                {
                    list.Add(i - k);
                }

                if (k > 0 && c + k < m)
                {
                    list.Add(i + k);
                }

                lists.Add(list);
            }

            result.Add(lists);
        }

        return result;
    }

    public static List<List<int>> GetPointsInSameColumn(int n, int m)
    {
        var result = new List<List<int>>();
        for (int i = 0; i < n * m; i++)
        {
            int c = i % m;
            var column = new List<int>(n);
            for (int r = 0; r < n; r++)
            {
                column.Add(c + r * m);
            }

            result.Add(column);
        }

        return result;
    }

    public static List<List<List<int>>> GetPointsInSameColumnWithDistance(int n, int m)
    {
        var result = new List<List<List<int>>>();
        for (int i = 0; i < n * m; i++)
        {
            int r = i / m;
            var lists = new List<List<int>>(n);
            for (int k = 0; k < n; k++)
            {
                var list = new List<int>();
                if (r - k >= 0)
                {
                    list.Add(i - k * m);
                }

                if (k > 0 && r + k < n)
                {
                    list.Add(i + k * m);
                }

                lists.Add(list);
            }

            result.Add(lists);
        }

        return result;
    }

    /// <summary>Per cell, max(n − 1, m − 1) + 1 lists; list k holds every cell at distance k (diagonals count 1).</summary>
    public static List<List<List<int>>> GetDistanceTableWithDiagonal(int n, int m)
    {
        var result = new List<List<List<int>>>();
        int listCount = Math.Max(n - 1, m - 1) + 1;
        for (int i = 0; i < n * m; i++)
        {
            var lists = new List<List<int>>(listCount);
            for (int k = 0; k < listCount; k++)
            {
                lists.Add(new List<int>());
            }

            for (int j = 0; j < n * m; j++)
            {
                int distance = Math.Max(Math.Abs(i / m - j / m), Math.Abs(i % m - j % m));
                lists[distance].Add(j);
            }

            result.Add(lists);
        }

        return result;
    }

    // ---- aiming ----

    /// <summary>
    /// Lead aim at a moving target: the point where a projectile of the given speed meets it, and
    /// the unit direction towards that point. Without a finite meeting time (speed 0, no real
    /// solution, or a projectile exactly as fast as its target) it aims straight at the target.
    /// </summary>
    public static (Vector2 aimPoint, Vector2 direction) CalculateFiringDirection(Vector2 startPosition, Vector2 targetPosition, Vector2 targetVelocity, float projectileSpeed)
    {
        Vector2 aimPoint = targetPosition;
        if (!Approximately(projectileSpeed, 0f))
        {
            Vector2 d = targetPosition - startPosition;
            float a = targetVelocity.LengthSquared() - projectileSpeed * projectileSpeed;
            float b = 2f * Vector2.Dot(d, targetVelocity);
            float c = d.LengthSquared();
            float disc = b * b - 4f * a * c;
            if (disc >= 0f && !Approximately(a, 0f))
            {
                float t = (-b - MathF.Sqrt(disc)) / (2f * a);
                if (float.IsFinite(t))
                {
                    aimPoint = targetPosition + targetVelocity * MathF.Max(t, 0f);
                }
            }
        }

        Vector2 toAim = aimPoint - startPosition;
        float length = toAim.Length();
        Vector2 direction = length > 0.00001f ? toAim / length : Vector2.Zero;
        return (aimPoint, direction);
    }

    /// <summary>The angle in degrees that turns the up direction onto <paramref name="direction"/> (0 up, −90 right, 90 left).</summary>
    public static float GetDegreeVector(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * 57.29578f - 90f;

    /// <summary>The angle in degrees from the right direction.</summary>
    public static float GetDegreeVector2(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * 57.29578f;

    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public static bool LayerInLayerMask(int layer, int layerMask) => (layerMask & (1 << (layer % 32))) != 0;
}
