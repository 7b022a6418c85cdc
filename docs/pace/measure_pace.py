#!/usr/bin/env python3
"""Plays designed levels of Fuse Pile in a real window under Xvfb with real X input (xdotool), at the pace
of a quick human hand, and prints how long each level took and the seconds per element.

The player it stands for: looks for a pair (a short pause before each pick), presses the element, drags it
to the tray in a smooth 0.35 s stroke and lets go. It knows where every free element is from the game's
--report-state lines, so it spends no time searching: its pace is the hand's pace, the lower bound of a
person's. A pick that lands on an element lying over the one aimed at takes that one, as a person's would.

usage: measure_pace.py GAME_DLL LEVEL [LEVEL ...] [--size WxH] [--seed N] [--data DIR]
"""
import os, re, subprocess, sys, tempfile, threading, time

LINE = re.compile(r"^state t=(\S+) status=(\w+) residual=(\d+) pile=\d+ tray=(\d+),(\d+) held=(\S*) free=(\S*) goals=(\S*)(?: .*)?$")

REACT = 0.30   # seconds between seeing the tray settle and starting the next press
HOLD = 0.08    # press held before moving
STROKE = 0.35  # the drag itself
STEPS = 12


def parse(line):
    m = LINE.match(line)
    if not m:
        return None
    t, status, residual, tx, ty, held, free, goals = m.groups()
    held = [int(h) for h in held.split(',')] if held else []
    fr = []
    if free:
        for f in free.split(';'):
            i, xy = f.split('@')
            x, y = xy.split(',')
            fr.append((int(i), int(x), int(y)))
    return dict(t=float(t), status=status, residual=int(residual), tray=(int(tx), int(ty)), held=held, free=fr)


class Game:
    def __init__(self, dll, level, size, seed, data):
        self.display = self._free_display()
        self.xvfb = subprocess.Popen(["Xvfb", f":{self.display}", "-screen", "0", "1920x1200x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(0.8)
        env = dict(os.environ, DISPLAY=f":{self.display}")
        self.env = env
        self.proc = subprocess.Popen(["dotnet", dll, "--level", str(level), "--report-state", "--seed", str(seed),
                                      "--size", size, "--data-dir", data], env=env, stdout=subprocess.PIPE,
                                     stderr=subprocess.DEVNULL, text=True)
        self.state = None
        self.lines = 0
        threading.Thread(target=self._read, daemon=True).start()
        self.win = None
        for _ in range(100):
            r = subprocess.run(["xdotool", "search", "--name", "Fuse Pile"], env=env, capture_output=True, text=True)
            if r.stdout.strip():
                self.win = r.stdout.split()[0]
                break
            time.sleep(0.2)

    @staticmethod
    def _free_display():
        for n in range(150, 400):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
                return n
        raise RuntimeError("no free display")

    def _read(self):
        for line in self.proc.stdout:
            s = parse(line.strip())
            if s:
                self.state = s
                self.lines += 1

    def xdo(self, *args):
        subprocess.run(["xdotool", *args], env=self.env, check=False)

    def drag(self, a, b):
        self.xdo("mousemove", "--window", self.win, str(a[0]), str(a[1]), "mousedown", "1")
        time.sleep(HOLD)
        for i in range(1, STEPS + 1):
            x = a[0] + (b[0] - a[0]) * i // STEPS
            y = a[1] + (b[1] - a[1]) * i // STEPS
            self.xdo("mousemove", "--window", self.win, str(x), str(y))
            time.sleep(STROKE / STEPS)
        self.xdo("mouseup", "1")

    def wait_state(self, ok, timeout):
        end = time.time() + timeout
        while time.time() < end:
            s = self.state
            if s and ok(s):
                return s
            time.sleep(0.05)
        return None

    def close(self):
        self.proc.kill()
        self.proc.wait()
        self.xvfb.kill()
        self.xvfb.wait()


def play(dll, level, size, seed, data):
    g = Game(dll, level, size, seed, data)
    try:
        s = g.wait_state(lambda s: s["status"] == "Playing" and s["free"], 60)
        if not s:
            return None
        time.sleep(1.0)  # the pile settles; a person takes it in
        start = g.state["t"]
        n0 = g.state["residual"]
        picks = bounces = 0
        while True:
            s = g.state
            if s["status"] != "Playing" or s["residual"] == 0:
                break
            held = s["held"]
            if len(held) >= 2:
                time.sleep(0.05)
                continue
            free = s["free"]
            tray = s["tray"]
            if len(held) == 1:
                cands = [f for f in free if f[0] == held[0]]
            else:
                counts = {}
                for f in free:
                    counts[f[0]] = counts.get(f[0], 0) + 1
                cands = [f for f in free if counts[f[0]] >= 2]
            if not cands:
                time.sleep(0.1)
                continue
            # The one nearest the tray: the shortest stroke.
            f = min(cands, key=lambda f: (f[1] - tray[0]) ** 2 + (f[2] - tray[1]) ** 2)
            time.sleep(REACT)
            before = len(held)
            g.drag((f[1], f[2]), tray)
            picks += 1
            after = g.wait_state(lambda x: len(x["held"]) != before or x["status"] != "Playing", 1.5)
            if os.environ.get("PACE_DEBUG"):
                print("pick", f, "held", held, "->", (after or g.state)["held"], "res", g.state["residual"], flush=True)
            if after is None:
                bounces += 1
        end = g.state
        took = end["t"] - start
        return dict(level=level, elements=n0, seconds=took, status=end["status"], picks=picks, misses=bounces,
                    per_element=took / max(n0 - end["residual"], 1))
    finally:
        g.close()


def main():
    args = sys.argv[1:]
    size, seed, data = "540x960", 1, None
    if "--size" in args:
        i = args.index("--size"); size = args[i + 1]; del args[i:i + 2]
    if "--seed" in args:
        i = args.index("--seed"); seed = int(args[i + 1]); del args[i:i + 2]
    if "--data" in args:
        i = args.index("--data"); data = args[i + 1]; del args[i:i + 2]
    dll, levels = args[0], [int(a) for a in args[1:]]
    for lv in levels:
        d = data or tempfile.mkdtemp(prefix="fp-pace-")
        r = play(dll, lv, size, seed, d)
        print(r, flush=True)


if __name__ == "__main__":
    main()
