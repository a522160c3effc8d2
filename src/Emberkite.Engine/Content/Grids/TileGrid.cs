using System.Numerics;

namespace Emberkite.Engine.Content.Grids;

/// <summary>A block of whole cells of a grid: its top-left cell and how many columns and rows it spans.</summary>
public readonly record struct GridRect(int Column, int Row, int Columns, int Rows);

/// <summary>
/// A map drawn as text rows, one character a square cell, row 0 at the top. Rows shorter than the
/// widest are padded with spaces. Positions are in the units of its scene: the grid's top-left
/// corner sits at <see cref="TopLeft"/> and y grows upwards.
/// </summary>
public sealed class TileGrid
{
    private readonly char[] _cells;

    public TileGrid(IReadOnlyList<string> rows, Vector2 topLeft, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell has a positive size");
        Rows = rows.Count;
        foreach (var row in rows) Columns = Math.Max(Columns, row.Length);
        _cells = new char[Rows * Columns];
        Array.Fill(_cells, ' ');
        for (int r = 0; r < Rows; r++) rows[r].CopyTo(0, _cells, r * Columns, rows[r].Length);
        TopLeft = topLeft;
        CellSize = cellSize;
    }

    public int Columns { get; }
    public int Rows { get; }
    public Vector2 TopLeft { get; }
    public float CellSize { get; }

    public char this[int column, int row] => _cells[row * Columns + column];

    public bool Contains(int column, int row) => column >= 0 && column < Columns && row >= 0 && row < Rows;

    /// <summary>The centre of a cell.</summary>
    public Vector2 CentreOf(int column, int row) =>
        new(TopLeft.X + (column + 0.5f) * CellSize, TopLeft.Y - (row + 0.5f) * CellSize);

    /// <summary>The centre and size of a block of cells.</summary>
    public (Vector2 Centre, Vector2 Size) Area(GridRect rect)
    {
        var size = new Vector2(rect.Columns, rect.Rows) * CellSize;
        var centre = new Vector2(TopLeft.X + rect.Column * CellSize + size.X / 2, TopLeft.Y - rect.Row * CellSize - size.Y / 2);
        return (centre, size);
    }

    /// <summary>
    /// Covers the cells that <paramref name="include"/> accepts with few blocks: each row's runs,
    /// a run merged into the block above it when both span the same columns. Adds to <paramref name="into"/>.
    /// </summary>
    public void Merge(Func<char, bool> include, List<GridRect> into)
    {
        ArgumentNullException.ThrowIfNull(include);
        ArgumentNullException.ThrowIfNull(into);
        int first = into.Count;
        for (int row = 0; row < Rows; row++)
        {
            int column = 0;
            while (column < Columns)
            {
                if (!include(this[column, row])) { column++; continue; }
                int start = column;
                while (column < Columns && include(this[column, row])) column++;
                int width = column - start;
                int above = FindBlockEndingAbove(into, first, start, width, row);
                if (above >= 0) into[above] = into[above] with { Rows = into[above].Rows + 1 };
                else into.Add(new GridRect(start, row, width, 1));
            }
        }
    }

    private static int FindBlockEndingAbove(List<GridRect> blocks, int first, int column, int columns, int row)
    {
        for (int i = blocks.Count - 1; i >= first; i--)
        {
            var b = blocks[i];
            if (b.Row + b.Rows == row && b.Column == column && b.Columns == columns) return i;
        }
        return -1;
    }
}
