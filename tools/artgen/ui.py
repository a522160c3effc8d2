"""HUD and menu art. UI sizes are given in world units at 100 px each; scale freely."""
import math
from common import *
from loot import coin_face

O = '#4a1a08'


def heart_path(cx, cy, s):
    return ('M%s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%sZ' % (
        f(cx), f(cy + 0.9 * s),
        f(cx - 0.2 * s), f(cy + 0.7 * s), f(cx - 1.0 * s), f(cy + 0.25 * s), f(cx - 1.0 * s), f(cy - 0.25 * s),
        f(cx - 1.0 * s), f(cy - 0.85 * s), f(cx - 0.2 * s), f(cy - 0.95 * s), f(cx), f(cy - 0.45 * s),
        f(cx + 0.2 * s), f(cy - 0.95 * s), f(cx + 1.0 * s), f(cy - 0.85 * s), f(cx + 1.0 * s), f(cy - 0.25 * s),
        f(cx + 1.0 * s), f(cy + 0.25 * s), f(cx + 0.2 * s), f(cy + 0.7 * s), f(cx), f(cy + 0.9 * s)))


def hearts():
    for state in ('full', 'empty'):
        svg = Svg(100, 100)
        if state == 'full':
            g = svg.rad([(0, '#ffb0b8'), (0.5, '#ff3a52'), (1, '#b0102a')], cx=0.35, cy=0.3, r=0.8)
            svg.add(path(heart_path(50, 50, 42), fill=g, stroke='#5a0614', stroke_width=6, stroke_linejoin='round'))
            svg.add(ellipse(32, 32, 12, 7, fill='#ffffff', opacity=0.85, transform='rotate(-35 32 32)'))
            svg.add(circle(42, 24, 3.5, fill='#ffffff', opacity=0.8))
        else:
            g = svg.lin([(0, '#8a7a90'), (1, '#4a3a52')], 0, 0, 0, 1)
            svg.add(path(heart_path(50, 50, 42), fill=g, stroke='#2a1a30', stroke_width=6, stroke_linejoin='round',
                         opacity=0.85))
            svg.add(path(heart_path(50, 52, 26), fill='#2a1a30', opacity=0.35))
        save('ui', 'heart_%s' % state, svg, 1, 1, 'life icon, %s (LifeCounter)' % state)


def icons():
    svg = Svg(100, 100)
    svg.add(coin_face(svg, 50, 50, 42, 1.0, 'star'))
    save('ui', 'icon_coin', svg, 1, 1, 'gold icon for counters and prices')
    svg = Svg(100, 100)
    g = svg.lin([(0, '#fff3a8'), (0.5, '#ffcc2e'), (1, '#d98a0a')], 0, 0, 1, 1)
    svg.add(path('M46,50 L84,88 M72,76 L82,66 M80,84 L90,74', fill='none', stroke='#6a3c05', stroke_width=17,
                 stroke_linecap='round', stroke_linejoin='round'))
    svg.add(path('M46,50 L84,88 M72,76 L82,66 M80,84 L90,74', fill='none', stroke=g, stroke_width=9,
                 stroke_linecap='round', stroke_linejoin='round'))
    svg.add(circle(34, 34, 25, fill=g, stroke='#6a3c05', stroke_width=5.5))
    svg.add(circle(34, 34, 11, fill='#7fd0ff', stroke='#6a3c05', stroke_width=4))
    save('ui', 'icon_key', svg, 1, 1, 'key icon for counters and dragon prices')
    svg = Svg(100, 100)
    g = svg.rad([(0, '#ffffff'), (1, '#d8e4f0')], cx=0.4, cy=0.35, r=0.7)
    svg.add(rect(42, 4, 16, 14, 4, fill='#ff7a2e', stroke=O, stroke_width=4))
    svg.add(line(74, 22, 82, 14, stroke=O, stroke_width=9, stroke_linecap='round'))
    svg.add(circle(50, 56, 38, fill=g, stroke=O, stroke_width=6))
    svg.add(path('M50,56 L50,56 L50,24 A32,32 0 0 1 78,42 Z', fill='#ffb02e', opacity=0.6))
    for i in range(12):
        a = math.radians(i * 30)
        r0 = 28 if i % 3 else 24
        svg.add(line(50 + r0 * math.cos(a), 56 + r0 * math.sin(a), 50 + 32 * math.cos(a), 56 + 32 * math.sin(a),
                     stroke=O, stroke_width=3, stroke_linecap='round'))
    svg.add(line(50, 56, 66, 40, stroke=O, stroke_width=6, stroke_linecap='round'))
    svg.add(circle(50, 56, 6, fill='#ff3a52', stroke=O, stroke_width=3))
    save('ui', 'icon_timer', svg, 1, 1, 'arena timer icon')
    svg = Svg(100, 100)
    g = svg.lin([(0, '#ffe080'), (1, '#d09a20')], 0, 0, 0, 1)
    svg.add(path('M30,46 L30,30 A20,20 0 0 1 70,30 L70,46', fill='none', stroke='#4a3a52', stroke_width=18,
                 stroke_linecap='round'))
    svg.add(path('M30,46 L30,30 A20,20 0 0 1 70,30 L70,46', fill='none', stroke='#b8b0c8', stroke_width=8,
                 stroke_linecap='round'))
    svg.add(rect(16, 42, 68, 52, 12, fill=g, stroke='#5a3a05', stroke_width=6))
    svg.add(circle(50, 62, 8, fill='#5a3a05'))
    svg.add(rect(46, 64, 8, 16, 3, fill='#5a3a05'))
    svg.add(rect(24, 48, 40, 6, 3, fill='#ffffff', opacity=0.5))
    save('ui', 'icon_lock', svg, 1, 1, 'locked level / dragon / fire mode')
    for state in ('full', 'empty'):
        svg = Svg(100, 100)
        sp = star_points(50, 53, 46, 21)
        if state == 'full':
            g = svg.rad([(0, '#fffbd0'), (0.5, '#ffd23a'), (1, '#e08a0a')], cx=0.4, cy=0.3, r=0.8)
            svg.add(poly(sp, fill=g, stroke='#6a3c05', stroke_width=6, stroke_linejoin='round'))
            svg.add(poly(star_points(50, 53, 26, 12), fill='#fff3a0', opacity=0.55))
            svg.add(ellipse(36, 36, 8, 4.5, fill='#ffffff', opacity=0.9, transform='rotate(-30 36 36)'))
        else:
            svg.add(poly(sp, fill='#5a4a68', stroke='#2a1a38', stroke_width=6, stroke_linejoin='round',
                         opacity=0.85))
            svg.add(poly(star_points(50, 55, 24, 11), fill='#2a1a38', opacity=0.35))
        save('ui', 'star_%s' % state, svg, 1, 1, 'level rating star, %s' % state)


def glyph(kind, c='#ffffff'):
    """White icon drawn in a 100x100 box centred at 50,50."""
    if kind == 'pause':
        return rect(30, 26, 14, 48, 5, fill=c) + rect(56, 26, 14, 48, 5, fill=c)
    if kind == 'play':
        return path('M36,24 L76,50 L36,76Z', fill=c, stroke=c, stroke_width=8, stroke_linejoin='round')
    if kind == 'restart':
        return (path('M70,38 A24,24 0 1 0 74,56', fill='none', stroke=c, stroke_width=11, stroke_linecap='round') +
                poly([(56, 36), (80, 22), (80, 48)], fill=c, stroke=c, stroke_width=4, stroke_linejoin='round'))
    if kind == 'home':
        return (path('M22,50 L50,24 L78,50', fill='none', stroke=c, stroke_width=10, stroke_linecap='round',
                     stroke_linejoin='round') +
                path('M32,48 L32,76 L45,76 L45,60 L55,60 L55,76 L68,76 L68,48 L50,32Z', fill=c))
    if kind == 'levels':
        return ''.join(rect(24 + i * 20, 24 + j * 20, 14, 14, 3, fill=c) for i in range(3) for j in range(3))
    if kind == 'close':
        return path('M30,30 L70,70 M70,30 L30,70', stroke=c, stroke_width=12, stroke_linecap='round')
    if kind == 'next':
        return path('M30,26 L56,50 L30,74 M50,26 L76,50 L50,74', fill='none', stroke=c, stroke_width=10,
                    stroke_linecap='round', stroke_linejoin='round')
    if kind in ('sound_on', 'sound_off'):
        s = path('M20,40 L34,40 L52,24 L52,76 L34,60 L20,60Z', fill=c, stroke=c, stroke_width=4,
                 stroke_linejoin='round')
        if kind == 'sound_on':
            s += path('M62,38 Q70,50 62,62 M70,28 Q84,50 70,72', fill='none', stroke=c, stroke_width=7,
                      stroke_linecap='round')
        return s
    if kind in ('music_on', 'music_off'):
        return (path('M40,66 L40,28 L74,20 L74,58', fill='none', stroke=c, stroke_width=7, stroke_linejoin='round') +
                ellipse(32, 68, 11, 8, fill=c, transform='rotate(-20 32 68)') +
                ellipse(66, 60, 11, 8, fill=c, transform='rotate(-20 66 60)') + rect(40, 24, 34, 10, 0, fill=c,
                                                                                    transform='skewY(-13) translate(0,9)'))
    if kind == 'options':
        teeth = ''.join('<rect x="44" y="14" width="12" height="16" rx="3" fill="%s" transform="rotate(%d 50 50)"/>'
                        % (c, a) for a in range(0, 360, 45))
        return teeth + circle(50, 50, 25, fill=c) + circle(50, 50, 10, fill='#000000', opacity=0.35)
    if kind == 'more':
        return ''.join(circle(x, 50, 8, fill=c) for x in (28, 50, 72))
    if kind == 'info':
        return circle(50, 26, 8, fill=c) + rect(42, 40, 16, 38, 6, fill=c)
    if kind == 'achievements':
        return (path('M32,22 L68,22 L66,48 Q50,64 34,48Z', fill=c) +
                path('M32,28 Q18,28 22,40 Q26,48 36,48 M68,28 Q82,28 78,40 Q74,48 64,48', fill='none', stroke=c,
                     stroke_width=6) +
                rect(45, 56, 10, 12, 0, fill=c) + rect(34, 68, 32, 10, 4, fill=c))
    if kind == 'leaderboards':
        return rect(20, 50, 18, 28, 3, fill=c) + rect(41, 28, 18, 50, 3, fill=c) + rect(62, 40, 18, 38, 3, fill=c)
    if kind == 'signin':
        return circle(50, 34, 13, fill=c) + path('M26,78 Q26,52 50,52 Q74,52 74,78Z', fill=c)
    if kind == 'rate':
        return poly(star_points(50, 53, 30, 13), fill=c, stroke=c, stroke_width=4, stroke_linejoin='round')
    if kind == 'website':
        return (circle(50, 50, 27, fill='none', stroke=c, stroke_width=6) +
                ellipse(50, 50, 11, 27, fill='none', stroke=c, stroke_width=5) +
                line(24, 50, 76, 50, stroke=c, stroke_width=5))
    if kind == 'shop':
        return (path('M28,40 L72,40 L68,78 L32,78Z', fill=c, stroke=c, stroke_width=4, stroke_linejoin='round') +
                path('M38,42 L38,32 Q38,20 50,20 Q62,20 62,32 L62,42', fill='none', stroke=c, stroke_width=6))
    if kind == 'privacy':
        return (path('M50,20 L74,28 Q74,62 50,80 Q26,62 26,28Z', fill=c) +
                path('M38,50 L47,59 L63,41', fill='none', stroke='#000000', stroke_width=6, opacity=0.4,
                     stroke_linecap='round', stroke_linejoin='round'))
    if kind == 'back':
        return path('M62,24 L36,50 L62,76', fill='none', stroke=c, stroke_width=12, stroke_linecap='round',
                    stroke_linejoin='round')
    raise ValueError(kind)


def slash(svg):
    return (line(24, 24, 76, 76, stroke='#5a0a14', stroke_width=16, stroke_linecap='round') +
            line(24, 24, 76, 76, stroke='#ff3a52', stroke_width=9, stroke_linecap='round'))


BTN_COLS = {'orange': ('#ffc24a', '#ff7a1a', '#c04a0a', '#5a1e05'),
            'green': ('#a8f070', '#3cbf4a', '#1f7a2e', '#0f3a15'),
            'blue': ('#8ae0ff', '#2a9aef', '#1a5ab0', '#0a2450'),
            'red': ('#ffa0a0', '#ff3a4a', '#b0102a', '#4a0410'),
            'grey': ('#e0dcea', '#9a94b0', '#5e5874', '#24202e')}


def round_button(svg, col, cx=60, cy=60, r=52):
    l, m, d, o = BTN_COLS[col]
    svg.add(circle(cx, cy + 6, r, fill=d, stroke=o, stroke_width=6))
    g = svg.lin([(0, l), (0.55, m), (1, darken(m, 0.1))], 0, 0, 0, 1)
    svg.add(circle(cx, cy, r, fill=g, stroke=o, stroke_width=6))
    svg.add(path('M%s,%s A%s,%s 0 0 1 %s,%s Q%s,%s %s,%sZ' % (
        f(cx - r * 0.78), f(cy - r * 0.2), f(r * 0.8), f(r * 0.8), f(cx + r * 0.78), f(cy - r * 0.2),
        f(cx), f(cy - r * 0.05), f(cx - r * 0.78), f(cy - r * 0.2)), fill='#ffffff', opacity=0.35))


def buttons():
    specs = [('pause', 'orange'), ('play', 'green'), ('restart', 'orange'), ('home', 'blue'), ('levels', 'blue'),
             ('next', 'green'), ('close', 'red'), ('sound_on', 'blue'), ('sound_off', 'grey'), ('music_on', 'blue'),
             ('music_off', 'grey'), ('options', 'blue'), ('more', 'blue'), ('info', 'blue'),
             ('achievements', 'orange'), ('leaderboards', 'orange'), ('signin', 'green'), ('rate', 'orange'),
             ('website', 'blue'), ('shop', 'green'), ('privacy', 'grey'), ('back', 'blue')]
    for kind, col in specs:
        svg = Svg(120, 126)
        round_button(svg, col)
        o = BTN_COLS[col][3]
        g = glyph(kind, o)
        svg.add(group([g], 'translate(60,62) scale(0.72) translate(-50,-50)', opacity=0.35))
        svg.add(group([glyph(kind)], 'translate(60,58) scale(0.72) translate(-50,-50)'))
        if kind.endswith('_off'):
            svg.add(group([slash(svg)], 'translate(60,58) scale(0.72) translate(-50,-50)'))
        save('ui', 'btn_%s' % kind, svg, 1.2, 1.26, 'round button: %s' % kind.replace('_', ' '))
    for col in ('orange', 'green', 'blue', 'grey'):
        svg = Svg(120, 126)
        round_button(svg, col)
        save('ui', 'btn_round_%s' % col, svg, 1.2, 1.26, 'plain round button base (put an icon on top)')


def nine_slice():
    # wide button, 9-slice with 40 px borders
    for col in ('orange', 'green', 'blue'):
        l, m, d, o = BTN_COLS[col]
        svg = Svg(240, 110)
        svg.add(rect(5, 14, 230, 90, 36, fill=d, stroke=o, stroke_width=6))
        g = svg.lin([(0, l), (0.55, m), (1, darken(m, 0.1))], 0, 0, 0, 1)
        svg.add(rect(5, 5, 230, 90, 36, fill=g, stroke=o, stroke_width=6))
        svg.add(rect(22, 14, 196, 26, 13, fill='#ffffff', opacity=0.35))
        save('ui', 'btn_wide_%s' % col, svg, 2.4, 1.1, 'wide text button, 9-slice borders 40 px (put a label on top)',
             border=(40, 50, 40, 45))
    # panel: cream board with an orange frame
    svg = Svg(300, 300)
    svg.add(rect(8, 14, 284, 280, 44, fill='#000000', opacity=0.25))
    fg = svg.lin([(0, '#ffb347'), (1, '#e0641a')], 0, 0, 0, 1)
    svg.add(rect(6, 6, 288, 280, 44, fill=fg, stroke='#5a1e05', stroke_width=6))
    ig = svg.lin([(0, '#fff8e6'), (1, '#ffe6bc')], 0, 0, 0, 1)
    svg.add(rect(26, 26, 248, 240, 28, fill=ig, stroke='#a04a10', stroke_width=4))
    svg.add(rect(24, 12, 252, 10, 5, fill='#ffffff', opacity=0.35))
    for x, y in ((18, 18), (282, 18), (18, 274), (282, 274)):
        svg.add(circle(x, y, 6, fill='#ffd23a', stroke='#5a1e05', stroke_width=3))
    save('ui', 'panel', svg, 3, 3, 'menu panel, 9-slice borders 56 px', border=(56, 56, 56, 56))
    svg = Svg(300, 300)
    svg.add(rect(4, 4, 292, 292, 40, fill='#1a1030', opacity=0.84, stroke='#ffffff', stroke_width=5))
    svg.add(rect(4, 4, 292, 292, 40, fill='none', stroke='#8a6aff', stroke_width=2, opacity=0.8))
    save('ui', 'panel_dark', svg, 3, 3, 'translucent dark panel (pause, HUD backs), 9-slice borders 48 px',
         border=(48, 48, 48, 48))
    svg = Svg(400, 120)
    rg = svg.lin([(0, '#ff6a5a'), (1, '#c0202a')], 0, 0, 0, 1)
    svg.add(path('M4,30 L60,30 L60,100 L4,100 L26,65Z', fill='#9a1020', stroke='#4a0410', stroke_width=5,
                 stroke_linejoin='round'))
    svg.add(path('M396,30 L340,30 L340,100 L396,100 L374,65Z', fill='#9a1020', stroke='#4a0410', stroke_width=5,
                 stroke_linejoin='round'))
    svg.add(rect(40, 14, 320, 76, 14, fill=rg, stroke='#4a0410', stroke_width=6))
    svg.add(rect(56, 22, 288, 14, 7, fill='#ffffff', opacity=0.3))
    save('ui', 'ribbon', svg, 4, 1.2, 'title ribbon for panels (label on top)')
    # progress bar back and fill (9-slice, 24 px borders)
    svg = Svg(200, 50)
    svg.add(rect(3, 3, 194, 44, 22, fill='#3a2040', stroke='#1a0a20', stroke_width=5))
    svg.add(rect(10, 8, 180, 10, 5, fill='#000000', opacity=0.3))
    save('ui', 'bar_back', svg, 2, 0.5, 'progress bar back (player level), 9-slice borders 24 px')
    svg = Svg(200, 50)
    g = svg.lin([(0, '#fff3a0'), (0.5, '#ffcc2e'), (1, '#e08a0a')], 0, 0, 0, 1)
    svg.add(rect(6, 6, 188, 38, 19, fill=g))
    svg.add(rect(16, 11, 168, 9, 4.5, fill='#ffffff', opacity=0.55))
    save('ui', 'bar_fill', svg, 2, 0.5, 'progress bar fill, scale x for the fill amount, 9-slice borders 24 px')
    # level selection tile
    for state in ('open', 'locked', 'current'):
        svg = Svg(140, 150)
        col = {'open': 'blue', 'locked': 'grey', 'current': 'orange'}[state]
        l, m, d, o = BTN_COLS[col]
        svg.add(rect(6, 16, 128, 128, 28, fill=d, stroke=o, stroke_width=6))
        g = svg.lin([(0, l), (0.6, m), (1, darken(m, 0.1))], 0, 0, 0, 1)
        svg.add(rect(6, 6, 128, 128, 28, fill=g, stroke=o, stroke_width=6))
        svg.add(rect(20, 14, 100, 24, 12, fill='#ffffff', opacity=0.35))
        if state == 'locked':
            svg.add(group([icon_lock_small()], 'translate(70,70) scale(0.6) translate(-50,-55)'))
        save('ui', 'level_tile_%s' % state, svg, 1.4, 1.5,
             'level selection tile, %s (number label on top; stars under it)' % state)


def icon_lock_small():
    return (path('M30,46 L30,30 A20,20 0 0 1 70,30 L70,46', fill='none', stroke='#24202e', stroke_width=16,
                 stroke_linecap='round') +
            path('M30,46 L30,30 A20,20 0 0 1 70,30 L70,46', fill='none', stroke='#d0cce0', stroke_width=7,
                 stroke_linecap='round') +
            rect(16, 42, 68, 52, 12, fill='#ffd23a', stroke='#5a3a05', stroke_width=6) +
            circle(50, 62, 8, fill='#5a3a05') + rect(46, 64, 8, 16, 3, fill='#5a3a05'))


def go_banner():
    W, Hh = 560, 260
    svg = Svg(W, Hh)
    # burst behind
    bg = svg.rad([(0, '#fff6a0'), (0.6, '#ffb02e'), (1, '#ff6a1a')], r=0.5)
    svg.add(poly(star_points(280, 130, 260, 170, 16, -90), fill=bg, stroke='#7a2a05', stroke_width=7,
                 stroke_linejoin='round', transform='translate(280,130) scale(1,0.5) translate(-280,-130)'))
    # letters G O ! drawn as thick strokes: dark outline pass, colour pass, highlight pass
    g_d = 'M218,92 A56,56 0 1 0 226,168 L226,136 L186,136'
    o_c = (320, 130, 46)
    ex = 'M422,74 L416,150'
    for wdt, col in ((46, '#3a0a05'), (30, None), (8, '#ffffff')):
        if col is None:
            col = svg.lin([(0, '#fffbe0'), (0.5, '#ffd23a'), (1, '#ff7a1a')], 0, 70, 0, 190, units=True)
        op = 0.55 if wdt == 8 else None
        svg.add(path(g_d, fill='none', stroke=col, stroke_width=wdt, stroke_linecap='round',
                     stroke_linejoin='round', opacity=op,
                     transform='translate(0,-4)' if wdt == 8 else None))
        svg.add(circle(*o_c, fill='none', stroke=col, stroke_width=wdt, opacity=op,
                       transform='translate(0,-4)' if wdt == 8 else None))
        svg.add(path(ex, fill='none', stroke=col, stroke_width=wdt + 6 if wdt > 8 else wdt, stroke_linecap='round',
                     opacity=op, transform='translate(0,-4)' if wdt == 8 else None))
        svg.add(circle(414, 188, {46: 22, 30: 15, 8: 0.1}[wdt], fill=col, opacity=op))
    save('ui', 'go_banner', svg, 5.6, 2.6, '"Go!" banner shown when the level starts (scale-pop it in)')


def combo_badge():
    svg = Svg(200, 200)
    g = svg.rad([(0, '#fffbd0'), (0.5, '#ffcc2e'), (1, '#ff7a1a')], cx=0.4, cy=0.35, r=0.7)
    svg.add(poly(star_points(100, 100, 94, 72, 14, -90), fill='#ff3a52', stroke='#5a0614', stroke_width=6,
                 stroke_linejoin='round'))
    svg.add(circle(100, 100, 66, fill=g, stroke='#7a2a05', stroke_width=6))
    svg.add(circle(100, 100, 54, fill='none', stroke='#ffffff', stroke_width=4, opacity=0.6))
    svg.add(ellipse(78, 64, 20, 9, fill='#ffffff', opacity=0.7, transform='rotate(-30 78 64)'))
    save('ui', 'combo_badge', svg, 2, 2, 'combo multiplier badge ("x3" label on top)')
    svg = Svg(200, 200)
    svg.add(circle(100, 100, 90, fill='none', stroke='#3a1030', stroke_width=18, opacity=0.5))
    svg.add(circle(100, 100, 90, fill='none', stroke='#ffd23a', stroke_width=10))
    save('ui', 'combo_timer_ring', svg, 2, 2, 'combo countdown ring around the badge (draw as an arc)')


def radar_pin():
    for state, col in (('normal', '#ff5a3a'), ('hit', '#ffffff')):
        svg = Svg(80, 80)
        g = svg.lin([(0, lighten(col, 0.3)), (1, darken(col, 0.2))], 0, 0, 0, 1)
        svg.add(path('M8,20 L72,40 L8,60 Q20,40 8,20Z', fill=g, stroke='#3a0a05', stroke_width=6,
                     stroke_linejoin='round'))
        svg.add(circle(34, 40, 7, fill='#3a0a05'))
        save('ui', 'radar_pin_%s' % state, svg, 0.8, 0.8, 'off-screen enemy pointer (points right), %s' % state)


def hit_vignette():
    svg = Svg(400, 225)
    g = svg.rad([(0, '#ff2a2a', 0), (0.65, '#ff2a2a', 0), (1, '#ff2a2a', 0.75)], r=0.7)
    svg.add(rect(0, 0, 400, 225, 0, fill=g))
    save('ui', 'hit_vignette', svg, 4, 2.25, 'full-screen red flash when the dragon is hit (PlayerHitIndicator)')


def fire_mode_icons():
    """Fire-mode list icons: one fireball, a fan of three, a rapid burst."""
    from fx import flame_path
    def ball(svg, x, y, r, ang):
        og = svg.lin([(0, '#d9260a'), (0.5, '#ff5a1a'), (1, '#ffb02e')], -3 * r, 0, r, 0, units=True)
        s = path(flame_path(0, 0, r, [(2.1, 0), (2.9, 0), (1.9, 0)]), fill=og, stroke='#7a1a05',
                 stroke_width=r * 0.14, stroke_linejoin='round')
        s += circle(r * 0.15, 0, r * 0.5, fill='#fff6b0')
        s += circle(r * 0.3, -r * 0.25, r * 0.16, fill='#ffffff')
        return group([s], 'translate(%s,%s) rotate(%s)' % (f(x), f(y), f(ang)))
    for name, balls, use in [
            ('simple', [(70, 60, 24, -20)], 'single fireball'),
            ('multiple', [(72, 34, 16, -40), (78, 60, 16, -15), (70, 84, 16, 10)], 'fan of fireballs'),
            ('rapid', [(46, 74, 12, -20), (62, 62, 14, -20), (80, 48, 17, -20)], 'rapid burst')]:
        svg = Svg(120, 120)
        bg = svg.rad([(0, '#4a3a8a'), (1, '#231a4a')], cx=0.4, cy=0.35, r=0.7)
        svg.add(circle(60, 60, 54, fill=bg, stroke='#ffb347', stroke_width=6))
        for b in balls:
            svg.add(ball(svg, *b))
        save('ui', 'icon_fire_%s' % name, svg, 1.2, 1.2, 'fire-mode list icon: %s' % use)


def menu_icons():
    svg = Svg(120, 120)
    bg = svg.lin([(0, '#ff7ab0'), (1, '#d02a6a')], 0, 0, 0, 1)
    lid = svg.lin([(0, '#ff9ac4'), (1, '#e0407e')], 0, 0, 0, 1)
    svg.add(rect(18, 52, 84, 60, 8, fill=bg, stroke='#4a0a24', stroke_width=6))
    svg.add(rect(10, 36, 100, 24, 8, fill=lid, stroke='#4a0a24', stroke_width=6))
    svg.add(rect(52, 36, 16, 76, 0, fill='#ffd23a', stroke='#6a3c05', stroke_width=4))
    svg.add(path('M60,36 Q30,4 26,22 Q24,36 60,36 Q96,36 94,22 Q90,4 60,36Z', fill='#ffd23a', stroke='#6a3c05',
                 stroke_width=5, stroke_linejoin='round'))
    svg.add(rect(22, 40, 30, 6, 3, fill='#ffffff', opacity=0.5))
    save('ui', 'icon_gift', svg, 1.2, 1.2, 'daily gold gift')
    svg = Svg(120, 120)
    g = svg.lin([(0, '#ffffff'), (1, '#a8b0c8')], 0, 0, 1, 1)
    for ang in (45, -45):
        svg.add(group([path('M-6,-50 L-6,22 L6,22 L6,-50 L0,-58Z', fill=g, stroke='#1a1a2e', stroke_width=5,
                            stroke_linejoin='round'),
                       rect(-20, 20, 40, 10, 4, fill='#ffcc2e', stroke='#1a1a2e', stroke_width=4),
                       rect(-6, 30, 12, 22, 4, fill='#7a4a1a', stroke='#1a1a2e', stroke_width=4)],
                      'translate(60,58) rotate(%d)' % ang))
    save('ui', 'icon_mode_arena', svg, 1.2, 1.2, 'game-mode selection: arena')
    svg = Svg(120, 120)
    pg = svg.lin([(0, '#fff8e0'), (1, '#e8d0a0')], 0, 0, 0, 1)
    svg.add(path('M14,26 L44,14 L76,26 L106,14 L106,94 L76,106 L44,94 L14,106Z', fill=pg, stroke='#5a3a1a',
                 stroke_width=5, stroke_linejoin='round'))
    svg.add(path('M44,14 L44,94 M76,26 L76,106', stroke='#c0a070', stroke_width=3))
    svg.add(path('M26,84 Q40,60 58,70 Q76,80 88,46', fill='none', stroke='#ff5a3a', stroke_width=5,
                 stroke_dasharray='8 7', stroke_linecap='round'))
    svg.add(path('M80,40 L96,56 M96,40 L80,56', stroke='#d0202a', stroke_width=6, stroke_linecap='round'))
    save('ui', 'icon_mode_main', svg, 1.2, 1.2, 'game-mode selection: main levels')
    svg = Svg(120, 120)
    g = svg.rad([(0, '#fffbd0'), (0.5, '#ffd23a'), (1, '#e08a0a')], cx=0.4, cy=0.3, r=0.8)
    svg.add(poly(star_points(60, 60, 56, 44, 12), fill='#3ab0e8', stroke='#0a3a6a', stroke_width=5,
                 stroke_linejoin='round'))
    svg.add(circle(60, 60, 38, fill=g, stroke='#6a3c05', stroke_width=5))
    save('ui', 'badge_level', svg, 1.2, 1.2, 'player-level badge (level number on top)')


def tutorial():
    svg = Svg(300, 200)
    svg.add(rect(8, 12, 284, 150, 40, fill='#000000', opacity=0.2))
    svg.add(path('M60,156 L40,196 L104,156Z', fill='#ffffff', stroke='#3a2a4a', stroke_width=6, stroke_linejoin='round'))
    svg.add(rect(6, 6, 284, 152, 40, fill='#ffffff', stroke='#3a2a4a', stroke_width=6))
    svg.add(path('M56,154 L100,154', stroke='#ffffff', stroke_width=8))
    svg.add(rect(26, 16, 240, 12, 6, fill='#e8f0ff', opacity=0.9))
    save('ui', 'speech_bubble', svg, 3, 2, 'speech bubble (intro dragon, tutorial), 9-slice borders 48 px; tail bottom-left')
    # cartoon hand pointing up, fingertip at the pivot
    svg = Svg(160, 200)
    sk = svg.lin([(0, '#fff0e0'), (1, '#f0c8a8')], 0, 0, 1, 0)
    o = '#5a2a1a'
    svg.add(path('M58,70 L58,24 Q58,6 74,6 Q90,6 90,24 L90,78 Q100,70 112,76 Q124,70 134,80 Q148,80 150,96 '
                 'L150,130 Q150,176 110,192 L76,192 Q50,180 36,150 L20,116 Q14,100 28,96 Q40,94 50,108 L58,120Z',
                 fill=sk, stroke=o, stroke_width=6, stroke_linejoin='round'))
    for x in (112, 134):
        svg.add(path('M%s,80 L%s,108' % (x - 1, x), stroke=o, stroke_width=4, stroke_linecap='round', opacity=0.6))
    svg.add(path('M90,80 L90,108', stroke=o, stroke_width=4, stroke_linecap='round', opacity=0.6))
    svg.add(rect(64, 14, 8, 30, 4, fill='#ffffff', opacity=0.6))
    save('ui', 'tutorial_hand', svg, 1.6, 2.0, 'tutorial pointing hand; fingertip at the pivot (drag it along the aim)',
         pivot=(74 / 160, 1 - 8 / 200))
    svg = Svg(240, 80)
    g = svg.lin([(0, '#ffffff', 0), (0.6, '#ffffff', 0.9), (1, '#ffffff')], 0, 0, 1, 0)
    svg.add(rect(10, 31, 172, 18, 9, fill=g))
    svg.add(path('M170,12 L230,40 L170,68 Z', fill='#ffffff', stroke='#3a2a4a', stroke_width=5, stroke_linejoin='round'))
    save('ui', 'swipe_arrow', svg, 2.4, 0.8, 'tutorial drag direction arrow, points right')
    # the two touch halves: wing = jump (left), flame = fire (right)
    svg = Svg(120, 120)
    bg = svg.rad([(0, '#8ae0ff'), (1, '#2a7ae0')], cx=0.4, cy=0.35, r=0.7)
    svg.add(circle(60, 60, 54, fill=bg, stroke='#0a2a50', stroke_width=6))
    svg.add(path('M30,80 Q34,40 84,28 Q80,44 92,52 Q76,56 80,68 Q66,66 64,80 Q50,72 30,80Z', fill='#ffffff',
                 stroke='#0a2a50', stroke_width=4, stroke_linejoin='round'))
    save('ui', 'icon_jump', svg, 1.2, 1.2, 'left-half hint: drag to jump / fly')
    svg = Svg(120, 120)
    bg = svg.rad([(0, '#ffc24a'), (1, '#e0401a')], cx=0.4, cy=0.35, r=0.7)
    svg.add(circle(60, 60, 54, fill=bg, stroke='#5a1005', stroke_width=6))
    svg.add(path('M60,96 Q32,92 34,66 Q36,50 50,38 Q50,52 58,56 Q56,36 72,20 Q72,40 84,52 Q94,64 88,80 Q82,96 60,96Z',
                 fill='#fff6c0', stroke='#5a1005', stroke_width=4, stroke_linejoin='round'))
    svg.add(path('M60,90 Q46,86 48,72 Q52,62 60,58 Q62,70 70,72 Q76,84 60,90Z', fill='#ff7a1a'))
    save('ui', 'icon_fire', svg, 1.2, 1.2, 'right-half hint: drag to shoot')


LETTERS = {
    'E': (50, 'M50,0 L0,0 L0,80 L50,80 M0,40 L38,40'),
    'M': (62, 'M0,80 L0,0 L31,44 L62,0 L62,80'),
    'B': (54, 'M0,40 L0,0 L28,0 Q50,0 50,20 Q50,40 28,40 L0,40 L0,80 L32,80 Q54,80 54,60 Q54,40 30,40'),
    'R': (54, 'M0,80 L0,0 L30,0 Q52,0 52,21 Q52,42 30,42 L0,42 M26,42 L54,80'),
    'K': (52, 'M0,0 L0,80 M50,0 L6,44 M18,33 L52,80'),
    'I': (0, 'M0,0 L0,80'),
    'T': (58, 'M0,0 L58,0 M29,0 L29,80'),
}


def logo():
    word = 'EMBERKITE'
    W, Hh = 900, 300
    svg = Svg(W, Hh)
    gap = 30
    total = sum(LETTERS[c][0] for c in word) + gap * (len(word) - 1)
    x = (W - total) / 2
    placed = []
    for c in word:
        w, d = LETTERS[c]
        cx = x + w / 2
        t = (cx - W / 2) / (W / 2)
        dy = 40 * t * t          # letters ride a smile-shaped arc
        rot = 10 * t
        placed.append((d, 'translate(%s,%s) rotate(%s %s 40)' % (f(x), f(110 + dy), f(rot), f(w / 2))))
        x += w + gap
    # backing plate
    bg = svg.lin([(0, '#5a2aa0'), (1, '#2a1050')], 0, 0, 0, 1)
    svg.add(path('M40,110 Q450,40 860,110 L860,230 Q450,300 40,230Z', fill=bg, stroke='#1a0830', stroke_width=8,
                 stroke_linejoin='round'))
    svg.add(path('M70,118 Q450,56 830,118', fill='none', stroke='#ffffff', stroke_width=6, opacity=0.25,
                 stroke_linecap='round'))
    fire = svg.lin([(0, '#fffbe0'), (0.35, '#ffd23a'), (0.75, '#ff7a1a'), (1, '#e0301a')], 0, -6, 0, 86,
                   units=True)
    for wdt, col, op, off in ((40, '#3a0a05', None, 0), (24, fire, None, 0), (6, '#ffffff', 0.55, -5)):
        for d, tr in placed:
            svg.add(path(d, fill='none', stroke=col, stroke_width=wdt, stroke_linecap='round',
                         stroke_linejoin='round', opacity=op, transform=tr + (' translate(0,%d)' % off if off else '')))
    # a flame licking up from the I
    ix = None
    x = (W - total) / 2
    for c in word:
        if c == 'I':
            ix = x
        x += LETTERS[c][0] + gap
    t = (ix - W / 2) / (W / 2)
    fy = 110 + 40 * t * t - 16
    fg = svg.lin([(0, '#fff6b0'), (0.5, '#ffb02e'), (1, '#ff4a1a')], 0, 1, 0, 0)
    svg.add(path('M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%sZ' % (
        f(ix), f(fy), f(ix - 22), f(fy - 6), f(ix - 12), f(fy - 34), f(ix - 4), f(fy - 20), f(ix + 2), f(fy - 58),
        f(ix + 14), f(fy - 30), f(ix + 16), f(fy - 24), f(ix + 24), f(fy - 6), f(ix), f(fy)),
        fill=fg, stroke='#3a0a05', stroke_width=5, stroke_linejoin='round'))
    for sx, sy, r in ((120, 70, 12), (790, 66, 10), (830, 250, 8), (70, 250, 9)):
        svg.add(poly(star_points(sx, sy, r * 1.8, r * 0.45, 4), fill='#fff6c0'))
    save('ui', 'logo', svg, 9, 3, 'title screen logo "Emberkite" (letters drawn as paths)')


def build():
    logo()
    tutorial()
    fire_mode_icons()
    menu_icons()
    hearts()
    icons()
    buttons()
    nine_slice()
    go_banner()
    combo_badge()
    radar_pin()
    hit_vignette()


if __name__ == '__main__':
    build()
