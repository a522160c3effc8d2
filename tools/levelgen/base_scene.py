"""The level scene "Base": the level manager and the level interface of both modes."""

LEVEL = "Level"
UI = "Interface"
CAPTION_INK = "#7a3410"
COUNTDOWN_ORANGE = "#f07a12"  # pale gold washed out on the cream panel


def rect(anchor_min, anchor_max, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    return {"type": "RectTransform", "AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max), "Pivot": list(pivot),
            "AnchoredPosition": list(pos), "SizeDelta": list(size)}


def at(anchor, pos, size, pivot=None):
    return rect(anchor, anchor, pivot or anchor, pos, size)


def fill():
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0))


def image(art, color=None, raycast=False, **extra):
    c = {"type": "Image", "Sprite": art, "RaycastTarget": raycast}
    if color:
        c["Color"] = color
    c.update(extra)
    return c


def text(value, size, color="#ffffff", align="MiddleCenter", effect="Outline", effect_color="#3b1a08dd"):
    return {"type": "Text", "Value": value, "FontSize": size, "Color": color, "Alignment": align, "Effect": effect,
            "EffectColor": effect_color, "RaycastTarget": False}


def node(name, components, children=None, active=True):
    o = {"name": name, "components": components}
    if children:
        o["children"] = children
    if not active:
        o["active"] = False
    return o


def call(target, method):
    return {"Target": target, "Method": method}


def sliced(art, color=None, raycast=False):
    """A panel or wide button stretched by its 9-slice border, so corners and rims keep their drawn size."""
    return image(art, color, raycast, Type="Sliced")


def caption(name, value, pos, width=220):
    """A label under a menu button: dark ink on the cream panel, no outline."""
    return node(name, [at((0.5, 0.5), pos, (width, 56)), text(value, 40, CAPTION_INK, effect="None")])


def round_button(name, art, anchor, pos, target, method, size=120):
    return node(name, [at(anchor, pos, (size, size * 1.05)), image(art, raycast=True),
                       {"type": "Button", "OnClickCalls": [call(target, method)]}])


def toggle(name, on_art, off_art, pos, target, method):
    # The toggle is on when the sound is muted: the "off" icon shows over the "on" one.
    return node(name, [at((0.5, 0.5), pos, (130, 136)), image(on_art, raycast=True),
                       {"type": "Toggle", "Graphic": f"{UI}/PauseMenu/Panel/{name}/Muted", "OnValueChangedCalls": [call(target, method)]}],
                [node("Muted", [fill(), image(off_art)])])


def arc_toggle(name, pos, target, method):
    # Like the sound toggles, on when the arc is switched off: a grey veil then lies over the lit button.
    return node(name, [at((0.5, 0.5), pos, (130, 136)), image("ui/btn_round_orange", raycast=True),
                       {"type": "Toggle", "Graphic": f"{UI}/PauseMenu/Panel/{name}/Off", "OnValueChangedCalls": [call(target, method)]}],
                [node("Icon", [at((0.5, 0.5), (0, 4), (80, 80)), image("ui/icon_jump")]),
                 node("Off", [fill(), image("ui/btn_round_grey", "#ffffffd8")])])


def combo_template(write):
    write("templates/level/ComboDisplay.json", {
        "name": "ComboDisplay",
        "components": [at((0.5, 1), (0, -170), (240, 240)), {"type": "CanvasGroup"},
                       {"type": "Animator", "Controller": "ComboDisplay"},
                       {"type": "ComboController", "MaxComboMultiplier": 12, "ComboAnimator": ".",
                        "ComboMultiplier": "Multiplier", "ComboMultiplierMaskText": "Badge/Mask",
                        "ComboScore": "Score", "ComboScoreFake": "ScoreFake"}],
        "children": [
            node("Badge", [fill(), image("ui/combo_badge")], [node("Mask", [fill(), text("x1", 84, "#ffffff00", effect="None")])]),
            node("Ring", [fill(), image("ui/combo_timer_ring", Type="Filled", FillMethod="Radial360", FillAmount=1)]),
            node("Multiplier", [fill(), text("x1", 84, "#fff6d5")]),
            # Blank until the combo has gathered gold: a bare "0" under the badge reads as a score of nothing.
            node("Score", [at((0.5, 0), (0, -16), (320, 90), (0.5, 1)), text("", 76, "#ffd24a")]),
            node("ScoreFake", [at((0.5, 0), (0, -16), (320, 90), (0.5, 1)), text("0", 86, "#ffe98a")], active=False),
        ],
    }, "The on-screen combo: multiplier badge with its countdown ring, and the gold it holds.")


def life_icon(write):
    write("templates/level/LifeIcon.json", {
        "name": "LifeIcon",
        # Real time: the last heart empties while the death stops the game.
        "components": [at((0, 0.5), (0, 0), (84, 84), (0, 0.5)), image("ui/heart_empty"),
                       {"type": "Animator", "Controller": "LifeIcon", "UpdateMode": "UnscaledTime"}],
        "children": [node("Full", [fill(), image("ui/heart_full")])],
    }, "One life in the life counter: full, emptied by \"Remove\", filled by \"Add\", pulsing on the last life.")


def hint(write):
    write("templates/level/EndLevelHint.json", {
        "name": "EndLevelHint",
        "components": [at((0.5, 0), (0, 64), (1180, 136), (0.5, 0)), sliced("ui/panel_dark", "#ffffffee"),
                       {"type": "Animator", "Controller": "EndLevelHint"}],
        "children": [
            # The text keeps clear of the arrow's whole bob, so the two never touch.
            node("Label", [rect((0, 0), (1, 1), (0.5, 0.5), (-50, 0), (-200, -20)), text("Shoot the chest at the end with a fireball!", 48, "#fff3c4")]),
            node("Arrow", [at((1, 0.5), (-70, 0), (80, 80)), image("fx/aim_arrow")]),
        ],
    }, "The hint shown at the bottom of the screen in main level 1.")


def arena_ui(write):
    write("templates/level/ArenaInterface.json", {
        "name": "ArenaInterface",
        "components": [fill()],
        "children": [
            node("Timer", [at((0.5, 1), (0, -40), (280, 90), (0.5, 1)), sliced("ui/panel_dark")],
                 [node("Icon", [at((0, 0.5), (20, 0), (64, 64), (0, 0.5)), image("ui/icon_timer")]),
                  node("Text", [rect((0, 0), (1, 1), (0.5, 0.5), (30, 0), (-60, 0)), text("00:00", 52)])]),
            node("Keys", [at((1, 1), (-40, -170), (220, 90), (1, 1)), sliced("ui/panel_dark")],
                 [node("Icon", [at((0, 0.5), (20, 0), (64, 64), (0, 0.5)), image("ui/icon_key")]),
                  node("Text", [rect((0, 0), (1, 1), (0.5, 0.5), (30, 0), (-60, 0)), text("0", 52)])]),
        ],
    }, "The arena's own interface: the running time and the keys collected.")


def pause_menu():
    target = LEVEL
    return node("PauseMenu", [fill(), {"type": "CanvasGroup"}, {"type": "Animator", "Controller": "PauseMenu", "UpdateMode": "UnscaledTime"}], [
        node("Backdrop", [fill(), {"type": "Image", "Color": "#0a0618b0", "RaycastTarget": True}]),
        node("Panel", [at((0.5, 0.5), (0, 0), (900, 620)), sliced("ui/panel")], [
            node("Title", [at((0.5, 1), (0, 40), (700, 150), (0.5, 0.5)), image("ui/ribbon")],
                 [node("Label", [fill(), text("Paused", 72, "#fff3c4")])]),
            round_button("Resume", "ui/btn_play", (0.5, 0.5), (-285, 95), target, "ToggleGamePause", 160),
            round_button("Restart", "ui/btn_restart", (0.5, 0.5), (-95, 95), target, "RestartLevel", 160),
            round_button("Levels", "ui/btn_levels", (0.5, 0.5), (95, 95), target, "SelectLevel", 160),
            round_button("Home", "ui/btn_home", (0.5, 0.5), (285, 95), target, "LeaveLevel", 160),
            caption("ResumeCaption", "Resume", (-285, -12)),
            caption("RestartCaption", "Restart", (-95, -12)),
            caption("LevelsCaption", "Levels", (95, -12)),
            caption("HomeCaption", "Home", (285, -12)),
            toggle("Music", "ui/btn_music_on", "ui/btn_music_off", (-190, -135), target, "ToggleMusic"),
            toggle("Sounds", "ui/btn_sound_on", "ui/btn_sound_off", (0, -135), target, "ToggleSound"),
            arc_toggle("JumpArc", (190, -135), target, "ToggleJumpArc"),
            caption("MusicCaption", "Music", (-190, -232)),
            caption("SoundsCaption", "Sounds", (0, -232)),
            caption("JumpArcCaption", "Jump arc", (190, -232)),
        ]),
    ], active=False)


def continue_screen():
    view = f"{UI}/ContinueScreen"
    return node("ContinueScreen", [fill(), {"type": "CanvasGroup"},
                                   {"type": "Animator", "Controller": "ContinueScreen", "UpdateMode": "UnscaledTime"},
                                   {"type": "GameOverView", "CountdownTxt": f"{view}/Panel/Countdown", "ResurrectButton": f"{view}/Panel/Resurrect",
                                    "GiveUpButton": f"{view}/Panel/GiveUp", "Animator": view, "CountdownEvent": "event:/UI/Countdown/",
                                    "CountdownJingleEvent": "event:/Music/Jingles/Countdown"}], [
        # A tap anywhere hurries the count.
        node("Tap", [fill(), {"type": "Image", "Color": "#0a0618c0", "RaycastTarget": True},
                     {"type": "Button", "OnClickCalls": [call(view, "OnClick")]}]),
        node("Panel", [at((0.5, 0.5), (0, 0), (820, 660)), sliced("ui/panel")], [
            node("Title", [at((0.5, 1), (0, 40), (700, 150), (0.5, 0.5)), image("ui/ribbon")],
                 [node("Label", [fill(), text("Continue?", 68, "#fff3c4")])]),
            node("Countdown", [at((0.5, 0.5), (0, 60), (300, 260)), text("9", 220, COUNTDOWN_ORANGE, effect_color="#5a1e05")]),
            # The answer side by side: declining is the smaller, quieter button.
            node("GiveUp", [at((0.5, 0), (-220, 70), (300, 150), (0.5, 0)), sliced("ui/btn_wide_blue", raycast=True),
                            {"type": "Button", "OnClickCalls": [call(view, "GiveUp")]}],
                 [node("Label", [rect((0, 0.1), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), text("Give up", 52)])]),
            node("Resurrect", [at((0.5, 0), (160, 70), (420, 150), (0.5, 0)), sliced("ui/btn_wide_green", raycast=True),
                               {"type": "Button", "OnClickCalls": [call(view, "ResurrectPlayer")]}],
                 [node("Label", [rect((0, 0.1), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), text("Continue", 60)])]),
        ]),
    ], active=False)


def write_base(write, sprite):
    combo_template(write)
    life_icon(write)
    hint(write)
    arena_ui(write)
    ui = {
        "name": UI,
        "components": [{"type": "Canvas", "ReferenceResolution": [1920, 1080], "SortingOrder": 10},
                       {"type": "ScoreManager", "CurrentScore": f"{UI}/Coins/Amount", "ComboPrefab": {"template": "ComboDisplay"},
                        "ComboEvent": "event:/SFX/Combo/Hit", "GoldCollectedEvent": "event:/SFX/Loot/Coin",
                        "KeyCollectedEvent": "event:/SFX/Loot/Key"}],
        "children": [
            node("HitFlash", [fill(), image("ui/hit_vignette", "#ffffff00"), {"type": "Animator", "Controller": "HitFlash", "UpdateMode": "UnscaledTime"},
                              {"type": "PlayerHitIndicator"}]),
            node("Level", [at((0, 1), (40, -36), (260, 110), (0, 1)), sliced("ui/panel_dark")], [
                node("Caption", [at((0, 0.5), (24, 0), (140, 80), (0, 0.5)), text("Level", 44, "#fff3c4", align="MiddleLeft")]),
                node("Number", [at((1, 0.5), (-24, 0), (120, 100), (1, 0.5)), text("∞", 64, "#ffd24a", align="MiddleRight")]),
            ]),
            node("LifeCounter", [at((0, 1), (56, -200), (600, 90), (0, 0.5)), {"type": "LifeCounter", "LifePrefab": {"template": "LifeIcon"}},
                                 {"type": "ChildRowLayout", "Spacing": 92}], active=False),
            node("Coins", [at((1, 1), (-180, -36), (300, 110), (1, 1)), sliced("ui/panel_dark"),
                           {"type": "Animator", "Controller": "CoinCounter", "UpdateMode": "UnscaledTime"},
                           {"type": "GoldCounter", "CollectedEvent": "event:/UI/HudCoin"}], [
                node("Icon", [at((0, 0.5), (20, 0), (84, 84), (0, 0.5)), image("ui/icon_coin")]),
                # The count sits beside its coin and grows to the right, not across an empty panel.
                node("Amount", [rect((0, 0), (1, 1), (0.5, 0.5), (54, 0), (-140, 0)), text("0", 60, "#ffe98a", align="MiddleLeft")]),
            ]),
            round_button("PauseButton", "ui/btn_pause", (1, 1), (-40, -36), LEVEL, "ToggleGamePause", 120),
            node("Go", [at((0.5, 0.5), (0, 80), (780, 362)), {"type": "CanvasGroup", "Alpha": 0}, image("ui/go_banner"),
                        # The banner art carries its own lettering; a text label on top doubled it.
                        {"type": "Animator", "Controller": "GoBanner"}]),
            node("ActiveSceneName", [at((0.5, 0), (0, 20), (400, 50), (0.5, 0)), text("", 30, "#ffffffaa", effect="Shadow")], active=False),
            pause_menu(),
            continue_screen(),
        ],
    }
    level = {
        "name": LEVEL,
        "components": [{
            "type": "LevelManager", "PlayerSpawnHeight": 10, "PlayerSpawnStrength": [0, -100],
            "InterfaceRoot": UI, "GoMessageAnimator": f"{UI}/Go", "ContinueScreen": f"{UI}/ContinueScreen",
            "PauseMenu": f"{UI}/PauseMenu", "PauseMenuAnimator": f"{UI}/PauseMenu", "PauseButton": f"{UI}/PauseButton",
            "LevelIdTxt": f"{UI}/Level/Number", "MusicToggle": f"{UI}/PauseMenu/Panel/Music", "EffectsToggle": f"{UI}/PauseMenu/Panel/Sounds",
            "JumpArcToggle": f"{UI}/PauseMenu/Panel/JumpArc",
            "EndLevelHintPrefab": {"template": "EndLevelHint"}, "EndLevelHintDuration": 5, "LifeCounter": f"{UI}/LifeCounter",
            "ArenaInterfacePrefab": {"template": "ArenaInterface"}, "StartScreenEvent": "event:/UI/LevelStart",
            "ActiveSceneName": f"{UI}/ActiveSceneName"}],
    }
    radar = {"name": "Radar", "components": [{"type": "EnemyRadar", "EnemyRadarPin": {"template": "EnemyRadarPin"},
                                               "EnemyHitCombo": {"template": "EnemyHitCombo"}}]}
    write("scenes/screens/Base.json", {"objects": [level, ui, radar]},
          """The level scene of both modes: the level manager, which loads the dragon and hands the level's building to the
mode's manager, and the level interface: level number, lives, coins, pause button and menu, hit flash, the "Go!"
banner, the combo display (made under the interface), the continue screen, and the radar with its pins and
floating combo counters.""")
