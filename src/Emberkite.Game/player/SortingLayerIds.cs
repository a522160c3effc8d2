using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player;

/// <summary>Turns the sorting-layer ids of the constant table into the renderers' layer names and back.</summary>
internal static class SortingLayerIds
{
    public static string NameOf(int id)
    {
        foreach (var (name, layerId) in k.SortingLayers.Names)
            if (layerId == id) return name;
        return NameOf(k.SortingLayers.DEFAULT);
    }

    public static int IdOf(string name)
    {
        foreach (var (layerName, id) in k.SortingLayers.Names)
            if (layerName == name) return id;
        return k.SortingLayers.DEFAULT;
    }
}
