"""Authoring aids for Fuse City levels: a level is written as a short Python description (streets, rows of houses,
prop clusters, traffic lanes) and saved as a scene file of content/scenes/. Everything a level needs that is the same
in every level (the level controller, its sounds, the camera orbit, the sun, the fog, the clouds, the spawn manager)
comes from here, so a level file only says what makes it that level."""

import json
import math
import random

CREAM, TERRACOTTA, MINT, SKY, LILAC, SAND = "#F2E6C9", "#D9825B", "#9FD6B8", "#8FB8DE", "#B9A7D9", "#E3C48F"
WALLS = [CREAM, TERRACOTTA, MINT, SKY, LILAC, SAND]
ASPHALT, PARK, WATER = "#4A4E57", "#7FBF6A", "#6F9FCB"
PAVEMENT_TOP = 0.15
# Half the widest vehicle (a bus) and the reach of its side feelers: what a lane needs kept clear either side of its line.
LANE_HALF_WIDTH = 2.0
# How far along a priority road a vehicle makes the side road wait: what it covers in the three seconds a bus takes to
# cross from a standstill.
GIVE_WAY_REACH = 16.0
CARS = ["Sedan", "Hatchback", "Van", "Bus"]
PROP_SIZES = {"GasTank": (0.6, 0.6), "FuelBarrel": (0.8, 0.8), "Generator": (1.9, 1.2), "AirUnit": (1.5, 1.5)}
PEDESTRIANS = ["Pedestrian1", "Pedestrian2", "Pedestrian3", "Pedestrian4", "Pedestrian5"]
DEFAULT_TARGETS = [0.5, 0.6875, 0.8125, 0.9375]
# Road volumes (exits, turns) and water lie off layer 0, where a vehicle's forward sensing would brake for them.
ROAD_TRIGGER_LAYER, WATER_LAYER = 2, 4
# A track's bed is 6 cm high: sunk this far, its top lies just under a road's surface, so a road crosses it flush and
# cars neither bump over its edge nor take it for something in front of them.
TRACK_SINK = 0.065
# Half the longest vehicle (a bus) and a little more: how far a spawn place's clearance reaches along its lane.
SPAWN_CLEARANCE_REACH = 4.7
# How far back along a lane a vehicle on its way keeps a spawn place ahead of it clear.
SPAWN_HOLD_REACH = 8.0
WATER_VOLUME_ABOVE, BOAT_DRAUGHT = 1.2, -0.67


def r2(v):
    return round(v, 2)


class Level:
    """One level scene under construction. Objects are added to named groups; save() writes the scene file."""

    def __init__(self, name, *, target, charges, clock=30, reset=10, warm_up=5, targets=None, seed=1,
                 night=False, camera_base=3.0, camera_radius=20):
        self.name = name
        self.random = random.Random(seed)
        self.night = night
        self.camera_base = camera_base
        self.camera_radius = camera_radius
        self.designer = {
            "warmUpTime": warm_up, "gameTime": clock, "resetTimeAfterLastDynamite": reset,
            "levelTargetScore": float(target), "targets": targets or DEFAULT_TARGETS, "dynamites": charges,
        }
        self.groups = {g: [] for g in ["Ground", "Scenery", "Trees", "Buildings", "Props", "Traffic"]}
        self.counter = {}
        self.citizens = 0
        self.city_box = (40.0, 40.0)
        self.car_rate = 2.0
        self.train_rate = 2.0
        self.boat_rate = 6.0
        self.trains = False
        self.boats = False
        self.water_level = 0.0
        self.seeds = 1000
        self.fields = (0.0, 0.0, 260.0, 260.0, 0.3)
        self.footprints = []
        self.carriageways = []
        self.exits = set()
        self.lanes = []
        self.spawns = []
        self.tops = []

    # ---- naming -------------------------------------------------------------------------------------------------
    def _name(self, kind):
        self.counter[kind] = self.counter.get(kind, 0) + 1
        return f"{kind} {self.counter[kind]}"

    def _seed(self):
        self.seeds += 1
        return self.seeds

    def _add(self, group, obj):
        self.groups[group].append(obj)
        return obj

    def _footprint(self, name, x, z, width, depth, yaw=0.0):
        if round(yaw / 90) % 2 == 1:
            width, depth = depth, width
        self.footprints.append((name, x - width / 2, z - depth / 2, x + width / 2, z + depth / 2))

    def check(self):
        """Names the objects that stand inside each other or on a carriageway; a level with any is not written."""
        faults = []
        boxes = self.footprints
        for i, a in enumerate(boxes):
            for b in boxes[i + 1:]:
                if a[1] < b[3] - 0.02 and b[1] < a[3] - 0.02 and a[2] < b[4] - 0.02 and b[2] < a[4] - 0.02:
                    faults.append(f"{a[0]} overlaps {b[0]}")
            for r in self.carriageways:
                if a[1] < r[3] and r[1] < a[3] and a[2] < r[4] and r[2] < a[4]:
                    faults.append(f"{a[0]} stands on {r[0]}")
        faults += self.view_faults()
        return faults

    def view_faults(self):
        """Buildings that would stand in the opening view: the camera orbits its radius out (20 m by default) at its base
        height plus half the radius and looks at a point 0.4 of its height above the centre, so near the centre only low
        buildings may stand."""
        orbit = self.camera_radius
        camera = self.camera_base + orbit / 2
        faults = []
        for name, x, z, w, d, yaw, top in self.tops:
            if round(yaw / 90) % 2 == 1:
                w, d = d, w
            nx = max(abs(x) - w / 2, 0)
            nz = max(abs(z) - d / 2, 0)
            near = math.hypot(nx, nz)
            if near >= orbit:
                continue
            line = camera * 0.4 + camera * 0.6 * near / orbit
            if top > line:
                faults.append(f"{name} rises to {top:.1f} m where the view passes at {line:.1f} m")
        return faults

    # ---- ground -------------------------------------------------------------------------------------------------
    def slab(self, x, z, width, depth, color=ASPHALT, y=0.0, thickness=0.25, name="Asphalt", yaw=0.0, pitch=0.0,
             group="Ground", walkable=True):
        """A block of ground. Only walkable ground (static scenery) goes into the pedestrians' walkable mesh: roads,
        barriers and the fields under the town are left out, so walkers keep to pavements, squares and terraces."""
        obj = {"name": self._name(name), "position": [r2(x), r2(y), r2(z)],
               "components": [{"type": "GroundModel", "fields": {
                   "width": r2(width), "depth": r2(depth), "thickness": r2(thickness), "color": color}}]}
        if yaw or pitch:
            obj["rotation"] = [r2(pitch), r2(yaw), 0]
        if walkable:
            obj["static"] = True
        return self._add(group, obj)

    def road(self, x, z, length, width=7.0, along="x", dashes=True, y=0.0):
        """A carriageway centred on (x, z) running along the x or z axis, with its centre line."""
        w, d = (length, width) if along == "x" else (width, length)
        road = self.slab(x, z, w, d, y=y, name="Road", walkable=False)
        road["components"].append({"type": "Roadway"})
        self.carriageways.append((road["name"], x - w / 2, z - d / 2, x + w / 2, z + d / 2))
        if dashes:
            self._add("Ground", {"name": self._name("Dashes"), "position": [r2(x), r2(y), r2(z)],
                                 "rotation": [0, 90 if along == "x" else 0, 0],
                                 "components": [{"type": "LaneDashesModel", "fields": {"length": r2(length)}}]})

    def zebra(self, x, z, road_width=7.0, along="x", y=0.0, kerb=0.6):
        """A zebra crossing over a road that runs along the given axis, and the always-open link pedestrians cross it
        by, from a point on the pavement `kerb` metres back from one edge to the same point beyond the other."""
        self._add("Ground", {"name": self._name("Zebra"), "position": [r2(x), r2(y), r2(z)],
                             "rotation": [0, 90 if along == "x" else 0, 0],
                             "components": [{"type": "ZebraCrossingModel", "fields": {"roadWidth": r2(road_width)}}]})
        reach = road_width / 2 + kerb
        ends = ([0, PAVEMENT_TOP, -reach], [0, PAVEMENT_TOP, reach]) if along == "x" else \
            ([-reach, PAVEMENT_TOP, 0], [reach, PAVEMENT_TOP, 0])
        name = self._name("Crossing")
        self._add("Traffic", {"name": name, "position": [r2(x), r2(y), r2(z)], "components": [
            {"type": "OffMeshLink", "fields": {"StartTransform": {"ref": f"Traffic/{name}/Start"},
                                               "EndTransform": {"ref": f"Traffic/{name}/End"}}}],
            "children": [{"name": "Start", "position": [r2(v) for v in ends[0]], "components": []},
                         {"name": "End", "position": [r2(v) for v in ends[1]], "components": []}]})

    def pavement(self, x, z, width, depth, park=False, ring=1.3, y=0.0):
        fields = {"width": r2(width), "depth": r2(depth), "height": PAVEMENT_TOP}
        if park:
            fields.update({"park": True, "ringWidth": ring})
        return self._add("Ground", {"name": self._name("Park" if park else "Pavement"), "static": True,
                                    "position": [r2(x), r2(y), r2(z)],
                                    "components": [{"type": "SidewalkModel", "fields": fields}]})

    def rails(self, x, z, length, along="x"):
        return self._add("Ground", {"name": self._name("Track"), "position": [r2(x), -TRACK_SINK, r2(z)],
                                    "rotation": [0, 90 if along == "x" else 0, 0],
                                    "components": [{"type": "RailTrackModel", "fields": {"length": r2(length)}}]})

    def water(self, x, z, width, depth, level=-0.6, floor=-3.0):
        """A basin of water: its surface at `level`, a bed below, and the trigger volume boats float in."""
        self.water_level = level
        self.slab(x, z, width, depth, color=SKY, y=floor, thickness=0.4, name="Basin Bed", walkable=False)
        # The volume reaches a little above the surface so a bobbing hull stays in it, and lies on a layer of its own:
        # on the vehicles' layer a boat's forward sensing would find the water itself ahead and brake for it.
        top = level + WATER_VOLUME_ABOVE
        self._add("Scenery", {"name": self._name("Water"), "tag": "Water", "layer": WATER_LAYER,
                              "position": [r2(x), r2(level), r2(z)],
                              "components": [
                                  {"type": "BoxCollider", "fields": {"Size": [r2(width), r2(top - floor), r2(depth)],
                                                                     "Center": [0, r2((floor + top) / 2 - level), 0],
                                                                     "IsTrigger": True}},
                                  {"type": "GroundModel", "fields": {"width": r2(width), "depth": r2(depth),
                                                                     "thickness": 0.05, "color": WATER}}]})

    def ramp(self, x, z, length, width, rise, yaw, y0, color="#C9C6BF"):
        """A sloping slab climbing `rise` metres over `length` along its forward axis (after `yaw`), from height y0."""
        angle = math.degrees(math.atan2(rise, length))
        slope = math.hypot(length, rise)
        return self.slab(x, z, width, slope, color=color, y=y0 + rise / 2, thickness=0.3, name="Ramp", yaw=yaw, pitch=-angle)

    def steps(self, x, z, width, rise, count, yaw, y0):
        """A flight of `count` steps climbing `rise` metres along the forward axis after `yaw`, starting at (x, z)."""
        step_rise = rise / count
        tread = 0.45
        fx, fz = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
        for i in range(count):
            top = y0 + step_rise * (i + 1)
            cx, cz = x + fx * tread * (i + 0.5), z + fz * tread * (i + 0.5)
            self.slab(cx, cz, width, tread, color="#E4E2DC", y=top, thickness=step_rise * (i + 1), name="Step", yaw=yaw)

    # ---- scenery ------------------------------------------------------------------------------------------------
    def tree(self, x, z, height=None, crown=None, y=0.0):
        height = height or r2(self.random.uniform(1.9, 3.4))
        crown = crown or r2(height * self.random.uniform(0.26, 0.34))
        return self._add("Trees", {"template": "Tree", "name": self._name("Tree"), "position": [r2(x), r2(y), r2(z)],
                                   "fields": {"TreeModel": {"height": height, "crownRadius": crown, "seed": self._seed()}}})

    def field_trees(self, count=14, inner=30, outer=44):
        for i in range(count):
            a = 2 * math.pi * (i + self.random.random() * 0.6) / count
            r = self.random.uniform(inner, outer)
            h = r2(self.random.uniform(3.2, 4.8))
            self.tree(r * math.cos(a), r * math.sin(a), height=h, crown=r2(h * 0.33))

    def lamp(self, x, z, yaw, y=PAVEMENT_TOP, height=4.2):
        return self._add("Scenery", {"name": self._name("Street Lamp"),
                                     "position": [r2(x), r2(y), r2(z)], "rotation": [0, r2(yaw), 0],
                                     "components": [{"type": "StreetLampModel", "fields": {"height": height}}]})

    def crane(self, x, z, yaw, height=16.0, jib=11.0, trolley=0.6, y=PAVEMENT_TOP):
        return self._add("Scenery", {"name": self._name("Crane"),
                                     "position": [r2(x), r2(y), r2(z)], "rotation": [0, r2(yaw), 0],
                                     "components": [{"type": "CraneModel", "fields": {
                                         "height": height, "jib": jib, "trolley": trolley}}]})

    # ---- buildings ----------------------------------------------------------------------------------------------
    def building(self, x, z, yaw=0.0, width=1.65, depth=3.55, floors=2, color=None, roof=None, lit=None, shop=False,
                 y=PAVEMENT_TOP, floor_height=None, name="Building"):
        fields = {"width": r2(width), "depth": r2(depth), "floors": floors,
                  "wallColor": color or self.random.choice(WALLS),
                  "roofStyle": roof or self.random.choice(["Flat", "Parapet", "Gable"]),
                  "litWindows": lit if lit is not None else r2(self.random.uniform(0.7, 0.9) if self.night else self.random.uniform(0.12, 0.3)),
                  "shopFront": shop, "seed": self._seed()}
        if floor_height:
            fields["floorHeight"] = floor_height
        self._footprint(f"{name} at ({x:.1f}, {z:.1f})", x, z, width, depth, yaw)
        roof_extra = {"Gable": 0.45 * min(width, depth) + 0.3, "Parapet": 1.4, "Flat": 0.9}[fields["roofStyle"]]
        self.tops.append((f"{name} at ({x:.1f}, {z:.1f})", x, z, width, depth, yaw,
                          y + floors * (floor_height or 2.6) + roof_extra))
        return self._add("Buildings", {"template": "Building", "name": self._name(name),
                                       "position": [r2(x), r2(y), r2(z)], "rotation": [0, r2(yaw) % 360, 0],
                                       "fields": {"BuildingModel": fields}})

    def row(self, x, z, count, step, along="x", yaw=0.0, width=1.65, depth=3.55, floors=(2, 3), roof=None, colors=None,
            shop_every=0, y=PAVEMENT_TOP, name="Building"):
        """A row of `count` houses from (x, z), `step` metres apart along the x or z axis, fronts facing `yaw`."""
        for i in range(count):
            px, pz = (x + i * step, z) if along == "x" else (x, z + i * step)
            f = self.random.randint(floors[0], floors[1])
            color = colors[i % len(colors)] if colors else None
            self.building(px, pz, yaw, width, depth, f, color, roof, shop=bool(shop_every and i % shop_every == 0), y=y,
                          name=name)

    # ---- props --------------------------------------------------------------------------------------------------
    def prop(self, template, x, z, y=PAVEMENT_TOP):
        self._footprint(f"{template} at ({x:.1f}, {z:.1f})", x, z, *PROP_SIZES[template])
        return self._add("Props", {"template": template, "name": self._name(template), "position": [r2(x), r2(y), r2(z)]})

    def cluster(self, template, x, z, count, spacing=1.1, y=PAVEMENT_TOP, along="x"):
        """`count` props of one kind side by side, `spacing` metres apart."""
        for i in range(count):
            off = (i - (count - 1) / 2) * spacing
            self.prop(template, x + off if along == "x" else x, z + off if along == "z" else z, y)

    # ---- traffic ------------------------------------------------------------------------------------------------
    def lane(self, x, z, yaw, length, y=0.0, kind="Car"):
        """A one-way lane: vehicles of `kind` appear at (x, z) facing `yaw` and leave through a removal volume
        `length` metres further on."""
        fx, fz = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
        # A boat starts where its lift holds it, two thirds of a metre below the water level, so it does not bob.
        rise = BOAT_DRAUGHT if kind == "Boat" else 0.3
        self._add("Traffic", {"name": self._name(f"{kind} Spawn"), "position": [r2(x), r2(y + rise), r2(z)],
                              "rotation": [0, r2(yaw) % 360, 0],
                              "components": [{"type": "SpawnPoint", "fields": {"vehicleType": kind}}]})
        self.trains |= kind == "Train"
        self.boats |= kind == "Boat"
        self.lanes.append((x, z, x + fx * (length + 4), z + fz * (length + 4)))
        self.spawns.append((kind, x, z, yaw, y + rise))
        # The removal volume stands a few metres past the end, clear of spawn points at the far end of the road.
        ex, ez = x + fx * (length + 4), z + fz * (length + 4)
        exit_at = (r2(ex), r2(ez))
        if exit_at in self.exits:
            return
        self.exits.add(exit_at)
        self._add("Traffic", {"name": self._name("Exit"), "layer": ROAD_TRIGGER_LAYER, "position": [r2(ex), r2(y + 1.5), r2(ez)],
                              "rotation": [0, r2(yaw) % 360, 0],
                              "components": [{"type": "BoxCollider", "fields": {"Size": [3, 4, 2], "IsTrigger": True}},
                                             {"type": "Destroyer"}]})

    def turn(self, x, z, yaw, size=(4.0, 3.0, 4.0), y=0.0, lane_offset=(0.0, 0.0)):
        """A volume that turns every vehicle entering it to face `yaw`, onto the lane whose line passes `lane_offset`
        (x, z) from the volume's centre."""
        fx, fz = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
        redirect = {"axis": [r2(fx), 0, r2(fz)]}
        if any(lane_offset):
            redirect["laneOffset"] = [r2(lane_offset[0]), 0, r2(lane_offset[1])]
        self._add("Traffic", {"name": self._name("Turn"), "layer": ROAD_TRIGGER_LAYER, "position": [r2(x), r2(y + 1.5), r2(z)],
                              "components": [{"type": "BoxCollider", "fields": {"Size": list(size), "IsTrigger": True}},
                                             {"type": "RedirectAxis", "fields": redirect}]})

    def give_way(self, watch, lines):
        """Vehicles at the `lines` wait while any vehicle is inside the `watch` box (or any of a list of boxes): lines and
        boxes are (x, z, width, depth) on the ground, the lines across the lanes that give way, the boxes over the road
        they give way to and over any stretch beyond that must be clear before they go on."""
        name = self._name("Give Way")
        self._add("Traffic", {"name": name, "active": False, "components": [], "children": [
            {"name": f"Line {i + 1}", "position": [r2(x), 0, r2(z)],
             "components": [{"type": "BoxCollider", "fields": {"Size": [r2(w), 1.6, r2(d)], "Center": [0, 0.8, 0], "IsTrigger": True}}]}
            for i, (x, z, w, d) in enumerate(lines)]})
        self.watch(watch if isinstance(watch, list) else [watch], f"Traffic/{name}")

    def watch(self, boxes, blocker, height=2.0):
        """A road watcher keeping `blocker` active while a vehicle is in any of the `boxes` (x, z, width, depth)."""
        colliders = [{"type": "BoxCollider", "fields": {"Size": [r2(w), height, r2(d)], "Center": [r2(x), 0, r2(z)], "IsTrigger": True}}
                     for x, z, w, d in boxes]
        self._add("Traffic", {"name": self._name("Watch"), "layer": ROAD_TRIGGER_LAYER, "position": [0, r2(height / 2), 0],
                              "components": colliders + [{"type": "RoadWatcher", "fields": {"blocker": {"ref": blocker}}}]})

    def priority_crossing(self, x, z, major_width, minor_width, major="x", reach=GIVE_WAY_REACH, clear_beyond=0.0):
        """Two two-way roads crossing at (x, z): the one along `major` has priority, and each lane of the other stops short
        of it while a vehicle is on it within `reach` metres of the crossing, or in the crossing. With `clear_beyond`,
        a lane also waits until the first `clear_beyond` metres of it past the crossing are clear, so that no vehicle
        stops with its tail in the crossing behind a queue."""
        half_major, half_minor = major_width / 2, minor_width / 2
        stop = half_major + 1.0
        watch_length = 2 * (half_minor + reach)
        beyond = half_major + clear_beyond / 2
        if major == "x":
            watch = (x, z, watch_length, major_width)
            # The lanes of the side road: toward -z at +x of its centre line, toward +z at -x.
            lanes = [((x + half_minor / 2, z + stop, half_minor, 0.3), (x + half_minor / 2, z - beyond, half_minor, clear_beyond)),
                     ((x - half_minor / 2, z - stop, half_minor, 0.3), (x - half_minor / 2, z + beyond, half_minor, clear_beyond))]
        else:
            watch = (x, z, major_width, watch_length)
            # Toward +x at +z of the centre line, toward -x at -z.
            lanes = [((x - stop, z + half_minor / 2, 0.3, half_minor), (x + beyond, z + half_minor / 2, clear_beyond, half_minor)),
                     ((x + stop, z - half_minor / 2, 0.3, half_minor), (x - beyond, z - half_minor / 2, clear_beyond, half_minor))]
        if clear_beyond <= 0:
            self.give_way(watch, [line for line, _ in lanes])
            return
        for line, past in lanes:
            self.give_way([watch, past], [line])

    def level_crossing(self, road_x, track_zs, road_width=7.0, lane_offset=1.75, approach=36.0, beyond=9.0, trains=(90, 270)):
        """A level crossing where a road along z at `road_x` crosses tracks along x at `track_zs`, trains on each track
        running the way `trains` says. While a train is on its way in within `approach` metres of the road, or on the
        crossing until its tail is `beyond` metres past the road's edge, the warning lamps blink and a barrier before
        the tracks on each lane lowers; it rises once the line is clear, and cars wait at its stop line till it is up."""
        first, last = min(track_zs) - 1.7, max(track_zs) + 1.7
        half_road = road_width / 2
        # Each lane's barrier stands on its right-hand verge before the tracks and reaches across that lane.
        barriers = [("North", road_x + half_road + 0.2, first - 1.7, 180, 1), ("South", road_x - half_road - 0.2, last + 1.7, 0, -1)]
        down = self._name("Barrier Down")
        reach = half_road + 0.2 - 0.4
        self._add("Traffic", {"name": down, "active": False, "components": [], "children": [
            {"name": f"{side} Lamp", "position": [r2(x + 0.6 * sign), 1.6, r2(z - 0.1 * sign)], "scale": [0.2, 0.2, 0.1],
             "components": [{"type": "MeshRenderer", "fields": {"Mesh": {"asset": "Sphere"}, "SharedMaterial": {"asset": "LampRed"},
                                                                "CastShadows": False}},
                            {"type": "BlinkingLight", "fields": {"startInterval": 0.4, "endInterval": 0.4, "rampTime": 1}}]}
            for side, x, z, _, sign in barriers]})
        group = self._name("Barriers")
        self._add("Traffic", {"name": group, "components": [], "children": [
            {"name": f"{side} Barrier", "position": [r2(x), PAVEMENT_TOP, r2(z)], "rotation": [0, yaw, 0],
             "components": [{"type": "BoxCollider", "fields": {"Size": [r2(reach), 1.6, 0.3], "Center": [r2(reach / 2), 0.65, 0],
                                                               "IsTrigger": True}},
                            {"type": "CrossingBarrier", "fields": {"lowered": {"ref": f"Traffic/{down}"},
                                                                   "arm": {"ref": f"Traffic/{group}/{side} Barrier/Arm"}}}],
             "children": [{"name": "Arm", "position": [0, 0.8, 0], "scale": [r2(reach / 6), 1, 1],
                           "components": [{"type": "MeshRenderer", "fields": {"Mesh": {"asset": "BarrierArm"},
                                                                              "SharedMaterial": {"asset": "Toy"}}}]}]}
            for side, x, z, yaw, _ in barriers]})
        for side, x, z, yaw, sign in barriers:
            self._add("Scenery", {"name": self._name("Barrier Post"), "position": [r2(x), PAVEMENT_TOP, r2(z)],
                                  "components": [{"type": "MeshRenderer", "fields": {"Mesh": {"asset": "BarrierPost"},
                                                                                     "SharedMaterial": {"asset": "Toy"}}}]})
            self._add("Scenery", {"name": self._name("Crossing Sign"), "position": [r2(x + 0.6 * sign), PAVEMENT_TOP, r2(z - 0.1 * sign)],
                                  "rotation": [0, yaw, 0],
                                  "components": [{"type": "MeshRenderer", "fields": {"Mesh": {"asset": "WarningPost"},
                                                                                     "SharedMaterial": {"asset": "Toy"}}}]})
        # The watch leaves the road itself out, where the cars would count too.
        edge = half_road + 1.0
        boxes = []
        for track_z, yaw in zip(track_zs, trains):
            way = 1 if yaw == 90 else -1
            boxes.append((road_x - way * (edge + approach / 2), track_z, approach, 3.0))
            boxes.append((road_x + way * (edge + beyond / 2), track_z, beyond, 3.0))
        self.watch(boxes, f"Traffic/{down}", height=3.2)

    def _spawn_holds(self):
        """A vehicle on its way down a lane keeps the spawn places ahead of it on that lane clear: while one is in the
        stretch behind such a place, a small volume stands on it that the spawn's clearance test finds. The stretch ends
        clear of every spawn place's own clearance box, which it would otherwise block for good."""
        for kind, x, z, yaw, y in self.spawns:
            if kind != "Car":
                continue
            fx, fz = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
            behind = []
            for other in self.spawns:
                okind, ox, oz, oyaw, _ = other
                along = (x - ox) * fx + (z - oz) * fz
                side = abs((x - ox) * fz - (z - oz) * fx)
                if okind == kind and abs((oyaw - yaw) % 360) < 1 and side < 0.1 and along > 0.1:
                    behind.append(along)
            if not behind:
                continue
            start = SPAWN_CLEARANCE_REACH
            end = min(SPAWN_CLEARANCE_REACH + SPAWN_HOLD_REACH, min(behind) - SPAWN_CLEARANCE_REACH)
            if end <= start:
                continue
            mid = (start + end) / 2
            name = self._name("Spawn Hold")
            self._add("Traffic", {"name": name, "active": False, "layer": ROAD_TRIGGER_LAYER, "position": [r2(x), r2(y + 1), r2(z)],
                                  "components": [{"type": "BoxCollider", "fields": {"Size": [1, 1, 1], "IsTrigger": True}}]})
            width, length = 2.4, end - start
            box = (x - fx * mid, z - fz * mid, width, length) if abs(fz) > 0.5 else (x - fx * mid, z - fz * mid, length, width)
            self.watch([box], f"Traffic/{name}")

    def people(self, count, width=40.0, depth=40.0):
        self.citizens = count
        self.city_box = (width, depth)

    # ---- the scene ----------------------------------------------------------------------------------------------
    def _fixed_objects(self):
        sky = "#1F2A44" if self.night else "#CFE2F4"
        orbit = self.camera_radius
        cam_y = self.camera_base + (orbit // 2 if orbit % 2 == 0 else orbit / 2)
        objects = [
            {"name": "Level", "components": [
                {"type": "LevelManager", "fields": {
                    "poolManager": {"asset": "PoolManager"}, "startSound": {"ref": "Level/Start Sound"},
                    "finishSound": {"ref": "Level/Finish Sound"}, "tickSound": {"ref": "Level/Tick Sound"},
                    **self.designer}},
                {"type": "TouchControl", "fields": {"menuManager": {"ref": "Level"},
                                                    "explosiveTemplate": {"asset": "Charge"}, "rayRadius": 0.2}},
                {"type": "TapCue"},
                {"type": "MaterialManager", "fields": {"engageMaterial": {"asset": "Highlight"},
                                                       "explodedMaterial": {"asset": "Charred"},
                                                       "mpnsterEngageMaterial": {"asset": "WhiteHot"}}}],
             "children": [
                 {"name": n, "components": [{"type": "AudioSource", "fields": {"Clip": {"asset": c}, "SpatialBlend": 0.0,
                                                                               "Volume": v}}]}
                 for n, c, v in [("Start Sound", "LevelStart", 0.8), ("Finish Sound", "LevelFinish", 0.8),
                                 ("Tick Sound", "ClockTick", 0.7)]]},
            {"name": "City Centre", "position": [0, 0, 0], "components": []},
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, cam_y, orbit], "rotation": [21.3, 180, 0],
             "components": [
                 {"type": "Camera", "fields": {"FieldOfView": 90, "NearClipPlane": 0.3, "FarClipPlane": 100,
                                               "BackgroundColor": sky}},
                 {"type": "AudioListener"},
                 {"type": "CameraRotator", "fields": {"lookPoint": {"ref": "City Centre"}, "radius": orbit, "minRadius": orbit,
                                                      "minHeight": self.camera_base, "maxHeight": 20 + self.camera_base,
                                                      "maxFogDistance": 50}},
                 {"type": "CameraShake"}]},
            {"name": "Sun", "rotation": [52, -38, 0] if not self.night else [35, 140, 0], "components": [
                {"type": "DirectionalLight", "fields": {"Color": "#FFF1D6" if not self.night else "#9FB3E0",
                                                        "Intensity": 1.05 if not self.night else 0.45,
                                                        "ShadowStrength": 0.7 if not self.night else 0.5}}]},
            {"name": "Lighting", "components": [
                {"type": "LightingSettings", "fields": {
                    "AmbientColor": "#8C9BB5" if not self.night else "#46506E", "Fog": True, "FogColor": sky,
                    "FogMode": "Linear", "FogStartDistance": 42, "FogEndDistance": 70, "FogDensity": 0.012,
                    "ShadowDistance": 40}}]},
        ]
        return objects

    def _clouds(self):
        clouds = []
        if self.night:
            return clouds
        for i in range(9):
            a = math.radians(107 + i * 40)
            r = self.random.uniform(26, 34)
            clouds.append({"name": f"Cloud {i + 1}", "position": [r2(r * math.cos(a)), 19 + 3 * (i % 4), r2(r * math.sin(a))],
                           "rotation": [0, r2(107 + i * 40), 0],
                           "components": [{"type": "CloudModel", "fields": {"length": r2(self.random.uniform(7, 11)), "seed": i + 1}}]})
        return clouds

    def _spawn_manager(self):
        w, d = self.city_box
        fields = {
            "citizensTemplates": [{"asset": p} for p in PEDESTRIANS],
            "vehicleTemplates": [{"asset": c} for c in CARS],
            "trainTemplates": [{"asset": "Train"}] if self.trains else [],
            "boatTemplates": [{"asset": "Motorboat"}, {"asset": "Barge"}] if self.boats else [],
            "sceneWidth": w, "sceneHeight": 6, "sceneDepth": d, "sceneRadius": max(w, d) / 2,
            "initialCitizens": self.citizens, "vehicleGenerateRate": self.car_rate,
            "trainGenerateRate": self.train_rate, "boatGenerateRate": self.boat_rate, "waterLevel": self.water_level,
        }
        return {"name": "Spawn Manager", "components": [{"type": "SpawnPointManager", "fields": fields},
                                                        {"type": "LevelNavMesh", "fields": {"spawnPointManager": {"ref": "Spawn Manager"}}}]}

    def scene(self):
        self._spawn_holds()
        fx, fz, fw, fd, ft = self.fields
        fields = {"name": "Fields", "position": [fx, -0.03, fz], "components": [
            {"type": "GroundModel", "fields": {"width": fw, "depth": fd, "thickness": ft,
                                               "color": PARK if not self.night else "#4F7F48"}}]}
        objects = self._fixed_objects()
        objects.append({"name": "Ground", "components": [], "children": [fields] + self.groups["Ground"]})
        objects.append({"name": "Scenery", "components": [], "children": self.groups["Scenery"]})
        objects.append({"name": "Trees", "static": True, "components": [], "children": self._trees_off_lanes()})
        objects.append({"name": "Sky", "static": True, "components": [], "children": self._clouds()})
        objects.append({"name": "Buildings", "components": [], "children": self.groups["Buildings"]})
        objects.append({"name": "Props", "components": [], "children": self.groups["Props"]})
        objects.append({"name": "Traffic", "components": [], "children": self.groups["Traffic"]})
        objects.append({"name": "Pedestrian Navigation", "components": [{"type": "PedestrianNavigation"}]})
        objects.append(self._spawn_manager())
        return {"objects": objects}

    def _trees_off_lanes(self):
        """The trees, but none whose crown would stand over a lane: vehicles stop for what is in front of them, and a
        tree in the fields where a lane runs on past the end of its road would hold them there for good."""
        return [t for t in self.groups["Trees"] if not any(self._near_lane(t, lane) for lane in self.lanes)]

    @staticmethod
    def _near_lane(tree, lane):
        x, _, z = tree["position"]
        reach = tree["fields"]["TreeModel"]["crownRadius"] + LANE_HALF_WIDTH
        ax, az, bx, bz = lane
        dx, dz = bx - ax, bz - az
        t = max(0.0, min(1.0, ((x - ax) * dx + (z - az) * dz) / (dx * dx + dz * dz)))
        return math.hypot(x - (ax + t * dx), z - (az + t * dz)) < reach

    def save(self, folder):
        faults = self.check()
        if faults:
            raise ValueError(f"{self.name}: " + "; ".join(faults))
        path = f"{folder}/{self.name}.json"
        with open(path, "w") as f:
            json.dump(self.scene(), f, indent=1)
            f.write("\n")
        return path
