"""The seven player dragons: chubby round cartoon dragons facing right, body centred in a 4x4 unit canvas."""
import math
from common import *

W = H = 480  # 4.8 x 4.8 world units; the body circle (r 1.2 u) is centred
OFF = (40, 28)
CX, CY = 200, 212
FOOT_Y = 322

DRAGONS = [
    dict(name='dragon0', body='#ff7a2e', belly='#ffe08a', wing='#ffb347', horn='#fff1c9', spike='#ffc93c',
         outline='#5b1d0c', iris='#3a1d0f', blush='#ff4f6d', horns='short', crest='spikes', tip='spade', extras=[]),
    dict(name='dragon1', body='#3ccf6e', belly='#eef8a6', wing='#a5ea6a', horn='#fff5d2', spike='#ffd23f',
         outline='#0f3a21', iris='#1b3a12', blush='#ff7a8a', horns='long', crest='fins', tip='leaf', extras=['whiskers']),
    dict(name='dragon2', body='#66ccff', belly='#eefcff', wing='#bdf0ff', horn='#ffffff', spike='#d9f7ff',
         outline='#143a5e', iris='#103050', blush='#ff9ec4', horns='sharp', crest='crystal', tip='crystal', extras=['frost']),
    dict(name='dragon3', body='#a46bff', belly='#ffd0f2', wing='#d8adff', horn='#ffe58a', spike='#ff7ad9',
         outline='#2e1257', iris='#2a0f45', blush='#ff6fb5', horns='curl', crest='spikes', tip='orb', extras=['stars']),
    dict(name='dragon4', body='#ffcc2e', belly='#fff6cc', wing='#ffe98a', horn='#ffffff', spike='#ff9a2e',
         outline='#5c3a05', iris='#4a2a05', blush='#ff7a4a', horns='crown', crest='spikes', tip='spade', extras=['gem']),
    dict(name='dragon5', body='#4b4b6e', belly='#9387c4', wing='#7a45c2', horn='#dcdcee', spike='#b640ff',
         outline='#0c0c19', iris='#ffd23a', blush=None, horns='sharp', crest='jagged', tip='flame', extras=['slit']),
    dict(name='dragon6', body='#ff8cc6', belly='#fff0f7', wing='#ffc4e3', horn='#ffffff', spike='#ff5c9e',
         outline='#5c1838', iris='#3a1030', blush='#ff4f8a', horns='nub', crest='fins', tip='heart', extras=['lashes']),
]

BODY_PTS = [(232, 112), (284, 122), (320, 152), (342, 186), (346, 214), (330, 238), (300, 252),
            (290, 284), (252, 314), (192, 322), (130, 304), (96, 262), (92, 212), (112, 160), (160, 124)]
BELLY_PTS = [(300, 248), (292, 286), (254, 312), (196, 314), (166, 290), (178, 258), (226, 240), (270, 238)]


def pal_variant(p, mode):
    q = dict(p)
    keys = ['body', 'belly', 'wing', 'horn', 'spike', 'blush']
    if mode == 'white':
        for k in keys:
            if q[k]:
                q[k] = mix(q[k], '#ffffff', 0.72)
        q['outline'] = mix(q['outline'], '#ff5a5a', 0.5)
    elif mode == 'red':
        for k in keys:
            if q[k]:
                q[k] = flash_red(q[k])
    elif mode == 'locked':
        for k in keys:
            if q[k]:
                q[k] = mix('#2a2440', '#4a4466', lum(q[k]))
        q['iris'] = '#2a2440'
        q['blush'] = None
    elif mode == 'death':
        for k in keys:
            if q[k]:
                q[k] = mix(q[k], '#8a8a98', 0.45)
    return q


def wing_shape(style):
    if style == 'jagged':
        return ('M0,10 Q-4,-40 -24,-76 Q-48,-112 -88,-132 L-92,-96 L-122,-78 L-100,-56 L-112,-28 '
                'L-84,-20 L-66,4 L-40,-2 Q-20,6 0,10Z')
    return ('M0,10 Q-4,-40 -24,-76 Q-48,-112 -88,-132 Q-96,-100 -122,-76 Q-94,-66 -106,-30 '
            'Q-80,-26 -62,6 Q-32,-2 0,10Z')


def wing(svg, p, x, y, ang, s, far=False):
    base = darken(p['wing'], 0.22) if far else p['wing']
    edge = darken(p['body'], 0.35 if far else 0.15)
    g = svg.rad([(0, lighten(base, 0.35)), (0.6, base), (1, edge)], cx=-30, cy=-40, r=120, units=True)
    bone = darken(p['body'], 0.3) if far else p['body']
    o = p['outline']
    d = wing_shape('jagged' if p['crest'] == 'jagged' else 'std')
    items = [path(d, fill=g, stroke=o, stroke_width=6, stroke_linejoin='round')]
    for tx, ty in [(-122, -76), (-106, -30), (-62, 6)]:
        items.append(path('M-22,-72 Q%s,%s %s,%s' % (f((tx - 22) / 2 - 8), f((ty - 72) / 2 - 8), f(tx), f(ty)),
                          fill='none', stroke=darken(base, 0.25), stroke_width=4, stroke_linecap='round', opacity=0.8))
    # leading-edge arm bone
    items.append(path('M0,8 Q-4,-40 -24,-76 Q-48,-112 -88,-132', fill='none', stroke=bone, stroke_width=11,
                      stroke_linecap='round'))
    items.append(path('M0,8 Q-4,-40 -24,-76 Q-48,-112 -88,-132', fill='none', stroke=lighten(bone, 0.35),
                      stroke_width=3.5, stroke_linecap='round', opacity=0.8))
    items.append(circle(-88, -132, 6, fill=p['horn'], stroke=o, stroke_width=3))
    if 'stars' in p['extras'] and not far:
        for sx_, sy_, r in [(-60, -70, 5), (-85, -55, 3.5), (-45, -35, 3)]:
            items.append(poly(star_points(sx_, sy_, r * 1.6, r * 0.6), fill='#fff6b0', opacity=0.9))
    return group(items, 'translate(%s,%s) rotate(%s) scale(%s,%s)' % (f(x), f(y), f(ang), f(s[0]), f(s[1])))


TAILS = {
    'curl': [(0, 0), (-28, 8), (-58, 4), (-80, -16), (-90, -44)],
    'straight': [(0, 0), (-34, 2), (-68, -2), (-100, -10), (-128, -16)],
    'droop': [(0, 0), (-30, 10), (-58, 24), (-82, 36), (-104, 40)],
    'up': [(0, 0), (-28, -6), (-50, -28), (-60, -58), (-58, -88)],
}


def tail(svg, p, kind, ang):
    c = TAILS[kind]
    o = p['outline']
    bx, by = 122, 262
    ctr = [(bx + x, by + y) for x, y in c]
    outline_pts = tapered(ctr, 58, 16)
    g = svg.rad([(0, lighten(p['body'], 0.25)), (0.7, p['body']), (1, darken(p['body'], 0.3))],
                cx=bx - 40, cy=by - 30, r=110, units=True)
    items = [path(smooth_closed(outline_pts), fill=g, stroke=o, stroke_width=6, stroke_linejoin='round')]
    # tip, aligned with the last segment
    (x1, y1), (x2, y2) = ctr[-2], ctr[-1]
    a = math.degrees(math.atan2(y2 - y1, x2 - x1))
    tip = p['tip']
    col = p['spike']
    tg = svg.lin([(0, lighten(col, 0.4)), (1, darken(col, 0.15))], 0, 0, 1, 1)
    if tip == 'spade':
        shape = path('M-4,0 Q10,-22 34,0 Q10,22 -4,0Z', fill=tg, stroke=o, stroke_width=5, stroke_linejoin='round')
    elif tip == 'heart':
        shape = path('M-2,0 C8,-26 40,-22 30,0 C40,22 8,26 -2,0Z', fill=tg, stroke=o, stroke_width=5)
        shape = group([shape], 'rotate(0)')
    elif tip == 'crystal':
        shape = poly([(-4, 0), (14, -16), (42, 0), (14, 16)], fill=tg, stroke=o, stroke_width=5,
                     stroke_linejoin='round') + path('M14,-16 L18,0 L14,16 M18,0 L42,0', fill='none',
                                                     stroke='#ffffff', stroke_width=2.5, opacity=0.8)
    elif tip == 'orb':
        og = svg.rad([(0, '#ffffff'), (0.4, lighten(col, 0.3)), (1, col)], cx=0.35, cy=0.35, r=0.7)
        shape = circle(14, 0, 15, fill=og, stroke=o, stroke_width=5)
    elif tip == 'leaf':
        shape = path('M-4,0 Q14,-22 40,-2 Q16,20 -4,0Z', fill=tg, stroke=o, stroke_width=5) + \
            path('M0,0 Q18,-2 34,-2', fill='none', stroke=darken(col, 0.3), stroke_width=2.5)
    else:  # flame
        fg = svg.lin([(0, '#fff3a0'), (0.5, col), (1, darken(col, 0.2))], 1, 0, 0, 0)
        shape = path('M-4,0 Q8,-20 20,-14 Q22,-26 40,-20 Q30,-8 44,0 Q30,8 40,20 Q22,26 20,14 Q8,20 -4,0Z',
                     fill=fg, stroke=o, stroke_width=4.5, stroke_linejoin='round')
    items.append(group([shape], 'translate(%s,%s) rotate(%s)' % (f(x2), f(y2), f(a))))
    return group(items, 'rotate(%s,%s,%s)' % (f(ang), bx, by))


def crest(svg, p):
    o = p['outline']
    col = p['spike']
    g = svg.lin([(0, lighten(col, 0.45)), (1, darken(col, 0.12))], 0, 0, 0, 1)
    items = []
    spots = [(190, 120, 30), (148, 132, 30), (116, 160, 27), (98, 196, 23), (94, 234, 19)]
    for x, y, s in spots:
        a = math.atan2(y - CY, x - CX)
        nx, ny = math.cos(a), math.sin(a)
        tx, ty = -ny, nx
        kind = p['crest']
        if kind == 'fins':
            tipx, tipy = x + nx * s * 1.1 + tx * s * 0.3, y + ny * s * 1.1 + ty * s * 0.3
            d = 'M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z' % (
                f(x - tx * s * 0.6), f(y - ty * s * 0.6), f(x + nx * s * 1.2 - tx * s * 0.5), f(y + ny * s * 1.2 - ty * s * 0.5),
                f(tipx), f(tipy), f(x + nx * s * 0.5 + tx * s * 0.4), f(y + ny * s * 0.5 + ty * s * 0.4),
                f(x + tx * s * 0.6), f(y + ty * s * 0.6))
            items.append(path(d, fill=g, stroke=o, stroke_width=5, stroke_linejoin='round'))
        else:
            h = s * (1.45 if kind == 'crystal' else 1.25 if kind == 'jagged' else 1.0)
            wdt = s * (0.42 if kind in ('crystal', 'jagged') else 0.55)
            # spikes lean backwards (towards the tail)
            lean = 0.35
            tipx, tipy = x + nx * h + tx * h * lean, y + ny * h + ty * h * lean
            pts_ = [(x - tx * wdt, y - ty * wdt), (tipx, tipy), (x + tx * wdt, y + ty * wdt)]
            items.append(poly(pts_, fill=g, stroke=o, stroke_width=5, stroke_linejoin='round'))
            if kind == 'crystal':
                items.append(line(x, y, tipx, tipy, stroke='#ffffff', stroke_width=2.5, opacity=0.85))
    return ''.join(items)


def horns(svg, p):
    o = p['outline']
    col = p['horn']
    g = svg.lin([(0, '#ffffff'), (0.5, col), (1, darken(col, 0.25))], 0, 0, 1, 1)
    kind = p['horns']
    items = []
    if kind == 'curl':
        for bx, by, s in [(214, 124, 0.85), (258, 120, 1.0)]:
            d = ('M-14,6 C-20,-30 10,-52 34,-40 C52,-30 44,-6 26,-8 C14,-10 14,-22 24,-24 '
                 'C14,-34 -4,-22 2,6Z')
            items.append(group([path(d, fill=g, stroke=o, stroke_width=5, stroke_linejoin='round')],
                               'translate(%s,%s) scale(%s)' % (bx, by, f(s))))
        return ''.join(items)
    if kind == 'crown':
        specs = [(206, 128, -40, 48, 12), (236, 116, -14, 60, 13), (268, 122, 14, 48, 12)]
    elif kind == 'long':
        specs = [(212, 126, -50, 74, 13), (252, 118, -34, 84, 14)]
    elif kind == 'sharp':
        specs = [(212, 126, -55, 70, 12), (252, 118, -40, 82, 13)]
    elif kind == 'nub':
        specs = [(218, 124, -24, 28, 14), (256, 118, -8, 32, 15)]
    else:
        specs = [(212, 126, -40, 48, 14), (252, 118, -24, 56, 15)]
    for bx, by, ang, L, w in specs:
        a = math.radians(ang - 90)
        tx, ty = bx + math.cos(a) * L, by + math.sin(a) * L
        px, py = -math.sin(a), math.cos(a)
        bend = -0.25 * L if kind != 'crown' else 0
        cx_, cy_ = (bx + tx) / 2 + px * bend * -1, (by + ty) / 2 + py * bend * -1
        d = 'M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z' % (
            f(bx - px * w), f(by - py * w), f(cx_ - px * w * 0.5), f(cy_ - py * w * 0.5), f(tx), f(ty),
            f(cx_ + px * w * 0.5), f(cy_ + py * w * 0.5), f(bx + px * w), f(by + py * w))
        if kind == 'nub':
            d = 'M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z' % (
                f(bx - px * w), f(by - py * w), f(tx - px * w * 1.1), f(ty - py * w * 1.1), f(tx), f(ty),
                f(tx + px * w * 1.1), f(ty + py * w * 1.1), f(bx + px * w), f(by + py * w))
        items.append(path(d, fill=g, stroke=o, stroke_width=5, stroke_linejoin='round'))
        if kind in ('short', 'long', 'sharp'):
            for k in (0.35, 0.55):
                mx, my = bx + (tx - bx) * k, by + (ty - by) * k
                items.append(line(mx - px * w * (1 - k) * 0.8, my - py * w * (1 - k) * 0.8,
                                  mx + px * w * (1 - k) * 0.8, my + py * w * (1 - k) * 0.8,
                                  stroke=darken(col, 0.3), stroke_width=2.5, stroke_linecap='round', opacity=0.7))
    return ''.join(items)


def foot(svg, p, x, y, ang, far):
    o = p['outline']
    base = darken(p['body'], 0.28) if far else p['body']
    g = svg.rad([(0, lighten(base, 0.3)), (1, darken(base, 0.2))], cx=0.4, cy=0.3, r=0.8)
    items = [ellipse(0, 0, 27, 17, fill=g, stroke=o, stroke_width=5)]
    for cx_ in (10, 20, 28):
        items.append(ellipse(cx_, 8, 5.5, 5, fill=p['horn'], stroke=o, stroke_width=3))
    return group(items, 'translate(%s,%s) rotate(%s)' % (f(x), f(y), f(ang)))


def arm(svg, p, x, y, ang):
    o = p['outline']
    g = svg.rad([(0, lighten(p['body'], 0.3)), (1, darken(p['body'], 0.15))], cx=0.4, cy=0.3, r=0.8)
    items = [ellipse(0, 0, 20, 12, fill=g, stroke=o, stroke_width=5)]
    for cy_ in (-5, 5):
        items.append(ellipse(19, cy_, 4.5, 4, fill=p['horn'], stroke=o, stroke_width=2.5))
    return group(items, 'translate(%s,%s) rotate(%s)' % (f(x), f(y), f(ang)))


def eye(svg, p, kind, look):
    o = p['outline']
    ex, ey = 272, 168
    items = []
    if kind in ('open', 'fierce', 'half', 'wide'):
        ry = 28 if kind == 'wide' else 26
        items.append(ellipse(ex, ey, 21, ry, fill='#ffffff', stroke=o, stroke_width=5))
        px, py = ex + 5 + look[0], ey + 3 + look[1]
        ig = svg.rad([(0, lighten(p['iris'], 0.35)), (1, p['iris'])], cx=0.4, cy=0.35, r=0.7)
        if 'slit' in p['extras']:
            items.append(ellipse(px, py, 13, 17, fill=ig))
            items.append(ellipse(px, py, 3.5, 13, fill='#1a0a00'))
        else:
            items.append(ellipse(px, py, 12.5, 16.5, fill=ig))
            items.append(ellipse(px + 1, py + 2, 6.5, 9, fill='#120606'))
        items.append(circle(px + 4, py - 7, 5.5, fill='#ffffff'))
        items.append(circle(px - 4, py + 8, 2.5, fill='#ffffff', opacity=0.85))
        if kind == 'fierce':
            items.append(path('M%s,%s L%s,%s L%s,%s Z' % (ex - 26, ey - 34, ex + 26, ey - 12, ex + 26, ey - 36),
                              fill=p['body']))
            items.append(line(ex - 24, ey - 26, ex + 24, ey - 10, stroke=o, stroke_width=6, stroke_linecap='round'))
        elif kind == 'half':
            items.append(path('M%s,%s A21,26 0 0 1 %s,%s Z' % (ex - 21, ey, ex + 21, ey), fill=p['body'],
                              stroke=o, stroke_width=5))
        if 'lashes' in p['extras'] and kind != 'half':
            for k in range(3):
                a = math.radians(-70 + k * 22)
                sx_, sy_ = ex + 21 * math.cos(a) * 0.9, ey + 26 * math.sin(a) * 0.95
                items.append(line(sx_, sy_, sx_ + 10 * math.cos(a), sy_ + 12 * math.sin(a), stroke=o,
                                  stroke_width=4, stroke_linecap='round'))
    elif kind == 'closed':
        items.append(path('M%s,%s Q%s,%s %s,%s' % (ex - 19, ey + 2, ex, ey + 16, ex + 19, ey + 2), fill='none',
                          stroke=o, stroke_width=6, stroke_linecap='round'))
        if 'lashes' in p['extras']:
            items.append(line(ex + 17, ey + 4, ex + 25, ey - 2, stroke=o, stroke_width=4, stroke_linecap='round'))
    elif kind == 'squint':
        items.append(path('M%s,%s L%s,%s L%s,%s' % (ex - 16, ey - 14, ex + 12, ey, ex - 16, ey + 14), fill='none',
                          stroke=o, stroke_width=7, stroke_linecap='round', stroke_linejoin='round'))
    elif kind == 'x':
        for a, b in [((-14, -14), (14, 14)), ((-14, 14), (14, -14))]:
            items.append(line(ex + a[0], ey + a[1], ex + b[0], ey + b[1], stroke=o, stroke_width=7,
                              stroke_linecap='round'))
    # brow ridge
    if kind not in ('fierce',):
        items.append(path('M%s,%s Q%s,%s %s,%s' % (ex - 22, ey - 36, ex, ey - 44, ex + 20, ey - 34), fill='none',
                          stroke=darken(p['body'], 0.3), stroke_width=5, stroke_linecap='round', opacity=0.8))
    return ''.join(items)


def mouth(svg, p, kind):
    o = p['outline']
    items = []
    if kind == 'smile':
        items.append(path('M298,236 Q318,250 338,228', fill='none', stroke=o, stroke_width=5.5, stroke_linecap='round'))
        items.append(poly([(306, 240), (312, 242), (309, 250)], fill='#ffffff', stroke=o, stroke_width=2.5,
                          stroke_linejoin='round'))
    elif kind in ('open', 'fire', 'shout'):
        big = kind != 'open'
        d = 'M294,230 Q316,%s 344,%s Q322,236 294,230Z' % (286 if big else 266, 224 if big else 226)
        mg = svg.rad([(0, '#ffb02e' if kind == 'fire' else '#a8203a'), (1, '#5a0c1e')], cx=0.45, cy=0.55, r=0.6)
        items.append(path(d, fill=mg, stroke=o, stroke_width=5, stroke_linejoin='round'))
        if kind == 'fire':
            items.append(ellipse(324, 246, 14, 9, fill='#fff6b0', opacity=0.9))
        else:
            items.append(ellipse(314, 258 if big else 248, 12, 6, fill='#ff7a9a'))
        items.append(poly([(304, 233), (311, 234), (307, 243)], fill='#ffffff', stroke=o, stroke_width=2.5,
                          stroke_linejoin='round'))
        items.append(poly([(326, 233), (333, 231), (331, 240)], fill='#ffffff', stroke=o, stroke_width=2.5,
                          stroke_linejoin='round'))
    elif kind == 'ouch':
        items.append(path('M300,240 Q308,232 316,240 Q324,248 334,236', fill='none', stroke=o, stroke_width=5.5,
                          stroke_linecap='round'))
    elif kind == 'tongue':
        items.append(path('M300,238 Q318,246 336,232', fill='none', stroke=o, stroke_width=5.5, stroke_linecap='round'))
        items.append(path('M312,242 Q314,262 324,260 Q332,256 326,240', fill='#ff7a9a', stroke=o, stroke_width=4))
    return ''.join(items)


def dragon_svg(p, pose):
    mode = pose.get('pal')
    if mode:
        p = pal_variant(p, mode)
    svg = Svg(W, H)
    o = p['outline']
    items = []
    feet = pose.get('feet', 'stand')
    # feet layout: (far x,y,ang), (near x,y,ang)
    feet_pos = {
        'stand': ((182, 314, 0), (242, 316, 0)),
        'tuck': ((130, 296, -35), (168, 306, -30)),
        'push': ((176, 340, 20), (226, 344, 15)),
        'forward': ((262, 312, -12), (300, 304, -18)),
        'splay': ((150, 318, -10), (262, 320, 10)),
        'dangle': ((170, 326, 40), (220, 330, 35)),
    }[feet]
    wa = pose.get('wing', 10)
    ws = pose.get('wing_s', (0.72, 0.72))
    fw = pose.get('far_wing', wa + 14)
    # far wing and far foot behind everything
    items.append(wing(svg, p, 196, 146, fw, (ws[0] * 0.9, ws[1] * 0.9), far=True))
    items.append(tail(svg, p, pose.get('tail', 'curl'), pose.get('tail_a', 0)))
    if feet == 'push':
        for (x, y, a) in feet_pos:
            items.append(path('M%s,300 L%s,%s' % (x, x + 4, y - 6), stroke=darken(p['body'], 0.25),
                              stroke_width=26, stroke_linecap='round'))
    items.append(foot(svg, p, *feet_pos[0], far=True))
    items.append(crest(svg, p))
    items.append(horns(svg, p))
    # body: one outline, radial shading, belly, highlight
    bd = smooth_closed(BODY_PTS)
    bg = svg.rad([(0, lighten(p['body'], 0.45)), (0.45, p['body']), (1, darken(p['body'], 0.32))],
                 cx=250, cy=160, r=190, fx=262, fy=150, units=True)
    items.append(path(bd, fill=bg, stroke=o, stroke_width=7, stroke_linejoin='round'))
    belly_g = svg.lin([(0, lighten(p['belly'], 0.3)), (1, darken(p['belly'], 0.12))], 0, 0, 0, 1)
    items.append(path(smooth_closed(BELLY_PTS), fill=belly_g, stroke=darken(p['belly'], 0.35), stroke_width=3.5))
    bc = darken(p['belly'], 0.22)
    for y0, x0, x1 in [(262, 196, 290), (284, 188, 284), (302, 204, 262)]:
        items.append(path('M%s,%s Q%s,%s %s,%s' % (x0, y0, (x0 + x1) / 2, y0 + 8, x1, y0 - 6), fill='none',
                          stroke=bc, stroke_width=3, stroke_linecap='round', opacity=0.8))
    # freckles / frost dots on the back
    if 'frost' in p['extras']:
        for x, y, r in [(150, 180, 6), (132, 212, 4.5), (168, 206, 3.5)]:
            items.append(poly(star_points(x, y, r * 1.8, r * 0.5, 4, -90), fill='#ffffff', opacity=0.85))
    else:
        for x, y, r in [(148, 186, 7), (128, 218, 5), (168, 210, 4.5)]:
            items.append(circle(x, y, r, fill=darken(p['body'], 0.16), opacity=0.6))
    items.append(ellipse(222, 146, 40, 15, fill='#ffffff', opacity=0.5, transform='rotate(-18 222 146)'))
    items.append(circle(262, 132, 6, fill='#ffffff', opacity=0.65))
    items.append(path('M110,250 Q118,292 160,312', fill='none', stroke=darken(p['body'], 0.4), stroke_width=5,
                      opacity=0.35, stroke_linecap='round'))
    # face
    items.append(ellipse(332, 196, 4.5, 3.5, fill=o, transform='rotate(-20 332 196)'))
    if p['blush']:
        items.append(ellipse(290, 214, 14, 8, fill=p['blush'], opacity=0.45))
    if 'whiskers' in p['extras']:
        items.append(path('M326,206 Q352,200 366,214', fill='none', stroke=o, stroke_width=3.5, stroke_linecap='round'))
        items.append(path('M322,214 Q346,222 356,240', fill='none', stroke=o, stroke_width=3.5, stroke_linecap='round'))
    if 'gem' in p['extras']:
        gg = svg.rad([(0, '#ffd0d8'), (0.5, '#ff2e5a'), (1, '#a0103a')], cx=0.35, cy=0.3, r=0.7)
        items.append(poly([(244, 128), (254, 116), (264, 128), (254, 140)], fill=gg, stroke=o, stroke_width=3.5,
                          stroke_linejoin='round'))
    items.append(eye(svg, p, pose.get('eye', 'open'), pose.get('look', (0, 0))))
    items.append(mouth(svg, p, pose.get('mouth', 'smile')))
    # near limbs and wing on top
    items.append(foot(svg, p, *feet_pos[1], far=False))
    arm_pose = {'rest': (262, 266, 35), 'up': (268, 252, -30), 'tuck': (246, 272, 70), 'reach': (282, 256, -5)}
    items.append(arm(svg, p, *arm_pose[pose.get('arm', 'rest')]))
    items.append(wing(svg, p, 178, 152, wa, ws))
    if pose.get('stars'):
        for (x, y, r) in [(200, 66, 13), (262, 58, 10), (150, 82, 9)]:
            items.append(poly(star_points(x, y, r, r * 0.45), fill='#fff27a', stroke='#8a5a00', stroke_width=3,
                              stroke_linejoin='round'))
    if pose.get('sweat'):
        items.append(path('M306,124 Q316,140 310,150 Q298,152 300,140 Q300,132 306,124Z', fill='#bfefff',
                          stroke='#2a6a9a', stroke_width=3))
    if pose.get('puff'):
        for (x, y, r) in [(92, 340, 18), (66, 330, 13), (120, 350, 12)]:
            items.append(circle(x, y, r, fill='#fff8ea', stroke='#b8a898', stroke_width=3.5, opacity=0.9))

    sx, sy = pose.get('scale', (1, 1))
    t = ''
    dy = pose.get('dy', 0)
    if dy:
        t += 'translate(0,%s) ' % f(dy)
    if pose.get('tilt'):
        t += 'rotate(%s,%s,%s) ' % (f(pose['tilt']), CX, CY)
    if (sx, sy) != (1, 1):
        t += 'translate(%s,%s) scale(%s,%s) translate(%s,%s)' % (CX, FOOT_Y, f(sx), f(sy), -CX, -FOOT_Y)
    svg.add(group([group(items, t.strip() or None)], 'translate(%d,%d)' % OFF))
    return svg


FOLD = 12
POSES = {
    'idle_00': dict(),
    'idle_01': dict(scale=(1.02, 0.98), wing=FOLD + 3),
    'idle_02': dict(scale=(1.03, 0.97), wing=FOLD + 5, look=(1, 1)),
    'idle_03': dict(scale=(1.01, 0.99), wing=FOLD + 2, eye='closed'),
    'fly_00': dict(wing=28, wing_s=(1.05, 1.1), far_wing=38, feet='tuck', tail='straight', arm='tuck',
                   eye='fierce', look=(4, 0)),
    'fly_01': dict(wing=-30, wing_s=(1.0, 0.85), far_wing=-18, feet='tuck', tail='straight', tail_a=-4,
                   arm='tuck', eye='fierce', look=(4, 0)),
    'fly_02': dict(wing=-120, wing_s=(0.95, 0.85), far_wing=-100, feet='tuck', tail='straight', tail_a=4,
                   arm='tuck', eye='fierce', look=(4, 0), dy=-4),
    'fly_03': dict(wing=-30, wing_s=(0.9, 0.6), far_wing=-20, feet='tuck', tail='straight', arm='tuck',
                   eye='fierce', look=(4, 0), dy=-2),
    'aim_ground': dict(scale=(1.08, 0.9), wing=4, feet='splay', tail='up', eye='fierce', mouth='open',
                       look=(5, -2), arm='reach'),
    'aim_air': dict(wing=34, wing_s=(1.1, 1.1), far_wing=44, feet='dangle', tail='droop', eye='fierce',
                    mouth='open', look=(5, -2), arm='reach'),
    'fire': dict(wing=24, wing_s=(1.0, 1.0), far_wing=34, feet='splay', tail='up', eye='fierce', mouth='fire',
                 look=(6, 0), arm='reach', scale=(0.96, 1.04)),
    'attack': dict(tilt=14, wing=-40, far_wing=-30, feet='tuck', tail='straight', eye='fierce', mouth='shout',
                   arm='reach', look=(6, 2)),
    'hop': dict(scale=(0.94, 1.07), wing=30, wing_s=(0.95, 0.95), far_wing=40, feet='push', tail='droop',
                mouth='open', look=(2, -4), arm='up'),
    'slide': dict(tilt=-10, scale=(1.06, 0.94), wing=-10, feet='forward', tail='straight', eye='fierce',
                  mouth='smile', look=(5, 0), puff=True, arm='up'),
    'wall': dict(tilt=8, wing=40, far_wing=52, feet='splay', tail='droop', eye='wide', mouth='open', arm='up',
                 look=(-6, -2), sweat=True),
    'land': dict(scale=(1.2, 0.78), wing=-30, wing_s=(0.9, 0.7), far_wing=-20, feet='splay', tail='droop',
                 eye='closed', mouth='ouch', puff=True),
    'hit_00': dict(pal='white', eye='squint', mouth='ouch', wing=50, far_wing=60, feet='dangle', tail='up',
                   arm='up', scale=(0.94, 1.05)),
    'hit_01': dict(pal='red', eye='squint', mouth='shout', wing=40, far_wing=52, feet='dangle', tail='up',
                   arm='up', scale=(1.04, 0.96), sweat=True),
    'locked': dict(pal='locked', eye='closed'),
    'death_00': dict(pal='death', eye='x', mouth='tongue', wing=-70, wing_s=(0.8, 0.8), far_wing=-60,
                     feet='splay', tail='droop', arm='tuck', stars=True),
    'death_01': dict(pal='death', eye='x', mouth='tongue', wing=-100, wing_s=(0.8, 0.6), far_wing=-92,
                     feet='splay', tail='droop', arm='tuck', stars=True, scale=(1.18, 0.72)),
}

USE = {
    'idle': 'standing on the ground; loop idle_00..03 (03 blinks)',
    'fly': 'flying; loop fly_00..03 wing beats; the sprite points right so it can be rotated to the velocity',
    'aim_ground': 'aiming while on the ground (IsTargeting, grounded)',
    'aim_air': 'aiming while airborne (IsTargeting, in the air)',
    'fire': 'one shot (OnFire trigger), hold ~0.15 s',
    'attack': 'body attack ram (OnAttack trigger)',
    'hop': 'short hop (IsJumping)',
    'slide': 'sliding along the ground (IsSliding)',
    'wall': 'airborne against a wall (IsAgainstWall)',
    'land': 'hard landing squash (OnLanding trigger)',
    'hit': 'accepted hit (OnHit): flash hit_00 white / hit_01 red',
    'death': 'IsDead: death_00 stunned then death_01 flattened',
    'locked': 'dark silhouette for a dragon not yet bought (shop)',
}


def build():
    for p in DRAGONS:
        for k, pose in POSES.items():
            base = k.rsplit('_', 1)[0] if k[-2:].isdigit() else k
            save('dragon', '%s_%s' % (p['name'], k), dragon_svg(p, pose), 4.8, 4.8, USE[base])


if __name__ == '__main__':
    build()
