"""The development scene "EnemyGauntlet": flat ground walled at both ends, one enemy of each shipped
kind in a row, far enough apart that the dragon meets them one at a time, and the chest at the end.
`emberkite autoplay --scene EnemyGauntlet` must clear it. Every kind the enemy generator writes is
placed, in the bestiary's order, and the king last. Beside it "EnemyGauntletAlert": the same row, its
enemies awake to the dragon, so they fight back."""
from gamedata import layer, tag, sorting
from ground import tiles
import enemies

KINDS = list(enemies.KINDS) + ["King"]
# A floating kind hovers at its height from the start, low enough that its flat swoop meets a dragon
# standing on the floor; the others stand on the ground.
HOVER = {"Bat": 2.5}
# An arena's king arrives with its wave and the camera turns to it; standing here from the start at the
# far end of the row it would pull the view away from every fight before it.
OVERRIDES = {"King": {".": {"KingController": {"CameraInfluence": [0, 0]}}}}
FIRST_X = 22
# More than the camera's half width and an enemy's reach of sight: the next one is not yet awake.
SPACING = 26
CHEST_GAP = 22
LEFT = -20


def row_overrides(kind, alert):
    overrides = OVERRIDES.get(kind, {})
    if alert:
        # An enemy sees only a dragon that was there on its first frame: these sleep until it is loaded.
        overrides = dict(overrides, **{".": dict(overrides.get(".", {}), active=False)})
    return {"overrides": overrides} if overrides else {}


def block(name, x0, x1, y0, y1, sprites=()):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    for s in sprites:
        s["position"] = [s["position"][0] - cx, s["position"][1] - cy]
    return {"name": name, "layer": layer("Ground"), "tag": tag("GROUND"), "position": [cx, cy],
            "components": [{"type": "BoxCollider2D", "_size": [x1 - x0, y1 - y0], "_friction": 0.4}], "children": list(sprites)}


def scene(alert):
    chest_x = FIRST_X + SPACING * (len(KINDS) - 1) + CHEST_GAP
    right = chest_x + 12
    placed = [dict({"template": kind, "name": kind, "position": [FIRST_X + SPACING * i, HOVER.get(kind, 0)]},
                   **row_overrides(kind, alert)) for i, kind in enumerate(KINDS)]
    return [
        {"name": "Managers", "components": [
            {"type": "GameManager", "FireModes": ["0_SimpleFire", "1_MultipleFire", "2_RapidFire", "3_MultipleFire", "4_RapidFire", "5_MultipleFire"],
             "DragonPrices": [0, 5, 10, 15, 20, 25, 30]},
            {"type": "PoolManager", "GameObjects": [
                {"GameObject": {"template": "CoinSmall"}, "PreallocationSize": 60, "AllocationBlockSize": 10},
                {"GameObject": {"template": "CoinBig"}, "PreallocationSize": 10, "AllocationBlockSize": 5}]},
            {"type": "LevelManager", "PlayerSpawnHeight": 6, "PlayerSpawnStrength": [0, -20]},
            {"type": "ScoreManager"},
        ]},
        {"name": "CameraRig", "position": [0, 6], "components": [
            {"type": "CameraRig"},
            {"type": "NumericBoundaries", "_useTopBoundary": True, "_topBoundary": 24, "_useBottomBoundary": True, "_bottomBoundary": -5,
             "_useLeftBoundary": True, "_leftBoundary": LEFT, "_useRightBoundary": True, "_rightBoundary": right},
            {"type": "CameraShake"},
        ], "children": [
            {"name": "Camera", "tag": tag("MAIN_CAMERA"), "position": [0, 0, -10], "components": [
                {"type": "Camera", "_orthographicSize": 11, "_backgroundColor": "#7ec8e8"}]}]},
        {"name": "Sky", "position": [(LEFT + right) / 2, 12], "scale": [right - LEFT + 40, 6], "components": [
            {"type": "SpriteRenderer", "Sprite": "level/bg_sky", "SortingLayerName": sorting("BACKGROUND4")}]},
        {"name": "Hills", "children": [
            {"name": "H%d" % i, "position": [LEFT + 20 * i, -2], "components": [
                {"type": "SpriteRenderer", "Sprite": "level/bg_hills_far", "SortingLayerName": sorting("BACKGROUND3")}]}
            for i in range((right - LEFT) // 20 + 2)]},
        {"name": "Start", "tag": tag("LEVEL_START"), "position": [0, 0]},
        {"name": "Ground", "children": [
            block("Floor", LEFT - 6, right + 6, -6, 0, tiles(LEFT - 6, right + 6, 0, depth=6)),
            block("LeftWall", LEFT - 2, LEFT, 0, 30),
            block("RightWall", right, right + 2, 0, 30)]},
        {"name": "Enemies", "components": [{"type": "WakeWithDragon"}] if alert else [], "children": placed},
        {"template": "Chest", "name": "Chest", "position": [chest_x, 0]},
    ]


def write_all(write):
    write("dev/EnemyGauntlet.json", {"objects": scene(alert=False)}, """
One of each enemy kind in a row on flat ground, met one at a time, and the chest at the end.
The enemies start before the dragon is loaded, so none of them ever sees it: the bot must shoot them
all and open the chest: emberkite autoplay --scene EnemyGauntlet.
Open it with: emberkite --scene EnemyGauntlet.""")
    write("dev/EnemyGauntletAlert.json", {"objects": scene(alert=True)}, """
The enemy gauntlet with its enemies awake: each wakes once the dragon is loaded, sees it come, and
charges, strikes, shoots, throws and casts at it, so the bot must dodge as it fights:
emberkite autoplay --scene EnemyGauntletAlert.
Open it with: emberkite --scene EnemyGauntletAlert.""")
