"""Enemies: chibi goblin-folk on a shared rig, plus a bat and a boar, and their projectiles. All face right."""
import math
from common import *

W, H = 300, 380
GROUND = 366


def tint(p, mode):
    q = dict(p)
    for k, v in p.items():
        if isinstance(v, str) and v.startswith('#') and k != 'outline':
            if mode == 'white':
                q[k] = mix(v, '#ffffff', 0.7)
            elif mode == 'red':
                q[k] = flash_red(v)
            elif mode == 'ko':
                q[k] = mix(v, '#9a98a8', 0.35)
    return q


def capsule(x1, y1, x2, y2, w, fill, o):
    return (line(x1, y1, x2, y2, stroke=o, stroke_width=w + 10, stroke_linecap='round') +
            line(x1, y1, x2, y2, stroke=fill, stroke_width=w, stroke_linecap='round'))


def limb(hx, hy, ang, L, w, fill, o, end_r, end_fill, end_shape='circle'):
    a = math.radians(ang)
    ex, ey = hx + L * math.sin(a), hy + L * math.cos(a)
    s = capsule(hx, hy, ex, ey, w, fill, o)
    if end_shape == 'foot':
        s += ellipse(ex + 8, ey + 4, end_r * 1.5, end_r, fill=end_fill, stroke=o, stroke_width=5)
    else:
        s += circle(ex, ey, end_r, fill=end_fill, stroke=o, stroke_width=5)
    return s, (ex, ey)


def eyes(svg, p, kind, cx=0, cy=0):
    o = p['outline']
    out = []
    spots = [(168 + cx, 138 + cy, 17, 20), (208 + cx, 136 + cy, 14, 18)]
    for i, (x, y, rx, ry) in enumerate(spots):
        if kind in ('open', 'wide', 'angry', 'glow'):
            if kind == 'glow':
                out.append(ellipse(x, y, rx * 0.8, ry * 0.5, fill=p.get('glow', '#ffd23a')))
                out.append(ellipse(x, y, rx * 0.4, ry * 0.25, fill='#ffffff'))
                continue
            out.append(ellipse(x, y, rx, ry * (1.15 if kind == 'wide' else 1), fill='#ffffff', stroke=o, stroke_width=4.5))
            pr = 0.45 if kind == 'wide' else 0.6
            out.append(ellipse(x + 4, y + 2, rx * pr, ry * pr, fill=p.get('iris', '#2a1a10')))
            out.append(circle(x + 6, y - 4, 3.5, fill='#ffffff'))
            if kind == 'angry':
                out.append(path('M%s,%s L%s,%s L%s,%s Z' % (f(x - rx - 4), f(y - ry - 8), f(x + rx + 4), f(y - ry * 0.2),
                                                          f(x + rx + 4), f(y - ry - 8)), fill=p['skin']))
                out.append(line(x - rx - 2, y - ry * 0.95, x + rx + 2, y - ry * 0.25 - 4, stroke=o, stroke_width=6,
                                stroke_linecap='round'))
        elif kind == 'squint':
            out.append(path('M%s,%s L%s,%s L%s,%s' % (f(x - 10), f(y - 10), f(x + 8), f(y), f(x - 10), f(y + 10)),
                            fill='none', stroke=o, stroke_width=6, stroke_linecap='round', stroke_linejoin='round'))
        elif kind == 'x':
            out.append(path('M%s,%s L%s,%s M%s,%s L%s,%s' % (f(x - 10), f(y - 10), f(x + 10), f(y + 10), f(x - 10),
                                                              f(y + 10), f(x + 10), f(y - 10)),
                            stroke=o, stroke_width=6, stroke_linecap='round'))
        elif kind == 'closed':
            out.append(path('M%s,%s Q%s,%s %s,%s' % (f(x - 12), f(y), f(x), f(y + 10), f(x + 12), f(y)), fill='none',
                            stroke=o, stroke_width=5, stroke_linecap='round'))
    return ''.join(out)


def mouth(p, kind, cx=0, cy=0):
    o = p['outline']
    x, y = 196 + cx, 178 + cy
    if kind == 'grin':
        return (path('M%s,%s Q%s,%s %s,%s Z' % (x - 24, y - 4, x, y + 22, x + 22, y - 8), fill='#5a1020', stroke=o,
                     stroke_width=4.5, stroke_linejoin='round') +
                poly([(x - 16, y - 2), (x - 10, y - 3), (x - 13, y + 7)], fill='#ffffff') +
                poly([(x + 8, y - 6), (x + 14, y - 7), (x + 12, y + 3)], fill='#ffffff'))
    if kind == 'shout':
        return (ellipse(x, y + 4, 17, 15, fill='#5a1020', stroke=o, stroke_width=4.5) +
                ellipse(x, y + 12, 9, 5, fill='#ff7a9a'))
    if kind == 'o':
        return ellipse(x, y + 2, 8, 10, fill='#5a1020', stroke=o, stroke_width=4)
    if kind == 'wobble':
        return path('M%s,%s q8,-8 16,0 q8,8 16,0' % (x - 16, y), fill='none', stroke=o, stroke_width=5,
                    stroke_linecap='round')
    if kind == 'flat':
        return line(x - 14, y, x + 14, y - 3, stroke=o, stroke_width=5, stroke_linecap='round')
    return path('M%s,%s Q%s,%s %s,%s' % (x - 18, y - 2, x, y + 10, x + 18, y - 6), fill='none', stroke=o,
                stroke_width=5, stroke_linecap='round')


def head(svg, p, pose):
    o = p['outline']
    kind = p['kind']
    items = []
    sg = svg.rad([(0, lighten(p['skin'], 0.4)), (0.6, p['skin']), (1, darken(p['skin'], 0.25))],
                 cx=0.42, cy=0.32, r=0.75)
    if kind in ('goblin', 'archer', 'bomber', 'king'):
        # big pointed ears
        items.append(path('M104,132 Q40,100 30,78 Q72,86 112,108Z', fill=sg, stroke=o, stroke_width=5.5,
                          stroke_linejoin='round'))
        items.append(path('M100,122 Q64,104 52,92 Q80,98 104,112Z', fill=p.get('ear_in', '#ff9aa0'), opacity=0.7))
    if kind == 'archer':
        hg = svg.lin([(0, lighten(p['cloth'], 0.25)), (1, darken(p['cloth'], 0.2))], 0, 0, 0, 1)
        items.append(path('M84,180 Q70,80 150,66 Q236,60 236,150 Q240,96 150,80Z', fill=hg))
        items.append(path('M86,190 Q60,60 160,62 Q250,66 240,160 L226,122 Q210,82 150,84 Q96,96 104,190Z', fill=hg,
                          stroke=o, stroke_width=5.5, stroke_linejoin='round'))
    if kind == 'knight':
        mg = svg.lin([(0, '#ffffff'), (0.35, '#d0d6e6'), (1, '#6a7290')], 0, 0, 1, 1)
        items.append(ellipse(156, 138, 70, 66, fill=mg, stroke=o, stroke_width=6))
        items.append(rect(150, 118, 84, 42, 16, fill='#2a2840', stroke=o, stroke_width=5))
        items.append(path('M92,98 Q150,70 214,96', fill='none', stroke='#ffffff', stroke_width=6, opacity=0.6,
                          stroke_linecap='round'))
        items.append(path('M118,74 Q100,30 138,20 Q128,50 150,72Z', fill=p['plume'], stroke=o, stroke_width=5))
        for x in (170, 190, 210):
            items.append(line(x, 162, x, 182, stroke=o, stroke_width=4))
        items.append(eyes(svg, p, 'glow' if pose.get('eyes', 'open') in ('open', 'angry', 'wide') else
                          pose.get('eyes', 'open'), 2, 2))
        return ''.join(items)
    items.append(ellipse(156, 140, 66, 60, fill=sg, stroke=o, stroke_width=6))
    if kind == 'archer':
        items.append(path('M92,150 Q88,92 150,86 Q216,84 226,126 Q196,106 150,108 Q108,114 104,160Z',
                          fill=svg.lin([(0, lighten(p['cloth'], 0.2)), (1, darken(p['cloth'], 0.15))], 0, 0, 0, 1),
                          stroke=o, stroke_width=5))
    items.append(ellipse(128, 110, 20, 10, fill='#ffffff', opacity=0.4, transform='rotate(-25 128 110)'))
    # nose
    nose = p.get('nose', 'long')
    if nose == 'long':
        items.append(path('M214,140 Q252,150 240,166 Q226,170 208,160Z', fill=sg, stroke=o, stroke_width=5,
                          stroke_linejoin='round'))
    else:
        items.append(ellipse(222, 152, 11, 9, fill=darken(p['skin'], 0.1), stroke=o, stroke_width=4))
    items.append(ellipse(136, 166, 11, 7, fill='#ff6a7a', opacity=0.4))
    if p.get('beard'):
        items.append(path('M132,168 Q150,232 196,238 Q226,226 230,170 Q200,196 170,186Z', fill=p['beard'],
                          stroke=o, stroke_width=5, stroke_linejoin='round'))
    items.append(eyes(svg, p, pose.get('eyes', 'open')))
    if not p.get('beard'):
        items.append(mouth(p, pose.get('mouth', 'smile')))
    elif pose.get('mouth') in ('shout', 'o'):
        items.append(mouth(p, 'o', 0, 22))
    if kind == 'bomber':
        items.append(path('M92,112 Q156,88 222,108', fill='none', stroke='#5a3a1a', stroke_width=10))
        items.append(circle(132, 100, 17, fill='#8ae0ff', stroke=o, stroke_width=5))
        items.append(circle(170, 96, 17, fill='#8ae0ff', stroke=o, stroke_width=5))
        items.append(circle(126, 94, 5, fill='#ffffff'))
        items.append(circle(164, 90, 5, fill='#ffffff'))
    if kind == 'mage':
        hg = svg.lin([(0, lighten(p['cloth'], 0.25)), (1, darken(p['cloth'], 0.2))], 0, 0, 1, 0)
        items.append(path('M78,104 Q150,70 236,96 Q180,70 150,10 Q120,-4 100,30 Q130,40 128,72 Q90,86 78,104Z',
                          fill=hg, stroke=o, stroke_width=5.5, stroke_linejoin='round'))
        items.append(path('M70,104 Q150,80 244,100 Q246,116 236,114 Q150,94 74,120 Q62,116 70,104Z',
                          fill=darken(p['cloth'], 0.25), stroke=o, stroke_width=5))
        for x, y, r in ((150, 56, 9), (184, 80, 6)):
            items.append(poly(star_points(x, y, r * 1.5, r * 0.6), fill='#ffe66a'))
        items.append(circle(100, 30, 10, fill='#ffe66a', stroke=o, stroke_width=4))
    if kind == 'king':
        cg = svg.lin([(0, '#fff3a8'), (0.5, '#ffcc2e'), (1, '#d98a0a')], 0, 0, 0, 1)
        items.append(path('M104,94 L96,40 L128,66 L152,28 L176,62 L206,38 L204,96 Q156,80 104,94Z', fill=cg,
                          stroke=o, stroke_width=5.5, stroke_linejoin='round'))
        for x, y, c in ((128, 82, '#ff3a52'), (154, 78, '#4ac8ff'), (180, 82, '#6fd14a')):
            items.append(circle(x, y, 6.5, fill=c, stroke=o, stroke_width=3))
    if kind == 'goblin':
        items.append(path('M118,86 Q126,60 146,74 Q150,54 170,70', fill='none', stroke=o, stroke_width=5,
                          stroke_linecap='round'))
    return ''.join(items)


def weapon(svg, p, hand, ang, kind):
    o = p['outline']
    x, y = hand
    if kind == 'club':
        g = svg.lin([(0, '#d9a060'), (1, '#8a5424')], 0, 0, 1, 0)
        s = path('M-8,10 L-12,-70 Q-18,-104 0,-108 Q20,-104 14,-70 L8,10Z', fill=g, stroke=o, stroke_width=5,
                 stroke_linejoin='round')
        s += circle(-4, -80, 4, fill='#5a3a1a') + circle(6, -94, 3.5, fill='#5a3a1a')
    elif kind == 'sword':
        g = svg.lin([(0, '#ffffff'), (1, '#a0a8c0')], 0, 0, 1, 0)
        s = path('M-7,-14 L-7,-110 L0,-124 L7,-110 L7,-14Z', fill=g, stroke=o, stroke_width=5, stroke_linejoin='round')
        s += rect(-20, -16, 40, 10, 4, fill='#ffcc2e', stroke=o, stroke_width=4)
        s += rect(-5, -6, 10, 20, 3, fill='#7a4a1a', stroke=o, stroke_width=3.5)
    elif kind == 'staff':
        g = svg.lin([(0, '#c08a50'), (1, '#7a4a1a')], 0, 0, 1, 0)
        og = svg.rad([(0, '#ffffff'), (0.4, p.get('orb', '#ff7af0')), (1, darken(p.get('orb', '#ff7af0'), 0.3))],
                     cx=0.35, cy=0.35, r=0.7)
        s = rect(-6, -130, 12, 190, 6, fill=g, stroke=o, stroke_width=4.5)
        s += path('M-16,-128 Q0,-150 16,-128', fill='none', stroke='#7a4a1a', stroke_width=6)
        s += circle(0, -146, 20, fill=og, stroke=o, stroke_width=4.5)
    elif kind == 'sceptre':
        g = svg.lin([(0, '#fff3a8'), (0.5, '#ffcc2e'), (1, '#d98a0a')], 0, 0, 1, 0)
        s = rect(-6, -96, 12, 130, 6, fill=g, stroke=o, stroke_width=4.5)
        s += poly(star_points(0, -106, 26, 11), fill=g, stroke=o, stroke_width=4.5, stroke_linejoin='round')
        s += circle(0, -106, 7, fill='#ff3a52')
    elif kind == 'bow':
        g = svg.lin([(0, '#d9a060'), (1, '#7a4a1a')], 0, 0, 1, 0)
        draw = p.get('_draw', 0)
        s = path('M0,-70 Q34,-40 34,0 Q34,40 0,70', fill='none', stroke=o, stroke_width=14, stroke_linecap='round')
        s += path('M0,-70 Q34,-40 34,0 Q34,40 0,70', fill='none', stroke=g, stroke_width=7, stroke_linecap='round')
        s += path('M0,-70 L%s,0 L0,70' % f(-draw), fill='none', stroke='#f4f0e0', stroke_width=3)
        if draw > 0:
            s += line(-draw, 0, 70, 0, stroke='#7a4a1a', stroke_width=6, stroke_linecap='round')
            s += poly([(70, -8), (90, 0), (70, 8)], fill='#c0c8d8', stroke=o, stroke_width=3)
            s += poly([(-draw, 0), (-draw - 12, -9), (-draw + 4, -9), (-draw + 14, 0), (-draw + 4, 9),
                       (-draw - 12, 9)], fill='#ff5a5a', stroke=o, stroke_width=2.5)
        return group([s], 'translate(%s,%s) rotate(%s)' % (f(x), f(y), f(ang)))
    elif kind == 'bomb':
        s = bomb_shape(svg, p, 0, -34, 30)
    else:
        return ''
    return group([s], 'translate(%s,%s) rotate(%s)' % (f(x), f(y), f(ang)))


def bomb_shape(svg, p, x, y, r, spark=True):
    o = p.get('outline', '#14101e')
    g = svg.rad([(0, '#8a88a8'), (0.5, '#3a3850'), (1, '#14121e')], cx=0.35, cy=0.3, r=0.75)
    s = circle(x, y, r, fill=g, stroke=o, stroke_width=5)
    s += rect(x - r * 0.35, y - r * 1.2, r * 0.7, r * 0.4, 3, fill='#6a6888', stroke=o, stroke_width=4)
    s += path('M%s,%s q10,-16 22,-10' % (f(x), f(y - r * 1.2)), fill='none', stroke='#c8a070', stroke_width=4.5,
              stroke_linecap='round')
    s += ellipse(x - r * 0.38, y - r * 0.4, r * 0.22, r * 0.13, fill='#ffffff', opacity=0.7,
                 transform='rotate(-35 %s %s)' % (f(x - r * 0.38), f(y - r * 0.4)))
    if spark:
        s += poly(star_points(x + 22, y - r * 1.2 - 10, 12, 4, 6), fill='#ffe66a', stroke='#ff7a1a', stroke_width=2.5)
    return s


def humanoid(p, pose):
    p = tint(p, pose['tint']) if pose.get('tint') else p
    svg = Svg(W, H)
    o = p['outline']
    kind = p['kind']
    items = []
    legs = pose.get('legs', (0, 0))
    arms = pose.get('arms', (10, -10))
    dy = pose.get('dy', 0)
    cg = svg.lin([(0, lighten(p['cloth'], 0.3)), (1, darken(p['cloth'], 0.25))], 0, 0, 0, 1)
    legc = p.get('legs', darken(p['cloth'], 0.3))
    foot = p.get('boots', '#5a3a22')
    skin = p['skin']
    handc = p.get('hands', skin)
    items.append(ellipse(150, GROUND, 62, 9, fill='#000000', opacity=0.22))
    body = []
    if kind == 'king':
        body.append(path('M96,206 Q60,300 70,350 L230,350 Q220,280 200,206Z', fill='#c0202a', stroke=o,
                         stroke_width=5.5, stroke_linejoin='round'))
    # back arm and leg
    s, back_hand = limb(120, 222, arms[0], 48, 20, darken(p.get('sleeve', p['cloth']), 0.2), o, 13,
                        darken(handc, 0.15))
    if pose.get('back_weapon'):
        body.append(weapon(svg, p, back_hand, pose.get('back_weapon_a', 0), pose['back_weapon']))
    body.append(s)
    s, _ = limb(136, 290, legs[0], 52, 24, darken(legc, 0.15), o, 14, darken(foot, 0.15), 'foot')
    body.append(s)
    # torso
    if kind == 'mage':
        body.append(path('M104,206 Q86,300 90,330 Q150,346 214,330 Q214,290 196,206Z', fill=cg, stroke=o,
                         stroke_width=6, stroke_linejoin='round'))
        body.append(path('M150,214 L150,330', stroke=darken(p['cloth'], 0.3), stroke_width=4))
    else:
        body.append(ellipse(150, 252, 52, 54, fill=cg, stroke=o, stroke_width=6))
        if kind == 'knight':
            body.append(path('M112,230 Q150,214 190,230', fill='none', stroke='#ffffff', stroke_width=6, opacity=0.5,
                             stroke_linecap='round'))
        body.append(rect(100, 270, 100, 16, 6, fill=p.get('belt', '#6a3a1a'), stroke=o, stroke_width=4))
        body.append(rect(140, 266, 22, 24, 5, fill='#ffcc2e', stroke=o, stroke_width=4))
    s, _ = limb(164, 290, legs[1], 52, 24, legc, o, 14, foot, 'foot')
    body.append(s)
    hd = head(svg, p, pose)
    hlean = pose.get('head', 0)
    body.append(group([hd], 'rotate(%s 150 200)' % f(hlean)) if hlean else hd)
    # front arm and weapon
    s, hand = limb(176, 222, arms[1], 48, 20, p.get('sleeve', p['cloth']), o, 13, handc)
    wpn = pose.get('weapon', p.get('weapon'))
    if kind == 'knight' and pose.get('shield', 'side') == 'front':
        body.append(s)
        body.append(weapon(svg, p, hand, pose.get('weapon_a', 0), wpn))
        body.append(shield(svg, p, 206, 240, 1.15))
    else:
        if kind == 'knight':
            body.insert(0, shield(svg, p, 100, 236, 0.9, side=True))
        if wpn == 'bow':
            p['_draw'] = pose.get('draw', 0)
        wp = weapon(svg, p, hand, pose.get('weapon_a', 0), wpn) if wpn else ''
        if pose.get('weapon_back'):
            body.insert(0, wp)
            body.append(s)
        else:
            body.append(s)
            body.append(wp)
    items.append(group(body, ('translate(0,%s) ' % f(dy) if dy else '') +
                       ('rotate(%s 150 %s)' % (f(pose['lean']), GROUND) if pose.get('lean') else '')))
    if pose.get('alert'):
        items.append(path('M236,16 L252,16 L248,68 L240,68Z', fill='#ffd23a', stroke=o, stroke_width=5,
                          stroke_linejoin='round'))
        items.append(circle(244, 84, 8, fill='#ffd23a', stroke=o, stroke_width=5))
    if pose.get('stars'):
        for x, y, r in ((110, 46, 12), (160, 30, 10), (206, 48, 11)):
            items.append(poly(star_points(x, y, r, r * 0.45), fill='#fff27a', stroke='#8a5a00', stroke_width=3,
                              stroke_linejoin='round'))
    if pose.get('sparkles'):
        for x, y, r in pose['sparkles']:
            items.append(poly(star_points(x, y, r, r * 0.3, 4), fill='#ffffff', stroke='#c07aff', stroke_width=2.5))
    svg.add(group(items, pose.get('xf')))
    return svg


def shield(svg, p, x, y, s, side=False):
    o = p['outline']
    g = svg.lin([(0, lighten(p['shield'], 0.35)), (1, darken(p['shield'], 0.3))], 0, 0, 1, 1)
    d = 'M-40,-56 L40,-56 Q44,20 0,60 Q-44,20 -40,-56Z'
    items = [path(d, fill=g, stroke=o, stroke_width=6, stroke_linejoin='round'),
             path('M-30,-46 L30,-46 Q32,14 0,46 Q-32,14 -30,-46Z', fill='none', stroke='#ffcc2e', stroke_width=5),
             poly(star_points(0, -6, 20, 9), fill='#ffcc2e', stroke=o, stroke_width=3.5)]
    return group(items, 'translate(%s,%s) scale(%s,%s)' % (f(x), f(y), f(s * (0.6 if side else 1)), f(s)))


GOBLIN = dict(kind='goblin', skin='#7bd35a', cloth='#a0643a', outline='#1f2a10', weapon='club', iris='#3a1a05')
ARCHER = dict(kind='archer', skin='#8ac8d8', cloth='#3c8a4a', outline='#10282a', weapon='bow', belt='#4a2a10',
              iris='#1a1a3a', nose='round')
BOMBER = dict(kind='bomber', skin='#ff8a5a', cloth='#5a5a7a', outline='#3a1008', weapon='bomb', iris='#2a0a05')
MAGE = dict(kind='mage', skin='#e8c8f0', cloth='#6a3ad0', outline='#1e0e3a', weapon='staff', beard='#f4f0ff',
            nose='round', iris='#2a1050', orb='#ff7af0')
KNIGHT = dict(kind='knight', skin='#c8d0e0', cloth='#a8b0c8', sleeve='#9098b0', legs='#7a8098', boots='#4a4e66',
              hands='#9098b0', outline='#1a1a2e', weapon='sword', plume='#ff3a52', shield='#2a7ae0',
              glow='#ffd23a')
KING = dict(kind='king', skin='#6cc04a', cloth='#8a2a9a', outline='#1a2a0a', weapon='sceptre', belt='#ffcc2e',
            iris='#3a0a05')

WALK = [dict(legs=(28, -28), arms=(-22, 24), dy=0), dict(legs=(8, -8), arms=(-6, 8), dy=-6),
        dict(legs=(-28, 28), arms=(22, -24), dy=0), dict(legs=(-8, 8), arms=(6, -8), dy=-6)]


def base_poses(extra_weapon_a=0):
    P = {
        'idle_00': dict(arms=(10, -20), weapon_a=extra_weapon_a),
        'idle_01': dict(arms=(12, -22), dy=3, weapon_a=extra_weapon_a, eyes='open'),
        'alerted': dict(arms=(-50, -60), legs=(14, -14), dy=-14, eyes='wide', mouth='o', alert=True,
                        weapon_a=extra_weapon_a - 20),
        'hit_00': dict(tint='white', eyes='squint', mouth='shout', arms=(-60, 60), lean=-12, head=-8),
        'hit_01': dict(tint='red', eyes='squint', mouth='wobble', arms=(-40, 40), lean=-8),
        'death': dict(tint='ko', eyes='x', mouth='wobble', arms=(-80, 90), legs=(30, -20), lean=-24, stars=True,
                      weapon=''),
    }
    for i, w in enumerate(WALK):
        q = dict(w)
        q['weapon_a'] = extra_weapon_a
        P['walk_%02d' % i] = q
    return P


def build_humanoids():
    sets = []
    # goblin walker with a club, resting it forward so the face stays clear
    P = base_poses(55)
    P['attack_00'] = dict(arms=(40, 150), weapon_a=-20, eyes='angry', mouth='grin', lean=-6, legs=(10, -16))
    P['attack_01'] = dict(arms=(10, -80), weapon_a=95, eyes='angry', mouth='shout', lean=10, legs=(-16, 20))
    P['panic_00'] = dict(arms=(150, 160), legs=(30, -30), eyes='wide', mouth='shout', weapon='', dy=-4)
    P['panic_01'] = dict(arms=(160, 150), legs=(-30, 30), eyes='wide', mouth='shout', weapon='')
    sets.append(('goblin', GOBLIN, P, 3.0, 'melee walker (club)'))
    # archer
    P = base_poses()
    for k in list(P):
        if k.startswith(('idle', 'walk', 'alerted')):
            P[k]['weapon_a'] = 0
            P[k]['arms'] = (P[k].get('arms', (0, 0))[0], 10)
    P['aim'] = dict(arms=(-70, -90), weapon_a=0, draw=30, eyes='angry', mouth='flat')
    P['attack'] = dict(arms=(-40, -90), weapon_a=0, draw=0, eyes='open', mouth='grin', lean=-4)
    sets.append(('archer', ARCHER, P, 3.0, 'shooter (bow): aim while the aim line shrinks, attack when it shoots'))
    # bomber
    P = base_poses()
    for k in list(P):
        P[k]['weapon_back'] = False
    P['attack_00'] = dict(arms=(-80, 20), weapon='', back_weapon='bomb', back_weapon_a=-35, eyes='angry',
                          mouth='grin', lean=-10, legs=(14, -18))
    P['attack_01'] = dict(arms=(20, -100), weapon='', eyes='open', mouth='shout', lean=10, legs=(-14, 18))
    for k in ('idle_00', 'idle_01', 'walk_00', 'walk_01', 'walk_02', 'walk_03'):
        P[k]['arms'] = (P[k].get('arms', (0, 0))[0], -150)
        P[k]['weapon_a'] = 180
    sets.append(('bomber', BOMBER, P, 3.0, 'thrower (bomb held overhead, thrown in an arc)'))
    # mage
    P = base_poses()
    for k in list(P):
        P[k]['arms'] = (P[k].get('arms', (0, 0))[0], -30)
    P['attack_00'] = dict(arms=(-40, -150), weapon_a=-20, eyes='angry', mouth='o',
                          sparkles=[(250, 40, 14), (280, 80, 10), (220, 20, 9)])
    P['attack_01'] = dict(arms=(-60, -110), weapon_a=40, eyes='angry', mouth='shout',
                          sparkles=[(270, 100, 16), (240, 60, 12), (290, 40, 9)])
    for i, s in enumerate((0.85, 0.55, 0.25)):
        P['teleport_%02d' % i] = dict(arms=(-40, -150), weapon_a=-20, eyes='closed', mouth='o',
                                      xf='translate(150 %s) scale(%s %s) translate(-150 -%s)' % (
                                          GROUND, f(s), f(1 + (1 - s) * 0.6), GROUND),
                                      sparkles=[(150 - 90 * s, 200, 14), (150 + 100 * s, 120, 12),
                                                (150, 40 + 60 * s, 16)])
    sets.append(('mage', MAGE, P, 3.0,
                 'caster: attack_00/01 cast the spell; teleport_00..02 despawn (play reversed for spawn)'))
    # knight
    P = base_poses(-20)
    P['defense'] = dict(shield='front', arms=(10, -70), weapon_a=-40, eyes='angry', legs=(16, -16), dy=4)
    P['attack_00'] = dict(arms=(30, 160), weapon_a=-10, eyes='angry', lean=-6, legs=(10, -16))
    P['attack_01'] = dict(arms=(10, -80), weapon_a=90, eyes='angry', lean=10, legs=(-16, 20))
    P['idle_attack'] = dict(shield='front', arms=(10, -60), weapon_a=-30, eyes='angry', legs=(14, -14))
    sets.append(('knight', KNIGHT, P, 3.0,
                 'shielded melee (MeleeShieldAttack): defense = shield raised (blocks), idle_attack between blows'))
    # king: ordinary enemy art at 1.3 scale
    P = base_poses(35)
    P['attack_00'] = dict(arms=(40, 150), weapon_a=-20, eyes='angry', mouth='grin', lean=-6)
    P['attack_01'] = dict(arms=(10, -80), weapon_a=95, eyes='angry', mouth='shout', lean=10)
    sets.append(('king', KING, P, 3.0, 'arena king (draw at scale 1.35, ~4 u tall)'))
    for name, p, P, tall, use in sets:
        for k, pose in P.items():
            base = k.rsplit('_', 1)[0] if k[-2:].isdigit() else k
            save('enemies', '%s_%s' % (name, k), humanoid(p, pose), W / 100, H / 100,
                 '%s: %s' % (use, STATE_USE.get(base, base)), pivot=(0.5, (H - GROUND) / H))


STATE_USE = {
    'idle': 'Idle (2 frames)', 'walk': 'Moving (4 frames ~8 fps)', 'alerted': 'Alerted',
    'hit': 'Hit1..Hit3 (flash 00 white, 01 red)', 'death': 'knocked out / Death', 'attack': 'Attack',
    'panic': 'Panic (run away, 2 frames)', 'aim': 'Aim', 'defense': 'Defense / DefenseExplosion',
    'idle_attack': 'IdleAttack', 'teleport': 'Teleport-Despawn (reverse: Teleport-Spawn)',
}


def bat(pose):
    p = dict(body='#8a5ad0', wing='#5a3a9a', outline='#1a0a30', belly='#c8a8f0')
    if pose.get('tint'):
        p = tint(p, pose['tint'])
    svg = Svg(320, 260)
    o = p['outline']
    items = []
    wa = pose.get('wing', 0)
    wg = svg.lin([(0, lighten(p['wing'], 0.25)), (1, darken(p['wing'], 0.25))], 0, 0, 0, 1)
    wing_d = 'M0,0 Q-30,-50 -96,-56 Q-88,-36 -100,-20 Q-80,-18 -84,0 Q-62,-4 -60,16 Q-40,6 -30,22 Q-16,8 0,12Z'
    for sx, dx, shade in ((1, -16, 0.2), (-1, 16, 0)):
        w = group([path(wing_d, fill=wg if shade == 0 else darken(p['wing'], 0.3), stroke=o, stroke_width=5,
                        stroke_linejoin='round')],
                  'translate(%s,100) scale(%s,1.35) rotate(%s)' % (140 + dx * 1.6, -sx * 1.35, f(wa)))
        items.append(w)
    bg = svg.rad([(0, lighten(p['body'], 0.35)), (0.6, p['body']), (1, darken(p['body'], 0.3))], cx=0.4, cy=0.3,
                 r=0.75)
    items.append(poly([(104, 62), (96, 22), (124, 52)], fill=p['body'], stroke=o, stroke_width=5,
                      stroke_linejoin='round'))
    items.append(poly([(156, 52), (166, 20), (176, 62)], fill=p['body'], stroke=o, stroke_width=5,
                      stroke_linejoin='round'))
    items.append(ellipse(140, 104, 48, 46, fill=bg, stroke=o, stroke_width=6))
    items.append(ellipse(146, 124, 26, 20, fill=p['belly'], opacity=0.8))
    e = pose.get('eyes', 'open')
    for x in (128, 160):
        if e == 'x':
            items.append(path('M%s,88 l14,14 m0,-14 l-14,14' % (x - 7), stroke=o, stroke_width=5,
                              stroke_linecap='round'))
        elif e == 'squint':
            items.append(path('M%s,88 l10,7 l-10,7' % (x - 5), fill='none', stroke=o, stroke_width=5,
                              stroke_linecap='round'))
        else:
            items.append(ellipse(x, 94, 11, 13, fill='#fff6a0', stroke=o, stroke_width=4))
            items.append(ellipse(x + 3, 96, 5, 8, fill='#1a0a10'))
    items.append(path('M130,118 Q146,128 162,116', fill='none', stroke=o, stroke_width=4.5, stroke_linecap='round'))
    items.append(poly([(136, 120), (141, 121), (138, 130)], fill='#ffffff', stroke=o, stroke_width=2))
    items.append(poly([(152, 120), (157, 119), (155, 129)], fill='#ffffff', stroke=o, stroke_width=2))
    items.append(ellipse(122, 76, 12, 6, fill='#ffffff', opacity=0.4, transform='rotate(-30 122 76)'))
    for x in (128, 152):
        items.append(path('M%s,146 l-4,12 m4,-12 l4,12' % x, stroke=o, stroke_width=4, stroke_linecap='round'))
    if pose.get('stars'):
        for x, y in ((100, 30), (190, 34)):
            items.append(poly(star_points(x, y, 11, 5), fill='#fff27a', stroke='#8a5a00', stroke_width=3))
    svg.add(group(items, 'translate(30,%s)' % f(40 + pose.get('dy', 0))))
    return svg


def build_bat():
    frames = {'fly_00': dict(wing=-30, dy=6), 'fly_01': dict(wing=0, dy=0), 'fly_02': dict(wing=40, dy=-6),
              'fly_03': dict(wing=0, dy=0), 'alerted': dict(wing=-40, eyes='open'),
              'hit_00': dict(wing=40, eyes='squint', tint='white'), 'hit_01': dict(wing=20, eyes='squint', tint='red'),
              'death': dict(wing=42, dy=10, eyes='x', tint='ko', stars=True)}
    for k, pose in frames.items():
        base = k.rsplit('_', 1)[0] if k[-2:].isdigit() else k
        save('enemies', 'bat_%s' % k, bat(pose), 3.2, 2.6,
             'flyer: %s' % {'fly': 'Idle / Moving wing beats (4 frames ~12 fps)'}.get(base, STATE_USE.get(base, base)))


def boar(pose):
    p = dict(body='#b0744a', dark='#6a3a1a', outline='#2a1005', snout='#ffaa90', tusk='#fffbea', mane='#5a2a10')
    if pose.get('tint'):
        p = tint(p, pose['tint'])
    S = (340, 260)
    svg = Svg(*S)
    o = p['outline']
    items = [ellipse(170, 250, 120, 9, fill='#000000', opacity=0.22)]
    legs = pose.get('legs', (0, 0, 0, 0))
    for i, (x, a) in enumerate(zip((96, 126, 210, 240), legs)):
        c = darken(p['body'], 0.3) if i % 2 == 0 else p['body']
        s, _ = limb(x, 186, a, 46, 24, c, o, 13, '#3a2010', 'foot')
        items.append(s)
    bg = svg.rad([(0, lighten(p['body'], 0.35)), (0.6, p['body']), (1, darken(p['body'], 0.3))], cx=0.45,
                 cy=0.3, r=0.8)
    items.append(path('M62,150 Q40,140 36,116 Q52,124 64,120Z', fill=p['body'], stroke=o, stroke_width=5))
    items.append(ellipse(160, 150, 112, 72, fill=bg, stroke=o, stroke_width=6))
    items.append(path('M84,98 L96,66 L110,92 L124,58 L138,88 L154,56 L166,86 L182,62 L190,92', fill=p['mane'],
                      stroke=o, stroke_width=5, stroke_linejoin='round'))
    # head
    items.append(ellipse(256, 140, 58, 52, fill=bg, stroke=o, stroke_width=6))
    items.append(poly([(228, 98), (236, 62), (258, 92)], fill=p['body'], stroke=o, stroke_width=5,
                      stroke_linejoin='round'))
    items.append(ellipse(300, 160, 30, 26, fill=p['snout'], stroke=o, stroke_width=5))
    items.append(ellipse(294, 156, 5, 7, fill=o))
    items.append(ellipse(310, 156, 5, 7, fill=o))
    items.append(path('M276,176 Q262,150 252,138 Q282,156 290,178Z', fill=p['tusk'], stroke=o, stroke_width=4.5))
    e = pose.get('eyes', 'open')
    if e == 'x':
        items.append(path('M250,116 l16,16 m0,-16 l-16,16', stroke=o, stroke_width=6, stroke_linecap='round'))
    elif e == 'squint':
        items.append(path('M252,114 l12,9 l-12,9', fill='none', stroke=o, stroke_width=6, stroke_linecap='round'))
    else:
        items.append(ellipse(260, 124, 11, 13, fill='#ffffff', stroke=o, stroke_width=4))
        items.append(circle(264, 126, 6, fill='#2a0a05'))
        if e == 'angry':
            items.append(path('M244,108 L276,118 L276,104Z', fill=p['body']))
            items.append(line(244, 110, 278, 120, stroke=o, stroke_width=6, stroke_linecap='round'))
            items.append(circle(260, 126, 4, fill='#ff3a2a'))
    items.append(ellipse(150, 110, 30, 10, fill='#ffffff', opacity=0.35, transform='rotate(-10 150 110)'))
    if pose.get('dust'):
        for x, y, r in ((40, 230, 20), (16, 214, 14), (60, 240, 12)):
            items.append(circle(x, y, r, fill='#fff2da', stroke='#a89070', stroke_width=4, opacity=0.9))
    if pose.get('stars'):
        for x, y in ((220, 40), (270, 34)):
            items.append(poly(star_points(x, y, 12, 5), fill='#fff27a', stroke='#8a5a00', stroke_width=3))
    t = ''
    if pose.get('dy'):
        t += 'translate(0,%s) ' % f(pose['dy'])
    if pose.get('lean'):
        t += 'rotate(%s 170 240)' % f(pose['lean'])
    svg.add(group(items, t or None))
    return svg


def build_boar():
    frames = {
        'idle_00': dict(), 'idle_01': dict(dy=2),
        'walk_00': dict(legs=(20, -20, -20, 20)), 'walk_01': dict(legs=(0, 0, 0, 0), dy=-4),
        'walk_02': dict(legs=(-20, 20, 20, -20)), 'walk_03': dict(legs=(0, 0, 0, 0), dy=-4),
        'charge_00': dict(legs=(40, -30, -40, 30), eyes='angry', lean=6, dust=True),
        'charge_01': dict(legs=(-30, 40, 30, -40), eyes='angry', lean=6, dy=-8, dust=True),
        'attack': dict(legs=(-20, -20, 30, 30), eyes='angry', lean=-12),
        'alerted': dict(eyes='angry', dy=-10),
        'hit_00': dict(tint='white', eyes='squint', lean=-8), 'hit_01': dict(tint='red', eyes='squint'),
        'death': dict(tint='ko', eyes='x', lean=-18, stars=True, legs=(30, 30, -30, -30)),
    }
    for k, pose in frames.items():
        base = k.rsplit('_', 1)[0] if k[-2:].isdigit() else k
        save('enemies', 'boar_%s' % k, boar(pose), 3.4, 2.6,
             'charger (ChargeAttack): %s' % {'charge': 'Charge run (2 frames ~12 fps)'}.get(base, STATE_USE.get(base, base)),
             pivot=(0.5, 10 / 260))


def projectiles():
    svg = Svg(120, 30)
    svg.add(line(10, 15, 96, 15, stroke='#3a2010', stroke_width=9, stroke_linecap='round'))
    svg.add(line(10, 15, 96, 15, stroke='#c08a50', stroke_width=4, stroke_linecap='round'))
    svg.add(poly([(92, 5), (116, 15), (92, 25)], fill='#d0d8e8', stroke='#2a2a3e', stroke_width=3.5,
                 stroke_linejoin='round'))
    svg.add(poly([(6, 4), (26, 15), (6, 26), (16, 15)], fill='#ff5a5a', stroke='#3a1010', stroke_width=3,
                 stroke_linejoin='round'))
    save('enemies', 'proj_arrow', svg, 1.2, 0.3, 'archer projectile, points right (+x)')
    for k in range(2):
        svg = Svg(90, 100)
        svg.add(bomb_shape(svg, {}, 45, 60, 30, spark=True))
        if k == 1:
            svg.add(circle(45, 60, 30, fill='#ff3a2a', opacity=0.45))
        save('enemies', 'proj_bomb_%02d' % k, svg, 0.9, 1.0, 'bomber projectile; 01 is the fuse blink (Warning)',
             pivot=(0.5, 0.4))
    for k in range(3):
        svg = Svg(100, 100)
        g = svg.rad([(0, '#ffffff'), (0.35, '#ffb0f6'), (0.7, '#c040ff'), (1, '#6a10c0', 0)], r=0.5)
        svg.add(circle(50, 50, 48, fill=g))
        svg.add(poly(star_points(50, 50, 40, 12, 4, -90 + k * 30), fill='#ffffff', opacity=0.8))
        svg.add(circle(50, 50, 14, fill='#ffffff'))
        save('enemies', 'proj_spell_%02d' % k, svg, 1, 1, 'mage spell orb, 3 frames ~12 fps')
    svg = Svg(70, 60)
    g = svg.rad([(0, '#d6d2e2'), (0.6, '#9d97b0'), (1, '#5f5873')], cx=0.35, cy=0.3, r=0.8)
    svg.add(path(smooth_closed([(10, 34), (20, 10), (46, 6), (64, 26), (56, 52), (26, 54)]), fill=g,
                 stroke='#2b2638', stroke_width=5))
    svg.add(ellipse(28, 20, 8, 4, fill='#ffffff', opacity=0.5))
    save('enemies', 'proj_rock', svg, 0.7, 0.6, 'thrown rock')


def build():
    build_humanoids()
    build_bat()
    build_boar()
    projectiles()


if __name__ == '__main__':
    build()
