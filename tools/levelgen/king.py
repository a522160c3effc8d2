"""The arena's own enemy templates (content/templates/enemies) and state machines (content/animation/controllers):
the king, a large enemy that walks, charges and slams, followed by the camera, which showers seven keys when it is
removed; the keys it drops, pooled pick-ups that fly to the dragon; and the arena spawner, which brings in one enemy
per wave. Art: content/art/enemies king_* (faces +x, pivot at the feet, drawn at 1.35)."""
from animations import clip, controller, curve, state
from enemies import sequence, sprites
from gamedata import layer, sorting

ENEMIES, LOOT_DYNAMIC = layer("Enemies"), layer("LootDynamic")
ENEMY_SORTING, DEFAULT = sorting("ENEMIES"), sorting("DEFAULT")
ART = "enemies/king"
SCALE = 1.35


def tint(r, g, b, length):
    """A flash of colour that fades back to the template's own tint over the clip."""
    return [curve("", "ColorR", [(0, r), (length, 1)]), curve("", "ColorG", [(0, g), (length, 1)]), curve("", "ColorB", [(0, b), (length, 1)])]
# Knocked out it falls as the other enemies do (their standing gravity is six times this).
GRAVITY_SCALE = 0.4
KEYS_ON_DEATH = 7
SOUND = "event:/SFX/King/"
SPAWN = 0.5
ALERTED = 0.7
DEFENSE = 0.4
HIT = 0.25
ATTACK = 0.5
DEATH = 2


def voice(time, name):
    """An animation event: the king's voice, heard where it stands."""
    return {"time": time, "function": "PlayOneShotAttached", "string": SOUND + name}


def crown_falls(length):
    """The crown flies off the knocked-out head, spins and drops out of sight below the body."""
    return [curve("Crown", "Active", [(0, 1), (length, 1), (length + 0.01, 0)]),
            curve("Crown", "PositionX", [(0, 0.1), (length, -1.6)]),
            curve("Crown", "PositionY", [(0, 3.4), (length * 0.35, 4.6), (length, 0.2)]),
            curve("Crown", "RotationZ", [(0, 0), (length, 400)])]


def king_states():
    crown_off = [curve("Crown", "Active", [(0, 0)])]
    poof_off = [curve("Poof", "Active", [(0, 0)])]
    hidden = crown_off + poof_off
    knocked_out = 0.9
    alerted = clip(ALERTED, [sprites([f"{ART}_alerted"])] + hidden)
    alerted["events"] = [voice(0, "Alert")]
    attack = clip(ATTACK, [sprites([f"{ART}_attack_00", f"{ART}_attack_01"], 6)] + hidden)
    attack["events"] = [voice(0, "Attack")]
    return controller({}, "Spawn", [
        state("Spawn", clip(SPAWN, [
            sprites([f"{ART}_spawn_00", f"{ART}_spawn_01", f"{ART}_spawn_02"], 6), curve("Poof", "Active", [(0, 1), (SPAWN, 1)]),
            sequence("Poof", "fx/spawn_poof", 12), curve("", "ColorA", [(0, 0), (SPAWN, 1)])] + crown_off)),
        # A slow, regal breath with a blink on the third frame.
        state("Idle", clip(5 / 3, [sprites([f"{ART}_idle_00", f"{ART}_idle_01", f"{ART}_idle_00", f"{ART}_idle_01", f"{ART}_idle_02"], 3)]
                           + hidden, loop=True)),
        state("Alerted", alerted),
        state("Moving", clip(0.5, [sequence("", f"{ART}_walk", 8)] + hidden, loop=True)),
        # The charge is the walk at a run; the blow is the swing and slam that end it.
        state("Charge", clip(0.25, [sequence("", f"{ART}_walk", 16)] + hidden, loop=True)),
        state("Attack", attack),
        # Nothing ends a defence but the enemy's own animation data: the clip stops it when it ends.
        state("Defense", clip(DEFENSE, [sprites([f"{ART}_alerted"])] + hidden, [(DEFENSE, "Stop")])),
        state("DefenseExplosion", clip(DEFENSE, [sprites([f"{ART}_alerted"])] + tint(1, 0.8, 0.5, DEFENSE) + hidden, [(DEFENSE, "Stop")])),
        # Either of these is the knock-out, so each sends the crown flying; the juggle's own hit has none.
        state("Hit1", clip(knocked_out, [sequence("", f"{ART}_hit", 12)] + tint(1, 0.25, 0.2, HIT) + crown_falls(knocked_out) + poof_off)),
        state("Hit2", clip(knocked_out, [sequence("", f"{ART}_hit2", 12)] + tint(1, 0.25, 0.2, HIT) + crown_falls(knocked_out) + poof_off)),
        state("Hit3", clip(HIT, [sequence("", f"{ART}_hit3", 12)] + tint(1, 0.9, 0.4, HIT) + hidden)),
        # Swelling and blinking faster and faster until the burst.
        state("Death", clip(DEATH, [sprites([f"{ART}_death_00", f"{ART}_death_01"] * 8, 8), curve("", "ColorA", [
            (0, 1), (0.5, 1), (0.6, 0.3), (0.8, 1), (1.1, 0.3), (1.25, 1), (1.45, 0.3), (1.55, 1), (1.7, 0.3), (1.78, 1), (1.86, 0.3), (2, 1)])]
            + hidden)),
    ])


def king():
    return {
        "name": "King", "tag": "Enemy", "layer": ENEMIES, "scale": SCALE,
        "components": [
            {"type": "Rigidbody2D", "GravityScale": GRAVITY_SCALE, "Constraints": "FreezeRotation", "Mass": 3},
            {"type": "CapsuleCollider2D", "Size": [1.9, 3.4], "Offset": [0, 1.7], "Friction": 0},
            {"type": "CircleCollider2D", "enabled": False, "Radius": 1.3, "Offset": [0, 1.4], "Bounciness": 0.3},
            {"type": "SpriteRenderer", "Sprite": f"{ART}_spawn_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 4},
            {"type": "Animator", "Controller": "King"},
            {"type": "AnimationSoundEvent"},
            {"type": "EnemyController", "Lazyness": 0.2, "DetectionRadius": 16, "MaxHitBeforeDeath": 6, "DeadCollider": ".",
             "LootPrefab": {"template": "KingKey"}, "ExplosionPrefab": {"template": "EnemyBurst"},
             "HitEvent": SOUND + "Hit", "DeathEvent": SOUND + "Death"},
            {"type": "WalkMovement", "MovementSpeed": 2.5},
            {"type": "ChargeAttack", "ChargeTrigger": [0, 0, 16, 6], "ChargeSpeed": 22, "WaitDurationBeforeCharge": 0.8,
             "AttackStrength": [14, 30]},
            {"type": "KingController", "TotalKeysOnDeath": KEYS_ON_DEATH, "CameraInfluence": [1, 1], "CameraInfluenceAddDuration": 0.5,
             "CameraInfluenceRemoveDuration": 3, "SpawnEvent": SOUND + "Spawn", "TimerEvent": SOUND + "Timer",
             "ReboundEvent": SOUND + "Rebound"},
            # A key for every knock-out and juggling hit as well as the seven of its fall.
            {"type": "PoolInstructions", "GameObjects": [
                {"GameObject": {"template": "KingKey"}, "PreallocationSize": KEYS_ON_DEATH + 6, "AllocationBlockSize": 4},
                {"GameObject": {"template": "EnemyBurst"}, "PreallocationSize": 1, "AllocationBlockSize": 1}]},
        ],
        "children": [
            {"name": "Poof", "active": False, "position": [0, 1.6], "components": [
                {"type": "SpriteRenderer", "Sprite": "fx/spawn_poof_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 5}]},
            {"name": "Crown", "active": False, "position": [0.1, 3.4], "components": [
                {"type": "SpriteRenderer", "Sprite": f"{ART}_crown", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 5}]},
        ],
    }


def key_spin():
    return controller({}, "Spin", [state("Spin", clip(0.4, [sequence("", f"{ART}_key", 10)], loop=True))])


def king_key(sparkle):
    return {
        "name": "KingKey", "layer": LOOT_DYNAMIC,
        "components": [
            {"type": "Rigidbody2D", "GravityScale": 1},
            {"type": "CircleCollider2D", "Radius": 0.45, "Bounciness": 0.4},
            {"type": "LootDynamic", "Type": "Key", "Amount": 1, "TimeBeforeCollectible": 1, "CollectionSpeed": 60,
             "CollectionDistance": 20, "SpawnTorqueMin": -3, "SpawnTorqueMax": 3},
        ],
        "children": [
            {"name": "Sprite", "components": [
                {"type": "SpriteRenderer", "Sprite": f"{ART}_key_00", "SortingLayerName": DEFAULT, "SortingOrder": 6},
                {"type": "Animator", "Controller": "KingKeySpin"}]},
            sparkle(),
        ],
    }


def arena_spawner():
    return {
        "name": "ArenaSpawner",
        "components": [{"type": "EnemySpawner", "EnemyPerWave": [
            {"template": "Goblin"}, {"template": "GoblinRunner"}, {"template": "Goblin"}]}],
    }


def write_all(write, sparkle):
    write("animation/controllers/King.json", king_states(),
          """The king's states: it appears in a puff, idles, walks, roars when alerted, charges and slams,
loses its crown at the knock-out, is juggled and dies.""")
    write("animation/controllers/KingKeySpin.json", key_spin(), "A king's key spinning as it flies.")
    write("templates/enemies/King.json", king(),
          """The arena's king: a big crowned enemy that walks, and charges and slams a dragon in front of it. The camera
keeps it in view; every blow knocks a key out of it, and when it is removed it showers seven more and the arena
hears of its defeat.""")
    write("templates/enemies/KingKey.json", king_key(sparkle),
          "A key the king drops, from the pool: it flies out, then homes in on the dragon (an arena ends only once every one is collected).")
    write("templates/enemies/ArenaSpawner.json", arena_spawner(),
          """An arena's spawner: it announces its waves and brings in each wave's enemy where it stands. An arena lists its
own waves; these are a start.""")
