#!/usr/bin/env python3
"""Writes the dragon's content: the seven dragon scenes, the fireball and explosion templates, the
fire-mode records and the development level "DragonTest". Edit the tables here and run it again:
python3 tools/dragoncontent/generate.py [content folder]"""
import json, os, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from gamedata import layer as physics_layer, tag, sorting  # noqa: E402
from ground import tiles  # noqa: E402

# Where to write: the content folder, or another one given (the drift check writes elsewhere and compares).
ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content")

def write(rel, data, comment=None):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        if comment:
            for line in comment.strip().splitlines():
                f.write("// " + line + "\n")
        json.dump(data, f, indent=2)
        f.write("\n")

def linear(*points):
    return {"keys": [list(p) for p in points], "tangents": "linear"}

# ---------------------------------------------------------------- dragons
# Each dragon: art set, trail colours, and small tuning differences (dragon 0 is the starter).
DRAGONS = [
    # aim: the tip colour of the fire aim line (the jump aim line is the same cool blue for all).
    dict(n=0, big="#ff9b4a", long="#ffd27a", life=5, fly=18.0, kick=10.0, jump=1.00, aim="#ffb347"),
    dict(n=1, big="#5fe08a", long="#c4ffd9", life=5, fly=17.0, kick=9.0,  jump=1.03, aim="#ffc24a"),
    dict(n=2, big="#8fdcff", long="#e6f8ff", life=5, fly=18.0, kick=11.0, jump=0.98, aim="#ffd27a"),
    dict(n=3, big="#b98cff", long="#eadcff", life=6, fly=18.0, kick=10.0, jump=0.97, aim="#ff9ae6"),
    dict(n=4, big="#ffd24a", long="#fff3b8", life=5, fly=19.0, kick=12.0, jump=1.02, aim="#ffb020"),
    dict(n=5, big="#9a4dff", long="#ff7a45", life=4, fly=17.0, kick=8.0,  jump=1.06, aim="#ff6a3d"),
    dict(n=6, big="#ff8fc8", long="#ffd6ea", life=6, fly=18.0, kick=10.0, jump=1.00, aim="#ff8fc8"),
]

def hexa(colour, alpha):
    return colour + "%02x" % int(alpha * 255)

def aim_line(name, start, end):
    return {"name": name, "components": [
        {"type": "LineRenderer", "StartWidth": 0.16, "EndWidth": 0.36,
         "StartColor": hexa(start, 0.35), "EndColor": hexa(end, 1.0),
         "SortingLayerName": sorting("EMBERKITE")}]}

def arrow(name, colour):
    return {"name": name, "scale": 1.5, "components": [
        {"type": "SpriteRenderer", "Sprite": "fx/aim_arrow", "Color": colour, "SortingLayerName": sorting("EMBERKITE"), "SortingOrder": 1}]}

# The jump-arc preview: small, close, white dots for a hop; large, spaced, warm ones for a flight.
ARC = {"DotCount": 40, "PredictionTime": 2.5, "StartDistance": 1.6, "HopDotSpacing": 0.75, "FlightDotSpacing": 1.3,
       "HopDotSize": 32, "FlightDotSize": 42, "LandingSize": [76, 28], "HopColor": "#ffffff", "FlightColor": "#ffb347", "EndAlpha": 0.8}

def dragon_scene(d):
    n = d["n"]
    jump = d["jump"]
    # The aim strength at which this dragon's jump turns from a hop into a flight.
    hop_top = round(d["fly"] ** 0.5 / 5.5, 4)
    drag_common = {"ShowTargetingTouchSource": True, "TargetingTouchSourcePrefab": {"template": "TouchMarker"},
                   "TargetingTouchSourceParent": "DragonCanvas/Markers", "InvertDrag": True, "TargetingDampening": 0.75,
                   "MinTargetingDistance": 1.0, "MaxTargetingDistance": 5.5, "TargetingOffset": 2.6,
                   "TargetingDisplayDelay": 0.15, "TimeScale": 0.4, "TargetingEffectorActivationDelay": 0.1,
                   "StartSlowMotionEvent": "event:/SFX/Player/SlowMotionStart", "SlowMotionEvent": "event:/SFX/Player/SlowMotion"}
    dragon = {
        "name": "Dragon", "tag": tag("PLAYER"), "layer": physics_layer("Player"),
        "components": [
            {"type": "Rigidbody2D", "_mass": 1, "_gravityScale": 1, "_constraints": ["FreezeRotation"],
             "_collisionDetection": "Continuous", "_sleepingAllowed": False},
            {"type": "CircleCollider2D", "_radius": 1.2, "_friction": 0.35},
            {"type": "Animator", "Controller": "Dragon%d" % n},
            dict(drag_common, type="JumpDragTargetingController", ActiveScreenSide="Left",
                 LineRenderer="Dragon/JumpAim", ArrowRenderer="Dragon/JumpArrow", TargetingCameraTarget="JumpLead",
                 TargetingEffectorOffset=16,
                 # A hop below the flight trigger, then a clear step up into flight right at it.
                 JumpStrength=linear((0, 14 * jump), (hop_top - 0.004, 21 * jump), (hop_top + 0.004, 30 * jump), (1, 44 * jump))),
            dict(drag_common, type="FireDragTargetingController", ActiveScreenSide="Right",
                 LineRenderer="Dragon/FireAim", ArrowRenderer="Dragon/FireArrow", TargetingCameraTarget="FireLead",
                 TargetingEffectorOffset=12),
            {"type": "JumpArcPreview", "JumpController": "Dragon", "DotParent": "JumpArcCanvas/Dots",
             "DotSprite": "fx/aim_dot", "LandingSprite": "fx/aim_dot", **ARC},
            {"type": "PlayerController", "MaxLife": d["life"], "FlyVelocityTrigger": d["fly"],
             "FireKickBackStrength": d["kick"], "BigTrail": "Dragon/BigTrail", "LongTrail": "Dragon/LongTrail",
             "FireMode": "0_SimpleFire", "CameraTarget": "CameraLead",
             "LandingEvent": "event:/SFX/Player/Landing", "JumpEvent": "event:/SFX/Player/Jump",
             "HitEvent": "event:/SFX/Player/Hit", "DeathEvent": "event:/SFX/Player/Death"},
        ],
        "children": [
            {"name": "Sprite", "components": [
                {"type": "SpriteRenderer", "Sprite": "dragon/dragon%d_fly_00" % n, "SortingLayerName": sorting("PLAYER")}]},
            {"name": "BigTrail", "components": [
                {"type": "TrailRenderer", "Lifetime": 0.3, "StartWidth": 1.7, "EndWidth": 0.2, "MinVertexDistance": 0.1,
                 "StartColor": hexa(d["big"], 0.5), "EndColor": hexa(d["big"], 0.0)}]},
            {"name": "LongTrail", "components": [
                {"type": "TrailRenderer", "Lifetime": 0.85, "StartWidth": 0.4, "EndWidth": 0.0, "MinVertexDistance": 0.1,
                 "StartColor": hexa(d["long"], 0.85), "EndColor": hexa(d["long"], 0.0)}]},
            aim_line("JumpAim", "#ffffff", "#8fe3ff"),
            arrow("JumpArrow", "#bff0ff"),
            aim_line("FireAim", "#ffffff", d["aim"]),
            arrow("FireArrow", "#ffd27a"),
        ],
    }
    # Pinned inside the screen's edge while the dragon is out of view: its pose and an arrow at it.
    marker = {"name": "OffscreenMarker", "position": [0, 0, -1], "components": [
        {"type": "OffscreenDragonMarker", "Dragon": "Dragon", "IconSource": "Dragon/Sprite", "Icon": "OffscreenMarker/Icon",
         "Arrow": "OffscreenMarker/Arrow", "Backing": "OffscreenMarker/Backing", "EdgeInset": 2.3, "TopClearance": 0.34, "ArrowDistance": 1.6,
         "NearScale": 1.15, "FarScale": 0.8, "FarDistance": 12}], "children": [
        {"name": "Backing", "scale": 9, "components": [
            {"type": "SpriteRenderer", "Sprite": "fx/aim_dot", "Color": "#fff8ecf0", "SortingLayerName": sorting("FOREGROUND"), "SortingOrder": 20}]},
        {"name": "Icon", "scale": 0.5, "components": [
            {"type": "SpriteRenderer", "Sprite": "dragon/dragon%d_fly_00" % n, "SortingLayerName": sorting("FOREGROUND"), "SortingOrder": 21}]},
        {"name": "Arrow", "scale": 1.25, "components": [
            {"type": "SpriteRenderer", "Sprite": "fx/aim_arrow", "Color": d["big"], "SortingLayerName": sorting("FOREGROUND"), "SortingOrder": 21}]}]}
    objects = [
        dragon,
        marker,
        {"name": "CameraLead"},
        {"name": "JumpLead"},
        {"name": "FireLead"},
        {"name": "DragonCanvas", "components": [{"type": "Canvas", "SortingOrder": 5}], "children": [
            {"name": "SlowMotion", "components": [
                {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]},
                {"type": "Image", "Color": "#140a2c00", "RaycastTarget": False},
                {"type": "SlowMotionTint"}]},
            {"name": "Markers", "components": [
                {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}]}]},
        # Over the touch marker's canvas: the arc must read where the finger went down.
        {"name": "JumpArcCanvas", "components": [{"type": "Canvas", "SortingOrder": 6}], "children": [
            {"name": "Dots", "components": [
                {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}]}]},
    ]
    write("scenes/dragons/Dragon%d.json" % n, {"objects": objects},
          "Dragon %d: the player's dragon with both drag controllers; the level merges it into its scene." % n)

# ---------------------------------------------------------------- dragon animation
# One state machine layout for every dragon; only the art differs. The parameters are the ones the
# dragon's controller writes; the hooks keep it turned along its flight and its aim.
SPRITE = "Sprite"
HIT_SECONDS, LANDING_SECONDS, FIRE_SECONDS, ATTACK_SECONDS, DEATH_SECONDS = 0.36, 0.28, 0.16, 0.24, 0.6

def scale_curves(xs, ys):
    return [{"path": SPRITE, "property": "ScaleX", "keys": xs}, {"path": SPRITE, "property": "ScaleY", "keys": ys}]

def rest(length):
    return scale_curves([[0, 1], [length, 1]], [[0, 1], [length, 1]])

def pose(art, length, loop, curves=None):
    return {"length": length, "loop": loop,
            "curves": [{"path": SPRITE, "property": "Sprite", "sprites": [[0, art]]}] + (curves or rest(length))}

def dragon_controller(n):
    art = "dragon/dragon%d_" % n
    locomotion = [
        ("AimGround", [["IsTargeting"], ["IsGrounded"]]),
        ("AimAir", [["IsTargeting"], ["IsGrounded", "IfNot"]]),
        ("Sliding", [["IsTargeting", "IfNot"], ["IsGrounded"], ["IsSliding"]]),
        ("Idle", [["IsTargeting", "IfNot"], ["IsGrounded"], ["IsSliding", "IfNot"]]),
        ("Wall", [["IsTargeting", "IfNot"], ["IsGrounded", "IfNot"], ["IsAgainstWall"]]),
        ("Hopping", [["IsTargeting", "IfNot"], ["IsGrounded", "IfNot"], ["IsAgainstWall", "IfNot"], ["IsJumping"]]),
        ("Flying", [["IsTargeting", "IfNot"], ["IsGrounded", "IfNot"], ["IsAgainstWall", "IfNot"], ["IsJumping", "IfNot"]]),
    ]
    def moves(frm, at_end=False, extra=None):
        out = []
        for to, when in locomotion:
            if to == frm and not at_end:
                continue
            t = {"to": to, "when": when + ([extra] if extra else [])}
            if at_end:
                t["exitTime"] = 1
            out.append(t)
        return out
    idle = {"length": 4 / 6, "loop": True, "curves": [
        {"path": SPRITE, "property": "Sprite", "sequence": art + "idle", "fps": 6}] + scale_curves(
        [[0, 1], [1 / 3, 0.985], [2 / 3, 1]], [[0, 1], [1 / 3, 1.03], [2 / 3, 1]])}
    fly = {"length": 4 / 12, "loop": True, "curves": [
        {"path": SPRITE, "property": "Sprite", "sequence": art + "fly", "fps": 12}] + rest(4 / 12)}
    hit_frames = [[i * HIT_SECONDS / 8, art + ("hit_00" if i % 2 == 0 else "hit_01")] for i in range(8)]
    hit = {"length": HIT_SECONDS, "loop": False, "curves": [
        {"path": SPRITE, "property": "Sprite", "sprites": hit_frames}] + scale_curves(
        [[0, 1.18], [HIT_SECONDS, 1]], [[0, 0.86], [HIT_SECONDS, 1]])}
    land = pose(art + "land", LANDING_SECONDS, False, scale_curves(
        [[0, 1.3], [LANDING_SECONDS * 0.45, 0.94], [LANDING_SECONDS, 1]], [[0, 0.7], [LANDING_SECONDS * 0.45, 1.07], [LANDING_SECONDS, 1]]))
    fire = pose(art + "fire", FIRE_SECONDS, False, scale_curves([[0, 0.9], [FIRE_SECONDS, 1]], [[0, 1.1], [FIRE_SECONDS, 1]]))
    death = {"length": DEATH_SECONDS, "loop": False, "curves": [
        {"path": SPRITE, "property": "Sprite", "sprites": [[0, art + "death_00"], [DEATH_SECONDS / 2, art + "death_01"]]}] + rest(DEATH_SECONDS)}
    states = [
        {"name": "Idle", "clip": idle, "transitions": moves("Idle")},
        {"name": "Sliding", "clip": pose(art + "slide", 0.5, True), "transitions": moves("Sliding")},
        {"name": "Hopping", "clip": pose(art + "hop", 0.5, True), "transitions": moves("Hopping")},
        {"name": "Flying", "clip": fly, "behaviours": ["FlyBehaviour"], "transitions": moves("Flying")},
        {"name": "AimGround", "clip": pose(art + "aim_ground", 0.5, True), "behaviours": ["GroundTargetingBehaviour"], "transitions": moves("AimGround")},
        {"name": "AimAir", "clip": pose(art + "aim_air", 0.5, True), "behaviours": ["FlyTargetingBehaviour"], "transitions": moves("AimAir")},
        {"name": "Wall", "clip": pose(art + "wall", 0.5, True), "transitions": moves("Wall")},
        {"name": "Hit", "clip": hit, "transitions": moves("Hit", at_end=True)},
        {"name": "Landing", "clip": land, "transitions": moves("Landing", at_end=True)},
        {"name": "Fire", "clip": fire, "transitions": moves("Fire", at_end=True)},
        {"name": "Attack", "clip": pose(art + "attack", ATTACK_SECONDS, False), "transitions": moves("Attack", at_end=True)},
        {"name": "Death", "clip": death, "transitions": moves("Death", extra=["IsDead", "IfNot"])},
    ]
    alive = ["IsDead", "IfNot"]
    controller = {
        "parameters": {"IsGrounded": "Bool", "IsJumping": "Bool", "IsAgainstWall": "Bool", "IsSliding": "Bool",
                       "IsInJumpMode": "Bool", "IsTargeting": "Bool", "TargetingMagnitude": "Float",
                       "OnFire": "Trigger", "OnHit": "Trigger", "OnAttack": "Trigger", "OnLanding": "Trigger", "IsDead": "Bool"},
        "layers": [{"name": "Base", "default": "Flying", "states": states, "anyState": [
            {"to": "Death", "when": [["IsDead"]], "canTransitionToSelf": False},
            {"to": "Hit", "when": [["OnHit"], alive]},
            {"to": "Landing", "when": [["OnLanding"], alive]},
            {"to": "Attack", "when": [["OnAttack"], alive]},
            {"to": "Fire", "when": [["OnFire"], alive]},
        ]}]}
    write("animation/controllers/Dragon%d.json" % n, controller,
          "Dragon %d's animation state machine (the same layout for every dragon, with its own art)." % n)

def fireball_bounce_controller():
    write("animation/controllers/FireballBounce.json", {
        "parameters": {"OnRebound": "Trigger"},
        "layers": [{"name": "Base", "default": "Flying", "states": [
            {"name": "Flying", "clip": {"length": 3 / 16, "loop": True, "curves": [
                {"path": "", "property": "Sprite", "sequence": "fx/fireball_bounce", "fps": 16}]},
             "transitions": [{"to": "OnRebound", "when": [["OnRebound"]]}]},
            {"name": "OnRebound", "clip": {"length": 0.12, "loop": False, "curves": [
                {"path": "", "property": "Sprite", "sprites": [[0, "fx/fireball_bounce_02"]]},
                {"path": "", "property": "ScaleX", "keys": [[0, 0.7], [0.12, 1]]},
                {"path": "", "property": "ScaleY", "keys": [[0, 1.35], [0.12, 1]]}]},
             "transitions": [{"to": "Flying", "exitTime": 1}]},
            # The last bounce is announced: the fireball flickers white-hot until it bursts.
            {"name": "Warning", "clip": {"length": 0.16, "loop": True, "curves": [
                {"path": "", "property": "Sprite", "sprites": [[0, "fx/fireball_bounce_warning_00"], [0.04, "fx/fireball_bounce_00"],
                                                               [0.08, "fx/fireball_bounce_warning_01"], [0.12, "fx/fireball_bounce_01"]]}]}},
        ]}]}, "The bouncing fireball: a squash on each rebound, and a warning flicker on its last one.")

# ---------------------------------------------------------------- projectiles
def sheet(prefix, frames, fps, loop_name="loop"):
    return {"type": "SpriteSheetAnimator", "playAnimationOnStart": loop_name,
            "animations": [{"name": loop_name, "fps": fps, "frames": ["%s_%02d" % (prefix, i) for i in range(frames)]}]}

def fireball(name, art, radius, explosion, gravity=0.35, life=1.6, rebounds=0, bounciness=0.2,
             trail="#ffb347", width=0.9, extra=None, controller=None, layer=sorting("PLAYER"), order=4, trail_life=0.18):
    comps = [
        {"type": "Rigidbody2D", "_mass": 1, "_gravityScale": gravity, "_collisionDetection": "Continuous", "_sleepingAllowed": False},
        {"type": "CircleCollider2D", "_radius": radius, "_friction": 0, "_bounciness": bounciness},
        {"type": "SpriteRenderer", "Sprite": art + "_00", "SortingLayerName": layer, "SortingOrder": order},
        {"type": "Animator", "Controller": controller} if controller else sheet(art, 3, 16),
        {"type": "TrailRenderer", "Lifetime": trail_life, "StartWidth": width * 0.8, "EndWidth": 0.0, "MinVertexDistance": 0.08,
         "StartColor": hexa(trail, 0.85), "EndColor": hexa("#ff3d00", 0.0),
         "SortingLayerName": layer, "SortingOrder": order - 1},
        {"type": "Projectile", "ExplosionPrefab": {"template": explosion} if explosion else None, "LifeTime": life,
         "MaxReboundsBeforeDestroy": rebounds, "ShootEvent": "event:/SFX/Player/FireballShoot",
         "ActiveEvent": "event:/SFX/Player/FireballFlight", "ReboundEvent": "event:/SFX/Projectile/Rebound"},
    ]
    if not explosion:
        del comps[-1]["ExplosionPrefab"]
    comps += extra or []
    embers = {"name": "Embers", "components": [
        {"type": "ParticleSystem", "Sprite": "fx/ember", "Loop": True, "Duration": 1, "EmissionRate": 45,
         "StartLifetime": [0.18, 0.4], "StartSpeed": [0.4, 1.8], "StartSize": [0.12, 0.3], "SpreadAngle": 180,
         "StartColor": "#fff2a8", "StartColorMax": "#ff6a1f", "GravityModifier": -0.05, "MaxParticles": 40,
         "SizeOverLifetime": [[0, 1], [1, 0.1]], "SortingLayerName": layer, "SortingOrder": order - 2}]}
    return {"name": name, "layer": physics_layer("PlayerProjectiles"), "components": comps, "children": [embers]}

def explosion(name, radius, strength, scale, shake="OnExplosion", extra_children=()):
    return {"name": name, "layer": physics_layer("Explosions"), "components": [
        # A dynamic trigger with no gravity: triggers only meet moving bodies' and static targets' colliders that way.
        {"type": "Rigidbody2D", "_gravityScale": 0, "_sleepingAllowed": False},
        {"type": "CircleCollider2D", "_radius": radius, "_isTrigger": True},
        {"type": "ParticleSystem", "Sprite": "fx/spark", "Loop": False, "PlayOnAwake": False, "Duration": 0.58,
         "EmissionRate": 0, "Bursts": [{"Time": 0, "Count": int(26 * scale), "Cycles": 1, "Interval": 0.01}],
         "StartLifetime": [0.2, 0.5], "StartSpeed": [7 * scale, 16 * scale], "StartSize": [0.25 * scale, 0.6 * scale],
         "SpreadAngle": 180, "Damping": 0.86, "GravityModifier": 0.35, "StartColor": "#fff7c2", "StartColorMax": "#ff8a2a",
         "SizeOverLifetime": [[0, 1], [1, 0.15]], "MaxParticles": 48, "SortingLayerName": sorting("FOREGROUND")},
        {"type": "Explosion", "Strength": strength, "ShakePreset": shake, "ExplosionEvent": "event:/SFX/Projectile/Explosion"},
    ], "children": [
        # The flash is drawn a little larger than the blast reaches: it reads as the punch.
        {"name": "Blast", "scale": scale * 1.3, "components": [
            {"type": "SpriteRenderer", "Sprite": "fx/explosion_00", "SortingLayerName": sorting("FOREGROUND"), "SortingOrder": 1},
            sheet("fx/explosion", 8, 14)]},
        {"name": "Smoke", "components": [
            {"type": "ParticleSystem", "Sprite": "fx/smoke_01", "Loop": False, "PlayOnAwake": False, "Duration": 0.58,
             "EmissionRate": 0, "Bursts": [{"Time": 0.04, "Count": 7, "Cycles": 1, "Interval": 0.01}],
             "StartLifetime": [0.35, 0.55], "StartSpeed": [1.5 * scale, 3.5 * scale], "StartSize": [0.8 * scale, 1.5 * scale],
             "SpreadAngle": 180, "Damping": 0.9, "GravityModifier": -0.25, "StartColor": "#6b5a55cc", "StartColorMax": "#3d3235aa",
             "SizeOverLifetime": [[0, 0.6], [1, 1.4]], "MaxParticles": 12, "SortingLayerName": sorting("FOREGROUND")}]},
    ] + list(extra_children)}

# The splitting fireball's burst: a hot ring with a flare for each shard swells out past the flash,
# so the eye reads a split and follows the shards, which fly above it all.
SPLIT_RING = {"name": "Ring", "components": [
    {"type": "ParticleSystem", "Sprite": "fx/split_ring", "Loop": False, "PlayOnAwake": False, "Duration": 0.58,
     "EmissionRate": 0, "Bursts": [{"Time": 0, "Count": 1, "Cycles": 1, "Interval": 0.01}],
     "StartLifetime": 0.34, "StartSpeed": 0, "StartSize": 5.6, "SpreadAngle": 0,
     "SizeOverLifetime": [[0, 0.2], [0.5, 0.8], [1, 1]],
     "ColorOverLifetime": {"Keys": [{"Time": 0, "Color": "#ffffffff"}, {"Time": 0.6, "Color": "#ffffffd0"},
                                    {"Time": 1, "Color": "#ffffff00"}]},
     "MaxParticles": 1, "SortingLayerName": sorting("FOREGROUND"), "SortingOrder": 3}]}

def templates():
    write("templates/player/Explosion.json", explosion("Explosion", 2.1, 80, 1.0),
          "The fireball's blast: strikes for four frames, then the particles play out and the pool takes it back.")
    write("templates/player/ExplosionSmall.json", explosion("ExplosionSmall", 1.5, 62, 0.72),
          "The blast of the small fireballs of fans and bursts.")
    write("templates/player/Fireball.json", fireball("Fireball", "fx/fireball", 0.38, "Explosion"),
          "The dragon's fireball.")
    write("templates/player/FireballSmall.json", fireball("FireballSmall", "fx/fireball_small", 0.26, "ExplosionSmall", width=0.6),
          "A small fireball for fans and bursts.")
    write("templates/player/FireballBounce.json", fireball("FireballBounce", "fx/fireball_bounce", 0.36, "Explosion",
          gravity=1.1, life=3.2, rebounds=2, bounciness=0.75, trail="#8fdcff", controller="FireballBounce"),
          "A blue-hot fireball that bounces off ground twice before it bursts.")
    write("templates/player/ExplosionSplit.json", explosion("ExplosionSplit", 2.1, 80, 0.75, extra_children=[SPLIT_RING]),
          "The splitting fireball's blast: as hard as the fireball's, with a smaller flash under a ring that bursts outwards.")
    # Shards fly above the blasts with long, hot trails, and bounce once so that those thrown at the
    # ground spring back out of the blast instead of dying in it.
    write("templates/player/FireballShard.json", fireball("FireballShard", "fx/fireball_shard", 0.26, "ExplosionSmall",
          gravity=0.5, life=0.75, rebounds=1, bounciness=0.55, trail="#fff07a", width=0.6, layer=sorting("FOREGROUND"), order=6,
          trail_life=0.3),
          "A shard thrown by a splitting fireball; it carries its parent's shot.")
    write("templates/player/FireballSplit.json", fireball("FireballSplit", "fx/fireball", 0.38, "ExplosionSplit", life=0.32,
          extra=[{"type": "ProjectileSplitOnDestroy", "SplitFireballPrefab": {"template": "FireballShard"},
                  "TotalFireballsPerSplit": 5, "SplitForceMultiplier": 20}]),
          "A fireball that bursts into a ring of five shards where it ends.")
    write("templates/player/TouchMarker.json", {"name": "TouchMarker", "components": [
        {"type": "RectTransform", "Pivot": [0.5, 0.5], "SizeDelta": [150, 150]},
        {"type": "Image", "Sprite": "fx/touch_ring", "Color": "#ffffffc8"}]},
          "The ring shown where an aiming finger went down.")

def pools(*entries):
    return [{"GameObject": {"template": t}, "PreallocationSize": n, "AllocationBlockSize": 2} for t, n in entries]

def records():
    strength = linear((0, 24), (1, 54))
    small = linear((0, 22), (1, 48))
    write("records/firemodes/0_SimpleFire.json", {"type": "SimpleFire", "UnlockLevel": 1, "FireStrength": strength,
        "FireballPrefab": {"template": "Fireball"}, "ShakePresetOnFire": "OnFire",
        "PooledFireModeObjects": pools(("Fireball", 6), ("Explosion", 6))}, "One fireball along the aim.")
    write("records/firemodes/1_MultipleFire.json", {"type": "MultipleFire", "UnlockLevel": 3, "FireStrength": small,
        "FireballPrefab": {"template": "FireballSmall"}, "ShakePresetOnFire": "OnFire", "TotalFireballPerFire": 3,
        "AngleBetweenFireballs": 6, "PooledFireModeObjects": pools(("FireballSmall", 12), ("ExplosionSmall", 12))},
        "A fan of three small fireballs.")
    write("records/firemodes/2_RapidFire.json", {"type": "RapidFire", "UnlockLevel": 6, "FireStrength": small,
        "FireballPrefab": {"template": "FireballSmall"}, "ShakePresetOnFire": "OnFire", "TotalFireballPerFire": 3,
        "RateOfFire": 0.12, "PooledFireModeObjects": pools(("FireballSmall", 12), ("ExplosionSmall", 12))},
        "A quick burst of three small fireballs that follows the dragon.")
    write("records/firemodes/3_MultipleFire.json", {"type": "MultipleFire", "UnlockLevel": 10, "FireStrength": small,
        "FireballPrefab": {"template": "FireballSmall"}, "ShakePresetOnFire": "OnFire", "TotalFireballPerFire": 5,
        "AngleBetweenFireballs": 8, "FireStrengthVariation": 0.78,
        "PooledFireModeObjects": pools(("FireballSmall", 20), ("ExplosionSmall", 20))},
        "A wide, ragged fan of five: each fireball flies a little shorter or longer.")
    write("records/firemodes/4_RapidFire.json", {"type": "RapidFire", "UnlockLevel": 14, "FireStrength": linear((0, 20), (1, 44)),
        "FireballPrefab": {"template": "FireballBounce"}, "ShakePresetOnFire": "OnFire", "TotalFireballPerFire": 3,
        "RateOfFire": 0.18, "PooledFireModeObjects": pools(("FireballBounce", 9), ("Explosion", 9))},
        "A burst of three bouncing fireballs.")
    write("records/firemodes/5_MultipleFire.json", {"type": "MultipleFire", "UnlockLevel": 19, "FireStrength": strength,
        "FireballPrefab": {"template": "FireballSplit"}, "ShakePresetOnFire": "OnFire", "TotalFireballPerFire": 2,
        "AngleBetweenFireballs": 10,
        "PooledFireModeObjects": pools(("FireballSplit", 6), ("ExplosionSplit", 6), ("FireballShard", 30), ("ExplosionSmall", 30))},
        "Two splitting fireballs: each bursts into a ring of shards where it ends.")

# ---------------------------------------------------------------- development level
def box(name, centre, size, sprites=None, world=False):
    """A ground block; its sprites are given in world positions when <world> is set."""
    sprites = sprites or []
    if world:
        for sp in sprites:
            sp["position"] = [sp["position"][0] - centre[0], sp["position"][1] - centre[1]]
    return {"name": name, "layer": physics_layer("Ground"), "tag": tag("GROUND"), "position": centre,
            "components": [{"type": "BoxCollider2D", "_size": size, "_friction": 0.4}], "children": sprites}

def slope(name, x0, y0, x1, y1, depth, art):
    lo = min(y0, y1) - depth
    pts = [[x0, lo], [x1, lo], [x1, y1], [x0, y0]]
    sprites = []
    step = 4
    for i, x in enumerate(range(x0, x1, step)):
        ya = y0 + (y1 - y0) * (x - x0) / (x1 - x0)
        yb = y0 + (y1 - y0) * (x + step - x0) / (x1 - x0)
        sprites.append({"name": "S%d" % i, "position": [x + step / 2, (ya + yb) / 2 - 0], "components": [
            {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": sorting("DEFAULT")}]})
        base = min(ya, yb) - 1
        for row in range(0, depth // 2 + 1):
            for j in (0, 1):
                sprites.append({"name": "SF%d_%d_%d" % (i, row, j), "position": [x + 1 + 2 * j, base - 2 * row], "components": [
                    {"type": "SpriteRenderer", "Sprite": "level/ground_fill", "SortingLayerName": sorting("DEFAULT"), "SortingOrder": -1}]})
    return {"name": name, "layer": physics_layer("Ground"), "tag": tag("GROUND"),
            "components": [{"type": "PolygonCollider2D", "_points": pts, "_friction": 0.4}], "children": sprites}

def target(name, pos, shield=False):
    # A kinematic body, as an enemy has one: its shield collider is then part of the dummy, so a
    # fireball meeting the shield is turned away instead of bursting on a bodiless collider.
    t = {"name": name, "layer": physics_layer("Enemies"), "position": pos, "components": [
        {"type": "Rigidbody2D", "BodyType": "Kinematic"},
        {"type": "BoxCollider2D", "_size": [1.6, 2.6]},
        {"type": "TrainingTarget", "Shielded": shield},
    ], "children": [
        {"name": "Sprite", "components": [{"type": "SpriteRenderer", "Sprite": "training/target", "SortingLayerName": sorting("ENEMIES")}]}]}
    if shield:
        t["children"].append({"name": "Shield", "layer": physics_layer("EnemiesShield"), "position": [-1.25, 0.1], "components": [
            {"type": "BoxCollider2D", "_size": [0.5, 3.0]},
            {"type": "SpriteRenderer", "Sprite": "training/shield", "SortingLayerName": sorting("ENEMIES"), "SortingOrder": 1}]})
    return t

def dev_level():
    ground = {"name": "Ground", "children": []}
    g = ground["children"]
    g.append(box("Floor", [2, -3], [56, 6], tiles(-26, 30, 0), world=True))                # x -20 .. 30, top 0
    g.append(slope("SlopeUp", 30, 0, 38, 4, 6, "level/ground_slope_gentle_up"))
    g.append(box("Plateau", [47, 1], [18, 6], tiles(38, 56, 4), world=True))              # x 38 .. 56, top 4
    g.append(box("Wall", [57, 8], [2, 14], [
        {"name": "W%d" % i, "position": [0, -6 + 2 * i], "components": [
            {"type": "SpriteRenderer", "Sprite": "level/ground_wall_right", "SortingLayerName": sorting("DEFAULT")}]} for i in range(7)]))
    g.append(slope("SlopeDown", 58, 4, 66, 0, 6, "level/ground_slope_gentle_down"))
    g.append(box("FarFloor", [83, -3], [34, 6], tiles(66, 100, 0), world=True))            # x 66 .. 100, top 0
    g.append(box("LeftWall", [-21, 14], [2, 34], []))
    g.append(box("RightWall", [101, 14], [2, 34], []))
    g.append(box("Overhang", [16, 13.6], [10, 1.2], [
        {"name": "P%d" % i, "position": [-3 + 2 * i, 0.3], "components": [
            {"type": "SpriteRenderer", "Sprite": "level/platform_small", "SortingLayerName": sorting("DEFAULT")}]} for i in range(4)]))

    objects = [
        {"name": "Managers", "components": [
            {"type": "GameManager", "FireModes": ["0_SimpleFire", "1_MultipleFire", "2_RapidFire", "3_MultipleFire", "4_RapidFire", "5_MultipleFire"],
             "DragonPrices": [0, 5, 10, 15, 20, 25, 30]},
            {"type": "PoolManager"},
            {"type": "LevelManager", "PlayerSpawnHeight": 6, "PlayerSpawnStrength": [0, -20]},
            {"type": "ScoreManager"},
        ]},
        {"name": "CameraRig", "position": [0, 6], "components": [
            {"type": "CameraRig"},
            {"type": "NumericBoundaries", "_useTopBoundary": True, "_topBoundary": 30, "_useBottomBoundary": True, "_bottomBoundary": -5,
             "_useLeftBoundary": True, "_leftBoundary": -20, "_useRightBoundary": True, "_rightBoundary": 100},
            {"type": "CameraShake"},
        ], "children": [
            {"name": "Camera", "tag": tag("MAIN_CAMERA"), "position": [0, 0, -10], "components": [
                {"type": "Camera", "_orthographicSize": 11, "_backgroundColor": "#7ec8e8"}]}]},
        {"name": "Sky", "position": [40, 12], "scale": [160, 6], "components": [
            {"type": "SpriteRenderer", "Sprite": "level/bg_sky", "SortingLayerName": sorting("BACKGROUND4")}]},
        {"name": "Hills", "children": [
            {"name": "H%d" % i, "position": [-20 + 20 * i, -2], "components": [
                {"type": "SpriteRenderer", "Sprite": "level/bg_hills_far", "SortingLayerName": sorting("BACKGROUND3")}]} for i in range(7)]},
        {"name": "Start", "tag": tag("LEVEL_START"), "position": [0, 0]},
        ground,
        {"name": "Targets", "children": [
            target("Dummy1", [13, 1.3]), target("Dummy2", [20, 1.3]),
            target("ShieldDummy", [46, 5.3], shield=True), target("Dummy3", [52, 5.3]),
            target("HighDummy", [76, 7]), target("Dummy4", [88, 1.3])]},
    ]
    write_showcases(objects)
    write("dev/DragonTest.json", {"objects": objects}, """
The dragon's development level: flat ground, a gentle slope up to a plateau, a wall, a slope down,
an overhang, walls at both ends, a top camera boundary at 30 (the sky limit acts from 38) and
training targets, one of them shielded on its left. Open it with: emberkite --scene DragonTest.
The level manager drops the selected dragon in at "Start".""")

def step(t, kind, x, y, finger=1):
    return {"Time": t, "Kind": kind, "Finger": finger, "Viewport": [x, y]}

def drag_steps(t0, finger, x, y, dx, dy, hold):
    """A finger down at (x, y) dragged by (dx, dy) shares of the screen over 0.1 s, held, then lifted."""
    steps = [step(t0, "Down", x, y, finger)]
    for i in range(1, 5):
        steps.append(step(t0 + 0.025 * i, "Move", x + dx * i / 4, y + dy * i / 4, finger))
    if hold is not None:
        steps.append(step(t0 + 0.1 + hold, "Up", x + dx, y + dy, finger))
    return steps

def write_showcases(level):
    # The split shot's frame shows both bursts: one on a dummy, one in the air.
    for name, mode, dy, frames in (("Bounce", "4_RapidFire", 0.09, 130), ("Split", "5_MultipleFire", 0.05, 126)):
        script = {"name": "Script", "components": [{"type": "ScriptedFingers", "FireMode": mode,
            "Steps": drag_steps(1.3, 2, 0.70, 0.40, 0.16, dy, 0.2)}]}
        write("dev/Dragon%sShot.json" % name, {"objects": level + [script]},
              "The development level with one shot of %s at the training dummies.\n"
              "Screenshot: emberkite screenshot %s.png --scene Dragon%sShot --frames %d" % (mode, name.lower(), name, frames))
    flight = {"name": "Script", "components": [{"type": "ScriptedFingers",
        "Steps": drag_steps(1.3, 1, 0.25, 0.35, 0.12, 0.2, 0.3)}]}
    write("dev/DragonFlightShot.json", {"objects": level + [flight]},
          "The development level with the dragon launched into a flight (trails, rotation along the flight).\n"
          "Screenshot: emberkite screenshot flight.png --scene DragonFlightShot --frames 125")
    # Screenshot scenes: the development level with a scripted finger. Run them with
    # emberkite screenshot OUT.png --scene NAME --frames N (frames of 1/60 s).
    aim = {"name": "Script", "components": [{"type": "ScriptedFingers",
        "Steps": drag_steps(1.3, 2, 0.72, 0.42, 0.13, 0.12, None)}]}
    write("dev/DragonAimShot.json", {"objects": level + [aim]},
          "The development level with the dragon aiming a shot and held (slow motion, line and arrow).\n"
          "Screenshot: emberkite screenshot aim.png --scene DragonAimShot --frames 110")
    # Held jump aims either side of the flight trigger, for the arc preview.
    # The hop's finger goes down on the dragon itself, so its arc starts inside the touch ring.
    for name, x, y, dx, dy in (("Hop", 0.44, 0.27, 0.078, 0.199), ("Flight", 0.22, 0.3, 0.112, 0.237)):
        jump_aim = {"name": "Script", "components": [{"type": "ScriptedFingers",
            "Steps": drag_steps(1.3, 1, x, y, dx, dy, None)}]}
        write("dev/Dragon%sAim.json" % name, {"objects": level + [jump_aim]},
              "The development level with the dragon aiming a %s and held (the jump arc over the touch ring).\n"
              "Screenshot: emberkite screenshot %s-aim.png --scene Dragon%sAim --frames 110" % (name.lower(), name.lower(), name))
    # A full-strength flight straight up under a low top boundary: the camera stops, the marker shows.
    sky = json.loads(json.dumps(level))
    for comp in next(o for o in sky if o["name"] == "CameraRig")["components"]:
        if comp["type"] == "NumericBoundaries":
            comp["_topBoundary"] = 14
    up = {"name": "Script", "components": [{"type": "ScriptedFingers",
        "Steps": drag_steps(1.3, 1, 0.25, 0.2, 0.0, 0.4, 0.15)}]}
    write("dev/DragonSkyShot.json", {"objects": sky + [up]},
          "The development level under a top boundary at 14, with the dragon launched straight up at full strength:\n"
          "above the view it is shown by a marker at the screen's top edge.\n"
          "Screenshot: emberkite screenshot sky.png --scene DragonSkyShot --frames 135")
    # The same flight, and once the dragon is out of sight a jump aimed down and held: the arc from where it comes into view.
    sky_aim = {"name": "Script", "components": [{"type": "ScriptedFingers",
        "Steps": drag_steps(1.3, 1, 0.25, 0.2, 0.0, 0.4, 0.15) + drag_steps(2.15, 1, 0.25, 0.55, 0.12, -0.2, None)}]}
    write("dev/DragonSkyAim.json", {"objects": sky + [sky_aim]},
          "The development level under a top boundary at 14: a full-strength flight straight up, then, above the view,\n"
          "a jump aimed down and held; its arc starts where the path comes into view.\n"
          "Screenshot: emberkite screenshot sky-aim.png --scene DragonSkyAim --frames 150")
    fan = {"name": "Script", "components": [{"type": "ScriptedFingers", "FireMode": "3_MultipleFire",
        "Steps": drag_steps(1.3, 2, 0.70, 0.40, 0.16, 0.035, 0.25)}]}
    write("dev/DragonFanShot.json", {"objects": level + [fan]},
          "The development level with a fan of five fireballs shot at the training dummies.\n"
          "Screenshot: emberkite screenshot fan.png --scene DragonFanShot --frames 118")

if __name__ == "__main__":
    for d in DRAGONS:
        dragon_scene(d)
        dragon_controller(d["n"])
    fireball_bounce_controller()
    templates()
    records()
    dev_level()
