"""What enemies throw and leave behind: missiles, spell fragments, bursts, radar pins, the king's keys and crown."""
import math
from common import *
from enemies import bomb_shape


def arrow(name, fletch, shaft, use):
    svg = Svg(120, 30)
    svg.add(line(10, 15, 96, 15, stroke='#3a2010', stroke_width=9, stroke_linecap='round'))
    svg.add(line(10, 15, 96, 15, stroke=shaft, stroke_width=4, stroke_linecap='round'))
    svg.add(poly([(92, 5), (116, 15), (92, 25)], fill='#d0d8e8', stroke='#2a2a3e', stroke_width=3.5,
                 stroke_linejoin='round'))
    svg.add(poly([(6, 4), (26, 15), (6, 26), (16, 15)], fill=fletch, stroke='#3a1010', stroke_width=3,
                 stroke_linejoin='round'))
    save('enemies', name, svg, 1.2, 0.3, use)


def bombs():
    # 00 and 02 alternate as the fuse sparkles; 01 is the warning blink before it blows
    for k in range(3):
        svg = Svg(90, 100)
        svg.add(bomb_shape(svg, {}, 45, 60, 30, spark=k != 2))
        if k == 1:
            svg.add(circle(45, 60, 30, fill='#ff3a2a', opacity=0.45))
        if k == 2:
            svg.add(poly(star_points(67, 18, 16, 5, 5, -60), fill='#fff6b0', stroke='#ff5a1a', stroke_width=2.5))
        save('enemies', 'proj_bomb_%02d' % k, svg, 0.9, 1.0,
             'bomber projectile, fuse lit: loop 00/02 ~12 fps; 01 is the fuse blink (Warning)', pivot=(0.5, 0.4))


def spells():
    for k in range(3):
        svg = Svg(100, 100)
        g = svg.rad([(0, '#ffffff'), (0.35, '#ffb0f6'), (0.7, '#c040ff'), (1, '#6a10c0', 0)], r=0.5)
        svg.add(circle(50, 50, 48, fill=g))
        svg.add(poly(star_points(50, 50, 40, 12, 4, -90 + k * 30), fill='#ffffff', opacity=0.8))
        svg.add(circle(50, 50, 14, fill='#ffffff'))
        save('enemies', 'proj_spell_%02d' % k, svg, 1, 1, 'mage spell orb, 3 frames ~12 fps')
    for k in range(3):
        svg = Svg(80, 50)
        tail = svg.lin([(0, '#c040ff', 0), (0.7, '#e070ff', 0.7), (1, '#ffffff')], 0, 0, 1, 0)
        svg.add(path('M4,25 Q30,%s 56,16 L56,34 Q30,%s 4,25Z' % (f(14 + k * 3), f(36 - k * 3)), fill=tail))
        svg.add(poly(star_points(58, 25, 20, 8, 4, k * 15), fill='#ffd6fa', stroke='#6a10c0', stroke_width=3,
                     stroke_linejoin='round'))
        svg.add(circle(58, 25, 6, fill='#ffffff'))
        save('enemies', 'spell_fragment_%02d' % k, svg, 0.8, 0.5,
             'fragment of a ProjectileSpell ring, travels +x, 3 frames ~12 fps', pivot=(58 / 80, 0.5))
    for k in range(3):
        svg = Svg(240, 240)
        r = 60 + k * 30
        a = 1 - k * 0.3
        svg.add(circle(120, 120, r, fill='none', stroke='#c040ff', stroke_width=14 - k * 3, opacity=a))
        svg.add(circle(120, 120, r - 14, fill='none', stroke='#ffd6fa', stroke_width=4, opacity=a))
        for i in range(8):
            t = math.radians(i * 45 + k * 10)
            svg.add(poly(star_points(120 + r * math.cos(t), 120 + r * math.sin(t), 12 - k * 2, 4, 4),
                         fill='#ffffff', opacity=a))
        if k == 0:
            svg.add(circle(120, 120, 34, fill=svg.rad([(0, '#ffffff'), (1, '#e070ff', 0)])))
        save('enemies', 'spell_ring_%02d' % k, svg, 2.4, 2.4,
             'flash of the spell where its ring of fragments leaves, once ~15 fps')


def rock():
    svg = Svg(70, 60)
    g = svg.rad([(0, '#d6d2e2'), (0.6, '#9d97b0'), (1, '#5f5873')], cx=0.35, cy=0.3, r=0.8)
    svg.add(path(smooth_closed([(10, 34), (20, 10), (46, 6), (64, 26), (56, 52), (26, 54)]), fill=g,
                 stroke='#2b2638', stroke_width=5))
    svg.add(ellipse(28, 20, 8, 4, fill='#ffffff', opacity=0.5))
    save('enemies', 'proj_rock', svg, 0.7, 0.6, 'thrown rock')


def puff(cx, cy, r, fill, stroke, sw):
    return ''.join(circle(cx + r * 0.55 * math.cos(math.radians(a)), cy + r * 0.55 * math.sin(math.radians(a)),
                          r * 0.55, fill=fill, stroke=stroke, stroke_width=sw) for a in range(0, 360, 60)) + \
        circle(cx, cy, r * 0.7, fill=fill)


def burst():
    """The enemy's removal: a white pop, then a ring of smoke puffs and stars flying out."""
    n = 6
    for k in range(n):
        svg = Svg(320, 320)
        t = k / (n - 1)
        if k <= 1:
            g = svg.rad([(0, '#ffffff'), (0.5, '#fff3b0'), (1, '#ffb02e', 0)])
            svg.add(circle(160, 160, 90 + 40 * k, fill=g))
            svg.add(poly(star_points(160, 160, 120 + 20 * k, 50, 8, -90 + 10 * k), fill='#ffffff', opacity=0.9))
        a = max(0.0, 1 - t * 0.9)
        for i in range(8):
            ang = math.radians(i * 45 + 20)
            d = 30 + 110 * t
            r = 34 * (1 - t * 0.55) + (4 if i % 2 else 0)
            svg.add(group([puff(160 + d * math.cos(ang), 160 + d * math.sin(ang), r, '#ece6f6', '#8a80a8', 4)],
                          opacity=a))
        if k >= 1:
            for i in range(5):
                ang = math.radians(i * 72 - 90)
                d = 50 + 100 * t
                svg.add(poly(star_points(160 + d * math.cos(ang), 160 + d * math.sin(ang), 16 - 6 * t, 7 - 3 * t),
                             fill='#ffe14a', stroke='#b0660a', stroke_width=3, opacity=min(1, a + 0.2)))
        save('enemies', 'enemy_burst_%02d' % k, svg, 3.2, 3.2,
             'enemy removed (ExplosionPrefab): once, 6 frames ~15 fps')


def hit_sparks():
    for k in range(3):
        svg = Svg(160, 160)
        r = 40 + 20 * k
        a = 1 - 0.35 * k
        svg.add(poly(star_points(80, 80, r, r * 0.42, 8, -90 + 12 * k), fill='#fffbe0', stroke='#ff8a1a',
                     stroke_width=6 - k, stroke_linejoin='round', opacity=a))
        svg.add(poly(star_points(80, 80, r * 0.5, r * 0.24, 8, -68), fill='#ffe14a', opacity=a))
        for i in range(6):
            ang = math.radians(i * 60 + 30)
            svg.add(line(80 + (r + 6) * math.cos(ang), 80 + (r + 6) * math.sin(ang),
                         80 + (r + 22) * math.cos(ang), 80 + (r + 22) * math.sin(ang),
                         stroke='#ffffff', stroke_width=6, stroke_linecap='round', opacity=a))
        save('enemies', 'enemy_hit_%02d' % k, svg, 1.6, 1.6, 'impact star where a blow lands on an enemy, once ~20 fps')


def pins():
    """Radar pins: an arrow pointing at the enemy (Normal, Hit, Blink) and the marker at its base."""
    for state, col, ring in (('normal', '#ff4a2a', '#3a0a05'), ('hit', '#ffffff', '#ff4a2a'),
                             ('blink', '#ffb0a0', '#7a2a20')):
        svg = Svg(90, 90)
        g = svg.lin([(0, lighten(col, 0.3)), (1, darken(col, 0.2))], 0, 0, 0, 1)
        svg.add(path('M10,18 L84,45 L10,72 Q24,45 10,18Z', fill=g, stroke=ring, stroke_width=6,
                     stroke_linejoin='round', opacity=0.45 if state == 'blink' else None))
        save('enemies', 'pin_arrow_%s' % state, svg, 0.9, 0.9,
             'radar pin arrow, points right (rotate towards the enemy): "%s" state' % state.capitalize())
    svg = Svg(70, 70)
    svg.add(circle(35, 35, 30, fill=svg.rad([(0, '#ff8a6a'), (1, '#c0201a')], cx=0.4, cy=0.35), stroke='#3a0a05',
                   stroke_width=5))
    svg.add(poly([(16, 22), (12, 4), (26, 16)], fill='#fff6e0', stroke='#3a0a05', stroke_width=3))
    svg.add(poly([(54, 22), (58, 4), (44, 16)], fill='#fff6e0', stroke='#3a0a05', stroke_width=3))
    for x in (25, 45):
        svg.add(path('M%s,30 l10,4 l-10,4Z' % (x - 5) if x < 35 else 'M%s,30 l-10,4 l10,4Z' % (x + 5),
                     fill='#fff6a0', stroke='#3a0a05', stroke_width=3, stroke_linejoin='round'))
    svg.add(path('M24,48 Q35,42 46,48', fill='none', stroke='#3a0a05', stroke_width=4, stroke_linecap='round'))
    save('enemies', 'pin_marker', svg, 0.7, 0.7, 'enemy pin marker: the horned face shown at the base of a radar pin '
                                                 '(not rotated)')


def king_loot():
    gold = ('#fff3a8', '#ffcc2e', '#d98a0a')
    for k, sx in enumerate((1, 0.6, 0.15, 0.6)):
        svg = Svg(110, 110)
        g = svg.lin([(0, gold[0]), (0.5, gold[1]), (1, gold[2])], 0, 0, 1, 1)
        o = '#5a3206'
        key = [path('M32,30 L38,14 L46,26 L55,10 L64,26 L72,14 L78,30Z', fill=g, stroke=o, stroke_width=4,
                    stroke_linejoin='round'),
               circle(55, 44, 18, fill=g, stroke=o, stroke_width=5),
               circle(55, 44, 7, fill='#ff3a52', stroke=o, stroke_width=3),
               rect(49, 58, 12, 42, 4, fill=g, stroke=o, stroke_width=4),
               rect(61, 80, 16, 8, 2, fill=g, stroke=o, stroke_width=3.5),
               rect(61, 92, 12, 8, 2, fill=g, stroke=o, stroke_width=3.5),
               ellipse(48, 38, 6, 3, fill='#ffffff', opacity=0.7)]
        svg.add(group(key, 'translate(55 0) scale(%s 1) translate(-55 0)' % f(sx)))
        svg.add(poly(star_points(86, 24, 10, 3, 4), fill='#ffffff', opacity=1 if k == 0 else 0.4))
        save('enemies', 'king_key_%02d' % k, svg, 1.1, 1.1,
             'key the king drops (seven, LootPrefab), 4 spin frames ~10 fps')
    svg = Svg(140, 110)
    g = svg.lin([(0, gold[0]), (0.5, gold[1]), (1, gold[2])], 0, 0, 0, 1)
    svg.add(path('M22,92 L14,30 L46,56 L70,16 L94,52 L126,28 L118,94 Q70,80 22,92Z', fill=g, stroke='#3a2206',
                 stroke_width=6, stroke_linejoin='round'))
    for x, y, c in ((46, 76, '#ff3a52'), (72, 70, '#4ac8ff'), (98, 76, '#6fd14a')):
        svg.add(circle(x, y, 8, fill=c, stroke='#3a2206', stroke_width=3))
    for x, y in ((14, 30), (70, 16), (126, 28)):
        svg.add(circle(x, y, 7, fill=gold[0], stroke='#3a2206', stroke_width=3))
    svg.add(path('M34,64 Q70,52 106,60', fill='none', stroke='#ffffff', stroke_width=5, opacity=0.6,
                 stroke_linecap='round'))
    save('enemies', 'king_crown', svg, 1.4, 1.1, 'the king\'s crown knocked off at the knock-out (tumbles and falls)')


def build():
    arrow('proj_arrow', '#ff5a5a', '#c08a50', 'archer projectile, points right (+x)')
    arrow('proj_arrow_volley', '#ffd23a', '#8a5a2a', 'volley archer (ranger) projectile, gold fletching, points right')
    bombs()
    spells()
    rock()
    burst()
    hit_sparks()
    pins()
    king_loot()
