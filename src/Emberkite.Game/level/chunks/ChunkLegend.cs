using Emberkite.Engine.Content;
using Emberkite.Engine.Rendering;

namespace Emberkite.Game.Level.Chunks;

/// <summary>
/// What a cell of a chunk's ground grid is. Rock is the solid-looking ground behind a wall closing the
/// level, only drawn: the dragon never gets there, the camera may look there.
/// </summary>
public enum ChunkCell { Empty, Ground, WallFacingLeft, WallFacingRight, Water, Rock }

/// <summary>One character of the grid and the cell it draws.</summary>
public sealed class ChunkLegendEntry
{
    public string Char = "";
    public ChunkCell Cell;
}

/// <summary>
/// The characters of every chunk's ground grid and the art they are drawn with, shared by all chunks
/// (records/level/ChunkLegend.json). A character not listed is an error.
/// </summary>
public sealed class ChunkLegend : Record, IContentRules
{
    public const string RecordName = nameof(ChunkLegend);

    public ChunkLegendEntry[] Cells = [];

    // Ground: the surface, the dirt under it, pit sides and the pieces the ground goes on down in.
    public Sprite? Top;
    public Sprite? Fill;
    public Sprite? Deep;
    public Sprite? EdgeLeft;
    public Sprite? EdgeRight;
    public Sprite? SideLeft;
    public Sprite? SideRight;
    public Sprite? SideLeftDeep;
    public Sprite? SideRightDeep;

    // Walls closing the level: the cliff face shown on their open side.
    public Sprite? WallFaceLeft;
    public Sprite? WallFaceRight;

    public Sprite? WaterSurface;
    public Sprite? WaterBody;

    /// <summary>Deep pieces drawn under the grid's last row, each this tall: no camera sees the ground end.</summary>
    public int DeepPieces = 2;
    public float DeepPieceHeight = 10f;

    /// <summary>How far a collider on the grid's last row reaches further down: a pit's sides pass the top of its kill zone.</summary>
    public float ColliderBelowGrid = 6f;

    /// <summary>A pit's kill zone: its centre this far under the grid, reaching this far past each side of the pit.</summary>
    public float KillZoneBelowGrid = 6f;
    public float KillZoneOverhang = 2f;

    /// <summary>Water: the drawn water line and the top of its trigger, below the top of the water cells.</summary>
    public float WaterLineDepth = 0.5f;
    public float WaterTriggerDepth = 1f;

    private readonly ChunkCell[] _byChar = new ChunkCell[128];
    private readonly bool[] _known = new bool[128];

    /// <summary>The cell a character draws; false for a character the legend does not list.</summary>
    public bool TryGetCell(char c, out ChunkCell cell)
    {
        cell = ChunkCell.Empty;
        if (c >= _byChar.Length || !_known[c]) return false;
        cell = _byChar[c];
        return true;
    }

    protected override void OnLoaded()
    {
        foreach (var entry in Cells)
        {
            if (entry.Char.Length != 1 || entry.Char[0] >= _byChar.Length) continue;
            _byChar[entry.Char[0]] = entry.Cell;
            _known[entry.Char[0]] = true;
        }
    }

    public IEnumerable<(string Field, string Problem)> BrokenRules()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Cells.Length; i++)
        {
            var c = Cells[i].Char;
            if (c.Length != 1 || c[0] >= 128) yield return ($"{nameof(Cells)}[{i}]", $"'{c}' is not one plain (ASCII) character");
            else if (!seen.Add(c)) yield return ($"{nameof(Cells)}[{i}]", $"'{c}' is listed twice");
        }
    }
}
