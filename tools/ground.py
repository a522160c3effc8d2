"""Ground art shared by the generators' flat development levels: a row of surface tiles with fill below."""
from gamedata import sorting


def tiles(x0, x1, top, depth=10):
    """Ground tiles from x0 to x1 (multiples of 2) with their surface at y = top."""
    out = []
    for x in range(x0, x1, 2):
        out.append({"name": "T%d" % x, "position": [x + 1, top - 1], "components": [
            {"type": "SpriteRenderer", "Sprite": "level/ground_top", "SortingLayerName": sorting("DEFAULT")}]})
        for row in range(1, depth // 2):
            out.append({"name": "F%d_%d" % (x, row), "position": [x + 1, top - 1 - 2 * row], "components": [
                {"type": "SpriteRenderer", "Sprite": "level/ground_fill", "SortingLayerName": sorting("DEFAULT")}]})
    return out
