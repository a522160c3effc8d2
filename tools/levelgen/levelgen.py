#!/usr/bin/env python3
"""Writes the level content of Emberkite that is code rather than designer data: the level templates,
the shared background, the level scene "Base", the level animations and the development showcase
scenes. Chunks are designer files read by the game as they stand (content/CHUNKS.md), not written here.

Positions are in world units (1 u = 100 px of art). Run from the repository root:
python3 tools/levelgen/levelgen.py [content folder]
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from gamedata import layer, tag, sorting  # noqa: E402

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")
ROOT = sys.argv[1] if len(sys.argv) > 1 else CONTENT  # where to write: the drift check writes elsewhere
# A tiling background layer's tile is this many 20 u copies of its art. Two tiles leapfrog, which
# fills the view only while a tile is at least as wide as the view: 60 u is the view of a 2.7:1
# window (22 u tall), so 20:9 phones and 21:9 monitors see no edge of the sky, stars, hills or clouds.
ART_COPIES = 3
COIN_ART_SCALE = [1.3, 1.3, 1]  # coins drawn a little larger than their pick-up circle, to read at a glance

GROUND, LEVEL_PLAYER_TRIGGERS, LOOT_STATIC, LOOT_DYNAMIC, SPIKES, WATER = (
    layer(n) for n in ("Ground", "LevelPlayerTriggers", "LootStatic", "LootDynamic", "Spikes", "Water"))
DEFAULT, BACKGROUND2, BACKGROUND3, BACKGROUND4, FOREGROUND = (
    sorting(n) for n in ("DEFAULT", "BACKGROUND2", "BACKGROUND3", "BACKGROUND4", "FOREGROUND"))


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


def sprite(name, x, y, art, layer=DEFAULT, order=0, flip=False, color=None, scale=None):
    c = {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": layer, "SortingOrder": order}
    if flip:
        c["FlipX"] = True
    if color:
        c["Color"] = color
    o = {"name": name, "position": [r(x), r(y)], "components": [c]}
    if scale:
        o["scale"] = scale
    return o


def instance(template, name, x, y, overrides=None):
    o = {"template": template, "name": name, "position": [r(x), r(y)]}
    if overrides:
        o["overrides"] = overrides
    return o


# ---------------------------------------------------------------- templates

def sparkle():
    return {"name": "Sparkle", "components": [{
        "type": "ParticleSystem", "Sprite": "loot/gold_sparkle_00", "PlayOnAwake": False, "Loop": False, "Duration": 0.35,
        "EmissionRate": 0, "StartLifetime": [0.25, 0.45], "StartSpeed": [2, 5], "StartSize": [0.3, 0.6], "SpreadAngle": 180,
        "SortingLayerName": FOREGROUND, "Bursts": [{"Time": 0, "Count": 10, "Cycles": 1, "Interval": 0.01}],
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
            {"type": "SpriteRenderer", "Sprite": "loot/coin_00", "SortingLayerName": DEFAULT, "SortingOrder": 5},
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
            {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": DEFAULT, "SortingOrder": 6},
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
        "name": "Chest", "tag": tag("CHEST"),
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
                "GravityModifier": 1.5, "StartColor": "#fff3a0", "StartColorMax": "#ffb020", "SortingLayerName": FOREGROUND,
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
    layer, order = BACKGROUND2, 12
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
        "name": "LevelFinish", "tag": tag("LEVEL_FINISH"), "layer": LEVEL_PLAYER_TRIGGERS,
        "components": [{"type": "BoxCollider2D", "Size": [2, 10], "Offset": [0, 5], "IsTrigger": True},
                       {"type": "LevelFinish", "TimeBeforeLeavingGame": 0.5}],
        "children": [sprite("Banner", 0, 0, "level/finish_banner", order=-3)],
    }, "A finish line (the tutorial's end): a living dragon crossing it goes to the results.")


def rock():
    write("templates/level/Rock.json", {
        "name": "Rock", "layer": GROUND, "tag": tag("GROUND"),
        "components": [{"type": "BoxCollider2D", "Size": [1.8, 1.3], "Offset": [0, 0.65]}],
        "children": [sprite("Sprite", 0, 0, "level/rock_00", order=3)],
    }, "A boulder the dragon stands on or hops over.")


def platform(name, art, width, thickness):
    write(f"templates/level/{name}.json", {
        "name": name, "layer": GROUND,
        "components": [{"type": "BoxCollider2D", "Size": [width, thickness], "Offset": [0, -thickness / 2]}],
        "children": [sprite("Sprite", 0, 0, art, order=2)],
    }, "A floating platform the dragon lands on; its walkable top is the object's position.")


def water():
    write("templates/level/Water.json", {
        "name": "Water", "layer": WATER,
        "components": [
            {"type": "BoxCollider2D", "Size": [12, 3], "IsTrigger": True},
            {"type": "Water", "WaterInEvent": "event:/SFX/Level/WaterIn", "WaterOutEvent": "event:/SFX/Level/WaterOut",
             "UnderwaterSnapshot": "snapshot:/Underwater"},
        ],
    }, """A pool's water: splashes in and out and the underwater mix. Chunks draw it with water cells ("~"),
which size its trigger and add its surface and body art.""")


def camera_rig():
    write("templates/level/LevelCameraRig.json", {
        "name": "LevelCameraRig",
        "components": [
            {"type": "CameraRig", "HorizontalFollowSmoothness": 0.12, "VerticalFollowSmoothness": 0.2, "Offset": [0, 4]},
            {"type": "NumericBoundaries", "UseNumericBoundaries": True, "UseTopBoundary": True, "TopBoundary": 16},
            {"type": "CameraShake"},
        ],
        "children": [{"name": "Camera", "tag": tag("MAIN_CAMERA"), "position": [0, 0, -10],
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
                dict(sprite("Background", 0, 0, "level/bg_sky", layer=BACKGROUND4, order=0), scale=[20 * ART_COPIES + 4, 3]),
                {"name": "Stars", "position": [0, 4], "children": [
                    {"name": "Field", "components": [{"type": "RepeatingBackground"}],
                     "children": copies("level/bg_stars", BACKGROUND4, 1)}]},
                {"name": "Moon", "position": [9, 6], "children": [sprite("Sprite", 0, 0, "level/bg_moon", layer=BACKGROUND4, order=2)]},
            ]},
            # Layers sharing a sorting layer each take their own order: tied sprites draw in the order
            # they were made, and a layer's spare tile is made after the others' first tiles, so tied
            # layers would swap depth at its edge (a vertical seam where the far hills cut the mid ones).
            {"name": "Hills", "children": [
                tiled("Far", "level/bg_hills_far", -4, BACKGROUND3, 0, velocity=(0.85, 0.8)),
                tiled("Mid", "level/bg_hills_mid", -4.8, BACKGROUND3, 1, velocity=(0.7, 0.7)),
                tiled("Near", "level/bg_hills_near", -6, BACKGROUND2, 0, velocity=(0.5, 0.6)),
            ]},
            tiled("Clouds", "level/bg_clouds", 5, BACKGROUND3, 2, velocity=(0.8, 0.9), color="#ffffffb0"),
        ],
    }
    write("scenes/level/Main-Background.json", {"objects": [root]},
          """The background shared by every main level: sky gradient, stars and moon fixed to the view, hills and clouds
in parallax, each tiling endlessly. The level's world tints the sky, moon, stars and hills.""")


if __name__ == "__main__":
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
    platform("Platform", "level/platform", 3.8, 0.5)
    platform("PlatformWood", "level/platform_wood", 3, 0.4)
    water()
    camera_rig()
    background()
    import animations
    import base_scene
    import enemies
    import gauntlet
    import king
    animations.write_all(write)
    enemies.write_all(write)
    king.write_all(write, sparkle)
    gauntlet.write_all(write)
    base_scene.write_base(write, sprite)


def showcases():
    """Development root scenes: the game's root scene that enters main level 1 and stages a moment."""
    with open(os.path.join(CONTENT, "scenes/core/Main.json"), encoding="utf-8") as f:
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
