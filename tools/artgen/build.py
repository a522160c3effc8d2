"""Regenerate every SVG of content/art and its README."""
import os, re, shutil, sys
import common
import dragon, fx, loot, level, ui, enemies

GROUP_INTRO = {
    'dragon': ("The player dragons, one set per dragon scene \"Dragon0\" … \"Dragon6\". Canvas 4.8 × 4.8 u; the pivot is "
               "the canvas centre, which is the centre of the body circle (radius 1.2 u). Every dragon faces right (+x): "
               "flip horizontally for facing left; the fly frames are drawn level so the sprite can be rotated to the "
               "velocity. Files are `dragonN_<pose>.svg` for N = 0 … 6:\n\n"
               "| N | Scheme | Silhouette details |\n|---|---|---|\n"
               "| 0 | orange-red (starter) | short horns, spade tail, golden back spikes |\n"
               "| 1 | emerald | long horns, leaf fins, leaf tail tip, whiskers |\n"
               "| 2 | ice blue | sharp horns, crystal spikes and crystal tail, frost marks |\n"
               "| 3 | violet | curled ram horns, orb tail tip, starry wings |\n"
               "| 4 | golden | crown of three horns, ruby on the forehead |\n"
               "| 5 | shadow black | sharp horns, jagged wings and crest, glowing slit eyes, flame tail |\n"
               "| 6 | pink | nub horns, fin crest, heart tail tip, eyelashes |\n"),
    'fx': "Effects. Things that travel point right (+x); rotate them to their direction.",
    'loot': "Pick-ups and the chest.",
    'level': ("Level pieces. Ground tiles are 2 × 2 u with the walkable surface on the tile's top edge (slopes: corner "
              "to corner). Background layers (the \"Main-Background\" scene) tile horizontally every 20 u."),
    'ui': ("HUD and menu art. Sizes are given at 100 px per unit like the rest; scale UI freely. Buttons carry their "
           "pressed-down rim below the face (the face is the top 1.2 × 1.2 u). No text is baked in: labels, numbers "
           "and the combo multiplier are drawn on top by the game."),
    'enemies': ("Enemies face right (+x); the enemy controller mirrors them to face left. The pivot sits at the feet "
                "(sidecar JSON). Frame names map to the enemy animation states as given per row."),
}


def collapse(rows):
    """Merge numbered frames name_00..name_NN into one row."""
    out, seen = [], {}
    for g, name, w, h, use, pivot in rows:
        m = re.match(r'^(.*)_(\d\d)$', name)
        # a still frame may share its base with a numbered clip (death and death_00): they stay two rows
        key = (g, m.group(1), 'frames') if m else (g, name)
        if m and key in seen:
            seen[key][1].append(name)
            continue
        entry = [key, [name], w, h, use, pivot]
        seen[key] = entry
        out.append(entry)
    return out


def pivot_text(p):
    return 'centre' if p is None else '(%g, %g)' % (round(p[0], 3), round(p[1], 3))


def budget():
    tot = {}
    for g, name, w, h, use, pivot in common.MANIFEST:
        key = g if g != 'dragon' else 'dragon' + name[6]
        tot[key] = tot.get(key, 0) + w * h * 1e4
    mp = lambda v: '%.1f' % (v / 1e6)
    kinds = [k for k, _ in enemies.KIND_READS]
    per_kind = {k: sum(w * h * 1e4 for g, n, w, h, *_ in common.MANIFEST if g == 'enemies' and n.startswith(k + '_'))
                for k in kinds}
    shared = tot['enemies'] - sum(per_kind.values())
    return (mp(sum(tot.values())), mp(tot['dragon0']), mp(tot['enemies']), mp(tot['level']), mp(tot['fx']),
            mp(tot['loot']), mp(tot['ui']), mp(per_kind['goblin']), mp(shared))


def readme():
    lines = ["# Emberkite art", "",
             "Hand-authored SVG, rasterised once at load into the atlas.", "",
             "- Scale: 100 px of SVG = 1 world unit. Sizes below are world units (width × height of the canvas).",
             "- Pivot: the canvas centre, unless a sidecar `<name>.json` holds `{\"pivot\":[x,y]}` in 0..1 with (0,0) at "
             "the bottom-left; ground-standing things have their pivot at the feet.",
             "- Animation frames are `<name>_00.svg`, `<name>_01.svg`, … with identical canvases. Suggested rates are "
             "noted; loop unless the use says otherwise.",
             "- Only paths, circles, ellipses, rects, polygons, lines, linear and radial gradients, opacity and "
             "transforms are used (no filters, masks, clip paths or text).",
             "- Style: bright cartoon, dark coloured outlines, gradient shading, white highlights; light from the top left.",
             ""]
    rows = collapse(common.MANIFEST)
    for g in ('dragon', 'fx', 'loot', 'level', 'ui', 'enemies'):
        lines += ['## %s/' % g, '', GROUP_INTRO[g], '']
        if g == 'dragon':
            lines += ['| Pose files (each for every N) | Size (u) | Pivot | Use |', '|---|---|---|---|']
            done = set()
            for (gg, base, *_), names, w, h, use, pivot in rows:
                if gg != g or not base.startswith('dragon0'):
                    continue
                nm = [n.replace('dragon0_', 'dragonN_') for n in names]
                lines.append('| %s | %g × %g | %s | %s |' % (', '.join('`%s`' % n for n in nm), w, h,
                                                            pivot_text(pivot), use))
        else:
            lines += ['| Files | Size (u) | Pivot | Use |', '|---|---|---|---|']
            for (gg, base, *_), names, w, h, use, pivot in rows:
                if gg != g:
                    continue
                nm = ('`%s` … `%s` (%d frames)' % (names[0], names[-1], len(names))) if len(names) > 1 \
                    else '`%s`' % names[0]
                lines.append('| %s | %g × %g | %s | %s |' % (nm, w, h, pivot_text(pivot), use))
        lines.append('')
        if g == 'enemies':
            lines += enemies.kinds_table(common.MANIFEST)
    lines += ["## Notes for binding", "",
              "- Dragon animation: IsGrounded → idle; IsJumping → hop; flying (not grounded, not jumping) → fly; "
              "IsSliding → slide; IsAgainstWall → wall; IsTargeting with IsGrounded → aim_ground, otherwise aim_air; "
              "OnFire → fire; OnAttack → attack; OnLanding → land; OnHit → hit_00/hit_01 alternating ~0.05 s; "
              "IsDead → death_00 then death_01.",
              "- Chest: chest_closed until \"OnOpen\", then chest_opening_00 … 02 once, then chest_open.",
              "- Enemies share frame names: idle (Idle), walk (Moving), alerted (Alerted), spawn (Spawn), hit / hit2 / "
              "hit3 (Hit1, Hit2, Hit3: white flash, red flash, then the knocked-out body), death_00/01 (Death), death "
              "(the still knocked-out body), plus attack, aim, defense, defense_explosion, idle_attack, panic, charge "
              "and teleport where the enemy has them (the table of kinds above). Missing states fall back to idle; "
              "play fx/spawn_poof over Spawn and enemies/enemy_burst where the enemy is removed.",
              "- Tint white sprites (trail_soft, hit_flash, touch_ring) with the renderer's colour.",
              "- 9-slice borders: panel 56 px, panel_dark 48 px, btn_wide_* 40 px, bar_back / bar_fill 24 px, "
              "speech_bubble 48 px.",
              "- Frames keep a shared canvas so they stay aligned; trim transparent margins when packing the atlas "
              "(keep the pivot in canvas coordinates).", "",
              "## Atlas budget", "",
              "At the authoring scale (100 px per unit) the whole set is about %s Mpx of canvas: each dragon set %s Mpx, "
              "enemies %s Mpx, level %s Mpx (mostly the 20 u background layers), fx %s, loot %s, ui %s. The level "
              "camera shows about 22 u vertically, so a 1080-line screen draws about 49 px per unit: rasterising at "
              "half the authoring scale (50 px per unit) matches the screen, and the soft background layers "
              "and bg_sky can go to a quarter. Load only the selected dragon's files in a level (all seven are "
              "needed only in the shop, where dragonN_idle_00 and dragonN_locked suffice). Enemies: load only the "
              "kinds a level places (one kind is about %s Mpx of canvas before the transparent margins are trimmed); the enemy effects (missiles, spell, burst, pins, keys) are %s Mpx." % budget(),
              ""]
    return '\n'.join(lines)


def keep_foreign_sections(readme_path, groups):
    """The "## name/" sections of an existing README that describe folders this script does not write."""
    if not os.path.exists(readme_path):
        return ''
    text = open(readme_path).read()
    out = []
    for part in re.split(r'(?m)^(?=## )', text):
        m = re.match(r'## (\w+)/\s*\n', part)
        if m and m.group(1) not in groups and os.path.isdir(os.path.join(os.path.dirname(readme_path), m.group(1))):
            out.append(part.rstrip('\n') + '\n')
    return ('\n' + '\n'.join(out)) if out else ''


if __name__ == '__main__':
    shutil.rmtree(common.OUT, ignore_errors=True)
    for m in (dragon, fx, loot, level, ui, enemies):
        m.build()
    open(os.path.join(common.OUT, 'README.md'), 'w').write(readme())
    n = sum(len(fs) for _, _, fs in os.walk(common.OUT))
    print('files', n)
    if len(sys.argv) > 1:
        dst = sys.argv[1]
        groups = sorted(d for d in os.listdir(common.OUT) if os.path.isdir(os.path.join(common.OUT, d)))
        # Only the generated groups are replaced: folders written by other tools (dev/, training/) and their
        # README sections stay.
        kept = keep_foreign_sections(os.path.join(dst, 'README.md'), groups)
        for g in groups:
            shutil.rmtree(os.path.join(dst, g), ignore_errors=True)
            shutil.copytree(os.path.join(common.OUT, g), os.path.join(dst, g))
        with open(os.path.join(dst, 'README.md'), 'w') as fh:
            fh.write(readme() + kept)
        # The staging folder is a fresh one per run: nothing of it is kept once copied.
        shutil.rmtree(os.path.dirname(common.OUT), ignore_errors=True)
