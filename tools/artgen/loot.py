"""Loot: coins, key, chest, sparkle."""
import math
from common import *

GOLD = '#ffcc2e'
GOLD_D = '#d98a0a'
GOLD_L = '#fff3a8'
GOLD_O = '#6a3c05'


def coin_face(svg, cx, cy, r, sx, emblem='star'):
    """A coin seen at horizontal squash sx (1 = face on, ~0 = edge on)."""
    items = []
    ew = max(r * 0.16 * (1 - sx), 0)  # visible rim thickness when turned
    rx = max(r * sx, r * 0.14)
    if ew > 0.5:
        items.append(rect(cx - ew / 2 - rx * 0.0, cy - r, ew + 0.01, 2 * r, 0, fill=GOLD_D))
        items.append(ellipse(cx + ew / 2, cy, rx, r, fill=GOLD_D, stroke=GOLD_O, stroke_width=r * 0.1))
    g = svg.rad([(0, GOLD_L), (0.5, GOLD), (1, GOLD_D)], cx=0.38, cy=0.3, r=0.75)
    items.append(ellipse(cx - ew / 2, cy, rx, r, fill=g, stroke=GOLD_O, stroke_width=r * 0.1))
    if sx > 0.25:
        ig = svg.lin([(0, GOLD_D), (1, lighten(GOLD, 0.2))], 0, 0, 0, 1)
        items.append(ellipse(cx - ew / 2, cy, rx * 0.72, r * 0.72, fill=ig, stroke=darken(GOLD_D, 0.1),
                             stroke_width=r * 0.05))
        if emblem == 'star':
            sp = [(cx - ew / 2 + (x - cx) * sx, y) for x, y in star_points(cx, cy, r * 0.48, r * 0.22)]
            items.append(poly(sp, fill=GOLD_L, stroke=GOLD_D, stroke_width=r * 0.05, stroke_linejoin='round'))
        else:  # crown
            cw = r * 0.5
            cp = [(-1, 0.35), (-1, -0.3), (-0.5, 0.05), (0, -0.5), (0.5, 0.05), (1, -0.3), (1, 0.35)]
            pp = [(cx - ew / 2 + x * cw * sx, cy + y * cw) for x, y in cp]
            items.append(poly(pp, fill=GOLD_L, stroke=GOLD_D, stroke_width=r * 0.05, stroke_linejoin='round'))
    # shine
    items.append(ellipse(cx - ew / 2 - rx * 0.35, cy - r * 0.45, max(rx * 0.22, 1), r * 0.16, fill='#ffffff',
                         opacity=0.85, transform='rotate(-30 %s %s)' % (f(cx - ew / 2 - rx * 0.35), f(cy - r * 0.45))))
    return ''.join(items)


# A rocking turn rather than a full flip: a coin never narrows below half its width, so every frame still
# reads as a coin and never as a gold sliver.
SPIN = [1.0, 0.9, 0.72, 0.55, 0.72, 0.9]


def coins():
    for name, size, emblem, use in [('coin', 64, 'star', 'small coin (1 gold), 6 spin frames ~12 fps'),
                                    ('coin_big', 100, 'crown', 'big coin (10 gold), 6 spin frames ~12 fps')]:
        for k, sx in enumerate(SPIN):
            svg = Svg(size, size)
            svg.add(coin_face(svg, size / 2, size / 2, size * 0.44, sx, emblem))
            if k == 0:
                svg.add(poly(star_points(size * 0.78, size * 0.2, size * 0.14, size * 0.035, 4), fill='#ffffff'))
            save('loot', '%s_%02d' % (name, k), svg, size / 100, size / 100, use)


def key():
    svg = Svg(110, 110)
    g = svg.lin([(0, GOLD_L), (0.5, GOLD), (1, GOLD_D)], 0, 0, 1, 1)
    items = []
    items.append(path('M52,54 L92,94 M78,80 L88,70 M86,88 L96,78', fill='none', stroke=GOLD_O, stroke_width=17,
                      stroke_linecap='round', stroke_linejoin='round'))
    items.append(path('M52,54 L92,94 M78,80 L88,70 M86,88 L96,78', fill='none', stroke=g, stroke_width=9,
                      stroke_linecap='round', stroke_linejoin='round'))
    items.append(circle(38, 38, 27, fill=g, stroke=GOLD_O, stroke_width=5.5))
    items.append(circle(38, 38, 12, fill='#7fd0ff', stroke=GOLD_O, stroke_width=4))
    items.append(circle(34, 34, 4, fill='#ffffff'))
    items.append(ellipse(26, 22, 8, 4, fill='#ffffff', opacity=0.8, transform='rotate(-40 26 22)'))
    svg.add(''.join(items))
    save('loot', 'key', svg, 1.1, 1.1, 'key pick-up (arenas, king drop)')


def chest(state, lift=0.0, glow=0.0):
    W, Hh = 320, 300
    svg = Svg(W, Hh)
    wood = svg.lin([(0, '#c0743a'), (0.5, '#9a5424'), (1, '#6e3512')], 0, 0, 0, 1)
    woodl = svg.lin([(0, '#d9914e'), (1, '#a0582a')], 0, 0, 0, 1)
    band = svg.lin([(0, GOLD_L), (0.5, GOLD), (1, GOLD_D)], 0, 0, 0, 1)
    o = '#3e1e08'
    x0, x1 = 20, 300
    base_top, base_bot = 160, 290
    # shadow
    svg.add(ellipse(160, 292, 150, 10, fill='#000000', opacity=0.2))
    if state != 'closed':
        top = base_top - 30 - 130 * lift
        ig = svg.lin([(0, '#8a4a20'), (1, '#4a2208')], 0, 0, 0, 1)
        svg.add(poly([(x0 + 10, base_top), (x0 - 2, top), (x1 + 2, top), (x1 - 10, base_top)], fill=ig, stroke=o,
                     stroke_width=7, stroke_linejoin='round'))
        for k in (0.35, 0.7):
            yy = top + (base_top - top) * k
            svg.add(line(x0 + 4, yy, x1 - 4, yy, stroke='#2e1404', stroke_width=4, opacity=0.6))
        svg.add(rect(x0 - 8, top - 14, x1 - x0 + 16, 22, 6, fill=band, stroke=o, stroke_width=5.5))
        for bx in (62, 238):
            svg.add(poly([(bx + 2, base_top), (bx - 2, top), (bx + 26, top), (bx + 22, base_top)], fill=band,
                         stroke=o, stroke_width=5, stroke_linejoin='round'))
    if glow > 0:
        rg = svg.rad([(0, '#fffbd0', 0.95), (0.5, '#ffe060', 0.5), (1, '#ffd040', 0)], r=0.5)
        svg.add(ellipse(160, 150, 170 * glow + 40, 150 * glow + 30, fill=rg))
        for i in range(7):
            a = math.radians(-90 + (i - 3) * 22)
            L = 150 * glow
            svg.add(poly([(160 + 20 * math.cos(a + 1.57), 158), (160 + L * math.cos(a - 0.08), 158 + L * math.sin(a - 0.08)),
                          (160 + L * math.cos(a + 0.08), 158 + L * math.sin(a + 0.08))], fill='#fff6b0', opacity=0.55))
    # base box
    svg.add(rect(x0, base_top, x1 - x0, base_bot - base_top, 14, fill=wood, stroke=o, stroke_width=7))
    for y in (198, 240):
        svg.add(line(x0 + 6, y, x1 - 6, y, stroke='#5a2a0c', stroke_width=4, opacity=0.6))
    if state != 'closed':
        # the open mouth of the box, full of gold
        svg.add(rect(x0 + 8, base_top - 10, x1 - x0 - 16, 26, 8, fill='#3a1a06', stroke=o, stroke_width=5))
        if state == 'open' or glow > 0.5:
            gg = svg.rad([(0, GOLD_L), (0.6, GOLD), (1, GOLD_D)], cx=0.5, cy=0.2, r=0.7)
            for i, (cx, cy) in enumerate([(70, 150), (105, 142), (140, 138), (175, 136), (210, 140), (245, 146),
                                          (90, 130), (130, 124), (170, 120), (212, 126), (150, 108)]):
                svg.add(ellipse(cx, cy, 20, 10, fill=gg, stroke=GOLD_O, stroke_width=3.5))
            svg.add(poly(star_points(118, 112, 14, 3.5, 4), fill='#ffffff'))
            svg.add(poly(star_points(208, 104, 10, 2.5, 4), fill='#ffffff'))
    # vertical bands and corner plates
    for bx in (62, 238):
        svg.add(rect(bx, base_top, 24, base_bot - base_top, 4, fill=band, stroke=o, stroke_width=5))
        for by in (176, 274):
            svg.add(circle(bx + 12, by, 4, fill=GOLD_D, stroke=o, stroke_width=2))
    # lock plate on the base
    svg.add(rect(136, base_top + 4, 48, 56, 10, fill=band, stroke=o, stroke_width=5.5))
    if state == 'closed':
        svg.add(circle(160, base_top + 26, 8, fill=o))
        svg.add(poly([(155, base_top + 28), (165, base_top + 28), (168, base_top + 46), (152, base_top + 46)], fill=o))
    if state != 'closed':
        return svg
    # lid: hinge at the back; opening raises it and foreshortens it
    lid_h = 104 * (1 - 0.75 * lift)
    ly = base_top - lift * 110
    lid = 'M%s,%s L%s,%s Q%s,%s %s,%s L%s,%s Q%s,%s %s,%sZ' % (
        x0 - 4, f(ly + 8), x0 - 4, f(ly - lid_h * 0.55), x0 + 4, f(ly - lid_h * 1.0), 160, f(ly - lid_h),
        160, f(ly - lid_h), x1 - 4, f(ly - lid_h * 1.0), x1 + 4, f(ly - lid_h * 0.55))
    lid = ('M%s,%s L%s,%s C%s,%s %s,%s %s,%s L%s,%sZ' % (
        x0 - 6, f(ly + 8), x0 - 6, f(ly - lid_h * 0.45), x0 + 10, f(ly - lid_h * 1.15), x1 - 10,
        f(ly - lid_h * 1.15), x1 + 6, f(ly - lid_h * 0.45), x1 + 6, f(ly + 8)))
    svg.add(path(lid, fill=woodl, stroke=o, stroke_width=7, stroke_linejoin='round'))
    svg.add(path('M%s,%s C%s,%s %s,%s %s,%s' % (x0 + 14, f(ly - lid_h * 0.5), x0 + 30, f(ly - lid_h * 1.0),
                                               x1 - 30, f(ly - lid_h * 1.0), x1 - 14, f(ly - lid_h * 0.5)),
                 fill='none', stroke='#ffffff', stroke_width=6, opacity=0.3, stroke_linecap='round'))
    svg.add(rect(x0 - 8, ly - 8, x1 - x0 + 16, 20, 6, fill=band, stroke=o, stroke_width=5.5))
    for bx in (62, 238):
        svg.add(path('M%s,%s L%s,%s L%s,%s L%s,%sZ' % (bx, f(ly - 6), bx, f(ly - lid_h * 0.95), bx + 24,
                                                       f(ly - lid_h * 1.0), bx + 24, f(ly - 6)),
                     fill=band, stroke=o, stroke_width=5, stroke_linejoin='round'))
    if state == 'closed':
        svg.add(path('M146,%s L146,%s Q160,%s 174,%s L174,%sZ' % (f(ly + 4), f(ly - 26), f(ly - 38), f(ly - 26),
                                                                   f(ly + 4)), fill=band, stroke=o, stroke_width=5))
    return svg


def chests():
    pv = (0.5, 10 / 300)
    save('loot', 'chest_closed', chest('closed'), 3.2, 3.0, 'the level goal chest, closed (ground pivot)', pivot=pv)
    for k, (lift, glow) in enumerate([(0.25, 0.3), (0.55, 0.7), (0.8, 1.0)]):
        save('loot', 'chest_opening_%02d' % k, chest('opening', lift, glow), 3.2, 3.0,
             'chest opening (OnOpen trigger), 3 frames ~12 fps', pivot=pv)
    save('loot', 'chest_open', chest('open', 0.85, 0.45), 3.2, 3.0, 'chest after opening, gold inside', pivot=pv)


def sparkle():
    for k, s in enumerate([0.35, 0.8, 1.0, 0.6]):
        svg = Svg(60, 60)
        g = svg.rad([(0, '#fffbe0', 0.9), (1, '#ffd040', 0)], r=0.5)
        svg.add(circle(30, 30, 28 * s, fill=g))
        svg.add(poly(star_points(30, 30, 28 * s, 6 * s, 4), fill='#ffffff', stroke='#ffc02e', stroke_width=2))
        if k in (1, 2):
            svg.add(poly(star_points(30, 30, 14 * s, 4 * s, 4, -45), fill='#fff6b0'))
        save('loot', 'gold_sparkle_%02d' % k, svg, 0.6, 0.6, 'gold sparkle twinkle, 4 frames (pick-up effect)')


def build():
    coins()
    key()
    chests()
    sparkle()


if __name__ == '__main__':
    build()
