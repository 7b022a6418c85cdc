#!/usr/bin/env python3
"""Writes the designed level table (src/FusePile/assets/Json/cfgLevel.json is its output, reformatted one
row a line): pile sizes, goals and times by the rules below. Run it to see the table with its figures
(level, pile, ingredients, filler pairs, seconds, seconds an element, goals); see docs/level-pace.md.

usage: design_levels.py [OUT.json]
"""
import json, math, random, sys
rng = random.Random(15)
groups = [11,12,13,14,15,16,17,18]

def size(L):
    early = {1:4, 2:10, 3:16, 4:22, 5:28, 6:32, 7:36, 8:40, 9:44, 10:50}
    if L in early: return early[L]
    base = 50 + (L - 10) * 48 / 50
    if L % 5 == 0 and L < 60: base += 6        # a bigger level every fifth
    elif L % 5 == 1 and L > 15: base -= 4      # and a breather after it
    return int(round(base / 2)) * 2

def goals_count(L):
    if L <= 3: return 1
    if L <= 7: return 2
    if L <= 14: return 2 + (L % 2)
    if L <= 30: return 3 + (L % 2 == 0)
    return [3, 4, 5, 4][L % 4] if L % 5 else 5

def lv_range(L):
    if L <= 4: return (2, 2)
    if L <= 8: return (2, 3)
    if L <= 15: return (2, 4)
    if L <= 25: return (3, 5)
    if L <= 40: return (3, 6)
    return (4, 7)

def share(L):
    if L == 1: return 1.0
    if L <= 10: return 0.8 - (L - 2) * 0.1 / 8
    return 0.7 - (L - 10) * 0.18 / 50

def secs_per_element(L):
    # 4.5 s at level 2 down to 3.0 s at level 60, steeper early.
    t = (L - 2) / 58
    return 3.0 + 1.5 * (1 - t) ** 1.6

rows = []
recent = []
for L in range(1, 61):
    N = size(L)
    g = goals_count(L)
    if L == 1:
        rows.append(dict(id=1, task="1102,2", time=90, minNum=4)); recent=[11]; continue
    # New chains come in one per level up to level 8.
    if L <= 8:
        pick = [groups[L - 1]] + ([g_ for g_ in groups[:L - 1] if g_ not in recent[-1:]][:g - 1] if g > 1 else [])
        pick = pick[:g]
        while len(pick) < g:
            c = rng.choice([x for x in groups[:L] if x not in pick]); pick.append(c)
    else:
        pool = [x for x in groups if x not in recent[-2:]] if g <= 6 else groups[:]
        if len(pool) < g: pool = groups[:]
        pick = rng.sample(pool, g)
    recent.extend(pick)
    lo, hi = lv_range(L)
    ing = int(round(N * share(L) / 2)) * 2
    fusions = max(g, ing // 2)
    while fusions > 7 * g and g < 6:
        g += 1
        extra = [x for x in groups if x not in pick]
        pick.append(rng.choice(extra))
    counts = [fusions // g] * g
    for i in range(fusions - sum(counts)): counts[i] += 1
    rng.shuffle(counts)
    lvs = [rng.randint(lo, hi) for _ in range(g)]
    if L > 8: lvs[0] = hi  # every level reaches its top chain step once
    task = "|".join(f"{grp*100+lv},{c}" for grp, lv, c in zip(pick, lvs, counts))
    T = max(60, int(math.ceil(N * secs_per_element(L))))
    if rows and L > 2 and T / N > rows[-1]['time'] / rows[-1]['minNum']:
        T = int(math.floor(N * rows[-1]['time'] / rows[-1]['minNum']))
    if any(r['task'] == task for r in rows):
        raise SystemExit(f"level {L} repeats a task")
    rows.append(dict(id=L, task=task, time=T, minNum=N))
for r in rows:
    ingr = sum(2*int(x.split(',')[1]) for x in r['task'].split('|'))
    print(r['id'], r['minNum'], ingr, (r['minNum']-ingr)//2, r['time'], round(r['time']/r['minNum'],2), r['task'])
json.dump(rows, open(sys.argv[1] if len(sys.argv) > 1 else 'cfgLevel.generated.json', 'w'))
