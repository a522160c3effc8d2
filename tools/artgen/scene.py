"""Compose a mock level screen at game scale (36 units tall) to judge readability."""
import subprocess
A = 'art/'
items = []
def img(p, x, y, w, h):  # x,y top-left in px (100/unit)
    items.append('<image preserveAspectRatio="none" x="%s" y="%s" width="%s" height="%s" xlink:href="%s%s.svg"/>' % (x, y, w, h, A, p))
W, H = 6400, 3600
img('level/bg_sky', 0, 0, W, H)
img('level/bg_stars', 0, 0, 2000, 1000); img('level/bg_stars', 2000, 0, 2000, 1000); img('level/bg_stars', 4000, 0, 2000, 1000)
img('level/bg_moon', 4600, 300, 300, 300)
for i in range(4): img('level/bg_clouds', i*2000-300, 700, 2000, 300)
for i in range(4): img('level/bg_hills_far', i*2000, 1500, 2000, 600)
for i in range(4): img('level/bg_hills_mid', i*2000-700, 1900, 2000, 500)
for i in range(4): img('level/bg_hills_near', i*2000-300, 2200, 2000, 400)
gy = 2600
for i in range(16):
    if i in (9, 10): continue
    x = i*200
    img('level/ground_edge_right' if i==8 else 'level/ground_edge_left' if i==11 else 'level/ground_top', x, gy, 200, 200)
    fill = 'level/ground_wall_right' if i==8 else 'level/ground_wall_left' if i==11 else 'level/ground_fill'
    img(fill, x, gy+200, 200, 200); img(fill, x, gy+400, 200, 200); img(fill, x, gy+600, 200, 200)
img('level/ground_slope_up', 3200, gy-200, 200, 200); img('level/ground_fill', 3200, gy, 200, 200)
for i in range(17, 32):
    img('level/ground_top', i*200, gy-200, 200, 200)
    for j in range(4): img('level/ground_fill', i*200, gy+j*200, 200, 200)
img('level/ground_fill', 3200, gy+200, 200, 200);img('level/ground_fill', 3200, gy+400, 200, 200)
img('level/water_body', 1800, gy+100, 200, 200); img('level/water_body', 2000, gy+100, 200, 200)
img('level/water_surface_00', 1800, gy+50, 200, 50); img('level/water_surface_00', 2000, gy+50, 200, 50)
img('level/tree_round', 200, gy-450, 360, 460)
img('level/bush_00', 700, gy-125, 220, 130)
img('level/start_sign', 1000, gy-255, 220, 260)
img('level/platform', 2300, 1900, 400, 130)
img('level/spikes', 3800, gy-290, 200, 90)
img('level/checkpoint_pole', 3000, gy-512, 160, 320)
img('level/checkpoint_flag_00', 3000, gy-512, 160, 320)
img('level/rock_00', 4200, gy-345, 200, 150)
img('level/tree_pine', 5300, gy-715, 260, 520)
img('level/mushroom', 4500, gy-306, 110, 110)
img('level/flowers', 4700, gy-286, 120, 90)
img('loot/chest_closed', 5700, gy-490, 320, 300)
for i in range(5): img('loot/coin_00', 2350+i*70, 1800, 64, 64)
img('loot/coin_big_00', 2700, 1500, 100, 100)
img('dragon/dragon0_fly_00', 1400, 1600, 480, 480)
img('dragon/dragon3_idle_00', 600, gy-410, 480, 480)
img('fx/fireball_00', 2600, 1300, 184, 112)
img('fx/fireball_00', 2900, 1200, 184, 112)
img('fx/explosion_03', 3300, 900, 400, 400)
for x, n in ((3500, 'goblin_walk_00'), (4000, 'knight_defense'), (4700, 'archer_aim'), (5000, 'mage_attack_01')):
    img('enemies/' + n, x, gy - 200 - 366, 300, 380)
img('enemies/boar_charge_00', 2500, 2600 - 250 - 0, 340, 260)
img('enemies/bat_fly_02', 3900, 1300, 320, 260)
img('enemies/proj_arrow', 4500, 1950, 120, 30)
img('enemies/proj_spell_00', 4950, 1850, 100, 100)
img('ui/heart_full', 100, 100, 100, 100); img('ui/heart_full', 210, 100, 100, 100); img('ui/heart_empty', 320, 100, 100, 100)
img('ui/icon_coin', 100, 230, 100, 100)
img('ui/btn_pause', 6200, 80, 120, 126)
img('ui/combo_badge', 5900, 400, 200, 200)
img('fx/aim_arrow', 2250, 1350, 80, 80)
for i in range(6): img('fx/aim_dot', 1900 + i*60, 1600 - i*40, 26, 26)
s = '<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="1920" height="1080" viewBox="0 0 %d %d">%s</svg>' % (W, H, ''.join(items))
open('/tmp/artout/scene.svg', 'w').write(s)
subprocess.check_call(['rsvg-convert', '-o', '/tmp/scene.png', '/tmp/artout/scene.svg'])
