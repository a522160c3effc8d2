"""The level's state machines (content/animation/controllers), with the state, parameter and event
names their components rely on: ComboController ("Timer", "Over1", "Over2" and their end events),
LifeCounter ("Add", "Remove", "Warning"), the "Go!" banner, the pause menu and continue screen
("IsOpen", "Countdown", "StartCountdown", "PlayCountdownSound", "OnViewClosed"), the chest ("OnOpen"), the checkpoint ("OnReached"),
the coin counter ("OnCoinCollected") and the hit flash ("OnHit")."""

COMBO_TIMER = 2.5
COMBO_OVER1 = 0.6
COMBO_OVER2 = 0.9
GO_BANNER = 1.2
PANEL_OPEN = 0.25
PANEL_CLOSE = 0.2
COUNTDOWN_TICK = 0.5
CHECKPOINT_RAISE = 0.8  # long enough to still be going up as a passing dragon clears the pole


def curve(path, prop, keys):
    return {"path": path, "property": prop, "keys": [list(k) for k in keys]}


def pop(path, prop, peak, length):
    return curve(path, prop, [(0, peak), (length, 1)])


def clip(length, curves, events=None, loop=False):
    c = {"length": length, "loop": loop, "curves": curves}
    if events:
        # An event is (time, function) or (time, function, string argument).
        c["events"] = [dict({"time": e[0], "function": e[1]}, **({"string": e[2]} if len(e) > 2 else {})) for e in events]
    return c


def state(name, clip_obj, transitions=None):
    s = {"name": name, "clip": clip_obj}
    if transitions:
        s["transitions"] = transitions
    return s


def to(dest, when=None, exit_time=None):
    t = {"to": dest}
    if when:
        t["when"] = when
    if exit_time is not None:
        t["exitTime"] = exit_time
    return t


def controller(parameters, default, states, any_state=None):
    layer = {"name": "Base", "default": default, "states": states}
    if any_state:
        layer["anyState"] = any_state
    return {"parameters": parameters, "layers": [layer]}


def scale_pop(path, peak, length):
    return [pop(path, "ScaleX", peak, length), pop(path, "ScaleY", peak, length)]


def combo():
    return controller({}, "Timer", [
        state("Timer", clip(COMBO_TIMER, scale_pop("", 1.35, 0.15) + [curve("Ring", "FillAmount", [(0, 1), (COMBO_TIMER, 0)])],
                            [(COMBO_TIMER, "OnTimerEnd")])),
        state("Over1", clip(COMBO_OVER1, [curve("", "ScaleX", [(0, 1), (COMBO_OVER1, 1.25)]), curve("", "ScaleY", [(0, 1), (COMBO_OVER1, 1.25)]),
                                          curve("Ring", "Active", [(0, 0), (COMBO_OVER1, 0)])],
                            [(COMBO_OVER1, "OnComboOver1")])),
        state("Over2", clip(COMBO_OVER2, [curve("Score", "Active", [(0, 0), (COMBO_OVER2, 0)]), curve("ScoreFake", "Active", [(0, 1), (COMBO_OVER2, 1)]),
                                          curve("", "AnchoredY", [(0, -170), (COMBO_OVER2, -80)]),
                                          curve("", "GroupAlpha", [(COMBO_OVER2 * 0.5, 1), (COMBO_OVER2, 0)])],
                            [(COMBO_OVER2, "OnComboOver2")])),
    ])


def life():
    full_on = curve("Full", "Active", [(0, 1)])
    return controller({"Add": "Trigger", "Remove": "Trigger", "Warning": "Bool"}, "Full", [
        # A full heart takes a stray "Add" (the first life update after the counter appeared) and keeps it from
        # refilling the heart after a later "Remove"; an empty heart does the same with "Remove".
        state("Full", clip(0, [full_on]), [to("Removing", [["Remove"]]), to("Warning", [["Warning"]]), to("Full", [["Add"]])]),
        state("Warning", clip(0.6, [curve("Full", "Active", [(0, 1), (0.6, 1)]),
                                    curve("", "ScaleX", [(0, 1), (0.3, 1.2), (0.6, 1)]), curve("", "ScaleY", [(0, 1), (0.3, 1.2), (0.6, 1)])], loop=True),
              [to("Removing", [["Remove"]]), to("Full", [["Warning", "IfNot"]]), to("Warning", [["Add"]])]),
        state("Removing", clip(0.3, scale_pop("", 1.5, 0.3) + [curve("Full", "Active", [(0, 1), (0.15, 1), (0.151, 0)])]), [to("Empty", exit_time=1)]),
        state("Empty", clip(0, [curve("Full", "Active", [(0, 0)])]), [to("Adding", [["Add"]]), to("Empty", [["Remove"]])]),
        state("Adding", clip(0.3, [curve("Full", "Active", [(0, 1), (0.3, 1)])] + scale_pop("", 1.4, 0.3)), [to("Full", exit_time=1)]),
    ])


def go():
    grow = [(0, 0.2), (0.2, 1.25), (0.35, 1)]
    return controller({}, "Hidden", [
        state("Hidden", clip(0, [curve("", "GroupAlpha", [(0, 0)])])),
        state("Go!", clip(GO_BANNER, [curve("", "ScaleX", grow), curve("", "ScaleY", grow),
                                      curve("", "GroupAlpha", [(0, 1), (GO_BANNER * 0.7, 1), (GO_BANNER, 0)])])),
    ])


def panel(opened_event=None, closed_event=None, extra_states=None):
    open_clip = clip(PANEL_OPEN, [curve("", "GroupAlpha", [(0, 0), (PANEL_OPEN, 1)]),
                                  curve("Panel", "ScaleX", [(0, 0.85), (PANEL_OPEN, 1)]), curve("Panel", "ScaleY", [(0, 0.85), (PANEL_OPEN, 1)])],
                     [(PANEL_OPEN, opened_event)] if opened_event else None)
    close_curves = [curve("", "GroupAlpha", [(0, 1), (PANEL_CLOSE, 0)])]
    if not closed_event:
        # Without a callback the closing hides the panel itself.
        close_curves.append(curve("", "Active", [(0, 1), (PANEL_CLOSE * 0.999, 1), (PANEL_CLOSE, 0)]))
    close_clip = clip(PANEL_CLOSE, close_curves, [(PANEL_CLOSE, closed_event)] if closed_event else None)
    closing = [["IsOpen", "IfNot"]]
    states = [
        state("Opening", open_clip, [to("Open", exit_time=1), to("Closing", closing)]),
        state("Open", clip(0, [curve("", "GroupAlpha", [(0, 1)])]), [to("Closing", closing)]),
        # Opened again before it has finished closing, it plays its opening again rather than hide.
        state("Closing", close_clip, [to("Opening", [["IsOpen", "If"]])]),
    ] + (extra_states or [])
    return controller({"IsOpen": {"type": "Bool", "default": True}}, "Opening", states)


def continue_screen():
    tick = state("Countdown", clip(COUNTDOWN_TICK, scale_pop("Panel/Countdown", 1.6, COUNTDOWN_TICK), [(0, "PlayCountdownSound")]),
                 [to("Open", exit_time=1), to("Closing", [["IsOpen", "IfNot"]])])
    return panel(opened_event="StartCountdown", closed_event="OnViewClosed", extra_states=[tick])


def chest():
    squash_y = [(0, 0.7), (0.12, 1.15), (0.3, 1)]
    squash_x = [(0, 1.2), (0.12, 0.9), (0.3, 1)]
    return controller({"OnOpen": "Trigger"}, "Closed", [
        state("Closed", clip(0, [curve("Closed", "Active", [(0, 1)]), curve("Open", "Active", [(0, 0)])]), [to("Opening", [["OnOpen"]])]),
        state("Opening", clip(0.3, [curve("Closed", "Active", [(0, 0), (0.3, 0)]), curve("Open", "Active", [(0, 1), (0.3, 1)]),
                                    curve("Label", "Active", [(0, 0), (0.3, 0)]),
                                    curve("Open", "ScaleY", squash_y), curve("Open", "ScaleX", squash_x)]), [to("Opened", exit_time=1)]),
        state("Opened", clip(0, [curve("Closed", "Active", [(0, 0)]), curve("Open", "Active", [(0, 1)]), curve("Label", "Active", [(0, 0)])])),
    ])


def checkpoint():
    furled = [curve("Furled", "Active", [(0, 1)]), curve("Flag", "Active", [(0, 0)])]
    up = [curve("Furled", "Active", [(0, 0)]), curve("Flag", "Active", [(0, 1)])]
    wave = [{"path": "Flag", "property": "Sprite", "sequence": "level/checkpoint_flag", "fps": 6}]
    # The flag runs up the pole from its foot, unfurling sideways from the pole as it goes.
    raise_up = [curve("Flag", "PositionY", [(0, -1.9), (CHECKPOINT_RAISE * 0.8, 0.1), (CHECKPOINT_RAISE, 0)]),
                curve("Flag", "ScaleX", [(0, 0.25), (CHECKPOINT_RAISE * 0.8, 1.1), (CHECKPOINT_RAISE, 1)])]
    return controller({"OnReached": "Trigger"}, "Furled", [
        state("Furled", clip(0, furled), [to("Raising", [["OnReached"]])]),
        state("Raising", clip(CHECKPOINT_RAISE, up + raise_up + wave), [to("Raised", exit_time=1)]),
        state("Raised", {"length": 0.5, "loop": True, "curves": up + wave + [
            curve("Flag", "PositionY", [(0, 0)]), curve("Flag", "ScaleX", [(0, 1)])]}),
    ])


def bump(trigger, peak):
    return controller({trigger: "Trigger"}, "Idle", [
        state("Idle", clip(0, []), [to("Bump", [[trigger]])]),
        state("Bump", clip(0.2, scale_pop("", peak, 0.2)), [to("Bump", [[trigger]]), to("Idle", exit_time=1)]),
    ])


def hit():
    return controller({"OnHit": "Trigger"}, "Idle", [
        state("Idle", clip(0, [curve("", "ColorA", [(0, 0)])]), [to("Flash", [["OnHit"]])]),
        state("Flash", clip(0.45, [curve("", "ColorA", [(0, 0.85), (0.45, 0)])]), [to("Flash", [["OnHit"]]), to("Idle", exit_time=1)]),
    ])


def hint():
    return controller({}, "Bob", [state("Bob", clip(1.2, [curve("Arrow", "AnchoredX", [(0, -70), (0.6, -46), (1.2, -70)])], loop=True))])


def coin_spin(art):
    return controller({}, "Spin", [state("Spin", {"length": 0.5, "loop": True, "curves": [{"path": "", "property": "Sprite", "sequence": art, "fps": 12}]})])


ALL = {
    "ComboDisplay": combo, "LifeIcon": life, "GoBanner": go, "PauseMenu": panel, "ContinueScreen": continue_screen,
    "Chest": chest, "Checkpoint": checkpoint, "CoinCounter": lambda: bump("OnCoinCollected", 1.3), "HitFlash": hit, "EndLevelHint": hint,
    "CoinSpin": lambda: coin_spin("loot/coin"), "BigCoinSpin": lambda: coin_spin("loot/coin_big"),
}


def write_all(write):
    for name, make in ALL.items():
        write(f"animation/controllers/{name}.json", make())
