"""Effects: fireballs, explosions, particles, aiming aids, trails."""
import math
import random
from common import *


def flame_blob(svg, cx, cy, r, cols, seed, lobes=9, wob=0.18, tail=0.0):
    rnd = random.Random(seed)
    pts_ = []
    for i in range(lobes):
        a = 2 * math.pi * i / lobes
        rr = r * (1 + rnd.uniform(-wob, wob))
        x, y = cx + rr * math.cos(a), cy + rr * math.sin(a)
        if tail and math.cos(a) < -0.3:  # stretch the back into a flame tail (towards -x)
            x -= tail * r * (-math.cos(a) - 0.3) * 1.6
        pts_.append((x, y))
    return smooth_closed(pts_)


def flame_path(cx, cy, r, tips):
    """Round front, flame tongues licking back towards -x. tips: [(length, dy)] for 3 tongues, bottom to top."""
    (l1, d1), (l2, d2), (l3, d3) = tips
    d = 'M%s,%s A%s,%s 0 0 1 %s,%s' % (f(cx - 0.1 * r), f(cy - r), f(r), f(r), f(cx - 0.1 * r), f(cy + r))
    d += ' Q%s,%s %s,%s' % (f(cx - 1.0 * r), f(cy + 1.05 * r), f(cx - l1 * r), f(cy + (0.55 + d1) * r))
    d += ' Q%s,%s %s,%s' % (f(cx - 1.3 * r), f(cy + 0.45 * r), f(cx - 1.0 * r), f(cy + 0.22 * r))
    d += ' Q%s,%s %s,%s' % (f(cx - 1.8 * r), f(cy + 0.3 * r), f(cx - l2 * r), f(cy + d2 * r))
    d += ' Q%s,%s %s,%s' % (f(cx - 1.5 * r), f(cy - 0.45 * r), f(cx - 1.0 * r), f(cy - 0.3 * r))
    d += ' Q%s,%s %s,%s' % (f(cx - 1.4 * r), f(cy - 0.6 * r), f(cx - l3 * r), f(cy + (-0.7 + d3) * r))
    d += ' Q%s,%s %s,%s Z' % (f(cx - 0.9 * r), f(cy - 1.05 * r), f(cx - 0.1 * r), f(cy - r))
    return d


FLICKER = [[(2.1, 0.0), (2.9, 0.0), (1.9, 0.0)],
           [(2.4, 0.08), (2.6, -0.08), (2.2, 0.05)],
           [(1.9, -0.05), (3.1, 0.06), (2.0, -0.08)]]


def fireball(name, core, mid, outer, edge, r=40, tail=1.3, seed0=0, n=3, use=''):
    for k in range(n):
        W, Hh = int(r * 4.8), int(r * 2.8)
        cx, cy = W - r * 1.3, Hh / 2
        svg = Svg(W, Hh)
        glow = svg.rad([(0, outer, 0.5), (1, outer, 0)], cx=cx, cy=cy, r=r * 1.3, units=True)
        svg.add(circle(cx, cy, r * 1.3, fill=glow))
        tips = [(a * tail / 1.3, b) for a, b in FLICKER[(k + seed0) % 3]]
        og = svg.lin([(0, edge), (0.5, outer), (1, mid)], cx - r * 3, cy, cx + r, cy, units=True)
        svg.add(path(flame_path(cx, cy, r, tips), fill=og, stroke=darken(edge, 0.25), stroke_width=r * 0.1,
                     stroke_linejoin='round'))
        mg = svg.lin([(0, outer), (0.6, mid), (1, lighten(mid, 0.35))], cx - r * 2.2, cy, cx + r, cy, units=True)
        inner = [(1 + (a - 1) * 0.7, b) for a, b in tips]
        svg.add(path(flame_path(cx + r * 0.12, cy, r * 0.72, inner), fill=mg))
        cg = svg.rad([(0, '#ffffff'), (0.55, core), (1, lighten(mid, 0.2))], cx=cx + r * 0.2, cy=cy - r * 0.1,
                     r=r * 0.5, units=True)
        svg.add(circle(cx + r * 0.18, cy, r * (0.45 + 0.04 * (k % 2)), fill=cg))
        svg.add(ellipse(cx + r * 0.35, cy - r * 0.45, r * 0.22, r * 0.11, fill='#ffffff', opacity=0.85,
                        transform='rotate(25 %s %s)' % (f(cx + r * 0.35), f(cy - r * 0.45))))
        save('fx', '%s_%02d' % (name, k), svg, W / 100, Hh / 100, use, pivot=(cx / W, 0.5))


def cloud(svg, circles, fill, stroke, sw):
    out = [circle(x, y, r + sw / 2, fill=stroke) for x, y, r in circles]
    out += [circle(x, y, r, fill=fill) for x, y, r in circles]
    return ''.join(out)


def explosion():
    n = 8
    S = 400
    c = S / 2
    for k in range(n):
        t = k / (n - 1)
        svg = Svg(S, S)
        rnd = random.Random(100 + k)
        if k == 0:
            g = svg.rad([(0, '#ffffff'), (0.4, '#fff6a0'), (1, '#ffb020', 0)], r=0.5)
            svg.add(circle(c, c, 90, fill=g))
            svg.add(poly(star_points(c, c, 110, 30, 8, -90), fill='#fffbe0'))
            svg.add(circle(c, c, 34, fill='#ffffff'))
        else:
            R = 80 + 100 * (1 - (1 - t) ** 1.6)
            fire = [0, 1, 1, 0.75, 0.45, 0.2, 0, 0][k]
            # smoke puffs drifting out and up, thinning out in the last frames
            if k >= 2:
                sa = 1.0 if k < 6 else (0.75 if k == 6 else 0.45)
                sr = R * (0.34 if k < 5 else 0.34 - (k - 4) * 0.06)
                puffs = []
                for i in range(8):
                    a = 2 * math.pi * i / 8 + 0.35
                    puffs.append((c + R * 0.62 * math.cos(a), c + R * 0.62 * math.sin(a) - t * 30,
                                  sr * rnd.uniform(0.85, 1.15)))
                if k >= 4:
                    puffs.append((c, c - t * 30, R * 0.4 * (1.2 - t)))
                sg = svg.rad([(0, '#f4eef2'), (0.7, '#c9bec6'), (1, '#a2959e')], cx=c - 30, cy=c - 60, r=R * 1.3,
                             units=True)
                svg.add(group([cloud(svg, puffs, sg, '#5e4f5a', 8)], opacity=sa))
            if fire > 0:
                fr = R * (0.35 + 0.6 * fire)
                blobs = [(c, c, fr * 0.75)]
                for i in range(7):
                    a = 2 * math.pi * i / 7 + k
                    blobs.append((c + fr * 0.45 * math.cos(a), c + fr * 0.45 * math.sin(a), fr * rnd.uniform(0.4, 0.5)))
                og = svg.rad([(0, '#fff8c0'), (0.4, '#ffd23a'), (0.75, '#ff7a1a'), (1, '#e0381a')], cx=c, cy=c,
                             r=fr * 1.1, units=True)
                svg.add(cloud(svg, blobs, og, '#7a1a08', 8))
                cg = svg.rad([(0, '#ffffff'), (0.6, '#fff3a0'), (1, '#ffe060', 0)], r=0.5)
                svg.add(circle(c, c, fr * 0.6 + 6, fill=cg, opacity=min(1, fire + 0.3)))
            for i in range(12):
                a = rnd.uniform(0, 2 * math.pi)
                d = R * rnd.uniform(1.0, 1.2)
                x, y = c + d * math.cos(a), c + d * math.sin(a)
                s = 18 * (1 - t) + 4
                if t < 0.8:
                    svg.add(poly(star_points(x, y, s, s * 0.3, 4, math.degrees(a)), fill='#ffe680',
                                 stroke='#b0400a', stroke_width=2.5, opacity=1 - t))
        save('fx', 'explosion_%02d' % k, svg, 4, 4,
             'fireball explosion, 8 frames at ~20 fps, spawn at impact; scale to the blast radius (1 u = 100 px)')


def smoke():
    for k in range(3):
        svg = Svg(120, 120)
        g = svg.rad([(0, '#ffffff'), (0.7, '#e6e0e4'), (1, '#b9b0b6')], cx=0.4, cy=0.35, r=0.7)
        rnd = random.Random(40 + k)
        items = []
        for i in range(5):
            a = 2 * math.pi * i / 5 + k
            items.append(circle(60 + 22 * math.cos(a), 62 + 18 * math.sin(a), 24 + rnd.uniform(-4, 4)))
        svg.add(group([x.replace('/>', ' fill="%s" stroke="#8c8289" stroke-width="5"/>' % g) for x in items]))
        svg.add(group([x.replace('/>', ' fill="%s"/>' % g) for x in items]))
        svg.add(ellipse(48, 44, 12, 7, fill='#ffffff', opacity=0.9))
        save('fx', 'smoke_%02d' % k, svg, 1.2, 1.2, 'smoke puff particle (pick one at random; fade and grow)')


def particles():
    svg = Svg(40, 40)
    g = svg.rad([(0, '#ffffff'), (0.4, '#fff2a0'), (1, '#ffb020', 0)], r=0.5)
    svg.add(circle(20, 20, 20, fill=g))
    svg.add(poly(star_points(20, 20, 19, 4, 4, -90), fill='#ffffff'))
    save('fx', 'spark', svg, 0.4, 0.4, 'spark particle (additive looks best)')
    svg = Svg(24, 24)
    g = svg.rad([(0, '#fff6c0'), (0.35, '#ffb43a'), (0.7, '#ff5a1a', 0.6), (1, '#ff3a0a', 0)], r=0.5)
    svg.add(circle(12, 12, 12, fill=g))
    save('fx', 'ember', svg, 0.24, 0.24, 'ember particle trailing fireballs')
    svg = Svg(60, 20)
    g = svg.lin([(0, '#ffffff', 0), (0.7, '#fff6c0'), (1, '#ffffff')], 0, 0, 1, 0)
    svg.add(rect(0, 4, 60, 12, 6, fill=g))
    save('fx', 'spark_streak', svg, 0.6, 0.2, 'stretched spark for hits, points right')
    svg = Svg(90, 50)
    g = svg.rad([(0, '#fff8ea'), (1, '#d8c8b4')], cx=0.4, cy=0.3, r=0.7)
    for x, y, r in [(26, 30, 18), (50, 24, 22), (70, 32, 15)]:
        svg.add(circle(x, y, r, fill=g, stroke='#9a8a78', stroke_width=4))
    for x, y, r in [(26, 30, 18), (50, 24, 22), (70, 32, 15)]:
        svg.add(circle(x, y, r - 2, fill=g))
    save('fx', 'dust', svg, 0.9, 0.5, 'landing / sliding dust puff', pivot=(0.5, 0.1))


def aiming():
    svg = Svg(80, 80)
    g = svg.lin([(0, '#ffffff'), (1, '#ffd8a0')], 0, 0, 0, 1)
    svg.add(path('M10,12 L72,40 L10,68 Q22,40 10,12Z', fill=g, stroke='#7a2a0a', stroke_width=6,
                 stroke_linejoin='round'))
    svg.add(path('M18,22 L52,40', stroke='#ffffff', stroke_width=4, stroke_linecap='round', opacity=0.8))
    save('fx', 'aim_arrow', svg, 0.8, 0.8, 'aim arrow head at the end of the aim line, points right (+x)')
    svg = Svg(26, 26)
    g = svg.rad([(0, '#ffffff'), (1, '#ffe0b0')], cx=0.4, cy=0.35, r=0.6)
    svg.add(circle(13, 13, 10, fill=g, stroke='#7a2a0a', stroke_width=3))
    save('fx', 'aim_dot', svg, 0.26, 0.26, 'aim line dot (repeat along the predicted path)')
    svg = Svg(50, 16)
    g = svg.lin([(0, '#ffffff'), (1, '#ffe0b0')], 0, 0, 0, 1)
    svg.add(rect(3, 3, 44, 10, 5, fill=g, stroke='#7a2a0a', stroke_width=3))
    save('fx', 'aim_segment', svg, 0.5, 0.16, 'aim line dash, along +x; tile with gaps')
    svg = Svg(160, 160)
    g = svg.rad([(0, '#ffffff', 0), (0.7, '#ffffff', 0.1), (0.85, '#ffffff', 0.5), (1, '#ffffff', 0)], r=0.5)
    svg.add(circle(80, 80, 80, fill=g))
    svg.add(circle(80, 80, 64, fill='none', stroke='#ffffff', stroke_width=8, opacity=0.9))
    svg.add(circle(80, 80, 64, fill='none', stroke='#ff9a3a', stroke_width=3, opacity=0.9))
    svg.add(circle(80, 80, 10, fill='#ffffff', opacity=0.8))
    save('fx', 'touch_ring', svg, 1.6, 1.6, 'touch marker where a drag started (screen overlay)')
    svg = Svg(200, 200)
    g = svg.rad([(0, '#ffffff'), (0.35, '#ffffff', 0.8), (1, '#ffffff', 0)], r=0.5)
    svg.add(circle(100, 100, 100, fill=g))
    svg.add(poly(star_points(100, 100, 96, 22, 6, -90), fill='#ffffff', opacity=0.9))
    svg.add(poly(star_points(100, 100, 60, 20, 6, -60), fill='#fff6c8'))
    save('fx', 'hit_flash', svg, 2, 2, 'impact flash on a hit (tint red for the dragon being hit)')


def trails():
    svg = Svg(100, 40)
    g = svg.lin([(0, '#ffffff', 0), (1, '#ffffff', 1)], 0, 0, 1, 0)
    g2 = svg.lin([(0, '#ffffff', 0), (0.5, '#ffffff', 1), (1, '#ffffff', 0)], 0, 0, 0, 1)
    svg.add(rect(0, 0, 100, 40, fill=g2, opacity=0.9))
    save('fx', 'trail_soft', svg, 1, 0.4, 'trail texture, white (tint it); soft across, repeat along')
    svg = Svg(100, 40)
    g2 = svg.lin([(0, '#ff5a1a', 0), (0.3, '#ff9a2a', 0.8), (0.5, '#fff2a0', 1), (0.7, '#ff9a2a', 0.8),
                  (1, '#ff5a1a', 0)], 0, 0, 0, 1)
    svg.add(rect(0, 0, 100, 40, fill=g2))
    save('fx', 'trail_fire', svg, 1, 0.4, 'fire trail texture (fireballs, dragon BigTrail)')


def spawn_poof():
    """Magic smoke puff for enemies appearing (Spawn state) and teleports."""
    for k, (sc, op) in enumerate([(0.45, 1), (0.8, 1), (1.0, 0.85), (1.1, 0.45)]):
        svg = Svg(240, 240)
        rnd = random.Random(300)
        puffs = []
        for i in range(7):
            a = 2 * math.pi * i / 7
            puffs.append((120 + 62 * sc * math.cos(a), 124 + 50 * sc * math.sin(a), (34 + rnd.uniform(-5, 5)) * sc))
        puffs.append((120, 120, 48 * sc))
        g = svg.rad([(0, '#ffffff'), (0.6, '#e8dcff'), (1, '#b8a0e8')], cx=100, cy=90, r=140 * sc + 10, units=True)
        svg.add(group([cloud(svg, puffs, g, '#5a3a8a', 7)], opacity=op))
        for i in range(6):
            a = 2 * math.pi * i / 6 + 0.4
            d = 100 * sc
            svg.add(poly(star_points(120 + d * math.cos(a), 120 + d * math.sin(a), 12 * (1.2 - sc * 0.5), 3.5, 4),
                         fill='#fff6b0', stroke='#8a5ad0', stroke_width=2, opacity=op))
        save('fx', 'spawn_poof_%02d' % k, svg, 2.4, 2.4, 'enemy spawn / teleport puff, 4 frames ~12 fps, once')


def split_ring():
    """The burst of a splitting fireball: a hot ring with one flare for each of its five shards."""
    svg = Svg(240, 240)
    c, R = 120, 118
    g = svg.rad([(0, '#fff6c0', 0), (0.55, '#ffc23a', 0), (0.74, '#ffffff', 0.95), (0.84, '#ffe070', 0.9),
                 (1, '#ff7a1a', 0)], r=0.5)
    svg.add(circle(c, c, R, fill=g))
    svg.add(circle(c, c, R * 0.79, fill='none', stroke='#ffffff', stroke_width=7, opacity=0.95))
    for i in range(5):
        # Shards leave at 0, 72, 144... degrees from +x, counter-clockwise; SVG y points down.
        a = math.radians(72 * i)
        ux, uy = math.cos(a), -math.sin(a)
        px, py = -uy, ux
        base, tip, half = R * 0.58, R * 0.99, R * 0.09
        pts_ = [(c + ux * base + px * half, c + uy * base + py * half), (c + ux * tip, c + uy * tip),
                (c + ux * base - px * half, c + uy * base - py * half)]
        svg.add(poly(pts_, fill='#ffffff', stroke='#ffb020', stroke_width=3, stroke_linejoin='round'))
    save('fx', 'split_ring', svg, 2.4, 2.4,
         'burst ring of a splitting fireball; a flare where each of its five shards leaves (0, 72, 144... degrees)')


def shield_block():
    svg = Svg(160, 160)
    g = svg.rad([(0, '#ffffff'), (0.5, '#bfe8ff', 0.8), (1, '#4ac8ff', 0)], r=0.5)
    svg.add(circle(80, 80, 78, fill=g))
    svg.add(path('M80,16 A64,64 0 0 1 80,144', fill='none', stroke='#ffffff', stroke_width=10,
                 stroke_linecap='round'))
    svg.add(path('M80,16 A64,64 0 0 1 80,144', fill='none', stroke='#4ac8ff', stroke_width=4,
                 stroke_linecap='round'))
    for a in (-50, -20, 10, 40):
        r = math.radians(a)
        svg.add(line(80 + 70 * math.cos(r), 80 + 70 * math.sin(r), 80 + 92 * math.cos(r), 80 + 92 * math.sin(r),
                     stroke='#ffffff', stroke_width=6, stroke_linecap='round'))
    save('fx', 'shield_block', svg, 1.6, 1.6, 'a blow blocked by a shield (DefenseExplosion); arc faces +x, mirror as needed')


def build():
    spawn_poof()
    shield_block()
    fireball('fireball', '#fff6b0', '#ffb02e', '#ff5a1a', '#d9260a', use='fireball, 3 flicker frames; travels +x')
    fireball('fireball_small', '#fff6b0', '#ffc23a', '#ff7a1a', '#d9400a', r=26, tail=1.1, seed0=50,
             use='small fireball for the fan / rapid fire modes')
    fireball('fireball_bounce', '#e8fbff', '#6fe0ff', '#2a8cff', '#3a2ad0', r=40, tail=1.0, seed0=20,
             use='bouncing fireball (rebounds); blue-hot')
    fireball('fireball_bounce_warning', '#fff0f0', '#ff8a8a', '#ff2a4a', '#a0102a', r=40, tail=1.0, seed0=20,
             n=2, use='bouncing fireball "Warning" state: alternate with fireball_bounce on the last rebound')
    fireball('fireball_shard', '#ffffff', '#fff07a', '#ffc21a', '#e07000', r=30, tail=1.5, seed0=70,
             use='shard of a splitting fireball: brighter and yellower than the fireball that threw it')
    split_ring()
    explosion()
    smoke()
    particles()
    aiming()
    trails()


if __name__ == '__main__':
    build()
