"""Contact sheet: an SVG that places every file of a group on a grid over a checker, rendered with rsvg-convert."""
import os, re, subprocess, sys
ROOT = '/tmp/artout'
def sheet(group, pattern='', cell=160, cols=8, out=None, bg='#7fb0d8'):
    d = os.path.join(ROOT, 'art', group)
    files = sorted(x for x in os.listdir(d) if x.endswith('.svg') and re.search(pattern, x))
    rows = (len(files) + cols - 1) // cols
    W, H = cols * cell, rows * (cell + 16)
    parts = ['<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="%d" height="%d">' % (W, H),
             '<rect width="%d" height="%d" fill="%s"/>' % (W, H, bg)]
    for i, fn in enumerate(files):
        x, y = (i % cols) * cell, (i // cols) * (cell + 16)
        txt = open(os.path.join(d, fn)).read(400)
        m = re.search(r'viewBox="0 0 ([\d.]+) ([\d.]+)"', txt)
        w, h = float(m.group(1)), float(m.group(2))
        s = min((cell - 8) / w, (cell - 8) / h)
        parts.append('<rect x="%d" y="%d" width="%d" height="%d" fill="none" stroke="#00000030"/>' % (x, y, cell, cell))
        parts.append('<image x="%f" y="%f" width="%f" height="%f" xlink:href="art/%s/%s"/>' % (x + (cell - w * s) / 2, y + (cell - h * s) / 2, w * s, h * s, group, fn))
        parts.append('<text x="%d" y="%d" font-size="11" font-family="sans-serif">%s</text>' % (x + 3, y + cell + 12, fn[:-4][-24:]))
    parts.append('</svg>')
    name = out or ('sheet_%s%s' % (group, re.sub(r'\W', '', pattern)))
    p = os.path.join(ROOT, name + '.svg')
    open(p, 'w').write('\n'.join(parts))
    subprocess.check_call(['rsvg-convert', '-o', os.path.join('/tmp', name + '.png'), p])
    print('/tmp/' + name + '.png', len(files))
if __name__ == '__main__':
    a = sys.argv[1:]
    sheet(a[0], a[1] if len(a) > 1 else '', int(a[2]) if len(a) > 2 else 160, int(a[3]) if len(a) > 3 else 8)
