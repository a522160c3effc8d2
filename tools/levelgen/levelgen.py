#!/usr/bin/env python3
"""Writes the level content of Emberkite: chunk scenes, their records and pools, the level
templates, the shared background and the level scene "Base".

Chunks are described below in world units (1 u = 100 px of art); ground tiles are 2 x 2 u with the
walkable surface on their top edge. Run from the repository root: python3 tools/levelgen/levelgen.py
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")
TILE = 2.0
FILL_ROWS = 3          # dirt rows under a ground surface
PIT_DEPTH_ROWS = 6     # tiles a pit side's collider reaches down, past the top of the pit's kill zone
DEEP = 10.0            # one deep ground piece: five tiles of fill (or cliff face) in one sprite
DEEP_PIECES = 2        # the ground reaches 28 u under its surface
# A tiling background layer's tile is this many 20 u copies of its art. Two tiles leapfrog, which
# fills the view only while a tile is at least as wide as the view: 60 u is the view of a 2.7:1
# window (22 u tall), so 20:9 phones and 21:9 monitors see no edge of the sky, stars, hills or clouds.
ART_COPIES = 3
BEHIND_WALL_COLUMNS = 14  # 28 u of ground behind a wall closing the level: the view of a 2.8:1 window
COIN_ART_SCALE = [1.3, 1.3, 1]  # coins drawn a little larger than their pick-up circle, to read at a glance

# Layers and tags of the game (k.Layers, k.Tags).
GROUND, PLAYER, LEVEL_PLAYER_TRIGGERS, LOOT_STATIC, LOOT_DYNAMIC, SPIKES, WATER = 10, 8, 13, 19, 22, 25, 4


def write(rel, data, comment=None):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        if comment:
            for line in comment.strip().splitlines():
                f.write("// " + line + "\n")
        json.dump(data, f, indent=2)
        f.write("\n")


def r(v):
    return round(v, 3)


def sprite(name, x, y, art, layer="DEFAULT", order=0, flip=False, color=None, scale=None):
    c = {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": layer, "SortingOrder": order}
    if flip:
        c["FlipX"] = True
    if color:
        c["Color"] = color
    o = {"name": name, "position": [r(x), r(y)], "components": [c]}
    if scale:
        o["scale"] = scale
    return o


def box(name, x, y, w, h, layer=GROUND, trigger=False, extra=None, children=None, tag=None):
    col = {"type": "BoxCollider2D", "Size": [r(w), r(h)]}
    if trigger:
        col["IsTrigger"] = True
    o = {"name": name, "layer": layer, "position": [r(x), r(y)], "components": [col] + (extra or [])}
    if children:
        o["children"] = children
    if tag:
        o["tag"] = tag
    return o


def ground_run(name, x0, x1, top=0.0, left_edge=False, right_edge=False, rows=FILL_ROWS, edge_rows=None,
               buried_ends=False):
    """A solid run of ground from x0 to x1 with its surface at `top`, drawn in tiles.

    Under its fill rows the ground goes on down in deep pieces, past the bottom of any view the camera
    can take (a dragon dead at a pit's kill zone is looked at from below the ground line), so the
    ground never shows an underside, and a pit edge reads as a cliff rather than a floating slab.
    edge_rows: where an edge's cliff face meets a basin floor, how many tiles it runs down before stopping.
    buried_ends: the end columns lie under neighbouring cliffs, so they are drawn as plain fill, no grass."""
    tiles = []
    n = int(round((x1 - x0) / TILE))
    for i in range(n):
        x = x0 + TILE * (i + 0.5) - (x0 + x1) / 2
        side = "left" if left_edge and i == 0 else "right" if right_edge and i == n - 1 else None
        art = f"level/ground_edge_{side}" if side else "level/ground_top"
        if buried_ends and i in (0, n - 1):
            art = "level/ground_fill"
        tiles.append(sprite(f"Top{i}", x, top - 1, art, order=2))
        stops_on_floor = side is not None and edge_rows is not None
        fill = f"level/ground_wall_{side}" if side else "level/ground_fill"
        for row in range(1, (edge_rows if stops_on_floor else rows) + 1):
            tiles.append(sprite(f"Fill{i}_{row}", x, top - 1 - TILE * row, fill, order=1))
        if stops_on_floor:
            continue
        deep = f"level/ground_wall_{side}_deep" if side else "level/ground_deep"
        below_fill = top - TILE * (rows + 1)
        for piece in range(DEEP_PIECES):
            tiles.append(sprite(f"Deep{i}_{piece}", x, below_fill - DEEP * (piece + 0.5), deep, order=1))
    height = TILE * (1 + max(rows, PIT_DEPTH_ROWS if (left_edge or right_edge) else rows))
    o = box(name, (x0 + x1) / 2, top - height / 2, x1 - x0, height, tag="Ground")
    # The sprites hang from the run's surface, whatever the collider's height.
    for t in tiles:
        t["position"][1] = r(t["position"][1] - (top - height / 2))
    o["children"] = tiles
    return o


def wall(name, x, bottom, top, face, behind=BEHIND_WALL_COLUMNS):
    """A wall closing the level; above the ground line it shows a cliff face on the `face` side ("left"/"right").
    Under its collider it goes on down like the ground beside it, so a low camera sees no end to it."""
    n = int(round((top - bottom) / TILE))
    tiles = []
    for i in range(n):
        cy = bottom + TILE * (i + 0.5)
        art = f"level/ground_boundary_{face}" if cy > 0 else "level/ground_fill"
        tiles.append(sprite(f"Fill{i}", 0, cy - (bottom + top) / 2, art, order=1))
    for piece in range(DEEP_PIECES):
        tiles.append(sprite(f"Deep{piece}", 0, bottom - DEEP * (piece + 0.5) - (bottom + top) / 2, "level/ground_deep", order=1))
    # Behind the wall the ground goes on `behind` columns, top to bottom: by default as far as the widest
    # view reaches from a dragon standing at its face, so the level ends in rock rather than in a thin
    # pillar with sky beyond it.
    away = 1 if face == "left" else -1
    lowest = bottom - DEEP * DEEP_PIECES
    for column in range(1, behind + 1):
        for piece in range(math.ceil((top - lowest) / DEEP)):
            tiles.append(sprite(f"Behind{column}_{piece}", away * TILE * column,
                                top - DEEP * (piece + 0.5) - (bottom + top) / 2, "level/ground_deep", order=1))
    return box(name, x, (bottom + top) / 2, TILE, top - bottom, children=tiles, tag="Ground")


def instance(template, name, x, y, overrides=None):
    o = {"template": template, "name": name, "position": [r(x), r(y)]}
    if overrides:
        o["overrides"] = overrides
    return o


# Neighbouring coins spin at slightly different rates, so a row drifts out of step instead of turning
# in lockstep like one machine.
COIN_SPIN_RATES = [1.0, 0.88, 1.12, 0.94, 1.06]


def coin(prefix, i, x, y):
    return instance("CoinStatic", f"{prefix}{i}", x, y,
                    overrides={"Sprite": {"Animator": {"Speed": COIN_SPIN_RATES[i % len(COIN_SPIN_RATES)]}}})


def coins_arc(prefix, x0, x1, y0, peak, count):
    out = []
    for i in range(count):
        t = i / (count - 1) if count > 1 else 0.5
        x = x0 + (x1 - x0) * t
        y = y0 + peak * 4 * t * (1 - t)
        out.append(coin(prefix, i, x, y))
    return out


def coins_row(prefix, x0, y, count, step=1.2):
    return [coin(prefix, i, x0 + step * i, y) for i in range(count)]


def decor(name, art, x, y=0.0, layer="BACKGROUND2", order=10, flip=False):
    return sprite(name, x, y, art, layer=layer, order=order, flip=flip)


def chunk(number, length, children, comment):
    root = {
        "name": "Root",
        # Chunks are authored inactive: the assembly wakes each one once it sits in its place.
        "active": False,
        "children": [{"name": "Entrance", "position": [0, 0]}, {"name": "Exit", "position": [length, 0]}] + children,
    }
    write(f"scenes/chunks/GS{number}.json", {"objects": [root]}, comment)
    write(f"records/chunks/GameSceneData{number}.json",
          {"type": "GameSceneData", "Scene": {"_scenePath": f"GS{number}"}, "Type": 1, "Intensity": 1, "SelectChancePercent": 100})


# ---------------------------------------------------------------- chunks

def opening_1001():
    length = 40
    start = {
        "name": "LevelStart", "tag": "LevelStart", "position": [6, 0],
        "components": [{"type": "PlayerSpawnPoint", "PlayerSpawnHeight": 14, "PlayerSpawnStrength": [0, -120]}],
    }
    # The first chunk is never moved, so its camera limits are world positions: nothing left of the wall.
    limits = {"name": "CameraLimits", "components": [{
        "type": "CameraNumericBoundariesOverride", "Bounds": {"center": [499, 0], "size": [1002, 32]},
        "UseTopBoundary": True, "UseLeftBoundary": True, "UseBottomBoundary": False, "UseRightBoundary": False}]}
    kids = [
        # The camera stops at this wall's outer edge; the ground behind it is only for a shake's reach.
        wall("LeftWall", -1, -8, 16, "right", behind=2),
        ground_run("Ground", 0, length),
        start,
        limits,
        decor("StartSign", "level/start_sign", 11, 0),
        decor("Tree", "level/tree_round", 2.5, 0),
        decor("Bush", "level/bush_00", 16, 0),
        decor("Flowers", "level/flowers", 19.5, 0),
        decor("Grass", "level/grass_tuft", 30, 0),
        decor("Pine", "level/tree_pine", 36, 0),
    ] + coins_arc("Coin", 22, 34, 2.5, 4.5, 7)
    chunk("1001", length, kids, """Opening chunk: the level start with its spawn point, a wall closing the level on the left,
flat ground and a first arc of coins to hop through.""")


def middle_2001():
    length = 50
    spikes = [instance("Spikes", f"Spikes{i}", 19 + TILE * i, 0) for i in range(3)]
    kids = [
        ground_run("Ground", 0, length),
        decor("Fence0", "level/fence", 4, 0),
        decor("Fence1", "level/fence", 6, 0),
        instance("Rock", "Rock", 38, 0),
        decor("Mushroom", "level/mushroom", 12, 0),
        decor("Tree", "level/tree_round", 45, 0),
        instance("Checkpoint", "Checkpoint", 30, 0),
    ] + spikes + coins_arc("Coin", 16, 28, 3.0, 5.5, 7) + coins_row("High", 35.4, 4.2, 3)
    chunk("2001", length, kids, """Middle chunk: a strip of spikes under an arc of coins, a checkpoint and a boulder to hop over.""")


def middle_2002():
    length = 50
    pit0, pit1 = 16, 32
    area = {
        "name": "CameraArea", "layer": LEVEL_PLAYER_TRIGGERS, "position": [(pit0 + pit1) / 2, 6],
        "components": [
            {"type": "BoxCollider2D", "Size": [pit1 - pit0 + 8, 44], "IsTrigger": True},
            {"type": "CameraTargetAreaTrigger", "CameraTarget": "Root/PitView", "CameraTargetInfluence": [0, 0.6]},
        ],
    }
    kids = [
        ground_run("GroundLeft", 0, pit0, right_edge=True),
        ground_run("GroundRight", pit1, length, left_edge=True),
        instance("KillZone", "PitBottom", (pit0 + pit1) / 2, -14, overrides={".": {"BoxCollider2D": {"Size": [pit1 - pit0 + 4, 4]}}}),
        {"name": "PlatformMid", "layer": GROUND, "position": [(pit0 + pit1) / 2, 4.5],
         "components": [{"type": "BoxCollider2D", "Size": [3.8, 0.5], "Offset": [0, -0.25]}],
         "children": [sprite("Sprite", 0, 0, "level/platform", order=2)]},
        {"name": "PitView", "position": [(pit0 + pit1) / 2, -4]},
        area,
        decor("Bush", "level/bush_01", 6, 0),
        decor("Pine", "level/tree_pine", 44, 0),
    ] + coins_row("Over", 21.6, 7.5, 6) + coins_row("Ledge", 36, 1.2, 4)
    chunk("2002", length, kids, """Middle chunk: a pit with a kill zone at its bottom, a floating platform in the middle, coins
above it, and a camera area that lets the camera look down into the pit while the dragon is over it.""")


def middle_2003():
    length = 50
    b0, b1, depth = 14, 26, 4
    water = {
        "name": "Water", "layer": WATER, "position": [(b0 + b1) / 2, -depth / 2 - 0.5],
        "components": [
            {"type": "BoxCollider2D", "Size": [b1 - b0, depth - 1], "IsTrigger": True},
            {"type": "Water", "WaterInEvent": "event:/SFX/Level/WaterIn", "WaterOutEvent": "event:/SFX/Level/WaterOut",
             "UnderwaterSnapshot": "snapshot:/Underwater"},
        ],
        # Local to the water's centre (2.5 u under the ground line): the surface band hangs from the water line at
        # -0.5, one body tile stretched to the 3.5 u down to the basin's floor at -4 (two overlapping
        # translucent rows showed a darker stripe where they doubled up).
        "children": [sprite(f"Surface{i}", b0 - (b0 + b1) / 2 + TILE * (i + 0.5), 2.0, "level/water_surface_00", order=0)
                     for i in range(-1, int((b1 - b0) / TILE) + 1)]
                    + [sprite(f"Body{i}", b0 - (b0 + b1) / 2 + TILE * (i + 0.5), 0.25, "level/water_body", order=0,
                              scale=[1, (depth - 0.5) / TILE, 1])
                       for i in range(-1, int((b1 - b0) / TILE) + 1)],
    }
    kids = [
        # The cliff faces stop at the basin floor; the basin runs on under them (plain dirt there, no grass)
        # so no gap shows beside the faces.
        ground_run("GroundLeft", 0, b0, right_edge=True, edge_rows=int(depth / TILE) - 1),
        ground_run("Basin", b0 - TILE, b1 + TILE, top=-depth, buried_ends=True),
        ground_run("GroundRight", b1, length, left_edge=True, edge_rows=int(depth / TILE) - 1),
        water,
        {"name": "Step0", "layer": GROUND, "position": [34, 3],
         "components": [{"type": "BoxCollider2D", "Size": [3, 0.4], "Offset": [0, -0.2]}],
         "children": [sprite("Sprite", 0, 0, "level/platform_wood", order=2)]},
        {"name": "Step1", "layer": GROUND, "position": [40, 6],
         "components": [{"type": "BoxCollider2D", "Size": [3, 0.4], "Offset": [0, -0.2]}],
         "children": [sprite("Sprite", 0, 0, "level/platform_wood", order=2)]},
        decor("Flowers", "level/flowers", 8, 0),
        decor("Grass", "level/grass_tuft", 29, 0),
    ] + coins_row("Pool", 16.4, 1.5, 6, step=1.6) + coins_row("Step", 33, 4.3, 3, step=1.0) + coins_row("Top", 39, 7.3, 3, step=1.0)
    chunk("2003", length, kids, """Middle chunk: a sunken pool of water (splashes and the underwater mix) with coins over it,
then two wooden steps climbing to a row of coins.""")


def finale_9001():
    length = 40
    kids = [
        ground_run("Ground", 0, length),
        wall("RightWall", length + 1, -8, 16, "left"),
        instance("Chest", "Chest", 24, 0),
        decor("Tree", "level/tree_round", 33, 0),
        decor("Bush", "level/bush_00", 15, 0),
        decor("Fence0", "level/fence", 5, 0),
        decor("Fence1", "level/fence", 7, 0),
    ] + coins_arc("Coin", 8, 18, 2.5, 3.5, 5)
    chunk("9001", length, kids, """Finale chunk: the chest that ends the level, and a wall closing the level on the right.""")


# ---------------------------------------------------------------- templates

def sparkle():
    return {"name": "Sparkle", "components": [{
        "type": "ParticleSystem", "Sprite": "loot/gold_sparkle_00", "PlayOnAwake": False, "Loop": False, "Duration": 0.35,
        "EmissionRate": 0, "StartLifetime": [0.25, 0.45], "StartSpeed": [2, 5], "StartSize": [0.3, 0.6], "SpreadAngle": 180,
        "SortingLayerName": "FOREGROUND", "Bursts": [{"Time": 0, "Count": 10, "Cycles": 1, "Interval": 0.01}],
        "SizeOverLifetime": [[0, 1], [1, 0.1]]}]}


def coin_static():
    write("templates/level/CoinStatic.json", {
        "name": "CoinStatic", "layer": LOOT_STATIC,
        "components": [
            {"type": "Rigidbody2D", "BodyType": "Kinematic"},
            {"type": "CircleCollider2D", "Radius": 0.4, "IsTrigger": True},
            {"type": "LootStatic", "Type": "Gold", "Amount": 1},
        ],
        "children": [dict(sprite("Sprite", 0, 0, "loot/coin_00", order=5, scale=COIN_ART_SCALE), components=[
            {"type": "SpriteRenderer", "Sprite": "loot/coin_00", "SortingLayerName": "DEFAULT", "SortingOrder": 5},
            {"type": "Animator", "Controller": "CoinSpin"}]), sparkle()],
    }, "A coin lying in a level: 1 gold, collected once by touching it.")


def coin_dynamic(name, amount, art, radius):
    write(f"templates/level/{name}.json", {
        "name": name, "layer": LOOT_DYNAMIC,
        "components": [
            {"type": "Rigidbody2D", "GravityScale": 1},
            {"type": "CircleCollider2D", "Radius": radius, "Bounciness": 0.4},
            {"type": "LootDynamic", "Type": "Gold", "Amount": amount, "TimeBeforeCollectible": 1, "CollectionSpeed": 100,
             "CollectionDistance": 20, "SpawnTorqueMin": -4, "SpawnTorqueMax": 4},
        ],
        "children": [dict(sprite("Sprite", 0, 0, art, order=6, scale=COIN_ART_SCALE), components=[
            {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": "DEFAULT", "SortingOrder": 6},
            {"type": "Animator", "Controller": "BigCoinSpin" if amount > 1 else "CoinSpin"}]), sparkle()],
    }, f"A chest coin from the pool: {amount} gold; it flies out, then homes in on the dragon.")


def key():
    write("templates/level/Key.json", {
        "name": "Key", "layer": LOOT_STATIC,
        "components": [
            {"type": "Rigidbody2D", "BodyType": "Kinematic"},
            {"type": "CircleCollider2D", "Radius": 0.5, "IsTrigger": True},
            {"type": "LootStatic", "Type": "Key", "Amount": 1},
        ],
        "children": [sprite("Sprite", 0, 0, "loot/key", order=5), sparkle()],
    }, "A key lying in a level (arenas count them).")


def chest():
    write("templates/level/Chest.json", {
        "name": "Chest", "tag": "Chest",
        "components": [
            {"type": "Rigidbody2D", "BodyType": "Kinematic"},
            {"type": "BoxCollider2D", "Size": [3, 2.5], "Offset": [0, 1.25]},
            {"type": "Animator", "Controller": "Chest"},
            {"type": "ChestController", "SmallLootPrefab": {"template": "CoinSmall"}, "BigLootPrefab": {"template": "CoinBig"},
             "LootSpawnForce": 30, "LootSpawnForceVariation": 10, "MaxLootPerFrame": 20, "BigLootThreshold": 50,
             "ShakePreset": "OnChestOpen", "OpeningEffect": "Burst", "TimeScaleOnOpenChest": 0.15, "TimeScaleDelay": 0.05,
             "TimeScaleDuration": 0.25, "GoldReward": 100, "VictoryEvent": "event:/SFX/Chest/Victory",
             "VictoryJingleEvent": "event:/Music/Jingles/Victory", "GoldAmount": "Label/Amount"},
        ],
        "children": [
            # The reward, shown over the chest on the interface until it opens.
            {"name": "Label", "components": [{"type": "Canvas", "ReferenceResolution": [1920, 1080], "SortingOrder": 1}], "children": [
                {"name": "Amount", "components": [
                    {"type": "RectTransform", "SizeDelta": [260, 90]},
                    {"type": "Text", "Value": "100", "FontSize": 64, "Color": "#ffe98a", "Effect": "Outline", "EffectColor": "#3b1a08dd", "RaycastTarget": False},
                    {"type": "ScreenAnchor", "Target": ".", "WorldOffset": [0, 3.6]}]}]},
            sprite("Closed", 0, 0, "loot/chest_closed", order=3),
            dict(sprite("Open", 0, 0, "loot/chest_open", order=3), active=False),
            {"name": "Burst", "position": [0, 1.6], "components": [{
                "type": "ParticleSystem", "Sprite": "fx/spark", "PlayOnAwake": False, "Loop": False, "Duration": 0.6,
                "EmissionRate": 0, "StartLifetime": [0.5, 1.0], "StartSpeed": [6, 12], "StartSize": [0.3, 0.7], "SpreadAngle": 70,
                "GravityModifier": 1.5, "StartColor": "#fff3a0", "StartColorMax": "#ffb020", "SortingLayerName": "FOREGROUND",
                "Bursts": [{"Time": 0, "Count": 40, "Cycles": 1, "Interval": 0.01}], "SizeOverLifetime": [[0, 1], [1, 0.2]]}]},
        ],
    }, "The main mode's goal: the first hit opens it, its 100 gold fly to the dragon, then the level ends.")


def spikes():
    write("templates/level/Spikes.json", {
        "name": "Spikes", "layer": SPIKES,
        "components": [{"type": "BoxCollider2D", "Size": [1.9, 0.6], "Offset": [0, 0.3]}, {"type": "Hazard", "PushBackForce": 50}],
        "children": [sprite("Sprite", 0, 0, "level/spikes", order=3)],
    }, "A 2 u strip of spikes standing on the ground: hurts the dragon and throws it back.")


def kill_zone():
    write("templates/level/KillZone.json", {
        "name": "KillZone",
        "components": [{"type": "BoxCollider2D", "Size": [20, 4], "IsTrigger": True}, {"type": "KillZone"}],
    }, "The bottom of a pit or of the world: the dragon dies, anything else is removed.")


def checkpoint():
    # Behind the dragon (and in front of the decor): a dragon passing the flag covers it, not the other way round.
    layer, order = "BACKGROUND2", 12
    # Played as the dragon passes, it sparkles as the flag reaches the top of the pole.
    sparkle_burst = sparkle()
    sparkle_burst["position"] = [0.6, 2.6]
    sparkle_burst["components"][0].update({"Duration": 0.8, "Bursts": [{"Time": 0.6, "Count": 10, "Cycles": 1, "Interval": 0.01}]})
    write("templates/level/Checkpoint.json", {
        "name": "Checkpoint", "layer": LEVEL_PLAYER_TRIGGERS,
        # Tall enough that a dragon flying over the flag under the sky limit passes it too.
        "components": [{"type": "BoxCollider2D", "Size": [2, 30], "Offset": [0, 13], "IsTrigger": True},
                       {"type": "Animator", "Controller": "Checkpoint"}, {"type": "Checkpoint", "RaisedEffect": "Sparkle"}],
        "children": [sprite("Pole", 0, 0, "level/checkpoint_pole", layer=layer, order=order),
                     sprite("Furled", 0, 0, "level/checkpoint_furled", layer=layer, order=order + 1),
                     dict(sprite("Flag", 0, 0, "level/checkpoint_flag_00", layer=layer, order=order + 1), active=False),
                     sparkle_burst],
    }, "A checkpoint: a furled flag that the dragon raises the first time it passes, and that stays up.")


def finish():
    write("templates/level/LevelFinish.json", {
        "name": "LevelFinish", "tag": "LevelFinish", "layer": LEVEL_PLAYER_TRIGGERS,
        "components": [{"type": "BoxCollider2D", "Size": [2, 10], "Offset": [0, 5], "IsTrigger": True},
                       {"type": "LevelFinish", "TimeBeforeLeavingGame": 0.5}],
        "children": [sprite("Banner", 0, 0, "level/finish_banner", order=-3)],
    }, "A finish line (the tutorial's end): a living dragon crossing it goes to the results.")


def rock():
    write("templates/level/Rock.json", {
        "name": "Rock", "layer": GROUND, "tag": "Ground",
        "components": [{"type": "BoxCollider2D", "Size": [1.8, 1.3], "Offset": [0, 0.65]}],
        "children": [sprite("Sprite", 0, 0, "level/rock_00", order=3)],
    }, "A boulder the dragon stands on or hops over.")


def camera_rig():
    write("templates/level/LevelCameraRig.json", {
        "name": "LevelCameraRig",
        "components": [
            {"type": "CameraRig", "HorizontalFollowSmoothness": 0.12, "VerticalFollowSmoothness": 0.2, "Offset": [0, 4]},
            {"type": "NumericBoundaries", "UseNumericBoundaries": True, "UseTopBoundary": True, "TopBoundary": 16},
            {"type": "CameraShake"},
        ],
        "children": [{"name": "Camera", "tag": "MainCamera", "position": [0, 0, -10],
                      "components": [{"type": "Camera", "OrthographicSize": 11, "BackgroundColor": "#1b2a4a"}]}],
    }, "The camera of a main-mode level: follows the dragon, kept under the level's top boundary.")


# ---------------------------------------------------------------- background

def background():
    def copies(art, layer, order, color=None):
        return [sprite(f"Sprite{i}", (i - (ART_COPIES - 1) / 2) * 20, 0, art, layer=layer, order=order, color=color)
                for i in range(ART_COPIES)]

    def tiled(name, art, y, layer, order, velocity=(0.9, 0.6), color=None):
        tile = {"name": "Tile", "components": [{"type": "RepeatingBackground"}], "children": copies(art, layer, order, color)}
        return {"name": name, "position": [0, y], "components": [{"type": "ParallaxLayer", "Velocity": list(velocity)}],
                "children": [tile]}

    root = {
        "name": "Background",
        "children": [
            {"name": "Horizon", "components": [{"type": "ParallaxLayer", "Velocity": [1, 1]}], "children": [
                dict(sprite("Background", 0, 0, "level/bg_sky", layer="BACKGROUND4", order=0), scale=[20 * ART_COPIES + 4, 3]),
                {"name": "Stars", "position": [0, 4], "children": [
                    {"name": "Field", "components": [{"type": "RepeatingBackground"}],
                     "children": copies("level/bg_stars", "BACKGROUND4", 1)}]},
                {"name": "Moon", "position": [9, 6], "children": [sprite("Sprite", 0, 0, "level/bg_moon", layer="BACKGROUND4", order=2)]},
            ]},
            # Layers sharing a sorting layer each take their own order: tied sprites draw in the order
            # they were made, and a layer's spare tile is made after the others' first tiles, so tied
            # layers would swap depth at its edge (a vertical seam where the far hills cut the mid ones).
            {"name": "Hills", "children": [
                tiled("Far", "level/bg_hills_far", -4, "BACKGROUND3", 0, velocity=(0.85, 0.8)),
                tiled("Mid", "level/bg_hills_mid", -4.8, "BACKGROUND3", 1, velocity=(0.7, 0.7)),
                tiled("Near", "level/bg_hills_near", -6, "BACKGROUND2", 0, velocity=(0.5, 0.6)),
            ]},
            tiled("Clouds", "level/bg_clouds", 5, "BACKGROUND3", 2, velocity=(0.8, 0.9), color="#ffffffb0"),
        ],
    }
    write("scenes/level/Main-Background.json", {"objects": [root]},
          """The background shared by every main level: sky gradient, stars and moon fixed to the view, hills and clouds
in parallax, each tiling endlessly. The level's world tints the sky, moon, stars and hills.""")


def main_mode():
    """The main mode's assembly data: level 1's list, random layouts, the chunk pools and the worlds."""
    path = os.path.join(ROOT, "records/modes/MainGameMode.json")
    with open(path, encoding="utf-8") as f:
        mode = json.load(f)
    levels = mode["GameLevels"]
    # Index 0 is the tutorial; level 1 has its list; the levels still to design take a random layout.
    levels[1] = "1001,2001,2002,2003,9001"
    for i in range(2, len(levels)):
        if not levels[i] or not levels[i][0].isdigit():
            levels[i] = ""
    mode["Camera"] = {"template": "LevelCameraRig"}
    mode["LevelLayouts"] = ["1,2,2,9", "1,2,2,2,9"]
    pools = [[] for _ in range(10)]
    for number in ("1001", "2001", "2002", "2003", "9001"):
        pools[int(number[0])].append("GameSceneData" + number)
    mode["GameScenesData"] = [{"Data": p} for p in pools]
    mode["GameWorlds"] = [
        {"FirstGameLevelId": 1, "Background": "#16234a", "BackgroundGradient": "#ffffff", "Moon": "#fff6d8",
         "Stars": "#fffbe8", "Hills": "#ffffff"},
        {"FirstGameLevelId": 11, "Background": "#3a1f4f", "BackgroundGradient": "#ff9a7a", "Moon": "#ffd9a8",
         "Stars": "#3a1f4f", "Hills": "#b58ad0"},
    ]
    with open(path, "w", encoding="utf-8") as f:
        json.dump(mode, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main_mode()
    opening_1001()
    middle_2001()
    middle_2002()
    middle_2003()
    finale_9001()
    coin_static()
    coin_dynamic("CoinSmall", 1, "loot/coin_00", 0.3)
    coin_dynamic("CoinBig", 10, "loot/coin_big_00", 0.45)
    key()
    chest()
    spikes()
    kill_zone()
    checkpoint()
    finish()
    rock()
    camera_rig()
    background()
    import animations
    import base_scene
    animations.write_all(write)
    base_scene.write_base(write, sprite)


def showcases():
    """Development root scenes: the game's root scene that enters main level 1 and stages a moment."""
    with open(os.path.join(ROOT, "scenes/core/Main.json"), encoding="utf-8") as f:
        text = "\n".join(line for line in f.read().splitlines() if not line.lstrip().startswith("//"))
    main = json.loads(text)
    moments = {
        "LevelShowcaseCombo": ([{"Time": 0.8, "Kind": "ComboHits", "Count": 3}, {"Time": 1.2, "Kind": "Coins", "Count": 5},
                                {"Time": 1.6, "Kind": "Coins", "Count": 3}], 200),
        "LevelShowcasePause": ([{"Time": 0.5, "Kind": "Pause"}], 200),
        "LevelShowcaseContinue": ([{"Time": 0.5, "Kind": "Kill"}], 250),
        "LevelShowcaseSpikes": ([{"Time": 0.3, "Kind": "MoveTo", "X": 52}], 180),
        "LevelShowcaseCheckpoint": ([{"Time": 0.3, "Kind": "MoveTo", "X": 66.5}], 180),
        "LevelShowcaseCheckpointPassed": ([{"Time": 0.3, "Kind": "MoveTo", "X": 70.5}, {"Time": 1.0, "Kind": "MoveTo", "X": 75}], 180),
        "LevelShowcasePit": ([{"Time": 0.3, "Kind": "MoveTo", "X": 100}], 180),
        "LevelShowcasePitFall": ([{"Time": 0.3, "Kind": "MoveTo", "X": 114}], 250),
        "LevelShowcasePool": ([{"Time": 0.3, "Kind": "MoveTo", "X": 150}], 180),
        "LevelShowcaseChest": ([{"Time": 0.3, "Kind": "MoveTo", "X": 205}, {"Time": 1.6, "Kind": "OpenChest"}], 120),
    }
    for name, (steps, frames) in moments.items():
        objects = json.loads(json.dumps(main["objects"]))
        # The launch runner removes its own object once it has asked for the level.
        objects.append({"name": "Launch", "components": [{"type": "LevelLaunchRunner", "Mode": "Main", "Level": 1}]})
        objects.append({"name": "Showcase", "components": [{"type": "LevelShowcase", "Steps": steps}]})
        write(f"dev/{name}.json", {"objects": objects},
              f"Main level 1 with a staged moment, for looking at the level interface.\nScreenshot: emberkite screenshot {name}.png --scene {name} --frames {frames + 260}")


if __name__ == "__main__":
    showcases()
