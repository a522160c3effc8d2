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
    if kind in ('goblin', 'archer', 'bomber', 'king', 'brute', 'ranger', 'warlock'):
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
    if kind == 'brute':
        items.append(brute_helmet(svg, p))
    if kind == 'ranger':
        items.append(kettle_helmet(svg, p))
    if kind == 'warlock':
        items.append(horned_helm(svg, p))
    return ''.join(items)


def steel(svg):
    return svg.lin([(0, '#ffffff'), (0.35, '#c8d0e2'), (1, '#5a6280')], 0, 0, 1, 1)


def brute_helmet(svg, p):
    """Iron cap with three spikes and war paint: the goblin's tougher cousin reads armoured at a glance."""
    o = p['outline']
    items = [poly([(x - 11, y + 22), (x, y - 8), (x + 11, y + 22)], fill=steel(svg), stroke=o, stroke_width=4.5,
                  stroke_linejoin='round') for x, y in ((118, 78), (156, 60), (194, 72))]
    items.append(path('M90,118 Q96,62 156,58 Q218,60 224,116 Q156,96 90,118Z', fill=steel(svg), stroke=o,
                      stroke_width=5.5, stroke_linejoin='round'))
    items.append(path('M92,116 Q156,94 222,114', fill='none', stroke=darken('#6a7290', 0.2), stroke_width=7))
    for x in (112, 156, 200):
        items.append(circle(x, 106 - (8 if x == 156 else 0), 4.5, fill='#ffcc2e', stroke=o, stroke_width=2.5))
    for dy in (0, 12):
        items.append(path('M118,%d l22,-4' % (150 + dy), stroke=p.get('paint', '#e8302a'), stroke_width=6,
                          stroke_linecap='round'))
    return ''.join(items)


def kettle_helmet(svg, p):
    """Wide-brimmed steel helmet with a plume: the volley archer, never mistaken for the hooded one."""
    o = p['outline']
    return (path('M118,66 Q104,22 132,10 Q130,40 150,60Z', fill=p['plume'], stroke=o, stroke_width=5,
                 stroke_linejoin='round') +
            path('M100,110 Q100,52 156,50 Q214,52 214,110Z', fill=steel(svg), stroke=o, stroke_width=5.5,
                 stroke_linejoin='round') +
            ellipse(156, 112, 84, 15, fill=steel(svg), stroke=o, stroke_width=5.5) +
            path('M120,78 Q150,60 186,70', fill='none', stroke='#ffffff', stroke_width=6, opacity=0.7,
                 stroke_linecap='round') +
            line(156, 52, 156, 104, stroke=darken('#8a94b0', 0.3), stroke_width=5))


def horned_helm(svg, p):
    """Steel half helm with curled horns and a gem: a caster that also blocks."""
    o = p['outline']
    items = []
    for d in ('M104,100 Q66,76 74,30 Q84,62 116,80Z', 'M204,96 Q246,70 238,26 Q226,58 194,78Z'):
        items.append(path(d, fill='#f0e6d0', stroke=o, stroke_width=5, stroke_linejoin='round'))
    items.append(path('M92,124 Q92,66 156,62 Q222,64 222,124 L206,118 Q200,86 156,84 Q110,86 106,124Z',
                      fill=steel(svg), stroke=o, stroke_width=5.5, stroke_linejoin='round'))
    items.append(path('M146,86 L156,112 L166,86Z', fill=steel(svg), stroke=o, stroke_width=4, stroke_linejoin='round'))
    items.append(poly([(156, 64), (166, 76), (156, 88), (146, 76)], fill=p.get('orb', '#5affd0'), stroke=o,
                      stroke_width=3.5))
    return ''.join(items)


def weapon(svg, p, hand, ang, kind):
    o = p['outline']
    x, y = hand
    if kind == 'club':
        g = svg.lin([(0, '#d9a060'), (1, '#8a5424')], 0, 0, 1, 0)
        s = path('M-8,10 L-12,-70 Q-18,-104 0,-108 Q20,-104 14,-70 L8,10Z', fill=g, stroke=o, stroke_width=5,
                 stroke_linejoin='round')
        s += circle(-4, -80, 4, fill='#5a3a1a') + circle(6, -94, 3.5, fill='#5a3a1a')
        if p.get('spiked'):
            for x, y, a in ((-14, -84, -90), (15, -76, 90), (-10, -102, -40), (10, -104, 40), (0, -60, 90)):
                s += group([poly([(0, -7), (16, 0), (0, 7)], fill=steel(svg), stroke=o, stroke_width=3.5,
                                 stroke_linejoin='round')], 'translate(%s,%s) rotate(%s)' % (x, y, a))
            s += rect(-15, -52, 30, 12, 4, fill=steel(svg), stroke=o, stroke_width=4)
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
        for a in ((-24, 0, 24) if p.get('fan') else (0,)) if draw > 0 else ():
            fl = p.get('fletch', '#ff5a5a')
            s += group([line(-draw, 0, 70, 0, stroke='#7a4a1a', stroke_width=6, stroke_linecap='round'),
                        poly([(70, -8), (90, 0), (70, 8)], fill='#c0c8d8', stroke=o, stroke_width=3),
                        poly([(-draw, 0), (-draw - 12, -9), (-draw + 4, -9), (-draw + 14, 0), (-draw + 4, 9),
                              (-draw - 12, 9)], fill=fl, stroke=o, stroke_width=2.5)],
                       'rotate(%s %s 0)' % (a, f(-draw)))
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
    if kind in ('mage', 'warlock'):
        body.append(path('M104,206 Q86,300 90,330 Q150,346 214,330 Q214,290 196,206Z', fill=cg, stroke=o,
                         stroke_width=6, stroke_linejoin='round'))
        body.append(path('M150,214 L150,330', stroke=darken(p['cloth'], 0.3), stroke_width=4))
    else:
        body.append(ellipse(150, 252, 52, 54, fill=cg, stroke=o, stroke_width=6))
        if kind in ('knight', 'brute'):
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
    if p.get('shield') and pose.get('shield', 'side') == 'front':
        body.append(s)
        body.append(weapon(svg, p, hand, pose.get('weapon_a', 0), wpn))
        body.append(shield(svg, p, 206, 240, 1.15))
    else:
        if p.get('shield'):
            # the warlock's shield is its warning, so it shows more of it than the armoured knight does
            sx, ss = (86, 1.15) if kind == 'warlock' else (100, 0.9)
            body.insert(0, shield(svg, p, sx, 246 if kind == 'warlock' else 236, ss, side=True))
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
    if pose.get('blast'):
        for x, y, r in ((262, 190, 14), (276, 236, 11), (256, 286, 9)):
            items.append(poly(star_points(x, y, r, r * 0.35, 5), fill='#ffe14a', stroke='#ff5a1a', stroke_width=3))
    if pose.get('sweat'):
        items.append(sweat_drops(o, 96, 96))
    if pose.get('impact'):
        items.append(impact_star(*pose['impact']))
    svg.add(group(items, pose.get('xf') or squash_about(pose, 150, GROUND)))
    return svg


def squash_about(pose, px, py):
    """Scale a whole frame about its feet (spawn pop, death swell)."""
    if not pose.get('squash'):
        return None
    sx, sy = pose['squash']
    return 'translate(%s %s) scale(%s %s) translate(%s %s)' % (f(px), f(py), f(sx), f(sy), f(-px), f(-py))


def sweat_drops(o, x, y):
    return ''.join(path('M%s,%s q-9,14 0,18 q9,-4 0,-18Z' % (f(x + dx), f(y + dy)), fill='#9ae0ff', stroke=o,
                        stroke_width=3.5) for dx, dy in ((0, 0), (-22, 26)))


def impact_star(x, y, r=34):
    """Comic impact where the blow lands, drawn untinted over the flash frame."""
    return (poly(star_points(x, y, r, r * 0.45, 8, -90), fill='#fffbe0', stroke='#ff8a1a', stroke_width=5,
                 stroke_linejoin='round') +
            poly(star_points(x, y, r * 0.5, r * 0.25, 8, -68), fill='#ffe14a'))


def shield(svg, p, x, y, s, side=False):
    o = p['outline']
    g = svg.lin([(0, lighten(p['shield'], 0.35)), (1, darken(p['shield'], 0.3))], 0, 0, 1, 1)
    d = 'M-40,-56 L40,-56 Q44,20 0,60 Q-44,20 -40,-56Z'
    items = [path(d, fill=g, stroke=o, stroke_width=6, stroke_linejoin='round'),
             path('M-30,-46 L30,-46 Q32,14 0,46 Q-32,14 -30,-46Z', fill='none', stroke=p.get('trim', '#ffcc2e'),
                  stroke_width=5),
             poly(star_points(0, -6, 20, 9), fill=p.get('emblem', '#ffcc2e'), stroke=o, stroke_width=3.5)]
    return group(items, 'translate(%s,%s) scale(%s,%s)' % (f(x), f(y), f(s * (0.6 if side else 1)), f(s)))


GOBLIN = dict(kind='goblin', skin='#7bd35a', cloth='#a0643a', outline='#1f2a10', weapon='club', iris='#3a1a05')
BRUTE = dict(kind='brute', skin='#5aa83a', cloth='#7a3a2a', sleeve='#8a94b0', belt='#3a2a2a', outline='#14200a',
             weapon='club', spiked=True, iris='#ff2a1a', boots='#3a3040', paint='#e8302a')
ARCHER = dict(kind='archer', skin='#8ac8d8', cloth='#3c8a4a', outline='#10282a', weapon='bow', belt='#4a2a10',
              iris='#1a1a3a', nose='round')
RANGER = dict(kind='ranger', skin='#8ac8d8', cloth='#e0962a', sleeve='#b86a1a', outline='#2a1a08', weapon='bow',
              belt='#5a2a10', iris='#1a1a3a', nose='round', plume='#ff3a52', fan=True, fletch='#ffd23a')
BOMBER = dict(kind='bomber', skin='#ff8a5a', cloth='#5a5a7a', outline='#3a1008', weapon='bomb', iris='#2a0a05')
MAGE = dict(kind='mage', skin='#e8c8f0', cloth='#6a3ad0', outline='#1e0e3a', weapon='staff', beard='#f4f0ff',
            nose='round', iris='#2a1050', orb='#ff7af0')
WARLOCK = dict(kind='warlock', skin='#b8b0d8', cloth='#4a2296', sleeve='#6a4ab0', hands='#8a94b0',
               outline='#140a2a', weapon='staff', nose='round', iris='#2a1050', orb='#5affd0', glow='#5affd0',
               shield='#a8b2cc', trim='#b890ff', emblem='#5affd0')
KNIGHT = dict(kind='knight', skin='#c8d0e0', cloth='#a8b0c8', sleeve='#9098b0', legs='#7a8098', boots='#4a4e66',
              hands='#9098b0', outline='#1a1a2e', weapon='sword', plume='#ff3a52', shield='#2a7ae0',
              glow='#ffd23a')
KING = dict(kind='king', skin='#6cc04a', cloth='#8a2a9a', outline='#1a2a0a', weapon='sceptre', belt='#ffcc2e',
            iris='#3a0a05')

WALK = [dict(legs=(28, -28), arms=(-22, 24), dy=0), dict(legs=(8, -8), arms=(-6, 8), dy=-6),
        dict(legs=(-28, 28), arms=(22, -24), dy=0), dict(legs=(-8, 8), arms=(6, -8), dy=-6)]

# Where a blow from the front lands, for the impact star of the white flash frames.
IMPACT = (214, 196)


def base_poses(extra_weapon_a=0):
    P = {
        'idle_00': dict(arms=(10, -20), weapon_a=extra_weapon_a),
        'idle_01': dict(arms=(12, -22), dy=3, weapon_a=extra_weapon_a, eyes='open'),
        'idle_02': dict(arms=(12, -22), dy=3, weapon_a=extra_weapon_a, eyes='closed'),
        'alerted': dict(arms=(-50, -60), legs=(14, -14), dy=-14, eyes='wide', mouth='o', alert=True,
                        weapon_a=extra_weapon_a - 20),
        'hit_00': dict(tint='white', eyes='squint', mouth='shout', arms=(-60, 60), lean=-12, head=-8, impact=IMPACT),
        'hit_01': dict(tint='red', eyes='squint', mouth='wobble', arms=(-40, 40), lean=-8),
        'hit_02': dict(tint='ko', eyes='x', mouth='wobble', arms=(-70, 70), lean=-16, head=-10, weapon=''),
        # Hit2 flung open, Hit3 curled up: the knocked-out body also tumbles physically, so they stay upright
        'hit2_00': dict(tint='white', eyes='squint', mouth='shout', arms=(150, -150), legs=(34, -34), lean=-10,
                        head=10, dy=-10, impact=(206, 150), weapon=''),
        'hit2_01': dict(tint='red', eyes='squint', mouth='shout', arms=(140, -140), legs=(30, -30), lean=-12,
                        head=8, dy=-10, weapon=''),
        'hit2_02': dict(tint='ko', eyes='x', mouth='o', arms=(130, -130), legs=(24, -24), lean=-14, head=6, dy=-6,
                        weapon=''),
        'hit3_00': dict(tint='white', eyes='squint', mouth='o', arms=(70, 110), legs=(-60, -80), lean=8, dy=-30,
                        squash=(1, 0.92), impact=(200, 250), weapon=''),
        'hit3_01': dict(tint='red', eyes='x', mouth='o', arms=(80, 100), legs=(-70, -90), lean=10, dy=-30,
                        squash=(1, 0.92), weapon=''),
        'hit3_02': dict(tint='ko', eyes='x', mouth='wobble', arms=(90, 100), legs=(-70, -90), lean=12, dy=-24,
                        squash=(1, 0.92), weapon=''),
        'death': dict(tint='ko', eyes='x', mouth='wobble', arms=(-80, 90), legs=(30, -20), lean=-24, stars=True,
                      weapon=''),
        'death_00': dict(tint='red', eyes='x', mouth='wobble', arms=(-90, 100), legs=(34, -24), lean=-12,
                         weapon='', squash=(1.04, 1.03)),
        'death_01': dict(tint='white', eyes='x', mouth='shout', arms=(-100, 110), legs=(40, -30), lean=-10,
                         weapon='', squash=(1.12, 1.08)),
        'spawn_00': dict(tint='white', eyes='closed', arms=(-60, 60), squash=(1.3, 0.35), weapon_a=extra_weapon_a),
        'spawn_01': dict(eyes='wide', mouth='o', arms=(-150, 150), legs=(10, -10), squash=(0.82, 1.2),
                         weapon_a=extra_weapon_a - 20),
        'spawn_02': dict(eyes='open', arms=(-20, -10), squash=(1.1, 0.92), weapon_a=extra_weapon_a),
    }
    for i, w in enumerate(WALK):
        q = dict(w)
        q['weapon_a'] = extra_weapon_a
        P['walk_%02d' % i] = q
    return P


def walker_poses(weapon_a):
    P = base_poses(weapon_a)
    P['attack_00'] = dict(arms=(40, 150), weapon_a=-20, eyes='angry', mouth='grin', lean=-6, legs=(10, -16))
    P['attack_01'] = dict(arms=(10, -80), weapon_a=95, eyes='angry', mouth='shout', lean=10, legs=(-16, 20))
    return P


def archer_poses():
    P = base_poses()
    for k in list(P):
        if k.startswith(('idle', 'walk', 'alerted', 'spawn')):
            P[k]['weapon_a'] = 0
            P[k]['arms'] = (P[k].get('arms', (0, 0))[0], 10)
    P['aim'] = dict(arms=(-70, -90), weapon_a=0, draw=30, eyes='angry', mouth='flat')
    P['attack'] = dict(arms=(-40, -90), weapon_a=0, draw=0, eyes='open', mouth='grin', lean=-4)
    return P


def caster_poses():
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
    return P


def shield_poses(P, weapon_a):
    """Defense holds the shield up; DefenseExplosion is the same guard shoved back by a blast."""
    P['defense'] = dict(shield='front', arms=(10, -70), weapon_a=weapon_a, eyes='angry', legs=(16, -16), dy=4)
    P['defense_explosion_00'] = dict(shield='front', arms=(30, -60), weapon_a=weapon_a - 20, eyes='squint',
                                     mouth='shout', legs=(30, -6), lean=-10, dy=2, blast=True)
    P['defense_explosion_01'] = dict(shield='front', arms=(20, -66), weapon_a=weapon_a - 10, eyes='angry',
                                     mouth='flat', legs=(22, -12), lean=-5, dy=4)
    return P


def scaled(P, s):
    """The whole frame set drawn bigger about the feet (the tougher variants)."""
    for k, q in P.items():
        if 'xf' in q:
            q['xf'] = 'translate(150 %s) scale(%s) translate(-150 -%s) %s' % (GROUND, f(s), GROUND, q['xf'])
        else:
            sx, sy = q.get('squash', (1, 1))
            q['squash'] = (sx * s, sy * s)
        # the bigger body leans less so it stays inside the shared canvas
        if q.get('lean', 0) < -16:
            q['lean'] = -16
    return P


def build_humanoids():
    sets = []
    # goblin walker with a club, resting it forward so the face stays clear
    P = walker_poses(55)
    P['panic_00'] = dict(arms=(150, 160), legs=(30, -30), eyes='wide', mouth='shout', weapon='', dy=-4, sweat=True)
    P['panic_01'] = dict(arms=(160, 150), legs=(-30, 30), eyes='wide', mouth='shout', weapon='', sweat=True)
    sets.append(('goblin', GOBLIN, P, 'melee walker (club)'))
    sets.append(('brute', BRUTE, scaled(walker_poses(55), 1.1),
                 'elite walker: the goblin in an iron cap with a spiked club, drawn 10% bigger'))
    sets.append(('archer', ARCHER, archer_poses(),
                 'shooter (bow): aim while the aim line shrinks, attack when it shoots'))
    sets.append(('ranger', RANGER, archer_poses(),
                 'volley shooter (fan of three arrows, steel helmet, amber): aim nocks three arrows, attack looses them'))
    # bomber
    P = base_poses()
    for k in list(P):
        P[k]['weapon_back'] = False
    P['attack_00'] = dict(arms=(-80, 20), weapon='', back_weapon='bomb', back_weapon_a=-35, eyes='angry',
                          mouth='grin', lean=-10, legs=(14, -18))
    P['attack_01'] = dict(arms=(20, -100), weapon='', eyes='open', mouth='shout', lean=10, legs=(-14, 18))
    for k in ('idle_00', 'idle_01', 'idle_02', 'walk_00', 'walk_01', 'walk_02', 'walk_03', 'spawn_02'):
        P[k]['arms'] = (P[k].get('arms', (0, 0))[0], -150)
        P[k]['weapon_a'] = 180
    sets.append(('bomber', BOMBER, P, 'thrower (bomb held overhead, thrown in an arc)'))
    sets.append(('mage', MAGE, caster_poses(),
                 'caster: attack_00/01 cast the spell; teleport_00..02 despawn (play reversed for spawn)'))
    sets.append(('warlock', WARLOCK, shield_poses(caster_poses(), -10),
                 'shielded caster (steel shield, horned helm, teal orb): casts like the mage and blocks like the knight'))
    # knight
    P = shield_poses(base_poses(-20), -40)
    P['attack_00'] = dict(arms=(30, 160), weapon_a=-10, eyes='angry', lean=-6, legs=(10, -16))
    P['attack_01'] = dict(arms=(10, -80), weapon_a=90, eyes='angry', lean=10, legs=(-16, 20))
    P['idle_attack'] = dict(shield='front', arms=(10, -60), weapon_a=-30, eyes='angry', legs=(14, -14))
    sets.append(('knight', KNIGHT, P,
                 'shielded melee (MeleeShieldAttack): defense = shield raised (blocks), idle_attack between blows'))
    # king: ordinary enemy art at 1.3 scale
    P = base_poses(35)
    P['attack_00'] = dict(arms=(40, 150), weapon_a=-20, eyes='angry', mouth='grin', lean=-6)
    P['attack_01'] = dict(arms=(10, -80), weapon_a=95, eyes='angry', mouth='shout', lean=10)
    sets.append(('king', KING, P, 'arena king (draw at scale 1.35, ~4 u tall)'))
    for name, p, P, use in sets:
        for k, pose in P.items():
            save('enemies', '%s_%s' % (name, k), humanoid(p, pose), W / 100, H / 100,
                 '%s: %s' % (use, state_use(k)), pivot=(0.5, (H - GROUND) / H))


STATE_USE = {
    'idle': 'Idle (loop ~3 fps: 00, 01, 00, 01, 02 blinks)', 'walk': 'Moving (4 frames ~8 fps)',
    'alerted': 'Alerted',
    'hit': 'Hit1 (once ~12 fps: 00 white flash, 01 red flash, 02 knocked-out body held)',
    'hit2': 'Hit2 (once ~12 fps: 00 white, 01 red, 02 knocked-out body held)',
    'hit3': 'Hit3 (once ~12 fps: 00 white, 01 red, 02 knocked-out body held)',
    'death': 'Death (loop 00/01 ~8 fps: swells and blinks until the burst)', 'attack': 'Attack',
    'spawn': 'Spawn (once ~12 fps, over fx/spawn_poof; entry state)',
    'panic': 'Panic (run away, loop ~10 fps)', 'aim': 'Aim', 'defense': 'Defense (shield raised, blocks)',
    'defense_explosion': 'DefenseExplosion (once ~10 fps: shoved back behind the shield, then braced)',
    'idle_attack': 'IdleAttack', 'teleport': 'Teleport-Despawn (once ~12 fps; reversed: Teleport-Spawn)',
    'charge': 'Charge run (loop ~12 fps)', 'fly': 'Idle / Moving wing beats (4 frames ~12 fps)',
}


def state_use(frame):
    if frame == 'death':
        return 'knocked-out body (still frame) and the Death pose'
    base = frame.rsplit('_', 1)[0] if frame[-2:].isdigit() else frame
    return STATE_USE.get(base, base)


def build():
    import beasts, enemy_fx
    build_humanoids()
    beasts.build()
    enemy_fx.build()


if __name__ == '__main__':
    build()


# How each kind reads at a glance, for the art README's table of kinds.
KIND_READS = [
    ('goblin', 'walker: green, club, no armour (the first enemy)'),
    ('shroom', 'panicking runner: small, golden cap, no weapon, worried eyes'),
    ('brute', 'elite walker: darker goblin, iron spiked cap, spiked club, red eyes'),
    ('boar', 'charger: rust red, bristling mane'),
    ('ironboar', 'elite charger: crimson, steel plates, long tusks'),
    ('knight', 'shield bearer: steel armour, blue shield, sword'),
    ('archer', 'shooter: green hood, one arrow'),
    ('ranger', 'volley shooter: amber tunic, steel brimmed helmet, three arrows'),
    ('bomber', 'thrower: orange skin, goggles, bomb overhead'),
    ('mage', 'caster: purple robe and star hat, pink orb'),
    ('warlock', 'shielded caster: deep violet robe, horned steel helm, steel shield, teal orb'),
    ('bat', 'floating enemy: indigo bat (centre pivot, never walks)'),
    ('king', 'the arena king: crown, red cape, sceptre; drawn at 1.35'),
]

# Animation state -> frame base, in the order the controller names them.
STATE_FRAMES = [('Idle', ('idle', 'fly')), ('Moving', ('walk', 'fly')), ('Alerted', ('alerted',)),
                ('Spawn', ('spawn',)), ('Panic', ('panic',)), ('Defense', ('defense',)),
                ('DefenseExplosion', ('defense_explosion',)), ('Hit1', ('hit',)), ('Hit2', ('hit2',)),
                ('Hit3', ('hit3',)), ('Death', ('death',)), ('Charge', ('charge',)), ('Aim', ('aim',)),
                ('Attack', ('attack',)), ('IdleAttack', ('idle_attack',)), ('Teleport-Despawn', ('teleport',)),
                ('Teleport-Spawn', ('teleport',))]


def kinds_table(manifest):
    """Markdown lines: for every kind, each animation state it has and the frames that play it."""
    names = [n for g, n, *_ in manifest if g == 'enemies']
    lines = ['### Kinds, their states and frames', '',
             'Frames of one state play in the order listed; a state a kind lacks falls back to its Idle frames.', '',
             '| Kind | Reads as | State → frames |', '|---|---|---|']
    for kind, reads in KIND_READS:
        cells = []
        for state, bases in STATE_FRAMES:
            for base in bases:
                fr = sorted(n[len(kind) + 1:] for n in names if n.startswith(kind + '_') and
                            (n[len(kind) + 1:] == base or
                             (n[len(kind) + 1:].rsplit('_', 1)[0] == base and n[-2:].isdigit())))
                fr = [x for x in fr if x != 'death'] or fr
                if fr:
                    if state == 'Teleport-Spawn':
                        fr = fr[::-1]
                    cells.append('%s: %s' % (state, ', '.join(fr)))
                    break
        lines.append('| `%s_` | %s | %s |' % (kind, reads, '; '.join(cells)))
    lines += ['', '`<kind>_death` (no number) is the still knocked-out body; the Death state plays death_00/01 '
              'until the removal spawns `enemy_burst`.', '']
    return lines
