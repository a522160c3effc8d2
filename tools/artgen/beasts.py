"""Enemies that are not goblin-folk: the bat, the boars and the shroom runner. All face right."""
from common import *
from enemies import tint, limb, impact_star, sweat_drops, squash_about, state_use, steel

# A flyer of the night sky: indigo, so purple stays the casters' colour.
BAT = dict(body='#5a66c8', wing='#343c8a', outline='#0e0a30', belly='#b8c4f0', eye='#ffe14a')
# Chargers are warm reds; the iron boar adds steel plates and a darker hide.
BOAR = dict(body='#c8643a', dark='#6a2a10', outline='#2a0a05', snout='#ffaa90', tusk='#fffbea', mane='#7a1a0a')
IRONBOAR = dict(body='#a82a2a', dark='#4a0a0a', outline='#1e0505', snout='#ff9a8a', tusk='#fffbea',
                mane='#2a0a0a', armour=True)
# Timid and harmless: a cream body under a golden cap, the colour of the loot it drops.
SHROOM = dict(cap='#ffc22e', spot='#fff6d8', body='#fff0d0', outline='#3a2406', cheek='#ff9a7a')

COMMON = {
    'alerted': dict(eyes='wide', dy=-10, alert=True),
    'hit_00': dict(tint='white', eyes='squint', lean=-8, impact=True),
    'hit_01': dict(tint='red', eyes='squint', lean=-6),
    'hit_02': dict(tint='ko', eyes='x', lean=-14),
    'hit2_00': dict(tint='white', eyes='squint', lean=-28, impact=True),
    'hit2_01': dict(tint='red', eyes='squint', lean=-32),
    'hit2_02': dict(tint='ko', eyes='x', lean=-36),
    'hit3_00': dict(tint='white', eyes='squint', lean=24, impact=True, dy=-6),
    'hit3_01': dict(tint='red', eyes='x', lean=30, dy=-6),
    'hit3_02': dict(tint='ko', eyes='x', lean=34),
    'death': dict(tint='ko', eyes='x', lean=-18, stars=True),
    'death_00': dict(tint='red', eyes='x', lean=-18, squash=(1.06, 1.05)),
    'death_01': dict(tint='white', eyes='x', lean=-18, squash=(1.16, 1.12)),
    'spawn_00': dict(tint='white', eyes='closed', squash=(1.3, 0.35)),
    'spawn_01': dict(eyes='wide', squash=(0.84, 1.2)),
    'spawn_02': dict(squash=(1.1, 0.92)),
}


def common_frames(extra, **fixed):
    out = {k: dict(v, **fixed) for k, v in COMMON.items()}
    out.update(extra)
    return out


def wrap(svg, items, pose, px, py, impact_at, alert_x):
    """Lean and bob the drawing, then add the untinted overlays and the feet-anchored squash."""
    t = ''
    if pose.get('dy'):
        t += 'translate(0,%s) ' % f(pose['dy'])
    if pose.get('lean'):
        t += 'rotate(%s %s %s)' % (f(pose['lean']), f(px), f(py))
    top = [group(items, t or None)]
    if pose.get('alert'):
        x, y = alert_x, 14
        top.append(path('M%s,%s l16,0 l-4,46 l-8,0Z' % (f(x), f(y)), fill='#ffd23a', stroke='#1a1008', stroke_width=5,
                        stroke_linejoin='round') + circle(x + 8, y + 62, 7, fill='#ffd23a', stroke='#1a1008',
                                                          stroke_width=5))
    if pose.get('impact'):
        top.append(impact_star(impact_at[0], impact_at[1], 30))
    svg.add(group(top, squash_about(pose, px, py)))
    return svg


def stars_over(items, spots):
    for x, y in spots:
        items.append(poly(star_points(x, y, 11, 5), fill='#fff27a', stroke='#8a5a00', stroke_width=3))


def bat(pose):
    p = tint(BAT, pose['tint']) if pose.get('tint') else dict(BAT)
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
        elif e == 'closed':
            items.append(path('M%s,95 q7,6 14,0' % (x - 7), fill='none', stroke=o, stroke_width=5,
                              stroke_linecap='round'))
        else:
            big = 1.2 if e == 'wide' else 1
            items.append(ellipse(x, 94, 11 * big, 13 * big, fill=p['eye'], stroke=o, stroke_width=4))
            items.append(ellipse(x + 3, 96, 5, 8, fill='#1a0a10'))
            if e == 'angry':
                items.append(line(x - 12, 78 + (x - 128) * 0.2, x + 12, 86, stroke=o, stroke_width=6,
                                  stroke_linecap='round'))
    if pose.get('bite'):
        items.append(path('M126,116 Q146,150 166,114Z', fill='#5a1020', stroke=o, stroke_width=4.5))
        items.append(poly([(132, 117), (138, 118), (135, 132)], fill='#ffffff', stroke=o, stroke_width=2))
        items.append(poly([(154, 116), (160, 116), (157, 131)], fill='#ffffff', stroke=o, stroke_width=2))
    else:
        items.append(path('M130,118 Q146,128 162,116', fill='none', stroke=o, stroke_width=4.5,
                          stroke_linecap='round'))
        items.append(poly([(136, 120), (141, 121), (138, 130)], fill='#ffffff', stroke=o, stroke_width=2))
        items.append(poly([(152, 120), (157, 119), (155, 129)], fill='#ffffff', stroke=o, stroke_width=2))
    items.append(ellipse(122, 76, 12, 6, fill='#ffffff', opacity=0.4, transform='rotate(-30 122 76)'))
    for x in (128, 152):
        items.append(path('M%s,146 l-4,12 m4,-12 l4,12' % x, stroke=o, stroke_width=4, stroke_linecap='round'))
    if pose.get('stars'):
        stars_over(items, ((100, 30), (190, 34)))
    if pose.get('sparkles'):
        for x, y, r in pose['sparkles']:
            items.append(poly(star_points(x, y, r, r * 0.3, 4), fill='#ffffff', stroke='#8a9aff', stroke_width=2.5))
    body = group(items, 'translate(30,40)')
    if pose.get('thin'):
        body = group([body], 'translate(170 130) scale(%s %s) translate(-170 -130)' % (
            f(pose['thin']), f(1 + (1 - pose['thin']) * 0.5)))
    return wrap(svg, [body], pose, 170, 130, (236, 150), 250)


def build_bat():
    frames = common_frames({
        'fly_00': dict(wing=-30, dy=6), 'fly_01': dict(wing=0), 'fly_02': dict(wing=40, dy=-6),
        'fly_03': dict(wing=0), 'alerted': dict(wing=-40, eyes='wide', alert=True, dy=-6),
        'attack_00': dict(wing=-50, eyes='angry', bite=True, lean=-14, dy=-8),
        'attack_01': dict(wing=40, eyes='angry', bite=True, lean=22, dy=6),
        'death': dict(wing=42, dy=10, eyes='x', tint='ko', stars=True),
    }, wing=30)
    for i, s in enumerate((0.8, 0.5, 0.2)):
        frames['teleport_%02d' % i] = dict(wing=-40, eyes='closed', thin=s,
                                           sparkles=[(140 - 80 * s, 60, 14), (140 + 90 * s, 150, 12), (150, 20, 16)])
    for k, pose in frames.items():
        save('enemies', 'bat_%s' % k, bat(pose), 3.2, 2.6, 'flyer (ENEMIES_FLOATING, centre pivot): %s' % state_use(k))


def boar(p, pose):
    p = tint(p, pose['tint']) if pose.get('tint') else dict(p)
    svg = Svg(340, 260)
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
    if p.get('armour'):
        # riveted back plates instead of a mane
        for x, y, a in ((96, 96, -30), (136, 80, -10), (180, 80, 10), (214, 94, 28)):
            items.append(group([path('M-26,14 Q-24,-18 0,-22 Q24,-18 26,14Z', fill=steel(svg), stroke=o,
                                     stroke_width=5, stroke_linejoin='round'),
                                poly([(-7, -18), (0, -42), (7, -18)], fill=steel(svg), stroke=o, stroke_width=4,
                                     stroke_linejoin='round'),
                                circle(0, 0, 4, fill='#ffcc2e', stroke=o, stroke_width=2)],
                               'translate(%s,%s) rotate(%s)' % (x, y, a)))
    else:
        items.append(path('M84,98 L96,66 L110,92 L124,58 L138,88 L154,56 L166,86 L182,62 L190,92', fill=p['mane'],
                          stroke=o, stroke_width=5, stroke_linejoin='round'))
    # head
    items.append(ellipse(256, 140, 58, 52, fill=bg, stroke=o, stroke_width=6))
    items.append(poly([(228, 98), (236, 62), (258, 92)], fill=p['body'], stroke=o, stroke_width=5,
                      stroke_linejoin='round'))
    items.append(ellipse(300, 160, 30, 26, fill=p['snout'], stroke=o, stroke_width=5))
    items.append(ellipse(294, 156, 5, 7, fill=o))
    items.append(ellipse(310, 156, 5, 7, fill=o))
    tusk = 'M276,176 Q256,140 240,124 Q284,150 292,178Z' if p.get('armour') else \
        'M276,176 Q262,150 252,138 Q282,156 290,178Z'
    items.append(path(tusk, fill=p['tusk'], stroke=o, stroke_width=4.5))
    e = pose.get('eyes', 'open')
    if e == 'x':
        items.append(path('M250,116 l16,16 m0,-16 l-16,16', stroke=o, stroke_width=6, stroke_linecap='round'))
    elif e == 'squint':
        items.append(path('M252,114 l12,9 l-12,9', fill='none', stroke=o, stroke_width=6, stroke_linecap='round'))
    elif e == 'closed':
        items.append(path('M250,124 q10,8 20,0', fill='none', stroke=o, stroke_width=6, stroke_linecap='round'))
    else:
        items.append(ellipse(260, 124, 11, 13, fill='#ffffff', stroke=o, stroke_width=4))
        items.append(circle(264, 126, 6, fill='#2a0a05'))
        if e == 'angry':
            items.append(path('M244,108 L276,118 L276,104Z', fill=p['body']))
            items.append(line(244, 110, 278, 120, stroke=o, stroke_width=6, stroke_linecap='round'))
            items.append(circle(260, 126, 4, fill='#ff3a2a'))
    if p.get('armour'):
        # brow plate over the eyes
        items.append(path('M226,108 Q250,86 284,102 L280,114 Q252,102 232,118Z', fill=steel(svg), stroke=o,
                          stroke_width=5, stroke_linejoin='round'))
    items.append(ellipse(150, 110, 30, 10, fill='#ffffff', opacity=0.35, transform='rotate(-10 150 110)'))
    if pose.get('dust'):
        for x, y, r in ((40, 230, 20), (16, 214, 14), (60, 240, 12)):
            items.append(circle(x + pose.get('dust_dx', 0), y, r, fill='#fff2da', stroke='#a89070', stroke_width=4,
                                opacity=0.9))
    if pose.get('stars'):
        stars_over(items, ((220, 40), (270, 34)))
    return wrap(svg, items, pose, 170, 250, (318, 130), 304)


def boar_frames():
    return common_frames({
        'idle_00': dict(), 'idle_01': dict(dy=2), 'idle_02': dict(dy=2, eyes='closed'),
        'walk_00': dict(legs=(20, -20, -20, 20)), 'walk_01': dict(legs=(0, 0, 0, 0), dy=-4),
        'walk_02': dict(legs=(-20, 20, 20, -20)), 'walk_03': dict(legs=(0, 0, 0, 0), dy=-4),
        'charge_00': dict(legs=(40, -30, -40, 30), eyes='angry', lean=6, dust=True),
        'charge_01': dict(legs=(0, 10, -10, 0), eyes='angry', lean=6, dy=-8, dust=True, dust_dx=-12),
        'charge_02': dict(legs=(-30, 40, 30, -40), eyes='angry', lean=6, dy=-4, dust=True, dust_dx=6),
        'charge_03': dict(legs=(10, 0, 0, -10), eyes='angry', lean=6, dy=-8, dust=True, dust_dx=-6),
        'attack': dict(legs=(-20, -20, 30, 30), eyes='angry', lean=-12),
        'alerted': dict(eyes='angry', dy=-10, alert=True),
        'death': dict(tint='ko', eyes='x', lean=-18, stars=True, legs=(30, 30, -30, -30)),
    })


def build_boars():
    for name, p, use in (('boar', BOAR, 'charger (ChargeAttack), rust red'),
                         ('ironboar', IRONBOAR, 'armoured charger: crimson hide, steel back plates and brow, long tusks')):
        for k, pose in boar_frames().items():
            save('enemies', '%s_%s' % (name, k), boar(p, pose), 3.4, 2.6, '%s: %s' % (use, state_use(k)),
                 pivot=(0.5, 10 / 260))


def shroom(pose):
    p = tint(SHROOM, pose['tint']) if pose.get('tint') else dict(SHROOM)
    svg = Svg(200, 230)
    o = p['outline']
    items = [ellipse(100, 220, 52, 7, fill='#000000', opacity=0.22)]
    legs = pose.get('legs', (0, 0))
    # arm angles are given as for a figure facing the viewer: positive swings outwards
    arms = tuple(-a for a in pose.get('arms', (30, -30)))
    bodyg = svg.rad([(0, '#ffffff'), (0.6, p['body']), (1, darken(p['body'], 0.2))], cx=0.4, cy=0.3, r=0.8)
    for i, (x, a) in enumerate(zip((84, 116), legs)):
        s, _ = limb(x, 186, a, 20, 16, darken(p['body'], 0.15 if i == 0 else 0.05), o, 10,
                    darken(p['cap'], 0.35 if i == 0 else 0.25), 'foot')
        items.append(s)
    s, _ = limb(62, 176, arms[0], 22, 12, darken(p['body'], 0.12), o, 9, darken(p['body'], 0.12))
    items.append(s)
    items.append(ellipse(100, 160, 46, 40, fill=bodyg, stroke=o, stroke_width=5.5))
    # face on the stem, under the cap's shadow
    e = pose.get('eyes', 'open')
    for x, y in ((98, 150), (128, 148)):
        if e == 'x':
            items.append(path('M%s,%s l12,12 m0,-12 l-12,12' % (x - 6, y - 6), stroke=o, stroke_width=5,
                              stroke_linecap='round'))
        elif e == 'closed':
            items.append(path('M%s,%s q7,6 14,0' % (x - 7, y), fill='none', stroke=o, stroke_width=4.5,
                              stroke_linecap='round'))
        elif e == 'squint':
            items.append(path('M%s,%s l9,6 l-9,6' % (x - 4, y - 6), fill='none', stroke=o, stroke_width=5,
                              stroke_linecap='round'))
        else:
            big = 1.25 if e == 'wide' else 1
            items.append(ellipse(x, y, 10 * big, 13 * big, fill='#ffffff', stroke=o, stroke_width=4))
            items.append(ellipse(x + 3, y + 2, 5.5, 7.5, fill='#2a1a10'))
            items.append(circle(x + 5, y - 3, 2.5, fill='#ffffff'))
            # worried brows: the runner is always a little scared
            items.append(line(x - 9, y - 16 - (4 if e == 'wide' else 0), x + 7, y - 20 - (6 if e == 'wide' else 0),
                              stroke=o, stroke_width=4, stroke_linecap='round'))
    items.append(ellipse(88, 170, 8, 5, fill=p['cheek'], opacity=0.6))
    items.append(ellipse(140, 168, 7, 5, fill=p['cheek'], opacity=0.6))
    m = pose.get('mouth', 'small')
    if m == 'o':
        items.append(ellipse(114, 176, 7, 9, fill='#5a1020', stroke=o, stroke_width=3.5))
    else:
        items.append(path('M106,176 q8,-5 16,0', fill='none', stroke=o, stroke_width=4, stroke_linecap='round'))
    s, _ = limb(138, 176, arms[1], 22, 12, p['body'], o, 9, p['body'])
    items.append(s)
    # the golden cap
    cg = svg.rad([(0, lighten(p['cap'], 0.5)), (0.55, p['cap']), (1, darken(p['cap'], 0.3))], cx=0.38, cy=0.3,
                 r=0.8)
    items.append(path('M24,118 Q20,52 100,40 Q180,52 176,118 Q100,134 24,118Z', fill=cg, stroke=o, stroke_width=6,
                      stroke_linejoin='round'))
    items.append(path('M34,116 Q100,128 166,116', fill='none', stroke=darken(p['cap'], 0.35), stroke_width=5))
    for x, y, r in ((62, 80, 12), (104, 62, 10), (140, 88, 13), (92, 100, 7)):
        items.append(ellipse(x, y, r, r * 0.8, fill=p['spot'], stroke=darken(p['cap'], 0.3), stroke_width=2.5))
    items.append(ellipse(66, 62, 14, 6, fill='#ffffff', opacity=0.55, transform='rotate(-25 66 62)'))
    if pose.get('sweat'):
        items.append(sweat_drops(o, 38, 130))
    if pose.get('speed'):
        for y in (130, 160, 190):
            items.append(line(4, y, 30, y, stroke='#ffffff', stroke_width=5, stroke_linecap='round', opacity=0.8))
    if pose.get('stars'):
        stars_over(items, ((60, 26), (140, 22)))
    return wrap(svg, items, pose, 100, 220, (168, 120), 174)


def build_shroom():
    run = [(40, -40), (10, -10), (-40, 40), (-10, 10)]
    frames = common_frames({
        'idle_00': dict(), 'idle_01': dict(dy=2, arms=(34, -34)), 'idle_02': dict(dy=2, arms=(34, -34), eyes='closed'),
        'alerted': dict(eyes='wide', mouth='o', dy=-14, arms=(150, -150), alert=True, sweat=True),
        'death': dict(tint='ko', eyes='x', mouth='o', lean=-20, stars=True, arms=(90, -90)),
    })
    for i, (a, b) in enumerate(run):
        frames['walk_%02d' % i] = dict(legs=(a * 0.6, b * 0.6), arms=(30 - a * 0.4, -30 - b * 0.4),
                                       dy=-4 if i % 2 else 0)
        frames['panic_%02d' % i] = dict(legs=(a * 1.3, b * 1.3), arms=(160 + a * 0.3, 150 - b * 0.3), eyes='wide',
                                        mouth='o', lean=10, dy=-10 if i % 2 else -2, sweat=True, speed=True)
    for k, pose in frames.items():
        save('enemies', 'shroom_%s' % k, shroom(pose), 2, 2.3,
             'panicking runner (golden cap, no attack, flees): %s' % state_use(k), pivot=(0.5, 10 / 230))


def build():
    build_bat()
    build_boars()
    build_shroom()
