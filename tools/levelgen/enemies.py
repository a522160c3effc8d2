"""The enemy templates (content/templates/enemies) and their state machines (content/animation/controllers):
the goblin, a walker that only walks and bumps, the goblin runner, which has no attack and flees from the
dragon, and the burst every enemy leaves when it is removed. The state names are the enemy controller's
("Idle", "Alerted", "Defense", "DefenseExplosion", "Hit1", "Hit2", "Hit3", "Death", optional "Spawn" and
"Panic") and the walk's ("Moving"). Art: content/art/enemies (faces +x, pivot at the feet)."""
from animations import clip, controller, curve, state
from gamedata import layer, sorting

ENEMIES, ENEMY_SORTING, FOREGROUND = layer("Enemies"), sorting("ENEMIES"), sorting("FOREGROUND")
HIT_EVENT, DEATH_EVENT = "event:/SFX/Enemy/Hit", "event:/SFX/Enemy/Death"
# Gravity is the dragon's; six times this while standing (heavy, sure-footed), this alone once knocked
# out, so a juggled body floats long enough to be hit again.
GRAVITY_SCALE = 0.4
DEATH_DURATION = 2
SPAWN = 0.34
ALERTED = 0.5
DEFENSE = 0.4


def sprites(frames, fps=1):
    return {"path": "", "property": "Sprite", "sprites": [[round(i / fps, 3), f] for i, f in enumerate(frames)]}


def sequence(path, name, fps):
    return {"path": path, "property": "Sprite", "sequence": name, "fps": fps}


def tint(r, g, b, length):
    """A flash of colour that fades back to the template's own tint over the clip."""
    return [curve("", "ColorR", [(0, r), (length, 1)]), curve("", "ColorG", [(0, g), (length, 1)]), curve("", "ColorB", [(0, b), (length, 1)])]


def kind_states(art, panic=False, spawn=False):
    """The states of a goblin-built enemy; the hits flash red, red again and yellow-hot (the juggle's own)."""
    poof_off = [curve("Poof", "Active", [(0, 0)])]
    states = []
    if spawn:
        states.append(state("Spawn", clip(SPAWN, [
            sprites([f"{art}_idle_00"]), curve("Poof", "Active", [(0, 1), (SPAWN, 1)]), sequence("Poof", "fx/spawn_poof", 12),
            curve("", "ColorA", [(0, 0), (SPAWN, 1)])])))
    states += [
        state("Idle", clip(1, [sprites([f"{art}_idle_00", f"{art}_idle_01"], 2)] + poof_off, loop=True)),
        state("Alerted", clip(ALERTED, [sprites([f"{art}_alerted"])] + poof_off)),
        state("Moving", clip(0.5, [sequence("", f"{art}_walk", 8)] + poof_off, loop=True)),
        # Nothing ends a defence but the enemy's own animation data: the clip stops it when it ends.
        state("Defense", clip(DEFENSE, [sprites([f"{art}_alerted"])], [(DEFENSE, "Stop")])),
        state("DefenseExplosion", clip(DEFENSE, [sprites([f"{art}_alerted"])] + tint(1, 0.8, 0.5, DEFENSE), [(DEFENSE, "Stop")])),
        state("Hit1", clip(0.3, [sprites([f"{art}_hit_00"])] + tint(1, 0.25, 0.2, 0.3) + poof_off)),
        state("Hit2", clip(0.3, [sprites([f"{art}_hit_01"])] + tint(1, 0.25, 0.2, 0.3) + poof_off)),
        state("Hit3", clip(0.3, [sprites([f"{art}_hit_00", f"{art}_hit_01"], 10)] + tint(1, 0.9, 0.4, 0.3) + poof_off)),
        # The last seconds before the burst: it blinks faster and faster.
        state("Death", clip(DEATH_DURATION, [sprites([f"{art}_death"]), curve("", "ColorA", [
            (0, 1), (0.5, 1), (0.6, 0.3), (0.8, 1), (1.1, 0.3), (1.25, 1), (1.45, 0.3), (1.55, 1), (1.7, 0.3), (1.78, 1), (1.86, 0.3), (2, 1)])] + poof_off)),
    ]
    if panic:
        states.append(state("Panic", clip(0.25, [sequence("", f"{art}_panic", 8)] + poof_off, loop=True)))
    return controller({}, "Spawn" if spawn else "Idle", states)


def goblin_body(name, controller_name, art, color, fields, behaviours, spawn):
    return {
        "name": name, "tag": "Enemy", "layer": ENEMIES,
        "components": [
            {"type": "Rigidbody2D", "GravityScale": GRAVITY_SCALE, "Constraints": "FreezeRotation"},
            {"type": "CapsuleCollider2D", "Size": [1.5, 2.9], "Offset": [0, 1.45], "Friction": 0},
            # Enabled in the capsule's place once knocked out: a round body tumbles and bounces.
            {"type": "CircleCollider2D", "enabled": False, "Radius": 1.1, "Offset": [0, 1.2], "Bounciness": 0.35},
            {"type": "SpriteRenderer", "Sprite": f"{art}_idle_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 2, "Color": color},
            {"type": "Animator", "Controller": controller_name},
            dict({"type": "EnemyController", "DeadCollider": ".", "LootPrefab": {"template": "CoinSmall"},
                  "ExplosionPrefab": {"template": "EnemyBurst"}, "HitEvent": HIT_EVENT, "DeathEvent": DEATH_EVENT}, **fields),
        ] + behaviours + [
            {"type": "PoolInstructions", "GameObjects": [
                {"GameObject": {"template": "CoinSmall"}, "PreallocationSize": 10, "AllocationBlockSize": 5},
                {"GameObject": {"template": "EnemyBurst"}, "PreallocationSize": 2, "AllocationBlockSize": 1}]},
        ],
        "children": [{"name": "Poof", "active": False, "position": [0, 1.3], "components": [
            {"type": "SpriteRenderer", "Sprite": "fx/spawn_poof_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 3}]}] if spawn else [],
    }


def burst():
    return {
        "name": "EnemyBurst",
        "components": [
            {"type": "Animator", "Controller": "EnemyBurst"},
            {"type": "DespawnOnAnimationEnd"},
            {"type": "ParticleSystem", "Sprite": "fx/spark", "Loop": False, "PlayOnAwake": True, "Duration": 0.6,
             "EmissionRate": 0, "Bursts": [{"Time": 0, "Count": 24, "Cycles": 1, "Interval": 0.01}],
             "StartLifetime": [0.25, 0.55], "StartSpeed": [6, 13], "StartSize": [0.25, 0.55], "SpreadAngle": 180,
             "Damping": 0.88, "GravityModifier": 0.5, "StartColor": "#d6ffb0", "StartColorMax": "#7bd35a",
             "SizeOverLifetime": [[0, 1], [1, 0.1]], "MaxParticles": 32, "SortingLayerName": FOREGROUND},
        ],
        "children": [
            {"name": "Blast", "position": [0, 1.2], "components": [
                {"type": "SpriteRenderer", "Sprite": "fx/explosion_00", "SortingLayerName": FOREGROUND, "SortingOrder": 1}]},
        ],
    }


def burst_controller():
    length = 8 / 16
    return controller({}, "Burst", [state("Burst", clip(length, [
        {"path": "Blast", "property": "Sprite", "sequence": "fx/explosion", "fps": 16}], [(length, "OnAnimationEnd")]))])


def write_all(write):
    write("animation/controllers/Goblin.json", kind_states("enemies/goblin", spawn=True),
          "The goblin's states: it appears in a puff, idles, walks, is alerted, and is hit, juggled and dies.")
    write("animation/controllers/GoblinRunner.json", kind_states("enemies/goblin", panic=True),
          "The runner's states: the goblin's, with a panic run in place of the entrance.")
    write("animation/controllers/EnemyBurst.json", burst_controller(),
          "An enemy's burst: one pass of the blast, then back to its pool.")
    write("templates/enemies/EnemyBurst.json", burst(), "What is left of an enemy when it is removed: a flash and a spray of sparks.")
    write("templates/enemies/Goblin.json", goblin_body(
        "Goblin", "Goblin", "enemies/goblin", "#ffffff",
        {"Lazyness": 0.3, "DetectionRadius": 9, "MaxHitBeforeDeath": 4},
        [{"type": "WalkMovement", "MovementSpeed": 3.5}], spawn=True),
        "The first enemy a player meets: it only walks, turning at walls, ledges and other enemies, and stops to look at the dragon.")
    write("templates/enemies/GoblinRunner.json", goblin_body(
        "GoblinRunner", "GoblinRunner", "enemies/goblin", "#ffe27a",
        {"Lazyness": 0.6, "DetectionRadius": 8, "InstantSpawn": True, "MaxHitBeforeDeath": 3},
        [{"type": "WalkMovement", "MovementSpeed": 2.5}, {"type": "PanicBehavior", "PanicSpeed": 14}], spawn=False),
        """A yellow goblin with no attack: when the dragon comes near it panics and runs the other way until
it has lost the dragon. Its panic is added by the controller too (it has no attack and a "Panic" state);
it is written here for its speed.""")
