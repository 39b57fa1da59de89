#!/usr/bin/env python3
"""Lays out maps 4 to 21 and writes their data files (map04.json ... map21.json).

    python3 tools/mapgen.py src/Heartbow.Game/Arrow/Scenes/MapData

Each map is a few lines below: its path, its people (single, in queues one arrow can pass
along, round a centre, walking), its props by kind and a scatter of scenery well off the
path. On writing, anyone an arrow could not reach from the path before the gate (at a
launch speed of 7, well below the game's) is pulled towards the path, the ride is paced to
about one shot per person for someone aiming by eye, and the ground is sized to hold it all. Maps 1 to 3 are kept by
hand. Run the map tests afterwards (dotnet test --filter Maps).
"""
import json, math, os, sys

OUT = sys.argv[1] if len(sys.argv) > 1 else "."

# The kinds of prop the game knows, with their sizes when a map gives none: the game's own list.
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Heartbow.Game", "Arrow", "Look", "PropKinds.json")) as f:
    KINDS = {k: [float(v) for v in size] for k, size in json.load(f).items() if k != "_"}

def scaled(kind, s):
    return [v * s for v in KINDS[kind]]

def r(v, n=2):
    return round(v, n)

class Map:
    def __init__(self, num, name, comment, scheme, speed, path, sky, ground_color, pace=3.0):
        self.num, self.name, self.comment, self.scheme, self.speed = num, name, comment, scheme, speed
        self.pace = pace
        self.path = [list(map(float, p)) for p in path]
        self.sky, self.ground_color = sky, ground_color
        self.people, self.props = [], []
        self.gate_at = None

    # ---- people ----
    def nearest_path(self, x, z):
        best, bp = 1e9, None
        pts = self.dense()
        for p in pts:
            d = (p[0] - x) ** 2 + (p[2] - z) ** 2
            if d < best: best, bp = d, p
        return bp

    def dense(self):
        pts = []
        P = self.path
        for i in range(len(P) - 1):
            for k in range(10):
                t = k / 10
                pts.append([P[i][j] + (P[i + 1][j] - P[i][j]) * t for j in range(3)])
        pts.append(P[-1])
        return pts

    def person(self, x, z, y=0.0, yaw=None, walk=None, speed=None, solid=False):
        if yaw is None:
            p = self.nearest_path(x, z)
            yaw = math.degrees(math.atan2(p[0] - x, p[2] - z - 3))
        e = {"position": [r(x), r(y), r(z)]}
        if abs(yaw) > 0.5: e["yaw"] = round(yaw)
        if walk:
            e["walk"] = [[r(a), r(y), r(b)] for a, b in walk]
            e["walkSpeed"] = speed or 1.0
        if solid: e["solid"] = True
        self.people.append(e)

    def group(self, x, z, n, dx, dz, **kw):
        """n people in a line from (x, z), one step (dx, dz) apart: one arrow can pass them all."""
        for i in range(n):
            self.person(x + dx * i, z + dz * i, **kw)

    def queue(self, x, z, n, step, back=9.0, **kw):
        """n people from (x, z) on, step apart, lined up along a shot from the path back metres
        before its nearest point: one arrow loosed from there passes them all."""
        for px, pz in self.queue_spots(x, z, n, step, back):
            self.person(px, pz, **kw)

    def queue_spots(self, x, z, n, step, back=9.0):
        pts = self.dense()
        i = min(range(len(pts)), key=lambda k: (pts[k][0] - x) ** 2 + (pts[k][2] - z) ** 2)
        gone = 0.0
        while i > 0 and gone < back:
            gone += math.dist(pts[i], pts[i - 1])
            i -= 1
        dx, dz = x - pts[i][0], z - pts[i][2]
        L = math.hypot(dx, dz)
        return [(x + dx / L * step * k, z + dz / L * step * k) for k in range(n)]

    def ring(self, x, z, n, rad, **kw):
        """An arc of people round (x, z), on the side that faces the path."""
        p = self.nearest_path(x, z)
        c = math.atan2(p[2] - z, p[0] - x)
        for i in range(n):
            a = c + (i / (n - 1) - 0.5) * math.pi * 0.9
            self.person(x + rad * math.cos(a), z + rad * math.sin(a), **kw)

    def beside(self, t, side):
        """A point at the fraction t of the path's control polyline, side metres to its right (negative: left)."""
        P = self.path
        seg = min(int(t * (len(P) - 1)), len(P) - 2)
        u = t * (len(P) - 1) - seg
        a, b = P[seg], P[seg + 1]
        x, z = a[0] + (b[0] - a[0]) * u, a[2] + (b[2] - a[2]) * u
        dx, dz = b[0] - a[0], b[2] - a[2]
        L = math.hypot(dx, dz)
        return x + dz / L * side, z - dx / L * side

    # ---- props ----
    def prop(self, shape, x, y, z, sx, sy, sz, color, tag=None, yaw=0, solid=True):
        e = {"shape": shape, "position": [r(x), r(y), r(z)], "size": [r(sx), r(sy), r(sz)], "color": color}
        if yaw: e["yaw"] = round(yaw)
        if tag: e["tag"] = tag
        if not solid: e["solid"] = False
        self.props.append(e)

    def kind(self, kind, x, z, size=None, color=None, tag=None, yaw=0, y=0.0, solid=None, drive=None, speed=None):
        if kind not in KINDS: raise SystemExit(f"{self.name}: no prop kind {kind!r} (the game knows {', '.join(KINDS)})")
        e = {"kind": kind, "position": [r(x), r(y), r(z)]}
        if size: e["size"] = [r(v) for v in size]
        if color: e["color"] = color
        if yaw: e["yaw"] = round(yaw)
        if tag: e["tag"] = tag
        if solid is not None: e["solid"] = solid
        if drive:
            e["drive"] = [[r(a), 0.0, r(b)] for a, b in drive]
            e["driveSpeed"] = speed or 4.0
        self.props.append(e)

    def tree(self, x, z, s=1.0, leaf=None, trunk=None):
        self.kind("tree", x, z, scaled("tree", s))

    def pine(self, x, z, s=1.0):
        self.kind("pine", x, z, scaled("pine", s))

    def bush(self, x, z, s=1.0, color=None):
        self.kind("bush", x, z, scaled("bush", s))

    def house(self, x, z, w=5, h=4, d=5, wall="#F3E1C0", roof=None, yaw=0):
        self.kind("house", x, z, [w, h * 1.3, d], wall, yaw=yaw)

    def bench(self, x, z, yaw=0):
        self.kind("bench", x, z, yaw=yaw)

    def lamp(self, x, z):
        self.kind("lamp", x, z)

    def car(self, x, z, color="#E8574A", yaw=0, drive=None, speed=None):
        self.kind("car", x, z, color=color, yaw=yaw, drive=drive, speed=speed)

    def fence(self, x, z, length, yaw=0, color="#FFFFFF", height=1.0):
        self.kind("fence", x, z, [length, height, 0.2], color, tag="Limit", yaw=yaw)

    def hill(self, x, z, s, color=None):
        self.kind("hill", x, z, [s * 2, s * 0.5, s * 2], color)

    def flowers(self, x, z, w=3, d=1.5, color=None):
        self.kind("flowers", x, z, [w, 0.6, d], color)

    def barrel(self, x, z):
        self.kind("barrel", x, z, tag="Explosive")

    def balloon(self, x, y, z, color=None):
        self.kind("balloon", x, z, KINDS["balloon"], color, tag="Explosive", y=max(0.0, y - 1.7))

    def crate(self, x, z, s=1.0, y=None):
        self.kind("crate", x, z, [s, s, s], tag="Break", y=0.0 if y is None else y - s / 2)

    def umbrella(self, x, z, color=None):
        self.kind("umbrella", x, z, KINDS["umbrella"], color)

    def fountain(self, x, z, w=3.6):
        self.kind("fountain", x, z, [w, 2.4, w])

    def stall(self, x, z, color=None, yaw=0):
        self.kind("stall", x, z, KINDS["stall"], color, yaw=yaw)

    def water(self, x, z, w, d, color="#7CC7E8"):
        self.prop("box", x, 0.02, z, w, 0.1, d, color)

    def platform(self, x, z, w, h, d, color="#D8CFC4"):
        self.prop("box", x, h / 2, z, w, h, d, color)

    # ---- gate and output ----
    def gate(self, back=7.0):
        """The gate a little before the path's end, across the path; a limit wall behind it."""
        end, prev = self.path[-1], self.path[-2]
        dx, dz = end[0] - prev[0], end[2] - prev[2]
        L = math.hypot(dx, dz)
        ux, uz = dx / L, dz / L
        gx, gz = end[0] - ux * back, end[2] - uz * back
        gy = end[1] + (prev[1] - end[1]) * back / L
        yaw = math.degrees(math.atan2(ux, uz))
        self.gate_at = {"position": [r(gx), r(gy), r(gz)], "size": [6, 6, 1.5]}
        if abs(yaw) > 0.5: self.gate_at["yaw"] = round(yaw)
        wx, wz = end[0] + ux * 6, end[2] + uz * 6
        self.prop("box", wx, 1.25, wz, 44, 2.5, 1.2, "#4FA657", tag="Limit", yaw=yaw)

    def before_gate(self):
        pts = self.dense()
        g = self.gate_at["position"]
        gi = min(range(len(pts)), key=lambda i: math.dist(pts[i], g))
        return pts[:gi + 1]

    def pull(self):
        pts = self.before_gate()
        for e in self.people:
            x, y, z = e["position"]
            if reachable(pts, x, y, z): continue
            if y != 0:
                print("  out of a slow arrow's reach, standing on something, move by hand:", self.name, e["position"]); continue
            q = min(pts, key=lambda q: math.hypot(q[0] - x, q[2] - z))
            for k in range(1, 40):
                f = 1 - k * 0.025
                nx, nz = q[0] + (x - q[0]) * f, q[2] + (z - q[2]) * f
                if reachable(pts, nx, y, nz):
                    print("  moved", self.name, e["position"], "->", [r(nx), r(nz)])
                    e["position"] = [r(nx), y, r(nz)]
                    if "walk" in e:
                        e["walk"] = [[r(a + nx - x), b, r(c + nz - z)] for a, b, c in e["walk"]]
                    break
            else:
                print("  out of reach even next to the path:", self.name, e["position"])

    def decorate(self, kinds=("tree", "tree", "bush", "bush", "flowers", "rock"), count=10, seed=None):
        """Scenery out of the way: well off the path and clear of people and props, so it frames the ride without blocking shots."""
        import random
        rnd = random.Random(seed if seed is not None else self.num * 7919)
        pts = self.dense()
        xs = [p["position"][0] for p in self.people] + [p[0] for p in self.path]
        zs = [p["position"][2] for p in self.people] + [p[2] for p in self.path]
        x0, x1 = min(xs) - 6, max(xs) + 6
        z0, z1 = max(-6, min(zs) - 2), max(zs) + 4
        placed, tries = 0, 0
        while placed < count and tries < 2000:
            tries += 1
            x, z = rnd.uniform(x0, x1), rnd.uniform(z0, z1)
            if min(math.hypot(q[0] - x, q[2] - z) for q in pts) < 8.5: continue
            if any(math.hypot(p["position"][0] - x, p["position"][2] - z) < 3 for p in self.people): continue
            if any(math.hypot(p["position"][0] - x, p["position"][2] - z) < 3.5 for p in self.props): continue
            k = rnd.choice(kinds)
            s = rnd.uniform(0.85, 1.25)
            if k == "tree": self.tree(x, z, s)
            elif k == "pine": self.pine(x, z, s)
            elif k == "bush": self.bush(x, z, s)
            elif k == "flowers": self.flowers(x, z, 2.4 * s, 1.2 * s)
            elif k == "rock": self.kind("rock", x, z, [1.6 * s, 1.0 * s, 1.3 * s])
            elif k == "umbrella": self.umbrella(x, z)
            elif k == "lamp": self.lamp(x, z)
            placed += 1

    def write(self):
        if self.gate_at is None: self.gate()
        self.pull()
        xs = [p["position"][0] for p in self.people] + [p[0] for p in self.path] + [p["position"][0] for p in self.props]
        zs = [p["position"][2] for p in self.people] + [p[2] for p in self.path] + [p["position"][2] for p in self.props]
        assert min(zs) >= -10, (self.name, min(zs))
        width = 2 * max(abs(min(xs)), abs(max(xs))) + 16
        length = max(zs) + 14
        ride = sum(math.dist(self.path[i], self.path[i + 1]) for i in range(len(self.path) - 1))
        # Time for about one well-aimed shot per person, waiting out each arrow's flight, at the
        # pace of a person who sees the ring move a quarter second late and corrects it in steps.
        self.speed = round(min(self.speed, ride / (len(self.people) * self.pace)), 2)
        travel = round(ride / self.speed)
        doc = {
            "name": self.name, "controlType": self.scheme, "travelSpeed": self.speed, "travelTime": travel,
            "path": [[r(a), r(b), r(c)] for a, b, c in self.path],
            "endGate": self.gate_at,
            "ground": {"size": [round(width), round(length)], "color": self.ground_color},
            "sky": self.sky,
            "people": self.people,
            "props": self.props,
        }
        lines = ["{", "  // Written by tools/mapgen.py, which writes this file anew: make changes in the generator.", f"  // {self.comment}"]
        keys = list(doc.keys())
        for i, k in enumerate(keys):
            v = doc[k]
            comma = "," if i < len(keys) - 1 else ""
            if k in ("people", "props"):
                lines.append(f'  "{k}": [')
                for j, item in enumerate(v):
                    c2 = "," if j < len(v) - 1 else ""
                    lines.append("    " + json.dumps(item, separators=(", ", ": ")) + c2)
                lines.append("  ]" + comma)
            else:
                lines.append(f'  "{k}": ' + json.dumps(v, separators=(", ", ": ")) + comma)
        lines.append("}")
        path = os.path.join(OUT, f"map{self.num:02d}.json")
        with open(path, "w") as f:
            f.write("\n".join(lines) + "\n")
        print(path, len(self.people), "people", len(self.props), "props")



G, V = 9.81, 7.0
def lands(h, pitch):
    """Horizontal distances where a shot loosed h above the body's middle passes within the body's height."""
    a = math.radians(-pitch)
    vx, vy = V * math.cos(a), V * math.sin(a)
    out = []
    t = 0.0
    while t < 3.0:
        y = h + vy * t - 0.5 * G * t * t
        if -0.75 <= y <= 0.75 and vy - G * t < 0: out.append(vx * t)
        if y < -1: break
        t += 0.01
    return out

_cache = {}
def window(h):
    k = round(h, 1)
    if k not in _cache:
        ds = []
        for p in range(-28, 9):
            ds += lands(k, p)
        _cache[k] = (min(ds), max(ds)) if ds else (0, 0)
    return _cache[k]

def reachable(pts, x, y, z):
    for q in pts:
        d = math.hypot(q[0] - x, q[2] - z)
        lo, hi = window(q[1] - (y + 0.9))
        if lo + 0.2 <= d <= hi - 0.8: return True
    return False

maps = []

# 4 Orchard: rows of fruit trees along a straight lane, pairs standing under them.
m = Map(4, "Orchard", "The orchard: a straight lane between rows of fruit trees, nine people, two pairs side by side.",
        "touchMove", 2.5, [[0, 3, 0], [0, 3, 12], [1, 3, 24], [0, 3, 36], [0, 3, 48], [0, 3, 55]], "#A9DBFF", "#8CCB6A")
for z in (6, 14, 22, 30, 38):
    m.tree(-7, z, 1.0, "#6DC26B"); m.tree(7.5, z + 3, 1.0, "#7ACB5C")
m.person(-4, 10); m.person(4.5, 13); m.group(-5, 19, 2, 0.8, 0); m.person(3.5, 25)
m.group(4, 31, 2, 0, 0.8); m.person(-3, 37); m.person(2, 44); m.person(-4, 46)
m.flowers(-3, 3, 2.5, 1.2, "#FFD166"); m.bench(5, 36, 90)
m.decorate(("tree", "tree", "bush", "flowers"), 10)
maps.append(m)

# 5 Lakeside: a bend around a pond, the first people who walk.
m = Map(5, "Lakeside", "The lakeside: the path bends round a pond; ten people, two of them strolling along the shore.",
        "touchMove", 2.5, [[0, 3, 0], [-3, 3, 12], [-6, 3, 24], [-3, 3, 36], [2, 3, 46], [2, 3, 54]], "#9FD6FF", "#7FC46B")
m.water(3, 24, 9, 16)
m.person(-1, 12, walk=[[0, 12], [3, 18]], speed=0.8)
m.person(-9, 14); m.person(-11, 22); m.person(-2, 28, walk=[[-1, 28], [-1, 34]], speed=0.9)
m.person(-10, 30); m.person(2, 8); m.group(1, 35, 2, 0.8, 0.2); m.person(-6, 42); m.person(5, 44)
m.tree(-14, 18, 1.2); m.tree(-13, 34, 1.0, "#58B35E"); m.tree(9, 12, 1.1); m.bush(7.5, 30); m.bush(8, 20, 1.2)
m.bench(-9, 25, 90); m.lamp(-7, 16); m.lamp(-7, 36)
m.decorate(("tree", "bush", "bush", "rock", "flowers"), 10)
maps.append(m)

# 6 Market: touch scheme, stalls on both sides, queues in line with the path.
m = Map(6, "Market", "The market: a straight street between stalls; twelve people, queues that one arrow can pass along. Look around by touch.",
        "touch", 1.5, [[0, 3, 0], [0, 3, 14], [0, 3, 28], [0, 3, 42], [0, 3, 56], [0, 3, 62]], "#B3E0FF", "#E6CFA3")
for z, c in ((10, "#FF9AA2"), (22, "#FFDAC1"), (34, "#B5EAD7"), (46, "#C7CEEA")):
    m.stall(-6.5, z, c, yaw=90); m.stall(6.5, z + 5, c, yaw=-90)
m.group(-4.5, 8, 3, 0, 0.75); m.group(4.5, 18, 3, 0, 0.75)
m.person(-4, 26); m.person(4, 33); m.group(-1.5, 41, 2, 0.8, 0); m.person(3.5, 47); m.person(-3.5, 50)
m.crate(-4.8, 14, 0.8); m.crate(4.9, 38, 0.8)
m.decorate(("tree", "bush", "lamp"), 8)
maps.append(m)

# 7 Crossroads: cars crossing the street, a curve through town.
m = Map(7, "Crossroads", "The crossroads: the path curves through a junction where cars pass; twelve people on the pavements.",
        "touchMove", 2.5, [[0, 3, 0], [2, 3, 12], [6, 3, 22], [6, 3, 34], [2, 3, 46], [0, 3, 56], [0, 3, 62]], "#A8D8FF", "#9CCB78", pace=4.0)
m.prop("box", 4, 0.03, 28, 60, 0.08, 6, "#6E7480"); m.prop("box", 4, 0.03, 28, 0.4, 0.1, 5.6, "#FFFFFF")
m.car(-8, 27, "#E8574A", 90, drive=[[-26, 27], [30, 27]], speed=4.5); m.car(14, 29, "#4A90E2", -90, drive=[[30, 29], [-26, 29]], speed=3.5); m.car(22, 29, "#F5C04A", -90, drive=[[22, 29], [-26, 29], [30, 29]], speed=3.5)
m.house(-8, 14, 6, 4.5, 6, "#F6E7CB", "#E07A5F"); m.house(16, 16, 5, 5, 5, "#FAD4C0", "#7A9E7E")
m.house(-6, 42, 5, 4, 6, "#E9F0D8", "#D9765F"); m.house(15, 41, 6, 4, 5, "#FDF0D5", "#C25B56")
m.person(-2, 10); m.person(6, 9); m.person(9, 17); m.person(1, 19)
m.person(1, 25, walk=[[1, 25], [10, 25]], speed=1.2); m.person(11, 31); m.person(0, 32)
m.group(9, 38, 2, 0.8, 0); m.person(-3, 48); m.person(5, 50); m.person(-2, 40)
m.lamp(3, 22); m.lamp(9, 34); m.tree(-3, 4); m.tree(6, 56, 0.9)
m.decorate(("tree", "bush", "lamp", "flowers"), 8)
maps.append(m)

# 8 Hilltop: joystick; the path climbs a green hill; people on terraces.
m = Map(8, "Hilltop", "The hilltop: the path climbs from the valley to a windmill on the crest; thirteen people on the way up. Aim with the stick.",
        "joystick", 0.85, [[0, 3, 0], [0, 3.5, 12], [3, 4.5, 24], [3, 6, 36], [0, 7.5, 48], [0, 8, 56], [0, 8, 63]], "#A3D5FF", "#86C870")
m.platform(3, 37, 18, 2.0, 14, "#93CF78"); m.platform(0, 51, 16, 4.0, 18, "#9BD47F")
m.hill(-18, 30, 12); m.hill(20, 46, 14, "#7FC46E")
m.person(-4, 8); m.person(4, 10); m.person(-2, 18); m.person(6, 19); m.person(8, 26)
m.person(-1, 27); m.person(7, 33, y=2.0); m.group(-2, 36, 2, 0.8, 0, y=2.0); m.person(6, 40, y=2.0)
m.person(-4, 47, y=4.0); m.person(4, 50, y=4.0); m.person(0, 53, y=4.0, walk=[[-3, 53], [3, 53]], speed=0.8)
m.prop("cylinder", -5, 6.5, 57, 2.2, 5, 2.2, "#F4EDE1"); m.prop("box", -5, 8.5, 55.8, 0.4, 6, 0.3, "#C65D4F")
m.pine(-6, 14); m.pine(10, 22, 1.2); m.pine(-7, 42, 1.0)
m.decorate(("pine", "pine", "rock", "bush"), 10)
maps.append(m)

# 9 Plaza: a ring of people round a fountain, walkers crossing the square.
m = Map(9, "Plaza", "The plaza: the path swings round a fountain ringed with people; fourteen in all, some crossing the square.",
        "touchMove", 2.4, [[0, 3, 0], [-5, 3, 12], [-7, 3, 24], [-2, 3, 36], [4, 3, 44], [4, 3, 50], [4, 3, 57]], "#B0DCFF", "#E9D8B4")
m.fountain(-2, 24, 3.6)
m.ring(-2, 24, 5, 2.6)
m.person(-9, 8); m.person(-1, 9, walk=[[-1, 9], [-9, 15]], speed=1.0); m.person(-11, 20)
m.person(-4, 31, walk=[[-8, 31], [2, 33]], speed=1.1); m.person(1, 38); m.person(7, 40)
m.person(-12, 28); m.person(8, 46); m.person(0, 46)
m.bench(-11, 14, 90); m.bench(-11, 26, 90); m.lamp(-3, 18); m.lamp(5, 32)
m.house(12, 14, 6, 5, 6, "#F5D9B8", "#D36B5C"); m.house(-16, 38, 6, 5, 6, "#EFE6D2", "#6C9BD2")
m.flowers(8, 28, 3, 1.4, "#FF8FAB"); m.flowers(-8, 4, 3, 1.4, "#FFD166")
m.decorate(("tree", "bush", "flowers", "lamp"), 8)
maps.append(m)

# 10 Riverside: touch scheme; the path follows a river with fenced banks.
m = Map(10, "Riverside", "The riverside: the path follows the river past a bridge; fifteen people on both banks, fenced edges. Look around by touch.",
        "touch", 2.3, [[0, 3, 0], [0, 3, 14], [2, 3, 28], [2, 3, 42], [0, 3, 56], [0, 3, 63]], "#A6D9FF", "#88C76E", pace=2.6)
m.water(1, 30, 6, 70, "#74C2E6")
m.fence(-2.6, 30, 60, 90, "#FFFFFF", 0.8); m.fence(4.6, 30, 60, 90, "#FFFFFF", 0.8)
m.prop("box", 1, 0.4, 30, 8, 0.3, 3, "#C89B6D")
m.person(-5, 6); m.person(6, 9); m.person(-6, 14); m.group(7, 16, 3, 0.8, 0.2); m.person(-4.5, 22)
m.person(0, 30.5, yaw=90, walk=[[-3, 30.5], [6, 30.5]], speed=0.7); m.person(-6, 33); m.person(8, 36)
m.person(-4, 40); m.person(7, 44); m.group(-6, 48, 2, 0, 0.8); m.person(5, 52)
m.tree(-10, 10); m.tree(11, 24, 1.2); m.tree(-11, 38); m.tree(12, 50); m.bush(-8, 26); m.bush(9, 40)
m.decorate(("tree", "tree", "bush", "rock"), 10)
maps.append(m)

# 11 Schoolyard: rows of benches, lines of children in the yard.
m = Map(11, "Schoolyard", "The schoolyard: a long bend past the school; sixteen people, lines of pupils that one arrow can pass along.",
        "touchMove", 2.4, [[0, 3, 0], [4, 3, 12], [10, 3, 22], [12, 3, 34], [8, 3, 46], [4, 3, 56], [4, 3, 63]], "#AEDCFF", "#9FD183")
m.house(22, 28, 8, 6, 14, "#F7E3B5", "#D9674E")
m.prop("box", 6, 0.02, 28, 10, 0.06, 16, "#E3B68A")
for z in (24, 29, 34): m.bench(5, z)
m.group(5.2, 22.8, 4, 0.7, 0); m.group(5.8, 32.6, 4, 0.7, 0)
m.person(-1, 8); m.person(8, 9); m.person(15, 16); m.person(6, 17); m.person(16, 40)
m.person(14, 24, walk=[[14, 20], [14, 30]], speed=0.9); m.person(11, 48); m.person(2, 46)
m.tree(-4, 16); m.tree(18, 8, 1.2); m.tree(-2, 40); m.lamp(7, 40); m.fence(4, 12, 10, 0, "#F2F2F2", 0.7)
m.decorate(("tree", "bush", "flowers"), 8)
maps.append(m)

# 12 Fairground: joystick; balloons that burst, people around the rides.
m = Map(12, "Fairground", "The fairground: the path circles the carousel; seventeen people and balloons that burst. Aim with the stick.",
        "joystick", 1.2, [[0, 3.5, 0], [-6, 3.5, 10], [-8, 3.5, 22], [-4, 3.5, 34], [3, 3.5, 42], [4, 3.5, 52], [4, 3.5, 59]], "#B9E3FF", "#A6D88A", pace=5.4)
m.prop("cylinder", -2, 0.3, 22, 5, 0.6, 5, "#F7C6D9"); m.prop("cylinder", -2, 1.8, 22, 0.5, 3.0, 0.5, "#FFE08A"); m.prop("sphere", -2, 3.6, 22, 5.4, 1.3, 5.4, "#FF8FAB")
m.ring(-2, 22, 6, 3.2)
for i, (x, z) in enumerate(((-12, 12), (-3, 12), (-13, 30), (3, 33), (8, 46), (-1, 46))):
    m.balloon(x, 4 + (i % 2), z, ("#FF6F91", "#FFC75F", "#845EC2", "#4FC3F7")[i % 4])
m.person(-3, 6); m.person(-11, 8); m.person(-12, 18); m.person(-11, 34); m.group(-1, 38, 3, 0.75, 0)
m.person(8, 40, walk=[[8, 38], [8, 48]], speed=1.0); m.person(1, 50); m.person(7, 54); m.person(-10, 26)
m.prop("box", -14, 1.5, 24, 3, 3, 3, "#FFB5A7"); m.prop("box", -14, 3.3, 24, 3.6, 0.6, 3.6, "#F08080")
m.lamp(-5, 28); m.lamp(5, 14); m.tree(10, 26, 1.2); m.tree(-16, 42)
m.decorate(("tree", "bush", "flowers"), 8)
maps.append(m)

# 13 Harbour: crates that break, the quay's edge is a limit.
m = Map(13, "Harbour", "The harbour: the path runs along the quay; eighteen people among crates that break, the water's edge fenced off.",
        "touchMove", 2.4, [[0, 3, 0], [0, 3, 12], [-3, 3, 24], [-3, 3, 36], [0, 3, 48], [2, 3, 58], [2, 3, 65]], "#A9DCFF", "#CFC6B8")
m.prop("box", 14, 0.03, 30, 14, 0.1, 80, "#5FB4DE"); m.fence(7, 30, 70, 90, "#F0C05A", 0.6)
m.prop("box", 14, 1.2, 22, 3, 2.4, 9, "#FFFFFF"); m.prop("box", 14, 3.2, 21, 1.8, 1.6, 3, "#E06C5A")
for x, z in ((-6, 8), (-6.8, 9), (4, 18), (-8, 28), (2.5, 34), (-8, 44), (5, 50)):
    m.crate(x, z, 0.9)
m.crate(-6.4, 8.5, 0.8, y=1.3)
m.person(-4, 5); m.person(4, 9); m.group(5, 13, 2, 0, 0.8); m.person(-6, 16); m.person(1.5, 21)
m.person(-8, 22); m.group(1, 28, 3, 0.2, 0.75); m.person(-7, 33); m.person(4, 38, walk=[[4, 36], [4, 44]], speed=0.9)
m.person(-7, 40); m.person(3, 44); m.person(-3, 52); m.person(-5, 28); m.person(6, 55); m.person(-2, 58)
m.lamp(-5, 20); m.lamp(-5, 40); m.house(-16, 20, 8, 5, 10, "#DCC7A1", "#8B5E3C"); m.house(-16, 44, 8, 5, 10, "#E8D5B0", "#5B7DB1")
m.decorate(("rock", "bush", "lamp"), 6)
maps.append(m)

# 14 Old Town: touch; a narrow street, people close on both sides and up on balconies.
m = Map(14, "Old Town", "The old town: a narrow winding street between tall houses; nineteen people close by and on balconies. Look around by touch.",
        "touch", 2.2, [[0, 3.5, 0], [1, 3.5, 12], [-1, 3.5, 24], [1, 3.5, 36], [0, 3.5, 48], [0, 3.5, 58], [0, 3.5, 64]], "#B3DEFF", "#D8C3A0")
cols = (("#F6D6AD", "#C8553D"), ("#E8E0C8", "#4F7CAC"), ("#F3C6C6", "#8E6C8A"), ("#FFF1C1", "#D1495B"))
for i, z in enumerate(range(6, 56, 9)):
    w, rf = cols[i % 4]
    m.house(-7.5, z, 5, 6 + (i % 3), 8, w, rf); m.house(8, z + 4, 5, 7 - (i % 2), 8, cols[(i + 2) % 4][0], cols[(i + 2) % 4][1])
    if i % 2 == 0: m.platform(-4.5, z, 1.4, 1.6, 2.2, "#B08968")
    else: m.platform(5.0, z + 4, 1.4, 1.6, 2.2, "#B08968")
for i, z in enumerate(range(6, 56, 9)):
    if i % 2 == 0: m.person(-4.4, z, y=1.6)
    else: m.person(4.9, z + 4, y=1.6)
m.person(-3, 9); m.person(3, 13); m.group(-3, 17, 2, 0, 0.8); m.person(3, 24); m.person(-2.5, 29)
m.person(0, 32, walk=[[-2, 32], [2.5, 35]], speed=0.8); m.group(3, 39, 2, 0, 0.8); m.person(-3, 44); m.person(2.5, 50); m.person(-1, 54); m.person(2, 4)
m.lamp(-4.5, 20); m.lamp(4.8, 31)
m.decorate(("bush", "lamp", "flowers"), 6)
maps.append(m)

# 15 Garden Maze: hedges with walkers in the alleys.
m = Map(15, "Garden Maze", "The garden maze: the path winds above the hedges; twenty people, many wandering the alleys.",
        "touchMove", 2.4, [[0, 3.5, 0], [-4, 3.5, 12], [2, 3.5, 24], [-3, 3.5, 36], [2, 3.5, 48], [0, 3.5, 58], [0, 3.5, 65]], "#AEDBFF", "#93CC74", pace=3.6)
hedge = "#4FA657"
for z in (8, 18, 28, 38, 48):
    m.prop("box", -7, 0.8, z, 8, 1.6, 1, hedge); m.prop("box", 7, 0.8, z + 5, 8, 1.6, 1, hedge)
m.prop("box", -11, 0.8, 30, 1, 1.6, 48, hedge); m.prop("box", 11, 0.8, 30, 1, 1.6, 48, hedge)
for i, z in enumerate((10, 20, 30, 40, 50)):
    m.person(-8, z + 2, walk=[[-9, z + 2], [-3, z + 2]], speed=0.45 + 0.05 * i)
    m.person(7, z + 7, walk=[[3, z + 7], [9, z + 7]], speed=0.5)
m.person(-3, 6); m.person(3, 14); m.group(-6, 25, 2, 0.8, 0); m.person(4, 30); m.person(-5, 42); m.person(4, 44)
m.group(-1, 54, 2, 0.8, 0); m.person(3, 57)
m.fountain(0, 30, 2.2)
m.decorate(("tree", "bush", "flowers"), 8)
maps.append(m)

# 16 Station: joystick; trains of cars drive past, people on the platforms.
m = Map(16, "Station", "The station: the path runs down the tracks between the platforms and past the car park; twenty-one people on platforms and pavements.",
        "touchMove", 1.6, [[0, 3.5, 0], [3, 3.5, 10], [3.5, 3.5, 22], [3, 3.5, 36], [2, 3.5, 48], [0, 3.5, 58], [0, 3.5, 65]], "#A5D6FF", "#A3CF86")
m.platform(-2, 22, 4, 0.8, 24, "#D9D2C5"); m.platform(9, 24, 4, 0.8, 24, "#D9D2C5")
m.prop("box", 3.5, 0.03, 22, 3, 0.06, 60, "#8D8D8D")
m.lamp(10.5, 16); m.lamp(10.5, 32); m.lamp(-3.5, 14)
for i, z in enumerate((40, 44.5, 49, 53.5)):
    m.car(7 + (i % 2) * 0.2, z + 2, ("#E8574A", "#4A90E2", "#F5C04A", "#7BC96F")[i], 0)
m.car(-8, 46, "#B388EB", 90, drive=[[-12, 44], [-2, 44], [-2, 50], [-12, 50], [-12, 44]], speed=3.0)
for z in (12, 17, 22, 27): m.person(-1.5, z, y=0.8)
m.group(-1, 30, 2, 0, 0.8, y=0.8)
for z in (16, 21, 26): m.person(8.5, z, y=0.8)
m.group(7.8, 30, 3, 0.7, 0, y=0.8)
m.person(4, 6); m.person(-3, 5); m.person(6, 40, walk=[[6, 38], [6, 52]], speed=1.2); m.person(-3, 44)
m.person(-1, 52); m.person(5, 55); m.person(12, 46); m.person(-4, 36); m.person(6, 8)
m.lamp(3, 30); m.lamp(-6, 36); m.tree(-8, 8); m.tree(-9, 56)
m.decorate(("tree", "bush", "lamp"), 8)
maps.append(m)

# 17 Beach: umbrellas, people walking along the shore.
m = Map(17, "Beach", "The beach: the path follows the shore in a long curve; twenty-two people under umbrellas and walking by the sea.",
        "touchMove", 2.5, [[0, 3, 0], [-4, 3, 14], [-6, 3, 28], [-4, 3, 42], [0, 3, 54], [2, 3, 62], [2, 3, 69]], "#9FD8FF", "#F3E0B0")
m.prop("box", 14, 0.03, 34, 20, 0.1, 90, "#64C3E6"); m.prop("box", 5, 0.04, 34, 3, 0.1, 90, "#9ED9EC")
umb = ("#FF6F91", "#FFC75F", "#4FC3F7", "#A0E77D")
for i, (x, z) in enumerate(((-11, 10), (-12, 24), (-12, 38), (-8, 52), (2, 22), (1, 40))):
    m.umbrella(x, z, umb[i % 4])
for i in range(5):
    z = 8 + i * 10
    m.person(3.5, z, walk=[[3.5, z - 4], [3.5, z + 4]], speed=1.0 + 0.1 * i)
m.person(-10, 12); m.person(-11, 26); m.person(-10.6, 26.8); m.person(-10, 40); m.person(-7, 54)
m.person(2, 24); m.person(2.8, 24.6); m.person(0, 42); m.group(-2, 30, 3, 0, 0.75)
m.person(-3, 8); m.person(-8, 18); m.person(-2, 50); m.person(-6, 46); m.person(4, 58); m.person(-5, 60)
m.prop("box", -4, 0.3, 35, 2, 0.6, 1.2, "#E3A857", tag="Break")
m.prop("box", 9, 0.8, 46, 4, 0.3, 1.4, "#FFFFFF")
m.decorate(("umbrella", "rock", "bush"), 8)
maps.append(m)

# 18 Festival: touch; a big crowd in front of the stage.
m = Map(18, "Festival", "The festival: the path sweeps past the stage and the crowd in front of it; twenty-four people, rows that one arrow passes. Look around by touch.",
        "touch", 2.0, [[0, 3.5, 0], [5, 3.5, 12], [6, 3.5, 24], [2, 3.5, 36], [-2, 3.5, 48], [0, 3.5, 58], [0, 3.5, 65]], "#B7E2FF", "#9ED27F", pace=3.6)
m.platform(-6, 28, 6, 1.2, 12, "#8E7DBE"); m.prop("box", -8.5, 4, 28, 1, 6, 12, "#5E548E"); m.prop("box", -6, 7, 28, 6, 0.5, 12.5, "#FF8FAB")
for k in range(4):
    m.group(1.8, 23 + k * 1.6, 3, -0.75, 0)
m.group(1.4, 20.5, 2, -0.8, 0); m.group(1.4, 30.5, 2, -0.8, 0)
m.person(3, 6); m.person(8, 10); m.person(10, 20); m.person(4, 18, walk=[[4, 14], [4, 32]], speed=1.0)
m.person(6, 34); m.person(-6, 44); m.person(2, 48); m.person(-3, 54)
for i, (x, z) in enumerate(((-2, 14), (1, 28), (-6, 40), (4, 42))):
    m.balloon(x, 5.5, z, ("#FF6F91", "#FFC75F", "#845EC2", "#4FC3F7")[i])
m.lamp(-2, 8); m.lamp(9, 30); m.tree(12, 40, 1.2); m.tree(-8, 54)
m.decorate(("tree", "bush", "flowers", "lamp"), 8)
maps.append(m)

# 19 Canyon: the path dips and climbs between ledges with people at several heights.
m = Map(19, "Canyon", "The canyon: the path dives between red rock ledges and climbs out again; twenty-five people high and low.",
        "touchMove", 2.3, [[0, 6, 0], [0, 4.5, 12], [-1, 3.5, 24], [-1, 3.6, 36], [1, 5, 48], [2, 6.5, 58], [2, 7, 65]], "#9CD3FF", "#D9A070")
rock = ("#C96E4B", "#D98C5F", "#B85C3E")
for i, z in enumerate((8, 20, 32, 44, 56)):
    hL, hR = 1.0 + (i % 3) * 0.6, 1.8 - (i % 2) * 0.7
    m.platform(-7.5, z, 5, hL, 10, rock[i % 3]); m.platform(6.5, z + 4, 5, hR, 10, rock[(i + 1) % 3])
    m.person(-5.5, z - 2, y=hL); m.person(-5.8, z + 2, y=hL); m.person(4.6, z + 3, y=hR)
    if i % 2 == 0: m.person(4.9, z + 6, y=hR)
m.person(-2, 8); m.person(2, 14); m.group(-4, 20, 2, 0.8, 0); m.person(1, 27, walk=[[-3, 27], [3, 30]], speed=0.8)
m.person(-4, 33); m.person(2, 40); m.person(-1, 52)
m.barrel(-2, 30); m.barrel(2.5, 18)
m.pine(12, 12, 1.3); m.pine(-13, 40, 1.2)
m.decorate(("pine", "rock", "rock", "bush"), 10)
maps.append(m)

# 20 Rooftops: joystick; the path rides above the roofs, people on roofs and in the streets.
m = Map(20, "Rooftops", "The rooftops: the path flies high over the town; twenty-seven people on flat roofs and in the streets, chimneys that break. Aim with the stick.",
        "joystick", 0.9, [[0, 7, 0], [4, 7, 12], [6, 7.5, 24], [2, 7.5, 36], [-4, 7.5, 48], [-2, 7, 58], [-2, 7, 65]], "#A8D8FF", "#BFC9A8", pace=4.8)
roofs = []
for i, h in enumerate((5.0, 4.0, 3.5, 5.5, 4.5, 3.0, 5.0, 4.0, 3.5, 5.0)):
    x, z = m.beside(0.12 + i * 0.08, 6.5 if i % 2 else -6.5)
    roofs.append((x, z, h))
# Warm walls only: a pale blue or green wall lit from above reads as white, and its shaded
# side is the grey-blue that sad people wear, so a roof would pass for a person.
walls = ("#F3E1C0", "#F6CACA", "#F4C7A1", "#F7E3A1", "#FDE2B8")
for i, (x, z, h) in enumerate(roofs):
    m.platform(x, z, 6, h, 6, walls[i % 5])
    toward = -1 if i % 2 else 1
    # The chimney on the roof's far side, behind its people.
    m.prop("box", x - toward * 2, h + 0.6, z + 2, 0.7, 1.2, 0.7, "#B5654A", tag="Break")
    # People stand a step in from the roof's edge, with roof all round them: a ring brought
    # to them moves on over the roof instead of dropping off the edge into the street. A
    # pair stands one behind the other as seen from the ride coming up to the roof, so one
    # well-aimed arrow makes both happy.
    # (As far in as a slow arrow still reaches them from the ride.)
    n = 2 if i % 2 == 0 else 1
    for inset in (1.0, 1.5, 2.0):
        spots = m.queue_spots(x + toward * inset, z - 1.2, n, 1.2)
        if all(reachable(m.dense(), px, h, pz) for px, pz in spots): break
    for px, pz in spots: m.person(px, pz, y=h)
m.person(5.5, 19); m.person(3, 17, walk=[[3, 14], [3, 22]], speed=1.0); m.person(6, 30); m.person(-4, 34, walk=[[-4, 32], [-4, 36]], speed=0.8)
# The one who stood behind the gate waits in front of it, where a shot reaches before the gate is passed.
m.person(-4, 46); m.person(-5, 51); m.person(-6, 56); m.group(8, 44, 3, 0, 0.75); m.person(10, 18); m.person(3, 31)
m.decorate(("tree", "bush", "lamp"), 8)
maps.append(m)

# 21 Heart Hill: the finale, a long winding ride round a big hill with everything at once.
m = Map(21, "Heart Hill", "Heart Hill: the last and longest ride, winding round the big hill and back through the village; thirty people, cars, balloons and crates.",
        "touchMove", 2.4, [[0, 3, 0], [-5, 3, 12], [-9, 4, 24], [-6, 5, 36], [2, 5.5, 44], [9, 5, 54], [8, 4, 66], [2, 3, 76], [0, 3, 84], [0, 3, 91]], "#A9DAFF", "#8DCB6E", pace=3.5)
m.hill(4, 28, 7, "#7FC46E")
m.ring(4, 28, 6, 7.4)
m.person(-3, 6); m.person(-9, 8); m.group(-1, 14, 3, 0.75, 0); m.person(-13, 18); m.person(-4, 22)
m.person(-12, 30, walk=[[-14, 28], [-12, 38]], speed=0.9); m.person(-2, 40); m.group(-4, 46, 2, 0, 0.8)
m.person(12, 48); m.person(5, 56, walk=[[3, 56], [7, 60]], speed=1.0); m.person(13, 60)
m.group(4, 66, 3, 0.75, 0); m.person(10, 72); m.person(-3, 70); m.person(4, 80); m.person(-3, 80)
m.person(5, 86); m.person(-4, 60, walk=[[-4, 58], [2, 62]], speed=1.0); m.person(-10, 44)
m.prop("box", 8, 0.03, 64, 40, 0.08, 5, "#6E7480"); m.car(-6, 63, "#E8574A", 90, drive=[[-14, 63], [28, 63]], speed=4.0); m.car(18, 65, "#4A90E2", -90, drive=[[28, 65], [-14, 65]], speed=3.2)
for x, z in ((-8, 16), (14, 52), (-1, 60)): m.balloon(x, 5, z)
for x, z in ((-11, 36), (6, 74)): m.crate(x, z, 0.9)
m.house(-18, 52, 6, 5, 6, "#F6E7CB", "#E07A5F"); m.house(16, 80, 6, 5, 6, "#FAD4C0", "#7A9E7E")
m.tree(-14, 4); m.tree(12, 36, 1.2); m.tree(-8, 76); m.lamp(5, 46); m.lamp(-2, 66); m.flowers(2, 48, 3, 1.5, "#FF8FAB")
m.decorate(("tree", "tree", "pine", "bush", "flowers", "rock"), 12)
maps.append(m)

for mp in maps: mp.write()
