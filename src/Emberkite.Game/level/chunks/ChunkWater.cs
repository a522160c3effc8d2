using System.Numerics;
using Emberkite.Engine.Content.Grids;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Game.Level.Chunks;

/// <summary>
/// A pool of water over a block of water cells: the "Water" template's trigger from the block's
/// floor up to just under its surface, a surface band and a body drawn one tile further on each side
/// so no gap shows beside the banks.
/// </summary>
internal sealed class ChunkWater(BrushContext context, ChunkLegend legend)
{
    public const string Template = "Water";
    private const string SurfaceName = "Surface";
    private const string BodyName = "Body";

    public void Build(List<GridRect> blocks)
    {
        if (blocks.Count == 0) return;
        var template = context.Template(Template);
        if (template == null) return;
        var grid = context.Grid;
        foreach (var block in blocks)
        {
            var (centre, size) = grid.Area(block);
            float top = centre.Y + size.Y / 2, floor = centre.Y - size.Y / 2;
            float triggerTop = top - legend.WaterTriggerDepth, waterLine = top - legend.WaterLineDepth;
            var water = context.Host.Instantiate(template, context.Root.Transform);
            water.Name = Template;
            var place = new Vector2(centre.X, (triggerTop + floor) / 2);
            water.Transform.LocalPosition = new Vector3(place, 0);
            var trigger = water.GetComponent<BoxCollider2D>();
            if (trigger != null) trigger.Size = new Vector2(size.X, triggerTop - floor);
            float bodyHeight = waterLine - floor;
            // All surfaces first: tied sprites draw in the order they were made, so the bodies lie over them.
            for (int column = block.Column - 1; column <= block.Column + block.Columns; column++)
                Add(water.Transform, SurfaceName, new Vector3(grid.CentreOf(column, block.Row).X - place.X, waterLine - place.Y, 0), legend.WaterSurface, Vector3.One);
            for (int column = block.Column - 1; column <= block.Column + block.Columns; column++)
                Add(water.Transform, BodyName, new Vector3(grid.CentreOf(column, block.Row).X - place.X, (waterLine + floor) / 2 - place.Y, 0), legend.WaterBody,
                    new Vector3(1, bodyHeight / grid.CellSize, 1));
        }
    }

    private void Add(Engine.Core.Transform parent, string name, Vector3 at, Sprite? art, Vector3 scale) =>
        ChunkSprite.Add(context.Host, parent, name, at, art, ChunkSprite.TerrainLayer).Transform.LocalScale = scale;
}
