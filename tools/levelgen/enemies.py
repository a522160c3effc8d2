"""The enemy templates (content/templates/enemies), their state machines (content/animation/controllers)
and their teleport clips (content/animation/clips): every kind of the bestiary and the burst each leaves
when it is removed. The state names are the enemy controller's ("Idle", "Alerted", "Defense",
"DefenseExplosion", "Hit1", "Hit2", "Hit3", "Death", "Spawn", "Panic"), the movements' ("Moving",
"Teleport-Spawn", "Teleport-Despawn") and the attacks' ("Charge", "Attack", "IdleAttack", "Aim").
Art: content/art/enemies (faces +x, pivot at the feet, the bat's at its centre); sounds:
event:/SFX/Enemy/<Voice>/... (content/audio/README.md)."""
from animations import clip, controller, curve, state
from gamedata import layer, sorting

ENEMIES, FLOATING, SHIELD = layer("Enemies"), layer("EnemiesFloating"), layer("EnemiesShield")
ENEMY_SORTING, FOREGROUND = sorting("ENEMIES"), sorting("FOREGROUND")
# Gravity is the dragon's; six times this while standing (heavy, sure-footed), this alone once knocked
# out, so a juggled body floats long enough to be hit again.
GRAVITY_SCALE = 0.4
DEATH_DURATION = 2
SPAWN = 0.34
ALERTED = 0.5
DEFENSE = 0.4
HIT_FPS = 12
TELEPORT_FPS = 12
SPAWN_CLIP_MARK, DESPAWN_CLIP_MARK = "_TeleportSpawn", "_TeleportDespawn"  # what TeleportMovement looks for
SHIELD_DEFLECT, SHIELD_BLOCK = "event:/SFX/Enemy/Shield/Deflect", "event:/SFX/Enemy/Shield/Block"
TELEPORT_OUT, TELEPORT_IN = "event:/SFX/Enemy/Teleport/Out", "event:/SFX/Enemy/Teleport/In"
LOOT = "CoinSmall"


def voice(kind, what):
    return f"event:/SFX/Enemy/{kind}/{what}"


def say(path, at=0):
    return (at, "PlayVoice", path)


def sprites(frames, fps=1):
    return {"path": "", "property": "Sprite", "sprites": [[round(i / fps, 3), f] for i, f in enumerate(frames)]}


def sequence(path, name, fps):
    return {"path": path, "property": "Sprite", "sequence": name, "fps": fps}


def repeat(frames, fps, length):
    """The frames over and over for the whole clip: a looping clip this long speaks once per pass."""
    return [frames[i % len(frames)] for i in range(round(length * fps))]


POOF_OFF = [curve("Poof", "Active", [(0, 0)])]


def kind_states(name, art, kind):
    """Every state the kind's parts ask for, with the kind's own frames and voice."""
    a = lambda f: f"enemies/{art}_{f}"  # noqa: E731
    says = kind["voice"]
    floating = kind.get("floating", False)
    idle = [a("fly_00"), a("fly_01"), a("fly_02"), a("fly_03")] if floating else [a("idle_00"), a("idle_01"), a("idle_00"), a("idle_01"), a("idle_02")]
    idle_fps = 12 if floating else 3
    walk = [sprites(idle, idle_fps)] if floating else [sequence("", a("walk"), 8)]
    guard = [a("defense")] if kind.get("shield_art") else [a("alerted")]
    braced = [a("defense_explosion_00"), a("defense_explosion_01")] if kind.get("shield_art") else [a("alerted")]
    shielded = "shield" in kind
    alerted_events = [say(voice(says, "Alert"))] + kind.get("alert_events", [])
    states = [
        state("Spawn", clip(SPAWN, [
            sprites([a("spawn_00"), a("spawn_01"), a("spawn_02")], 9), curve("Poof", "Active", [(0, 1), (SPAWN, 1)]),
            sequence("Poof", "fx/spawn_poof", 12), curve("", "ColorA", [(0, 0.3), (SPAWN * 0.6, 1)])], [say(voice(says, "Spawn"))])),
        state("Idle", clip(round(len(idle) / idle_fps, 3), [sprites(idle, idle_fps)] + POOF_OFF, loop=True)),
        state("Alerted", clip(ALERTED, [sprites([a("alerted")])] + POOF_OFF, alerted_events)),
        state("Moving", clip(0.5, walk + POOF_OFF, loop=True)),
        # Nothing ends a defence but the enemy's own animation data: the clip stops it when it ends.
        state("Defense", clip(DEFENSE, [sprites(guard)], ([say(SHIELD_DEFLECT)] if shielded else []) + [(DEFENSE, "Stop")])),
        state("DefenseExplosion", clip(DEFENSE, [sprites(braced, 10)], ([say(SHIELD_BLOCK)] if shielded else []) + [(DEFENSE, "Stop")])),
    ]
    # White flash, red flash, then the knocked-out body held until the next blow.
    for hit, frames in (("Hit1", "hit"), ("Hit2", "hit2"), ("Hit3", "hit3")):
        states.append(state(hit, clip(round(3 / HIT_FPS, 3), [sprites([a(f"{frames}_00"), a(f"{frames}_01"), a(f"{frames}_02")], HIT_FPS)] + POOF_OFF)))
    # The last seconds before the burst: it swells and blinks faster and faster.
    states.append(state("Death", clip(DEATH_DURATION, [sprites(repeat([a("death_00"), a("death_01")], 8, DEATH_DURATION), 8), curve("", "ColorA", [
        (0, 1), (0.5, 1), (0.6, 0.3), (0.8, 1), (1.1, 0.3), (1.25, 1), (1.45, 0.3), (1.55, 1), (1.7, 0.3), (1.78, 1), (1.86, 0.3), (2, 1)])] + POOF_OFF)))
    for extra in kind.get("states", []):
        states.append(extra(a, says))
    if kind.get("teleports"):
        states.append(state("Teleport-Despawn", name + DESPAWN_CLIP_MARK))
        states.append(state("Teleport-Spawn", name + SPAWN_CLIP_MARK))
    return controller({}, "Spawn", states)


def teleport_clips(art):
    out = [f"enemies/{art}_teleport_00", f"enemies/{art}_teleport_01", f"enemies/{art}_teleport_02"]
    length = round(len(out) / TELEPORT_FPS, 3)
    return (clip(length, [sprites(out, TELEPORT_FPS)], [say(TELEPORT_OUT)]),
            clip(length, [sprites(out[::-1], TELEPORT_FPS)], [say(TELEPORT_IN)]))


# The attacks' own states, each a function of the kind's frame namer and voice.
def panic(frames):
    return lambda a, says: state("Panic", clip(2.4, [sprites(repeat([a(f) for f in frames], 10, 2.4), 10)] + POOF_OFF, [say(voice(says, "Panic"))], loop=True))


def charge(frames, fps=12, sound="Charge"):
    # Long enough for the rush's sound to play out before the loop speaks again.
    return lambda a, says: state("Charge", clip(1, [sprites(repeat([a(f) for f in frames], fps, 1), fps)] + POOF_OFF, [say(voice(says, sound))], loop=True))


def strike(frames, fps=8, length=0.4, events=None, talks=True):
    return lambda a, says: state("Attack", clip(length, [sprites([a(f) for f in frames], fps)] + POOF_OFF,
                                                ([say(voice(says, "Attack"))] if talks else []) + (events or [])))


def held(name, frame, length=1):
    return lambda a, says: state(name, clip(length, [sprites([a(frame)])] + POOF_OFF, loop=True))


def aim(length=3):
    # The bow creaks as the aim begins; the aim ends long before the loop comes round.
    return lambda a, says: state("Aim", clip(length, [sprites([a("aim")])] + POOF_OFF, [say(voice(says, "Attack"))], loop=True))


HUMANOID = {"capsule": [1.5, 2.9], "offset": 1.45, "dead": (1.1, 1.2), "poof": 1.3}
BIG = {"capsule": [1.7, 3.2], "offset": 1.6, "dead": (1.2, 1.3), "poof": 1.4}
BEAST = {"capsule": [2.8, 1.9], "offset": 0.95, "dead": (1.0, 1.0), "poof": 1.0, "horizontal": True}
SMALL = {"capsule": [1.2, 1.8], "offset": 0.9, "dead": (0.8, 0.9), "poof": 0.9}
FLYER = {"capsule": [1.8, 1.2], "offset": 0, "dead": (0.8, 0), "poof": 0, "horizontal": True}


def pool(template, size, block=1):
    return {"GameObject": {"template": template}, "PreallocationSize": size, "AllocationBlockSize": block}


def enemy(name, art, kind):
    body = kind["body"]
    floating = kind.get("floating", False)
    says = kind["voice"]
    capsule = {"type": "CapsuleCollider2D", "Size": body["capsule"], "Offset": [0, body["offset"]], "Friction": 0}
    if body.get("horizontal"):
        capsule["Direction"] = "Horizontal"
    rigidbody = {"type": "Rigidbody2D", "GravityScale": GRAVITY_SCALE, "Constraints": "FreezeRotation"}
    if floating:
        # It hangs in the air on its own; the knock-out makes the body dynamic, and it falls.
        rigidbody["BodyType"] = "Kinematic"
    radius, dead_y = body["dead"]
    missiles = [pool(t, n) for t, n in kind.get("missiles", [])]
    children = [{"name": "Poof", "active": False, "position": [0, body["poof"]], "components": [
        {"type": "SpriteRenderer", "Sprite": "fx/spawn_poof_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 3}]}]
    children += kind.get("children", [])
    if "shield" in kind:
        x, y, h = kind["shield"]
        children.append({"name": "Shield", "layer": SHIELD, "position": [x, y], "components": [
            {"type": "BoxCollider2D", "Size": [0.5, h], "Friction": 0}, {"type": "Shield"}]})
    return {
        "name": name, "tag": "Enemy", "layer": FLOATING if floating else ENEMIES,
        "components": [
            rigidbody, capsule,
            # Enabled in the capsule's place once knocked out: a round body tumbles and bounces.
            {"type": "CircleCollider2D", "enabled": False, "Radius": radius, "Offset": [0, dead_y], "Bounciness": 0.35},
            {"type": "SpriteRenderer", "Sprite": f"enemies/{art}_{'fly' if floating else 'idle'}_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 2},
            {"type": "Animator", "Controller": name},
            dict({"type": "EnemyController", "DeadCollider": ".", "LootPrefab": {"template": LOOT},
                  "ExplosionPrefab": {"template": "EnemyBurst"}, "HitEvent": voice(says, "Hit"), "DeathEvent": voice(says, "Death")}, **kind["fields"]),
            {"type": "EnemyVoice"},
        ] + kind["parts"] + [
            {"type": "PoolInstructions", "GameObjects": [
                pool(LOOT, 2 * kind["fields"]["MaxHitBeforeDeath"], 5), pool("EnemyBurst", 2)] + missiles + [
                pool("EnemyRadarPin", 1), pool("EnemyHitCombo", 1)]},
        ],
        "children": children,
    }


def walk(speed):
    return {"type": "WalkMovement", "MovementSpeed": speed}


def teleport(range_, transit):
    return {"type": "TeleportMovement", "Range": range_, "TransitTime": transit}


def shoot(strength, aiming, fan=1, missile="Arrow"):
    c = {"type": "ShootAttack", "AimingDuration": aiming, "AimStartPosition": [0.6, 1.9], "AimLength": 4.5, "AttackStrength": strength,
         "ProjectilePrefab": {"template": missile}, "ProjectileStartPosition": [0, 1.4], "ProjectileOffset": 1.5}
    if fan > 1:
        c["TotalProjectilesPerShoot"] = fan
    return [{"type": "LineRenderer", "Positions": [[0, 0, 0], [0, 0, 0]], "StartWidth": 0.34, "EndWidth": 0.14,
             "StartColor": "#ff2a1cff", "EndColor": "#ffb03a90"}, c]


def magic(says):
    return {"type": "MagicAttack", "SpellPrefab": {"template": "MageSpell"}, "MagicEvent": voice(says, "Attack")}


CAST = strike(["attack_00", "attack_01"], fps=5, length=0.8, talks=False,
              events=[(0.4, "OnAnimationCastSpell"), (0.8, "OnAnimationEnd")])
MELEE = [held("IdleAttack", "idle_attack"), strike(["attack_00", "attack_01"])]
SPELL_MISSILES = [("MageSpell", 2), ("SpellFragment", 16)]

# name: (art, what it is, its make-up)
KINDS = {
    "Goblin": ("goblin", "The first enemy a player meets: it only walks, turning at walls, ledges and other enemies, and stops to look at the dragon.", {
        "body": HUMANOID, "voice": "Goblin",
        "fields": {"Lazyness": 0.3, "DetectionRadius": 9, "MaxHitBeforeDeath": 4},
        "parts": [walk(3.5)]}),
    "GoblinRunner": ("shroom", """A little golden mushroom with no attack: when the dragon comes near it panics and runs the other way
until it has lost the dragon. Its panic is added by the controller too (it has no attack and a "Panic" state);
it is written here for its speed.""", {
        "body": SMALL, "voice": "Runner",
        "fields": {"Lazyness": 0.6, "DetectionRadius": 8, "MaxHitBeforeDeath": 3},
        "parts": [walk(2.5), {"type": "PanicBehavior", "PanicSpeed": 14}],
        "states": [panic(["panic_00", "panic_01", "panic_02", "panic_03"])]}),
    "Brute": ("brute", "The goblin's elder: it walks faster, notices sooner and takes twice the blows.", {
        "body": BIG, "voice": "Brute",
        "fields": {"Lazyness": 0.15, "DetectionRadius": 11, "MaxHitBeforeDeath": 8},
        "parts": [walk(4.5)]}),
    "Boar": ("boar", "A charger: rushes along the ground at a dragon in front of it; body blows glance off while it charges.", {
        "body": BEAST, "voice": "Boar", "alert_events": [say(voice("Boar", "Attack"), 0.3)],
        "fields": {"Lazyness": 0.4, "DetectionRadius": 14, "MaxHitBeforeDeath": 5},
        "parts": [walk(5), {"type": "ChargeAttack", "WaitDurationBeforeCharge": 0.5}],
        "states": [charge(["charge_00", "charge_01", "charge_02", "charge_03"]), strike(["attack"], talks=False)]}),
    "IronBoar": ("ironboar", "The armoured boar: it charges sooner and harder, and takes more blows.", {
        "body": BEAST, "voice": "IronBoar", "alert_events": [say(voice("IronBoar", "Attack"), 0.3)],
        "fields": {"Lazyness": 0.25, "DetectionRadius": 16, "MaxHitBeforeDeath": 8},
        "parts": [walk(5.5), {"type": "ChargeAttack", "WaitDurationBeforeCharge": 0.3, "ChargeSpeed": 44, "AttackStrength": [10, 28]}],
        "states": [charge(["charge_00", "charge_01", "charge_02", "charge_03"]), strike(["attack"], talks=False)]}),
    "Knight": ("knight", "A shield bearer: strikes a dragon in front of it and turns fireballs away with its shield.", {
        "body": HUMANOID, "voice": "Knight", "shield_art": True, "shield": (1.15, 1.8, 3.0),
        "fields": {"Lazyness": 0.5, "DetectionRadius": 9, "MaxHitBeforeDeath": 5},
        "parts": [walk(3), {"type": "MeleeShieldAttack", "StartupFacedDirection": "None"}],
        "states": MELEE}),
    "Archer": ("archer", "An archer: aims while its line thins away, then looses one arrow at the dragon.", {
        "body": HUMANOID, "voice": "Archer", "missiles": [("Arrow", 3)],
        "fields": {"Lazyness": 0.5, "DetectionRadius": 22, "MaxHitBeforeDeath": 4},
        "parts": [walk(3)] + shoot(36, 1.2),
        "states": [aim(), strike(["attack"], length=0.5, talks=False, events=[(0.15, "OnShoot")])]}),
    "ArcherFan": ("ranger", "An archer in a steel helmet that looses a fan of three arrows high over its head.", {
        "body": HUMANOID, "voice": "ArcherFan", "missiles": [("VolleyArrow", 6)],
        "fields": {"Lazyness": 0.5, "DetectionRadius": 22, "MaxHitBeforeDeath": 5},
        "parts": [walk(3)] + shoot(24, 1.4, fan=3, missile="VolleyArrow"),
        "states": [aim(), strike(["attack"], length=0.5, talks=False, events=[(0.15, "OnShoot")])]}),
    "Bomber": ("bomber", "A thrower: lobs the bomb in its hands in an arc; knocked out, it lets the bomb fly straight up.", {
        "body": HUMANOID, "voice": "Bomber", "missiles": [("Bomb", 3), ("BombExplosion", 3)],
        "fields": {"Lazyness": 0.5, "DetectionRadius": 18, "MaxHitBeforeDeath": 4},
        "parts": [walk(3), {"type": "ThrowAttack", "AttackStrength": [6, 10], "AttackStrengthRandom": 1.5, "WaitDurationBeforeAttack": 0.8,
                            "ProjectilePrefab": {"template": "Bomb"}, "ProjectileSpawnSource": "HeldBomb"}],
        "children": [{"name": "HeldBomb", "position": [0, 1.5], "components": [
            {"type": "SpriteRenderer", "Sprite": "enemies/proj_bomb_00", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 5}]}],
        "states": [strike(["attack_00", "attack_01"], fps=4, length=0.5, events=[(0.25, "OnShoot")])]}),
    "Mage": ("mage", "A caster: throws a ring of orbs around itself, then teleports away to a free spot around its anchor.", {
        "body": HUMANOID, "voice": "Mage", "teleports": True, "missiles": SPELL_MISSILES,
        "fields": {"Lazyness": 0.5, "DetectionRadius": 16, "MaxHitBeforeDeath": 4},
        "parts": [teleport(8, 0.6), magic("Mage")],
        "states": [CAST]}),
    "Warlock": ("warlock", "The shielded caster: it casts and teleports like the mage, its shield turning fireballs away from the front.", {
        "body": HUMANOID, "voice": "Warlock", "teleports": True, "missiles": SPELL_MISSILES, "shield_art": True, "shield": (1.0, 1.7, 2.6),
        "fields": {"Lazyness": 0.3, "DetectionRadius": 18, "MaxHitBeforeDeath": 7},
        "parts": [teleport(9, 0.4), magic("Warlock")],
        "states": [CAST]}),
    # Its swoop is flat, so it starts one only at a dragon level enough with it for the bodies to meet.
    "Bat": ("bat", "A floating enemy: it hangs in the air, flits from spot to spot and swoops at a dragon in front of it; it never walks.", {
        "body": FLYER, "voice": "Bat", "teleports": True, "floating": True,
        "fields": {"Lazyness": 0.4, "DetectionRadius": 12, "MaxHitBeforeDeath": 3},
        "parts": [teleport(5, 0.3), {"type": "ChargeAttack", "ChargeTrigger": [0, -1.5, 14, 3], "ChargeSpeed": 22,
                                     "WaitDurationBeforeCharge": 0.4, "AttackStrength": [6, 16]}],
        "states": [charge(["attack_00", "attack_01"], fps=10, sound="Attack"), strike(["attack_01"], talks=False)]}),
}


def arrow(name, art):
    return {
        "name": name, "layer": layer("EnemiesProjectiles"),
        "components": [
            {"type": "Rigidbody2D", "_mass": 1, "_gravityScale": 0.25, "_collisionDetection": "Continuous", "_sleepingAllowed": False},
            {"type": "BoxCollider2D", "_size": [1.0, 0.2], "_friction": 0, "_bounciness": 0},
            {"type": "SpriteRenderer", "Sprite": art, "SortingLayerName": ENEMY_SORTING, "SortingOrder": 6},
            {"type": "TrailRenderer", "Lifetime": 0.12, "StartWidth": 0.18, "EndWidth": 0.0, "MinVertexDistance": 0.1,
             "StartColor": "#f4e6c8aa", "EndColor": "#f4e6c800", "SortingLayerName": ENEMY_SORTING, "SortingOrder": 5},
            {"type": "Projectile", "LifeTime": 3, "EntityHitCollisionMask": ["Player"], "AttackType": "PHYSICAL",
             "ShootEvent": voice("Arrow", "Loose"), "ActiveEvent": voice("Arrow", "Whoosh"), "ReboundEvent": voice("Arrow", "Impact")},
        ],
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
                {"type": "SpriteRenderer", "Sprite": "enemies/enemy_burst_00", "SortingLayerName": FOREGROUND, "SortingOrder": 1}]},
        ],
    }


def burst_controller():
    length = 6 / 15
    return controller({}, "Burst", [state("Burst", clip(length, [
        {"path": "Blast", "property": "Sprite", "sequence": "enemies/enemy_burst", "fps": 15}], [(length, "OnAnimationEnd")]))])


def write_all(write):
    write("animation/controllers/EnemyBurst.json", burst_controller(),
          "An enemy's burst: one pass of the blast, then back to its pool.")
    write("templates/enemies/EnemyBurst.json", burst(), "What is left of an enemy when it is removed: a flash and a spray of sparks.")
    write("templates/enemies/Arrow.json", arrow("Arrow", "enemies/proj_arrow"),
          "An archer's arrow: flies almost straight, strikes the dragon itself and breaks on anything else.")
    write("templates/enemies/VolleyArrow.json", arrow("VolleyArrow", "enemies/proj_arrow_volley"),
          "An arrow of a fan of three, gold-fletched: it flies and strikes like the archer's own.")
    for name, (art, about, kind) in KINDS.items():
        write(f"animation/controllers/{name}.json", kind_states(name, art, kind),
              f"The states of the {name}: its entrance, idling, moving, alert, attack, and the hits, juggle and death.")
        if kind.get("teleports"):
            out, back = teleport_clips(art)
            write(f"animation/clips/{name}{DESPAWN_CLIP_MARK}.json", out, f"The {name} vanishing; its teleport waits this long.")
            write(f"animation/clips/{name}{SPAWN_CLIP_MARK}.json", back, f"The {name} appearing; its teleport waits this long.")
        write(f"templates/enemies/{name}.json", enemy(name, art, kind), about)
