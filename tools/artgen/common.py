"""Shared helpers for authoring the Emberkite SVG art (100 px per world unit)."""
import math
import os
import json
import tempfile

# Built in a fresh folder, then copied over the groups of the destination.
OUT = os.path.join(tempfile.mkdtemp(prefix="artgen-"), "art")
MANIFEST = []  # (group, name, w_units, h_units, use)


def hexrgb(h):
    h = h.lstrip('#')
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def rgbhex(c):
    return '#%02x%02x%02x' % tuple(max(0, min(255, int(round(v)))) for v in c)


def mix(a, b, t):
    ca, cb = hexrgb(a), hexrgb(b)
    return rgbhex(tuple(ca[i] + (cb[i] - ca[i]) * t for i in range(3)))


def lighten(c, t):
    return mix(c, '#ffffff', t)


def darken(c, t):
    return mix(c, '#000000', t)


def f(v):
    s = ('%.2f' % v) if abs(v) < 10 else ('%.1f' % v)
    s = s.rstrip('0').rstrip('.') if '.' in s else s
    return '0' if s in ('-0', '') else s


def pts(points):
    return ' '.join('%s,%s' % (f(x), f(y)) for x, y in points)


class Svg:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.defs = []
        self.body = []
        self._n = 0

    def uid(self, p='g'):
        self._n += 1
        return '%s%d' % (p, self._n)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, units=None):
        i = self.uid('l')
        u = ' gradientUnits="userSpaceOnUse"' if units else ''
        s = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (
            f(o), c, (' stop-opacity="%s"' % f(a) if a != 1 else ''))
            for o, c, a in _stops(stops))
        self.defs.append('<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s"%s>%s</linearGradient>' % (
            i, f(x1), f(y1), f(x2), f(y2), u, s))
        return 'url(#%s)' % i

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None, units=None):
        i = self.uid('r')
        u = ' gradientUnits="userSpaceOnUse"' if units else ''
        fxy = ''
        if fx is not None:
            fxy = ' fx="%s" fy="%s"' % (f(fx), f(fy))
        s = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (
            f(o), c, (' stop-opacity="%s"' % f(a) if a != 1 else ''))
            for o, c, a in _stops(stops))
        self.defs.append('<radialGradient id="%s" cx="%s" cy="%s" r="%s"%s%s>%s</radialGradient>' % (
            i, f(cx), f(cy), f(r), fxy, u, s))
        return 'url(#%s)' % i

    def add(self, s):
        self.body.append(s)

    def text(self):
        d = ('<defs>' + ''.join(self.defs) + '</defs>') if self.defs else ''
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="0 0 %s %s">%s%s</svg>\n'
                % (f(self.w), f(self.h), f(self.w), f(self.h), d, '\n'.join(self.body)))


def _stops(stops):
    out = []
    for s in stops:
        if len(s) == 2:
            out.append((s[0], s[1], 1))
        else:
            out.append(s)
    return out


def attrs(**kw):
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip('_').replace('_', '-')
        out.append('%s="%s"' % (k, f(v) if isinstance(v, float) else v))
    return ' '.join(out)


def circle(cx, cy, r, **kw):
    return '<circle cx="%s" cy="%s" r="%s" %s/>' % (f(cx), f(cy), f(r), attrs(**kw))


def ellipse(cx, cy, rx, ry, **kw):
    return '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" %s/>' % (f(cx), f(cy), f(rx), f(ry), attrs(**kw))


def rect(x, y, w, h, rx=0, **kw):
    return '<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>' % (f(x), f(y), f(w), f(h), f(rx), attrs(**kw))


def path(d, **kw):
    return '<path d="%s" %s/>' % (d, attrs(**kw))


def poly(points, **kw):
    return '<polygon points="%s" %s/>' % (pts(points), attrs(**kw))


def line(x1, y1, x2, y2, **kw):
    return '<line x1="%s" y1="%s" x2="%s" y2="%s" %s/>' % (f(x1), f(y1), f(x2), f(y2), attrs(**kw))


def group(items, transform=None, opacity=None):
    a = ''
    if transform:
        a += ' transform="%s"' % transform
    if opacity is not None:
        a += ' opacity="%s"' % f(opacity)
    return '<g%s>%s</g>' % (a, ''.join(items))


def smooth_closed(points):
    """Closed Catmull-Rom spline through points as cubic Beziers."""
    n = len(points)
    d = 'M%s,%s' % (f(points[0][0]), f(points[0][1]))
    for i in range(n):
        p0, p1, p2, p3 = points[(i - 1) % n], points[i], points[(i + 1) % n], points[(i + 2) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += ' C%s,%s %s,%s %s,%s' % (f(c1[0]), f(c1[1]), f(c2[0]), f(c2[1]), f(p2[0]), f(p2[1]))
    return d + 'Z'


def smooth_open(points):
    n = len(points)
    d = 'M%s,%s' % (f(points[0][0]), f(points[0][1]))
    for i in range(n - 1):
        p0 = points[max(i - 1, 0)]
        p1, p2 = points[i], points[i + 1]
        p3 = points[min(i + 2, n - 1)]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += ' C%s,%s %s,%s %s,%s' % (f(c1[0]), f(c1[1]), f(c2[0]), f(c2[1]), f(p2[0]), f(p2[1]))
    return d


def star_points(cx, cy, ro, ri, n=5, rot=-90):
    out = []
    for i in range(n * 2):
        a = math.radians(rot + i * 180 / n)
        r = ro if i % 2 == 0 else ri
        out.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return out


def tapered(center, w0, w1):
    """Filled outline around a polyline centre with width tapering from w0 to w1."""
    n = len(center)
    left, right = [], []
    for i, (x, y) in enumerate(center):
        a = center[max(i - 1, 0)]
        b = center[min(i + 1, n - 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dy) or 1
        nx, ny = -dy / L, dx / L
        w = (w0 + (w1 - w0) * i / (n - 1)) / 2
        left.append((x + nx * w, y + ny * w))
        right.append((x - nx * w, y - ny * w))
    return left + right[::-1]


def save(group_name, name, svg, w_units, h_units, use, pivot=None, frames=None, border=None):
    """border: 9-slice insets in art pixels, (left, bottom, right, top), for images drawn "Sliced"."""
    d = os.path.join(OUT, group_name)
    os.makedirs(d, exist_ok=True)
    with open(os.path.join(d, name + '.svg'), 'w') as fh:
        fh.write(svg.text() if isinstance(svg, Svg) else svg)
    side = {}
    if pivot is not None:
        side["pivot"] = [round(pivot[0], 3), round(pivot[1], 3)]
    if border is not None:
        side["border"] = list(border)
    if side:
        with open(os.path.join(d, name + '.json'), 'w') as fh:
            fh.write(json.dumps(side) + '\n')
    MANIFEST.append((group_name, name, w_units, h_units, use, pivot))


def lum(c):
    r, g, b = hexrgb(c)
    return (0.3 * r + 0.59 * g + 0.11 * b) / 255


def flash_red(c):
    """Recolour onto a red ramp by brightness, so every palette flashes the same clear red."""
    return mix('#b00c22', '#ff8a8a', min(1, lum(c) * 1.05))
