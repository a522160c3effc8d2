using System.Numerics;
using Emberkite.Engine.Content.Grids;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Chunks;

/// <summary>
/// The ground of a chunk from its grid: a sprite per cell chosen by its neighbours (grass on the
/// surface, cliff faces at pit sides and on walls), deep pieces under the last row so the ground
/// never shows an underside, few colliders covering the solid cells, water, and a kill zone at the
/// bottom of each pit (a run of columns with nothing in them).
/// </summary>
internal sealed class ChunkGround(BrushContext context, ChunkLegend legend)
{
    public const string ArtName = "GroundArt";
    public const string ColliderName = "Ground";
    public const string LeftWallName = "LeftWall";
    public const string RightWallName = "RightWall";
    public const string KillZoneName = "PitBottom";
    public const string KillZoneTemplate = "KillZone";
    private const string TileName = "Tile";
    private const int SurfaceOrder = 2;
    private const int FillOrder = 1;
    private const float EndSlack = 0.01f;

    private readonly TileGrid _grid = context.Grid;
    private ChunkCell[] _cells = [];

    public void Build(float length)
    {
        if (!ReadCells()) return;
        if (length > 0) CheckEnds(length);
        var art = context.Host.CreateObject(ArtName, context.Root.Transform);
        art.Tag = k.Tags.GROUND;
        for (int column = 0; column < _grid.Columns; column++)
        {
            for (int row = 0; row < _grid.Rows; row++)
                if (IsDrawn(column, row)) AddTile(art.Transform, _grid.CentreOf(column, row), ArtOf(column, row), ArtOrder(column, row));
            if (IsDrawn(column, _grid.Rows - 1)) AddDeep(art.Transform, column);
        }
        // Walls are blocks of their own, named for the side of the level they close.
        var blocks = new List<GridRect>();
        AddColliders(Merge(ChunkCell.Ground, blocks), ColliderName);
        AddColliders(Merge(ChunkCell.WallFacingRight, blocks), LeftWallName);
        AddColliders(Merge(ChunkCell.WallFacingLeft, blocks), RightWallName);
        new ChunkWater(context, legend).Build(Merge(ChunkCell.Water, blocks));
        AddKillZones();
    }

    /// <summary>The cell at a grid position: beyond either side the edge column goes on (the next chunk's ground), above is open, below is solid.</summary>
    public ChunkCell CellAt(int column, int row)
    {
        if (row < 0) return ChunkCell.Empty;
        column = Math.Clamp(column, 0, _grid.Columns - 1);
        row = Math.Min(row, _grid.Rows - 1);
        return _cells[row * _grid.Columns + column];
    }

    public bool IsSolid(int column, int row) => CellAt(column, row) is ChunkCell.Ground or ChunkCell.WallFacingLeft or ChunkCell.WallFacingRight;

    private bool IsDrawn(int column, int row) => IsSolid(column, row) || CellAt(column, row) == ChunkCell.Rock;

    private bool ReadCells()
    {
        _cells = new ChunkCell[_grid.Columns * _grid.Rows];
        bool ok = true;
        for (int row = 0; row < _grid.Rows; row++)
        {
            for (int column = 0; column < _grid.Columns; column++)
            {
                char c = _grid[column, row];
                if (legend.TryGetCell(c, out var cell)) _cells[row * _grid.Columns + column] = cell;
                else
                {
                    // The grid holds UTF-16 units: a character beyond them takes two cells, reported once.
                    bool pair = char.IsHighSurrogate(c) && column + 1 < _grid.Columns && char.IsLowSurrogate(_grid[column + 1, row]);
                    context.Error($"grid row {row}, column {column}: {Describe(c, pair ? _grid[column + 1, row] : null)} is not in the legend ({ChunkLegend.RecordName})");
                    if (pair) column++;
                    ok = false;
                }
            }
        }
        return ok;
    }

    /// <summary>A character as an error shows it: itself when it can be seen, else its code (a tab, a lone half of a pair).</summary>
    private static string Describe(char c, char? low)
    {
        if (low is char second) return FormattableString.Invariant($"'{c}{second}' (U+{char.ConvertToUtf32(c, second):X4})");
        if (char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)) return FormattableString.Invariant($"U+{(int)c:X4}");
        return $"'{c}'";
    }

    /// <summary>
    /// The ground runs from the entrance (x = 0) to the exit (x = length), and both ends stand on the
    /// ground line: the next chunk's entrance sits on the exit and draws its edge as if this ground went on.
    /// Only walls and the rock behind them lie beyond the ends.
    /// </summary>
    private void CheckEnds(float length)
    {
        float size = _grid.CellSize, left = _grid.TopLeft.X, right = left + _grid.Columns * size;
        int first = (int)MathF.Round(-left / size), last = (int)MathF.Round((length - left) / size) - 1;
        if (_grid.Columns == 0 || first < 0 || last >= _grid.Columns || MathF.Abs(left + first * size) > EndSlack || MathF.Abs(left + (last + 1) * size - length) > EndSlack)
        {
            context.Error(FormattableString.Invariant(
                $"the grid's columns span x = {left}..{right}, but the chunk runs from 0 to its '{ChunkFile.Length}' {length}: its columns must begin at 0 and end at {length}"), field: "grid");
            return;
        }
        for (int column = 0; column < _grid.Columns; column++)
        {
            if (column >= first && column <= last) continue;
            for (int row = 0; row < _grid.Rows; row++)
            {
                if (CellAt(column, row) is not (ChunkCell.Ground or ChunkCell.Water)) continue;
                context.Error(FormattableString.Invariant(
                    $"grid row {row}, column {column}: ground or water beyond the chunk's 0..{length} would lie over the neighbouring chunk; only walls and rock may"), field: "grid");
                return;
            }
        }
        float surface = _grid.TopLeft.Y / size;
        int line = (int)MathF.Round(surface);
        foreach (var (column, end) in new[] { (first, "start"), (last, "end") })
        {
            bool onLine = MathF.Abs(surface - line) <= EndSlack && line < _grid.Rows && line >= 0 && CellAt(column, line) == ChunkCell.Ground;
            for (int row = 0; onLine && row < line; row++) onLine = CellAt(column, row) == ChunkCell.Empty;
            if (!onLine)
                context.Error(FormattableString.Invariant(
                    $"grid column {column}, the chunk's {end}: a chunk begins and ends on ground whose surface is the ground line y = 0 (the neighbouring chunk draws its edge as if it went on), not a pit, water or a step"), field: "grid");
        }
    }

    private Sprite? ArtOf(int column, int row)
    {
        bool openLeft = !IsSolid(column - 1, row), openRight = !IsSolid(column + 1, row), openAbove = !IsSolid(column, row - 1);
        switch (CellAt(column, row))
        {
            case ChunkCell.Rock: return legend.Fill;
            case ChunkCell.WallFacingLeft: return openLeft ? legend.WallFaceLeft : legend.Fill;
            case ChunkCell.WallFacingRight: return openRight ? legend.WallFaceRight : legend.Fill;
        }
        if (openAbove) return openLeft ? legend.EdgeLeft : openRight ? legend.EdgeRight : legend.Top;
        return openLeft ? legend.SideLeft : openRight ? legend.SideRight : legend.Fill;
    }

    private int ArtOrder(int column, int row) =>
        CellAt(column, row) == ChunkCell.Ground && !IsSolid(column, row - 1) ? SurfaceOrder : FillOrder;

    private void AddDeep(Transform art, int column)
    {
        int row = _grid.Rows - 1;
        bool openLeft = !IsSolid(column - 1, row), openRight = !IsSolid(column + 1, row);
        var sprite = CellAt(column, row) == ChunkCell.Ground && openLeft ? legend.SideLeftDeep
            : CellAt(column, row) == ChunkCell.Ground && openRight ? legend.SideRightDeep
            : legend.Deep;
        var bottom = _grid.CentreOf(column, row).Y - _grid.CellSize / 2;
        for (int piece = 0; piece < legend.DeepPieces; piece++)
            AddTile(art, new Vector2(_grid.CentreOf(column, row).X, bottom - legend.DeepPieceHeight * (piece + 0.5f)), sprite, FillOrder);
    }

    private void AddTile(Transform parent, Vector2 at, Sprite? art, int order) =>
        ChunkSprite.Add(context.Host, parent, TileName, new Vector3(at, 0), art, ChunkSprite.TerrainLayer, order);

    private void AddColliders(List<GridRect> blocks, string name)
    {
        foreach (var block in blocks)
        {
            var (centre, size) = _grid.Area(block);
            if (block.Row + block.Rows == _grid.Rows)
            {
                size.Y += legend.ColliderBelowGrid;
                centre.Y -= legend.ColliderBelowGrid / 2;
            }
            var obj = context.Host.CreateObject(name, context.Root.Transform);
            obj.Layer = k.Layers.GROUND;
            obj.Tag = k.Tags.GROUND;
            obj.Transform.LocalPosition = new Vector3(centre, 0);
            obj.AddComponent<BoxCollider2D>().Size = size;
        }
    }

    /// <summary>The blocks of cells of one kind, in <paramref name="blocks"/> (emptied first).</summary>
    private List<GridRect> Merge(ChunkCell kind, List<GridRect> blocks)
    {
        blocks.Clear();
        _grid.Merge(c => legend.TryGetCell(c, out var cell) && cell == kind, blocks);
        return blocks;
    }

    private void AddKillZones()
    {
        var template = (GameObject?)null;
        int column = 0, pits = 0;
        while (column < _grid.Columns)
        {
            if (!IsPitColumn(column)) { column++; continue; }
            int start = column;
            while (column < _grid.Columns && IsPitColumn(column)) column++;
            template ??= context.Template(KillZoneTemplate);
            if (template == null) return;
            var zone = context.Host.Instantiate(template, context.Root.Transform);
            zone.Name = pits++ == 0 ? KillZoneName : KillZoneName + pits.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (centre, size) = _grid.Area(new GridRect(start, 0, column - start, _grid.Rows));
            float bottom = centre.Y - size.Y / 2;
            zone.Transform.LocalPosition = new Vector3(centre.X, bottom - legend.KillZoneBelowGrid, 0);
            var box = zone.GetComponent<BoxCollider2D>();
            if (box != null) box.Size = new Vector2(size.X + 2 * legend.KillZoneOverhang, box.Size.Y);
        }
    }

    private bool IsPitColumn(int column)
    {
        for (int row = 0; row < _grid.Rows; row++)
            if (CellAt(column, row) != ChunkCell.Empty) return false;
        return true;
    }
}
