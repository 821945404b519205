"""Level03, the fuel depot town, shares the crossroads quarter's streets with Level01: its roads out of town, the
junction with its lights and crossings, the cars at the road ends. This copies them from Level01 into Level03 (the
farm lane and the crossroads warning post stay Level01's own) and sets the depot town's pedestrians, so a change to
Level01's junction reaches the depot town by running it again from the repository root:

    python3 tools/levels/fuel_depot.py
"""

import copy
import json
import os

SCENES = os.path.join(os.path.dirname(__file__), "..", "..", "content", "scenes")
PEDESTRIANS = 16
# The depot town's target score, set from the bot's balance table (tools/levels/ramp.py) like the later levels', and
# low enough that all four targets stay within what the town is worth.
TARGET = 1728.0
# Level01's own traffic pieces that the depot town does without: its farm lane, and the warning post whose place the
# depot town gives to a gas tank.
LEVEL01_ONLY = ("Farm Lane", "Crossroads Warning", "Crossroads Watch")
# The farmhouses and one field tree stood where the roads out of town now run.
MOVED = {"Farmhouse 1": [7.0, 0, 23.4], "Farmhouse 2": [-23.4, 0, 7.0], "Farmhouse 3": [-7.0, 0, -23.4],
         "Farmhouse 4": [23.4, 0, -7.0], "Field Tree 9": [7.5, 0, -38]}
SHARED_GROUND = ("Fields", "Verge", "Road ", "Dashes North", "Dashes South", "Dashes West", "Dashes East")
# The depot town's own cars across town from west and east, where Level01 has its farm lane.
CROSS_TOWN = [
    {"name": "Spawn West", "position": [-42, 0, -1.75], "rotation": [0, 90.0, 0],
     "components": [{"type": "SpawnPoint", "fields": {"vehicleType": "Car"}}]},
    {"name": "Spawn East", "position": [42, 0, 1.75], "rotation": [0, 270.0, 0],
     "components": [{"type": "SpawnPoint", "fields": {"vehicleType": "Car"}}]},
    {"name": "Keep West", "layer": 2, "position": [-10.5, 1, 1.75],
     "components": [{"type": "BoxCollider", "fields": {"Size": [0.2, 2, 2.0], "Center": [0, 0, 0], "IsTrigger": True}},
                    {"type": "RedirectAxis", "fields": {"axis": [-1, 0, 0]}}]},
]


def group(scene, name):
    return next(o for o in scene["objects"] if o["name"] == name)


def own(name):
    return not any(name.startswith(n) for n in LEVEL01_ONLY)


def main():
    with open(os.path.join(SCENES, "Level01.json")) as f:
        quarter = json.load(f)
    path = os.path.join(SCENES, "Level03.json")
    with open(path) as f:
        depot = json.load(f)

    # The quarter's verges leave gaps where the roads leave town; its roads and their dashes run out to the fields,
    # which leave the town's square of asphalt out (a field under the pavements would crowd every pedestrian's place).
    streets = [copy.deepcopy(o) for o in group(quarter, "Ground")["children"]
               if o["name"].startswith(SHARED_GROUND) and own(o["name"])]
    ground = group(depot, "Ground")
    kept = [o for o in ground["children"] if not o["name"].startswith(("Verge", "Road ", "Fields")) and
            o["name"] not in ("Dashes North", "Dashes South", "Dashes West", "Dashes East")]
    ground["children"] = kept + streets

    for name in ("Buildings", "Trees"):
        for o in group(depot, name)["children"]:
            if o["name"] in MOVED:
                o["position"] = MOVED[o["name"]]

    traffic = copy.deepcopy(group(quarter, "Traffic"))
    traffic["children"] = [o for o in traffic["children"] if own(o["name"]) and "Farm Lane" not in o["name"]]
    traffic["children"][:0] = CROSS_TOWN
    group(depot, "Level")["components"][0]["fields"]["levelTargetScore"] = TARGET
    manager = copy.deepcopy(group(quarter, "Spawn Manager"))
    manager["components"][0]["fields"]["initialCitizens"] = PEDESTRIANS

    # The junction's crossings take the place of the town's own always-open ones.
    objects = [o for o in depot["objects"] if o["name"] not in ("Crossings", "Traffic", "Spawn Manager")]
    depot["objects"] = objects + [manager, traffic]
    with open(path, "w") as f:
        json.dump(depot, f, indent=1)
        f.write("\n")
    print(path)


if __name__ == "__main__":
    main()
