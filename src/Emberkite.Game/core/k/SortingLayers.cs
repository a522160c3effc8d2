#pragma warning disable CS8981 // the constant tables keep their short lower-case name
namespace Emberkite.Game.Core.K;

public static partial class k
{
    /// <summary>
    /// Identifiers of the named drawing-order layers. "Default" is 0; the others are fixed ids so that
    /// code can pass a layer as a number. Renderers take the layer's name (<see cref="NameOf"/>), and
    /// <see cref="Names"/> lists them back to front, the order the rendering settings declare.
    /// </summary>
    public static class SortingLayers
    {
        public const int BACKGROUND4 = 1;
        public const int BACKGROUND3 = 2;
        public const int BACKGROUND2 = 3;
        public const int PLAYER = 4;
        public const int ENEMIES = 5;
        public const int DEFAULT_Z = 6;
        public const int DEFAULT = 0;
        public const int DEFAULT_UL = 7;
        public const int SLIDES = 8;
        public const int EMBERKITE = 9;
        public const int FOREGROUND = 10;

        /// <summary>Layer names, back to front, with their identifiers.</summary>
        public static readonly IReadOnlyList<(string Name, int Id)> Names = Array.AsReadOnly(new[]
        {
            ("BACKGROUND4", BACKGROUND4), ("BACKGROUND3", BACKGROUND3), ("BACKGROUND2", BACKGROUND2),
            ("PLAYER", PLAYER), ("ENEMIES", ENEMIES), ("DEFAULT_Z", DEFAULT_Z), ("DEFAULT", DEFAULT),
            ("DEFAULT_UL", DEFAULT_UL), ("SLIDES", SLIDES), ("EMBERKITE", EMBERKITE), ("FOREGROUND", FOREGROUND),
        });

        /// <summary>The name renderers use for a layer id (that of <see cref="DEFAULT"/> for an unknown id).</summary>
        public static string NameOf(int id)
        {
            foreach (var (name, layerId) in Names) if (layerId == id) return name;
            return NameOf(DEFAULT);
        }

        /// <summary>The id of a named layer, or <see cref="DEFAULT"/> for an unknown name.</summary>
        public static int IdOf(string? name)
        {
            foreach (var (layerName, id) in Names) if (layerName == name) return id;
            return DEFAULT;
        }

        /// <summary>Position of a layer in drawing order (0 is drawn first); unknown ids draw with "Default".</summary>
        public static int DrawOrder(int id)
        {
            for (int i = 0; i < Names.Count; i++) if (Names[i].Id == id) return i;
            return DrawOrder(DEFAULT);
        }
    }
}
