"""Level art: ground tiles, platforms, hazards, water, fixtures, decor and the shared background."""
import math
import random
from common import *

T = 200  # one ground tile = 2 x 2 world units
GRASS = '#6fd14a'
GRASS_L = '#b6f06a'
GRASS_D = '#3c9a2e'
DIRT = '#b9743f'
DIRT_D = '#7e4620'
DIRT_L = '#d99a5a'
OUT = '#3b2410'
GOUT = '#1f5a1a'


def brick_fill(svg, x, y, w, h, seed, tile=True, top=False, grid_x=None):
    """Castle stone: staggered bricks that line up across tile edges."""
    svg.add(rect(x, y, w, h, 0, fill=DIRT_D))
    rnd = random.Random(seed)
    bh, bw = 50, 100
    gx = x if grid_x is None else grid_x  # bricks keep the tile grid even when the region starts mid-tile
    for r in range(int(h / bh)):
        off = (bw / 2) if r % 2 else 0
        for c in range(-2, int(w / bw) + 2):
            bx = gx + c * bw + off
            by = y + r * bh
            x0, x1 = max(bx + 3, x), min(bx + bw - 3, x + w)
            if x1 - x0 < 6:
                continue
            shade = rnd.uniform(-0.08, 0.08)
            base = lighten(DIRT, shade) if shade > 0 else darken(DIRT, -shade)
            g = svg.lin([(0, lighten(base, 0.18)), (1, darken(base, 0.12))], 0, 0, 0, 1)
            # bricks cut by the tile edge are left square there so neighbours join up
            rx = 8 if (x0 > x and x1 < x + w) else 0
            svg.add(rect(x0, by + 3, x1 - x0, bh - 6, rx, fill=g))
            svg.add(rect(x0 + 6, by + 7, max(x1 - x0 - 12, 1), 5, 2.5, fill='#ffffff', opacity=0.18))
            if rnd.random() < 0.25:
                cx = rnd.uniform(x0 + 14, max(x0 + 15, x1 - 14))
                svg.add(path('M%s,%s l6,10 l-4,8 l7,8' % (f(cx), f(by + 8)), fill='none', stroke=DIRT_D,
                             stroke_width=3, stroke_linecap='round'))


def grass_edge(x0, x1, y, depth, period=40, phase=0):
    """Scalloped lower edge of the grass band, from x0 to x1 (periodic, so tiles match)."""
    d = ''
    n = int(round((x1 - x0) / period))
    for i in range(n):
        xa = x0 + i * period
        d += ' Q%s,%s %s,%s' % (f(xa + period / 2), f(y + depth * (1.6 if (i + phase) % 2 else 1.1)),
                                f(xa + period), f(y))
    return d


DIRT_M = mix(DIRT, DIRT_D, 0.35)


def dirt_fill(svg, x, y, w, h, seed, tile=True, top=False):
    g = svg.lin([(0, DIRT), (1, DIRT_M)], 0, 0, 0, 1) if top else DIRT_M
    svg.add(rect(x, y, w, h, 0, fill=g))
    rnd = random.Random(seed)
    # a few soft darker patches break up the flat colour without tiling seams
    for i in range(3):
        px, py = rnd.uniform(x + 50, x + w - 50), rnd.uniform(y + 60, y + h - 50)
        svg.add(ellipse(px, py, rnd.uniform(30, 44), rnd.uniform(16, 24), fill=DIRT_D, opacity=0.18))
    # Sparse, soft pebbles: the ground fills a third of the screen and must sit back behind the play.
    for i in range(int(w * h / 9000)):
        px, py = rnd.uniform(x + 18, x + w - 18), rnd.uniform(y + 18, y + h - 18)
        r = rnd.uniform(6, 12)
        svg.add(ellipse(px, py, r * 1.3, r, fill=DIRT_L if i % 3 else '#b8aca8', stroke=DIRT_D, stroke_width=3,
                        opacity=0.62))
        svg.add(ellipse(px - r * 0.4, py - r * 0.35, r * 0.45, r * 0.25, fill='#ffffff', opacity=0.35))
    for i in range(int(w * h / 12000)):
        px, py = rnd.uniform(x + 10, x + w - 10), rnd.uniform(y + 10, y + h - 10)
        svg.add(path('M%s,%s q6,-4 12,0' % (f(px), f(py)), fill='none', stroke=DIRT_D, stroke_width=3,
                     stroke_linecap='round', opacity=0.6))


def grass_band(svg, x0, x1, y, thick=44, phase=0):
    g = svg.lin([(0, GRASS_L), (0.5, GRASS), (1, GRASS_D)], 0, 0, 0, 1)
    d = 'M%s,%s L%s,%s L%s,%s' % (f(x0), f(y), f(x1), f(y), f(x1), f(y + thick))
    # edge runs right to left
    edge = ''
    period = 40
    n = int(round((x1 - x0) / period))
    for i in range(n):
        xa = x1 - i * period
        edge += ' Q%s,%s %s,%s' % (f(xa - period / 2), f(y + thick + (16 if (i + phase) % 2 else 9)),
                                   f(xa - period), f(y + thick))
    d += edge + 'Z'
    svg.add(path(d, fill=g))
    svg.add(path('M%s,%s' % (f(x1), f(y + thick)) + edge, fill='none', stroke=GOUT, stroke_width=5,
                 stroke_linejoin='round'))
    # highlight strip and blades
    svg.add(rect(x0, y + 4, x1 - x0, 7, 0, fill='#ffffff', opacity=0.25))
    for i in range(int((x1 - x0) / 25)):
        bx = x0 + 12 + i * 25
        svg.add(path('M%s,%s q3,-10 8,-14' % (f(bx), f(y + 26)), fill='none', stroke=GRASS_D, stroke_width=3,
                     stroke_linecap='round', opacity=0.7))


def top_line(svg, x0, x1, y):
    svg.add(line(x0, y + 2, x1, y + 2, stroke=GOUT, stroke_width=5))


DEEP_ROWS = 5  # ground tiles in one deep piece


def brick_column(svg, side, h, seed):
    """Castle stone under a pit edge: bricks on the solid side, a dark seam along the open one."""
    bx0 = 60 if side == 'left' else 0
    brick_fill(svg, bx0, 0, 140, h, seed, grid_x=0)
    x = bx0 if side == 'left' else 140
    svg.add(line(x, 0, x, h, stroke=OUT, stroke_width=6))


def wall_tile(prefix, side, bricks, rows, name, use):
    """The dirt column under a pit edge with its wavy cliff face, `rows` tiles tall (the wave repeats each tile)."""
    h = T * rows
    svg = Svg(T, h)
    if bricks:
        brick_column(svg, side, h, 4)
    else:
        x, dx = (70, -1) if side == 'left' else (130, 1)
        # the face runs bottom to top, one wave a tile, so stacked tiles join up
        face = ''.join(' Q%s,%s %s,%s Q%s,%s %s,%s' % (x + 10 * dx, y0 + 150, x, y0 + 100, x + 12 * dx, y0 + 50, x, y0)
                       for y0 in range(h - T, -1, -T))
        far = T if side == 'left' else 0
        svg.add(path('M%s,0 L%s,%s L%s,%s%sZ' % (far, far, h, x, h, face), fill=DIRT_M))
        svg.add(path('M%s,%s%s' % (x, h, face), fill='none', stroke=OUT, stroke_width=6))
    spots = [(120, 60), (160, 140), (100, 170)] if side == 'left' else [(80, 60), (40, 140), (100, 170)]
    for r in range(0 if bricks else rows):
        for px, py in spots:
            svg.add(ellipse(px, py + T * r, 11, 8, fill=DIRT_L, stroke=DIRT_D, stroke_width=3))
    save('level', name, svg, 2, 2 * rows, use)


def ground_tiles(prefix='ground', bricks=False):
    use_t = 'ground tile 2x2 u, surface along the top edge; tiles horizontally'
    svg = Svg(T, T)
    (brick_fill if bricks else dirt_fill)(svg, 0, 0, T, T, 1, top=True)
    grass_band(svg, 0, T, 0)
    top_line(svg, 0, T, 0)
    save('level', prefix + '_top', svg, 2, 2, use_t)

    svg = Svg(T, T)
    (brick_fill if bricks else dirt_fill)(svg, 0, 0, T, T, 2)
    save('level', prefix + '_fill', svg, 2, 2, 'fill 2x2 u below %s_top; tiles both ways' % prefix)

    # edge caps: the grass wraps over a rounded dirt corner; the open side drops away (pits, ends of ground)
    for side in ('left', 'right'):
        svg = Svg(T, T)
        g = svg.lin([(0, DIRT), (1, DIRT_M)], 0, 0, 0, 1)
        if side == 'left':
            body = 'M%s,0 L%s,%s L70,%s Q52,150 60,90 Q40,110 44,60 Q30,40 44,22 Q52,0 80,0Z' % (T, T, T, T)
        else:
            body = 'M0,0 L0,%s L130,%s Q148,150 140,90 Q160,110 156,60 Q170,40 156,22 Q148,0 120,0Z' % (T, T)
        if bricks:
            brick_column(svg, side, T, 3)
        else:
            svg.add(path(body, fill=g))
            side_d = 'M70,%s Q52,150 60,90 Q40,110 44,60 Q30,40 44,22' % T if side == 'left' else \
                'M130,%s Q148,150 140,90 Q160,110 156,60 Q170,40 156,22' % T
            svg.add(path(side_d, fill='none', stroke=OUT, stroke_width=6, stroke_linejoin='round'))
        rnd = random.Random(5 if side == 'left' else 6)
        for i in range(0 if bricks else 5):
            px = rnd.uniform(90, 180) if side == 'left' else rnd.uniform(20, 110)
            py = rnd.uniform(60, 180)
            svg.add(ellipse(px, py, 11, 8, fill=DIRT_L, stroke=DIRT_D, stroke_width=3))
        # grass cap with a rounded overhang
        gg = svg.lin([(0, GRASS_L), (0.5, GRASS), (1, GRASS_D)], 0, 0, 0, 1)
        if side == 'left':
            cap = ('M%s,0 L%s,44 Q180,60 160,46 Q140,62 120,46 Q100,62 80,48 Q58,60 44,48 Q22,50 20,30 '
                   'Q22,4 50,0Z' % (T, T))
        else:
            cap = ('M0,0 L0,44 Q20,60 40,46 Q60,62 80,46 Q100,62 120,48 Q142,60 156,48 Q178,50 180,30 '
                   'Q178,4 150,0Z')
        svg.add(path(cap, fill=gg, stroke=GOUT, stroke_width=5, stroke_linejoin='round'))
        svg.add(rect(60 if side == 'left' else 0, 4, 140, 7, 0, fill='#ffffff', opacity=0.25))
        save('level', prefix + '_edge_%s' % side, svg, 2, 2,
             'end cap of a ground run / pit edge; the open side is on the %s' % side)
        wall_tile(prefix, side, bricks, 1, prefix + '_wall_%s' % side,
                  'wall below %s_edge_%s (pit side on the %s); tiles vertically' % (prefix, side, side))
        wall_tile(prefix, side, bricks, DEEP_ROWS, prefix + '_wall_%s_deep' % side,
                  'the same wall %d tiles deep in one piece, down past the screen\'s bottom at a pit' % DEEP_ROWS)

    # The ground's deep part in one piece per column, so ground that goes down past the bottom of the
    # view costs one sprite a column, not a stack of tiles.
    svg = Svg(T, T * DEEP_ROWS)
    (brick_fill if bricks else dirt_fill)(svg, 0, 0, T, T * DEEP_ROWS, 8)
    save('level', prefix + '_deep', svg, 2, 2 * DEEP_ROWS,
         '%s_fill %d tiles deep in one piece; tiles both ways' % (prefix, DEEP_ROWS))

    # slopes: the surface rises to the right (up) or falls (down); 45 degrees in 2x2, gentle in 4x2
    for name, w, rise in [(prefix + '_slope_up', T, True), (prefix + '_slope_down', T, False),
                          (prefix + '_slope_gentle_up', 2 * T, True), (prefix + '_slope_gentle_down', 2 * T, False)]:
        svg = Svg(w, T)
        ya, yb = (T, 0) if rise else (0, T)
        body = 'M0,%s L%s,%s L%s,%s L0,%sZ' % (ya, w, yb, w, T, T)
        g = DIRT_M
        svg.add(path(body, fill=g))
        rnd = random.Random(w + rise)
        for i in range(int(w / 60)):
            px = rnd.uniform(20, w - 20)
            sy = ya + (yb - ya) * px / w
            py = rnd.uniform(sy + 50, T - 14)
            if py < T - 12:
                svg.add(ellipse(px, py, 11, 8, fill=DIRT_L, stroke=DIRT_D, stroke_width=3))
        # grass band following the slope
        th = 44
        n = int(w / 40)
        gg = svg.lin([(0, GRASS_L), (0.5, GRASS), (1, GRASS_D)], 0, 0, 0, 1)
        edge = ''
        for i in range(n):
            xa = w - i * 40
            xb = xa - 40
            ym = ya + (yb - ya) * ((xa + xb) / 2) / w
            edge += ' Q%s,%s %s,%s' % (f((xa + xb) / 2), f(ym + th + (16 if i % 2 else 9)), f(xb),
                                       f(ya + (yb - ya) * xb / w + th))
        d = 'M0,%s L%s,%s L%s,%s%sZ' % (ya, w, yb, w, f(yb + th), edge)
        svg.add(path(d, fill=gg))
        svg.add(path('M%s,%s%s' % (w, f(yb + th), edge), fill='none', stroke=GOUT, stroke_width=5))
        svg.add(line(0, ya, w, yb, stroke=GOUT, stroke_width=8))
        svg.add(line(0, ya + 8, w, yb + 8, stroke='#ffffff', stroke_width=5, opacity=0.25))
        save('level', name, svg, w / 100, 2, 'slope tile (%s), surface from corner to corner' % (
            'rising to the right' if rise else 'falling to the right'))


def boundary_walls(prefix='ground'):
    """The tall walls closing a level at either end: the dirt column rises into a rough cliff face
    with a shaded rim, so the edge of the world reads as rock rather than a flat strip of fill."""
    for side in ('left', 'right'):
        svg = Svg(T, T)
        # the face is drawn on the right and mirrored for the left; its wave repeats every tile so walls stack
        face = [(T - 10, 0), (T - 24, 50), (T - 8, 100), (T - 22, 150), (T - 10, T)]
        wave = 'M%s,%s' % face[0] + ''.join(' Q%s,%s %s,%s' % (
            f(max(a[0], b[0]) + 6 if k % 2 else min(a[0], b[0]) - 4), f((a[1] + b[1]) / 2), f(b[0]), f(b[1]))
            for k, (a, b) in enumerate(zip(face, face[1:])))
        dirt_fill(svg, 0, 0, T - 30, T, 7)
        body = 'M0,0 L%s,0 %s L0,%sZ' % (T - 30, wave.replace('M', 'L', 1), T)
        svg.add(path(body, fill=DIRT_M))
        shade = svg.lin([(0, DIRT_D, 0), (1, DIRT_D, 0.55)], T - 70, 0, T - 8, 0, units=True)
        svg.add(path('M%s,0 %s L%s,%sZ' % (T - 70, wave.replace('M', 'L', 1), T - 70, T), fill=shade))
        for px, py, rr in [(T - 48, 34, 9), (T - 56, 128, 11), (T - 40, 176, 7)]:
            svg.add(ellipse(px, py, rr * 1.3, rr, fill=DIRT_L, stroke=DIRT_D, stroke_width=3, opacity=0.85))
        svg.add(path(wave, fill='none', stroke=lighten(DIRT, 0.25), stroke_width=5, opacity=0.6,
                     transform='translate(-9,0)'))
        svg.add(path(wave, fill='none', stroke=OUT, stroke_width=6, stroke_linejoin='round'))
        if side == 'left':
            svg.body = [group(svg.body, 'translate(%s,0) scale(-1,1)' % T)]
        save('level', prefix + '_boundary_%s' % side, svg, 2, 2,
             'wall closing a level, its cliff face on the %s; tiles vertically above the ground line' %
             ('right' if side == 'right' else 'left'))


def platforms():
    for name, w in [('platform', 400), ('platform_small', 200)]:
        h = 130
        svg = Svg(w, h)
        g = svg.lin([(0, '#a9a2b8'), (1, '#6b6380')], 0, 0, 0, 1)
        rock = 'M6,30 L%s,30 Q%s,70 %s,84 Q%s,126 %s,118 Q%s,128 %s,112 Q12,90 6,30Z' % (
            w - 6, w - 4, w - 28, w * 0.72, w * 0.55, w * 0.3, w * 0.18)
        svg.add(path(rock, fill=g, stroke='#2e2838', stroke_width=6, stroke_linejoin='round'))
        svg.add(path('M%s,70 L%s,96 M%s,60 L%s,90' % (w * 0.3, w * 0.36, w * 0.66, w * 0.6), fill='none',
                     stroke='#4e4760', stroke_width=4, stroke_linecap='round'))
        gg = svg.lin([(0, GRASS_L), (0.5, GRASS), (1, GRASS_D)], 0, 0, 0, 1)
        n = int((w - 8) / 39)
        edge = ''
        step = (w - 8) / n
        for i in range(n):
            xa = w - 4 - i * step
            edge += ' Q%s,%s %s,%s' % (f(xa - step / 2), f(56 if i % 2 else 50), f(xa - step), 40)
        d = 'M4,40 Q0,6 24,4 L%s,4 Q%s,6 %s,40%sZ' % (w - 24, w, w - 4, edge)
        svg.add(path(d, fill=gg, stroke=GOUT, stroke_width=5, stroke_linejoin='round'))
        svg.add(rect(20, 9, w - 40, 6, 3, fill='#ffffff', opacity=0.35))
        save('level', name, svg, w / 100, 1.3, 'floating grass platform; walkable top 0.04 u below the canvas top',
             pivot=(0.5, 1 - 4 / h))
    w, h = 300, 60
    svg = Svg(w, h)
    g = svg.lin([(0, '#e0a060'), (1, '#a0602e')], 0, 0, 0, 1)
    svg.add(rect(4, 6, w - 8, 34, 8, fill=g, stroke=OUT, stroke_width=5))
    for x in (100, 200):
        svg.add(line(x, 8, x, 38, stroke=OUT, stroke_width=4))
    for x in (20, 120, 220):
        svg.add(line(x, 16, x + 60, 16, stroke='#ffffff', stroke_width=4, opacity=0.3, stroke_linecap='round'))
    for x in (12, 88, 112, 188, 212, 288):
        svg.add(circle(x, 23, 3.5, fill='#5a3a1a'))
    svg.add(path('M30,40 L60,56 L90,40 M210,40 L240,56 L270,40', fill='none', stroke=OUT, stroke_width=5,
                 stroke_linejoin='round'))
    save('level', 'platform_wood', svg, 3, 0.6, 'wooden plank platform; top at the pivot', pivot=(0.5, 1 - 6 / h))


def rocks():
    specs = [(200, 150, 11), (140, 110, 12), (260, 170, 13)]
    for k, (w, h, seed) in enumerate(specs):
        svg = Svg(w, h)
        rnd = random.Random(seed)
        pts_ = []
        n = 9
        for i in range(n):
            a = math.pi + math.pi * i / (n - 1)
            rx, ry = w * 0.46, h * 0.85
            pts_.append((w / 2 + rx * math.cos(a) * rnd.uniform(0.9, 1.05), h - 6 + ry * math.sin(a) *
                         rnd.uniform(0.85, 1.0)))
        pts_ = [(w * 0.06, h - 6)] + pts_[1:-1] + [(w * 0.94, h - 6)]
        g = svg.rad([(0, '#d6d2e2'), (0.55, '#9d97b0'), (1, '#5f5873')], cx=0.35, cy=0.25, r=0.9)
        svg.add(ellipse(w / 2, h - 6, w * 0.46, 7, fill='#000000', opacity=0.2))
        svg.add(path(smooth_closed(pts_), fill=g, stroke='#2b2638', stroke_width=6, stroke_linejoin='round'))
        svg.add(path('M%s,%s Q%s,%s %s,%s' % (w * 0.55, h * 0.3, w * 0.62, h * 0.5, w * 0.72, h * 0.55),
                     fill='none', stroke='#4b4460', stroke_width=4, stroke_linecap='round'))
        svg.add(ellipse(w * 0.35, h * 0.3, w * 0.12, h * 0.06, fill='#ffffff', opacity=0.45,
                        transform='rotate(-20 %s %s)' % (f(w * 0.35), f(h * 0.3))))
        svg.add(path('M%s,%s q10,-14 22,-4 q8,-10 16,0' % (w * 0.12, h - 8), fill=GRASS, stroke=GOUT,
                     stroke_width=3))
        save('level', 'rock_%02d' % k, svg, w / 100, h / 100, 'boulder (solid or decor)', pivot=(0.5, 6 / h))


def spikes():
    # Hazards must pop against the blue-violet hills: dark heavy outlines, bright steel and deep red tips
    # that read as danger at a glance, on a dark base plate.
    w, h = 200, 90
    svg = Svg(w, h)
    mg = svg.lin([(0, '#ffffff'), (0.45, '#cfd6ea'), (1, '#57607e')], 0, 0, 1, 0)
    for i in range(4):
        x = i * 50
        svg.add(poly([(x + 3, 74), (x + 25, 6), (x + 47, 74)], fill=mg, stroke='#161624', stroke_width=6,
                     stroke_linejoin='round'))
        svg.add(line(x + 24, 16, x + 17, 62, stroke='#ffffff', stroke_width=3.5, opacity=0.8))
        tg = svg.lin([(0, '#ff5a4a'), (1, '#b01020')], 0, 0, 0, 1)
        svg.add(poly([(x + 16, 33), (x + 25, 6), (x + 34, 33)], fill=tg, stroke='#161624', stroke_width=3,
                     stroke_linejoin='round'))
    bg = svg.lin([(0, '#6a5060'), (1, '#2e2030')], 0, 0, 0, 1)
    svg.add(rect(0, 70, w, 18, 4, fill=bg, stroke='#161624', stroke_width=4))
    for x in (25, 75, 125, 175):
        svg.add(circle(x, 79, 3.5, fill='#e0c890'))
    save('level', 'spikes', svg, 2, 0.9, 'spike hazard strip, tiles horizontally, base at the pivot',
         pivot=(0.5, 2 / h))


def water():
    w = 200
    for k in range(4):
        svg = Svg(w, 50)
        ph = k * math.pi / 2
        top = []
        for i in range(0, 41):
            x = i * w / 40
            y = 18 + 6 * math.sin(2 * math.pi * x / 100 + ph)
            top.append((x, y))
        d = 'M0,50 L' + ' L'.join('%s,%s' % (f(x), f(y)) for x, y in top) + ' L%s,50Z' % w
        g = svg.lin([(0, '#8ae8ff', 0.9), (1, '#3ab0e8', 0.75)], 0, 0, 0, 1)
        svg.add(path(d, fill=g))
        svg.add(path('M' + ' L'.join('%s,%s' % (f(x), f(y)) for x, y in top), fill='none', stroke='#ffffff',
                     stroke_width=6, stroke_linejoin='round', opacity=0.9))
        for i in range(2):
            x = (i * 100 + k * 25) % w + 30
            svg.add(ellipse(x, 34, 14, 3.5, fill='#ffffff', opacity=0.5))
        save('level', 'water_surface_%02d' % k, svg, 2, 0.5,
             'water surface band, 4 frames ~6 fps, tiles horizontally; the body goes below', pivot=(0.5, 1))
    svg = Svg(w, w)
    g = svg.lin([(0, '#3ab0e8', 0.75), (1, '#1a6ab8', 0.85)], 0, 0, 0, 1)
    svg.add(rect(0, 0, w, w, 0, fill=g))
    for x, y, r in [(40, 60, 6), (130, 120, 4), (90, 170, 5), (170, 40, 3)]:
        svg.add(circle(x, y, r, fill='none', stroke='#ffffff', stroke_width=2.5, opacity=0.5))
    save('level', 'water_body', svg, 2, 2, 'water volume fill, translucent, tiles both ways')


def checkpoint():
    """The pole and its two flags drawn apart on one canvas, so the flag can be raised up the pole."""
    W, Hh = 160, 320
    pivot = (0.3, 12 / Hh)
    svg = Svg(W, Hh)
    pg = svg.lin([(0, '#fff7d0'), (0.5, '#d0b070'), (1, '#8a6a30')], 0, 0, 1, 0)
    svg.add(ellipse(48, 308, 34, 10, fill='#000000', opacity=0.2))
    svg.add(rect(38, 40, 18, 268, 7, fill=pg, stroke=OUT, stroke_width=5))
    svg.add(circle(47, 34, 14, fill='#ffd23a', stroke=OUT, stroke_width=5))
    save('level', 'checkpoint_pole', svg, 1.6, 3.2, 'checkpoint pole; its flags share the canvas', pivot=pivot)
    # A furled flag hanging from the top: clearly a flag still to raise, not a stray grey scrap.
    svg = Svg(W, Hh)
    fg = svg.lin([(0, '#e4dcec'), (1, '#9a90b0')], 0, 0, 1, 1)
    d = 'M56,50 Q92,62 112,56 Q104,110 116,170 Q86,176 56,168Z'
    svg.add(path(d, fill=fg, stroke='#2e2840', stroke_width=5, stroke_linejoin='round'))
    for y in (86, 124):
        svg.add(path('M62,%s Q86,%s 106,%s' % (y, y + 8, y + 2), fill='none', stroke='#7a7090',
                     stroke_width=3, stroke_linecap='round'))
    save('level', 'checkpoint_furled', svg, 1.6, 3.2, 'checkpoint flag not reached, over checkpoint_pole', pivot=pivot)
    for k in range(3):
        svg = Svg(W, Hh)
        ph = k * 2 * math.pi / 3
        a1, a2 = 8 * math.sin(ph), 8 * math.sin(ph + 1.5)
        fg = svg.lin([(0, '#9cff7a'), (0.6, '#3ccf5a'), (1, '#1f8f3a')], 0, 0, 1, 1)
        d = 'M54,48 C80,%s 110,%s 146,%s L140,%s C110,%s 80,%s 54,128Z' % (
            f(40 + a1), f(60 - a1), f(58 + a2), f(124 + a2), f(124 - a1), f(134 + a1))
        svg.add(path(d, fill=fg, stroke='#0f4a1f', stroke_width=5, stroke_linejoin='round'))
        svg.add(poly(star_points(96, 90 + a1 * 0.5, 20, 9), fill='#fff6a0', stroke='#0f4a1f',
                     stroke_width=3, stroke_linejoin='round'))
        if k == 0:
            svg.add(poly(star_points(136, 30, 10, 2.5, 4), fill='#ffffff'))
        save('level', 'checkpoint_flag_%02d' % k, svg, 1.6, 3.2,
             'checkpoint flag reached, raised up checkpoint_pole, waving 3 frames', pivot=pivot)


def finish():
    W, Hh = 640, 520
    svg = Svg(W, Hh)
    pg = svg.lin([(0, '#ffffff'), (0.5, '#ff6a5a'), (1, '#b02a2a')], 0, 0, 1, 0)
    for x in (40, 576):
        svg.add(ellipse(x + 12, 508, 44, 10, fill='#000000', opacity=0.2))
        svg.add(rect(x, 110, 24, 400, 8, fill=pg, stroke='#4a0f0f', stroke_width=5))
        for y in (180, 260, 340, 420):
            svg.add(path('M%s,%s l24,-16' % (x, y), stroke='#ffffff', stroke_width=8, opacity=0.9))
        svg.add(circle(x + 12, 100, 22, fill='#ffd23a', stroke='#6a3c05', stroke_width=5))
        svg.add(poly(star_points(x + 12, 100, 14, 6), fill='#fff6c0'))
    # checkered banner, slightly curved
    rows, cols = 3, 16
    x0, x1, y0 = 64, 576, 130
    bw = (x1 - x0) / cols
    for r in range(rows):
        for c in range(cols):
            sag = 26 * math.sin(math.pi * (c + 0.5) / cols)
            col = '#2a2a3a' if (r + c) % 2 else '#ffffff'
            svg.add(rect(x0 + c * bw, y0 + r * 28 + sag, bw + 0.6, 28.6, 0, fill=col))
    top = ' '.join('%s,%s' % (f(x0 + i * bw), f(y0 + 26 * math.sin(math.pi * i / cols) * 0 + 26 * math.sin(
        math.pi * (i) / cols))) for i in range(cols + 1))
    svg.add(path('M%s,%s ' % (x0, y0) + ' '.join('L%s,%s' % (f(x0 + i * bw), f(y0 + 26 * math.sin(
        math.pi * (i + 0.5 if 0 < i < cols else i) / cols))) for i in range(cols + 1)), fill='none',
        stroke='#2a2a3a', stroke_width=6))
    # pennants
    for i in range(9):
        x = x0 + 20 + i * 58
        sag = 26 * math.sin(math.pi * (x - x0) / (x1 - x0)) + y0 + 84
        col = ['#ff5a5a', '#ffd23a', '#4ac8ff', '#6fd14a'][i % 4]
        svg.add(poly([(x - 16, sag), (x + 16, sag), (x, sag + 30)], fill=col, stroke='#2a2a3a', stroke_width=3,
                     stroke_linejoin='round'))
    save('level', 'finish_banner', svg, 6.4, 5.2, 'finish line arch (LevelFinish)', pivot=(0.5, 12 / Hh))


def start_sign():
    W, Hh = 220, 260
    svg = Svg(W, Hh)
    wg = svg.lin([(0, '#e8a868'), (1, '#a0602e')], 0, 0, 0, 1)
    svg.add(ellipse(110, 250, 40, 9, fill='#000000', opacity=0.2))
    svg.add(rect(98, 110, 24, 140, 6, fill=wg, stroke=OUT, stroke_width=5))
    svg.add(path('M18,30 L170,30 L206,80 L170,130 L18,130 Q8,80 18,30Z', fill=wg, stroke=OUT, stroke_width=6,
                 stroke_linejoin='round'))
    svg.add(line(24, 80, 196, 80, stroke=OUT, stroke_width=3, opacity=0.4))
    svg.add(path('M52,80 L150,80 M120,52 L152,80 L120,108', fill='none', stroke='#ffffff', stroke_width=16,
                 stroke_linecap='round', stroke_linejoin='round'))
    svg.add(path('M52,80 L150,80 M120,52 L152,80 L120,108', fill='none', stroke='#ff7a2e', stroke_width=8,
                 stroke_linecap='round', stroke_linejoin='round'))
    for x, y in ((30, 42), (30, 118), (162, 42), (162, 118)):
        svg.add(circle(x, y, 4, fill='#5a3a1a'))
    svg.add(path('M70,250 q10,-22 20,-4 q6,-16 14,0 M120,250 q8,-18 16,-2 q8,-14 14,2', fill=GRASS,
                 stroke=GOUT, stroke_width=3))
    save('level', 'start_sign', svg, 2.2, 2.6, 'level start sign post (arrow points right)', pivot=(0.5, 10 / Hh))


def decor():
    # round leafy tree
    W, Hh = 360, 460
    svg = Svg(W, Hh)
    tg = svg.lin([(0, '#b0703a'), (1, '#6e3a16')], 0, 0, 1, 0)
    svg.add(ellipse(180, 450, 90, 12, fill='#000000', opacity=0.2))
    svg.add(path('M160,450 Q168,330 150,260 L210,260 Q194,330 204,450Z', fill=tg, stroke=OUT, stroke_width=6,
                 stroke_linejoin='round'))
    svg.add(path('M172,300 Q140,270 120,250 M190,290 Q220,262 244,250', fill='none', stroke=OUT, stroke_width=14,
                 stroke_linecap='round'))
    lg = svg.rad([(0, '#b8f27a'), (0.55, '#5cc64a'), (1, '#2f8a36')], cx=150, cy=110, r=220, units=True)
    blobs = [(180, 150, 110), (100, 200, 70), (260, 200, 72), (130, 110, 70), (230, 110, 72), (180, 240, 70)]
    for x, y, r in blobs:
        svg.add(circle(x, y, r + 3, fill=GOUT))
    for x, y, r in blobs:
        svg.add(circle(x, y, r, fill=lg))
    for x, y in [(130, 120), (220, 160), (160, 220), (260, 220), (100, 190)]:
        svg.add(circle(x, y, 10, fill='#ff5a6a', stroke='#7a1020', stroke_width=3))
        svg.add(circle(x - 3, y - 3, 3, fill='#ffffff', opacity=0.8))
    svg.add(ellipse(140, 80, 34, 14, fill='#ffffff', opacity=0.35, transform='rotate(-25 140 80)'))
    save('level', 'tree_round', svg, 3.6, 4.6, 'decor: round fruit tree', pivot=(0.5, 10 / Hh))
    # pine
    W, Hh = 260, 520
    svg = Svg(W, Hh)
    svg.add(ellipse(130, 510, 70, 10, fill='#000000', opacity=0.2))
    svg.add(rect(112, 400, 36, 110, 6, fill=tg, stroke=OUT, stroke_width=6))
    pg = svg.lin([(0, '#6ad48a'), (1, '#1f7a4a')], 0, 0, 1, 1)
    for i, (y, wdt) in enumerate([(420, 120), (320, 100), (220, 80), (130, 58)]):
        d = 'M%s,%s Q130,%s %s,%s L130,%s Z' % (130 - wdt, y, y + 22, 130 + wdt, y, y - 150)
        svg.add(path(d, fill=pg, stroke='#0f3f28', stroke_width=6, stroke_linejoin='round'))
        svg.add(path('M%s,%s L130,%s' % (130 - wdt * 0.55, y - 24, y - 130), fill='none', stroke='#ffffff',
                     stroke_width=5, opacity=0.3, stroke_linecap='round'))
    svg.add(poly(star_points(130, 66, 22, 9), fill='#ffe04a', stroke='#7a5a05', stroke_width=3.5,
                 stroke_linejoin='round'))
    save('level', 'tree_pine', svg, 2.6, 5.2, 'decor: pine tree', pivot=(0.5, 10 / Hh))
    # bushes
    for k, (W, blobs, berries) in enumerate([(220, [(60, 80, 48), (110, 62, 58), (165, 82, 46)], True),
                                            (160, [(50, 74, 40), (100, 66, 48)], False)]):
        Hh = 130
        svg = Svg(W, Hh)
        svg.add(ellipse(W / 2, 122, W * 0.44, 8, fill='#000000', opacity=0.2))
        bg = svg.rad([(0, '#a8ee6a'), (0.6, '#4fbf48'), (1, '#2a8034')], cx=0.35, cy=0.2, r=0.9)
        bl = [(x, y + 40 - 40, r) for x, y, r in blobs]
        items = [circle(x, min(y, 122 - r) + 0, r + 3, fill=GOUT) for x, y, r in bl]
        svg.add(''.join(items))
        svg.add(''.join(circle(x, min(y, 122 - r), r, fill=bg) for x, y, r in bl))
        svg.add(rect(14, 100, W - 28, 22, 11, fill='#3a9a3a'))
        if berries:
            for x, y in [(70, 70), (120, 52), (160, 84), (100, 90)]:
                svg.add(circle(x, y, 7, fill='#5a8aff', stroke='#1a2a6a', stroke_width=2.5))
        else:
            for x, y in [(60, 60), (110, 80)]:
                svg.add(poly(star_points(x, y, 11, 5, 5), fill='#fff6f0', stroke='#d0507a', stroke_width=2))
                svg.add(circle(x, y, 3.5, fill='#ffd23a'))
        svg.add(ellipse(W * 0.4, 40, 20, 8, fill='#ffffff', opacity=0.35))
        save('level', 'bush_%02d' % k, svg, W / 100, 1.3, 'decor: bush', pivot=(0.5, 8 / Hh))
    # flowers, mushroom, grass tuft
    svg = Svg(120, 90)
    for x, h, col in [(24, 50, '#ff6aa0'), (60, 70, '#ffd23a'), (96, 44, '#8a6aff')]:
        svg.add(path('M%s,86 Q%s,%s %s,%s' % (x, x - 6, 86 - h / 2, x, 86 - h), fill='none', stroke='#2f8a36',
                     stroke_width=5, stroke_linecap='round'))
        svg.add(poly(star_points(x, 86 - h, 14, 7, 5), fill=col, stroke=darken(col, 0.4), stroke_width=2.5,
                     stroke_linejoin='round'))
        svg.add(circle(x, 86 - h, 5, fill='#fff6c0'))
    save('level', 'flowers', svg, 1.2, 0.9, 'decor: flower clump', pivot=(0.5, 4 / 90))
    svg = Svg(110, 110)
    svg.add(path('M42,104 Q38,70 46,56 L66,56 Q74,70 68,104Z', fill='#fff4e0', stroke='#5a3a2a', stroke_width=5))
    mg = svg.rad([(0, '#ff9a8a'), (0.6, '#ff4a4a'), (1, '#b01a2a')], cx=0.35, cy=0.3, r=0.8)
    svg.add(path('M10,62 Q12,12 56,10 Q100,12 100,62 Q56,72 10,62Z', fill=mg, stroke='#5a1010', stroke_width=5,
                 stroke_linejoin='round'))
    for x, y, r in [(36, 36, 8), (62, 26, 6), (80, 46, 7), (54, 50, 5)]:
        svg.add(circle(x, y, r, fill='#ffffff'))
    save('level', 'mushroom', svg, 1.1, 1.1, 'decor: red mushroom', pivot=(0.5, 6 / 110))
    svg = Svg(100, 50)
    gg = svg.lin([(0, GRASS_L), (1, GRASS_D)], 0, 0, 0, 1)
    svg.add(path('M10,48 Q16,20 6,4 Q30,20 34,48 Q40,14 50,2 Q58,24 56,48 Q66,22 90,10 Q78,30 82,48Z', fill=gg,
                 stroke=GOUT, stroke_width=4, stroke_linejoin='round'))
    save('level', 'grass_tuft', svg, 1, 0.5, 'decor: grass tuft', pivot=(0.5, 2 / 50))
    svg = Svg(200, 110)
    wg = svg.lin([(0, '#f0c080'), (1, '#b07a40')], 0, 0, 0, 1)
    svg.add(rect(0, 36, 200, 16, 4, fill=wg, stroke=OUT, stroke_width=4))
    svg.add(rect(0, 70, 200, 16, 4, fill=wg, stroke=OUT, stroke_width=4))
    for x in (30, 130):
        svg.add(path('M%s,106 L%s,20 L%s,6 L%s,20 L%s,106Z' % (x, x, x + 14, x + 28, x + 28), fill=wg, stroke=OUT,
                     stroke_width=4, stroke_linejoin='round'))
    save('level', 'fence', svg, 2, 1.1, 'decor: fence section, tiles horizontally', pivot=(0.5, 4 / 110))


def periodic(W, terms, seed):
    rnd = random.Random(seed)
    ph = [rnd.uniform(0, 2 * math.pi) for _ in terms]
    return lambda x: sum(a * math.sin(2 * math.pi * k * x / W + p) for (k, a), p in zip(terms, ph))


def background():
    # sky gradient: stretch to fill the view
    svg = Svg(100, 800)
    g = svg.lin([(0, '#1f1b5a'), (0.35, '#4a3a9a'), (0.65, '#a45ab8'), (0.85, '#ff8a8a'), (1, '#ffc98a')],
                0, 0, 0, 1)
    svg.add(rect(0, 0, 100, 800, 0, fill=g))
    save('level', 'bg_sky', svg, 1, 8, 'Main-Background "Horizon/Background": sky gradient, stretch to the view')
    # moon
    svg = Svg(300, 300)
    halo = svg.rad([(0, '#fff6d8', 0.6), (0.5, '#fff0c0', 0.15), (1, '#fff0c0', 0)], r=0.5)
    svg.add(circle(150, 150, 150, fill=halo))
    mg = svg.rad([(0, '#ffffff'), (0.6, '#fff3c4'), (1, '#f0d080')], cx=0.4, cy=0.35, r=0.7)
    svg.add(circle(150, 150, 80, fill=mg, stroke='#e0b860', stroke_width=4))
    for x, y, r in [(120, 130, 16), (175, 175, 12), (170, 118, 8), (128, 182, 7)]:
        svg.add(circle(x, y, r, fill='#eacb7a', opacity=0.6))
        svg.add(circle(x - r * 0.25, y - r * 0.25, r * 0.6, fill='#f7e2a0', opacity=0.6))
    save('level', 'bg_moon', svg, 3, 3, 'Main-Background "Horizon/Moon"')
    # stars field, tileable horizontally
    W, Hh = 2000, 1000
    svg = Svg(W, Hh)
    rnd = random.Random(77)
    for i in range(140):
        x, y = rnd.uniform(10, W - 10), rnd.uniform(10, Hh * 0.9)
        r = rnd.choice([2, 2.5, 3, 3, 4, 5])
        op = max(0.25, 1 - y / Hh)
        if r >= 4:
            svg.add(poly(star_points(x, y, r * 2.6, r * 0.6, 4), fill='#fffbe0', opacity=f(op)))
        else:
            svg.add(circle(x, y, r, fill='#ffffff', opacity=f(op)))
    save('level', 'bg_stars', svg, 20, 10, 'Main-Background "Horizon/Stars": star field, tiles horizontally')
    # clouds
    W, Hh = 2000, 300
    svg = Svg(W, Hh)
    cg = svg.lin([(0, '#ffd6e8', 0.9), (1, '#b88ad0', 0.8)], 0, 0, 0, 1)
    for cx in (250, 900, 1550):
        bl = [(cx - 90, 180, 60), (cx, 150, 85), (cx + 100, 175, 65), (cx + 170, 200, 40), (cx - 160, 205, 38)]
        svg.add(group([circle(x, y, r, fill=cg) for x, y, r in bl] + [rect(cx - 190, 190, 400, 50, 25, fill=cg)],
                      opacity=0.8))
    save('level', 'bg_clouds', svg, 20, 3, 'Main-Background: drifting clouds layer, tiles horizontally')
    # hills (parallax), horizontally tileable: 20 units wide
    W = 2000
    # The near layer, lowest in front, carries a skirt of its foot colour below the hills, so a pit
    # or a camera sinking under the ground line looks into hillside, never past the layer's bottom edge.
    SKIRT = {'near': 1300}
    for name, Hh, base, terms, c0, c1, seed, detail in [
        ('bg_hills_far', 600, 260, [(2, 70), (3, 40), (5, 20)], '#7a6ac0', '#4a3a8a', 3, 'far'),
        ('bg_hills_mid', 500, 200, [(3, 60), (4, 30), (7, 12)], '#4f8ab8', '#2f5a8a', 9, 'mid'),
        ('bg_hills_near', 400, 140, [(4, 45), (6, 25), (9, 10)], '#3aa86a', '#1f6a48', 5, 'near'),
    ]:
        skirt = SKIRT.get(detail, 0)
        svg = Svg(W, Hh + skirt)
        fn = periodic(W, terms, seed)
        pts_ = [(x, base + fn(x)) for x in range(0, W + 1, 25)]
        d = 'M0,%s ' % Hh + smooth_open(pts_)[1:].replace('', '', 1)
        d = 'M0,%s L' % Hh + smooth_open(pts_)[1:] + ' L%s,%s Z' % (W, Hh)
        g = svg.lin([(0, c0), (1, c1)], 0, 0, 0, 1)
        svg.add(path(d, fill=g))
        if skirt:
            svg.add(rect(0, Hh - 1, W, skirt + 1, 0, fill=c1))
        svg.add(path(smooth_open(pts_), fill='none', stroke=lighten(c0, 0.35), stroke_width=6, opacity=0.8))
        rnd = random.Random(seed)
        if detail == 'near':
            for i in range(14):
                x = rnd.uniform(40, W - 40)
                y = base + fn(x) + 6
                s = rnd.uniform(0.7, 1.2)
                svg.add(path('M%s,%s l%s,%s l%s,%s Z' % (f(x - 22 * s), f(y + 10), f(22 * s), f(-70 * s), f(22 * s),
                                                         f(70 * s)), fill='#17553a'))
                svg.add(rect(x - 3, y + 6, 6, 10, 0, fill='#17553a'))
        if detail == 'mid':
            for i in range(6):
                x = rnd.uniform(60, W - 60)
                y = base + fn(x) + 4
                svg.add(circle(x, y - 18, 26, fill='#2a5a84'))
                svg.add(circle(x + 26, y - 8, 18, fill='#2a5a84'))
        if detail == 'far':
            for i in range(30):
                x, y = rnd.uniform(20, W - 20), rnd.uniform(base + 80, Hh - 40)
                if y > base + fn(x) + 40:
                    svg.add(rect(x, y, 6, 8, 1, fill='#ffd98a', opacity=0.7))
        save('level', name, svg, W / 100, (Hh + skirt) / 100,
             'Main-Background "Hills": %s hill layer, tiles horizontally (20 u), bottom edge solid%s' % (
                 detail, ', %g u of solid skirt below the pivot' % (skirt / 100) if skirt else ''),
             pivot=(0.5, skirt / (Hh + skirt)))


def stone_theme():
    global GRASS, GRASS_L, GRASS_D, GOUT, DIRT, DIRT_D, DIRT_L, DIRT_M, OUT
    saved = (GRASS, GRASS_L, GRASS_D, GOUT, DIRT, DIRT_D, DIRT_L, DIRT_M, OUT)
    GRASS, GRASS_L, GRASS_D, GOUT = '#5fbf6a', '#a8e68a', '#2f7a4a', '#173a2a'
    DIRT, DIRT_D, DIRT_L, OUT = '#a8a4c0', '#54506e', '#cfcbe0', '#262238'
    DIRT_M = mix(DIRT, DIRT_D, 0.35)
    ground_tiles('stone', bricks=True)
    GRASS, GRASS_L, GRASS_D, GOUT, DIRT, DIRT_D, DIRT_L, DIRT_M, OUT = saved


def torch():
    from fx import flame_path
    for k in range(3):
        svg = Svg(100, 200)
        glow = svg.rad([(0, '#ffd040', 0.55), (1, '#ff8a1a', 0)], r=0.5)
        svg.add(circle(50, 52, 48 + k * 2, fill=glow))
        wg = svg.lin([(0, '#c08a50'), (1, '#6a3a1a')], 0, 0, 1, 0)
        svg.add(path('M38,96 L62,96 L56,190 L44,190Z', fill=wg, stroke='#2a1405', stroke_width=5, stroke_linejoin='round'))
        svg.add(rect(32, 88, 36, 16, 5, fill='#8a8fa8', stroke='#2a1405', stroke_width=4))
        tips = [[(2.1, 0.0), (2.9, 0.0), (1.9, 0.0)], [(2.3, 0.1), (2.6, -0.1), (2.1, 0.05)],
                [(1.9, -0.05), (3.1, 0.06), (2.0, -0.1)]][k]
        og = svg.lin([(0, '#d9260a'), (0.5, '#ff7a1a'), (1, '#ffd23a')], -90, 0, 20, 0, units=True)
        fl = path(flame_path(0, 0, 20, tips), fill=og, stroke='#7a1a05', stroke_width=4, stroke_linejoin='round')
        fl += circle(4, 0, 10, fill='#fff6b0')
        svg.add(group([fl], 'translate(50,76) rotate(90)'))
        save('level', 'torch_%02d' % k, svg, 1, 2, 'decor: wall torch, 3 flicker frames ~10 fps', pivot=(0.5, 0.05))


def build():
    torch()
    ground_tiles()
    boundary_walls()
    stone_theme()
    platforms()
    rocks()
    spikes()
    water()
    checkpoint()
    finish()
    start_sign()
    decor()
    background()


if __name__ == '__main__':
    build()
