"""The campaign's levels from Level04 on, each built around one idea. Run from the repository root:

    python3 tools/levels/campaign.py            # writes every level
    python3 tools/levels/campaign.py Level07    # writes the named levels only
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from city import *  # noqa: E402,F403

SCENES = os.path.join(os.path.dirname(__file__), "..", "..", "content", "scenes")


def tracks_and_avenue(L, train_rate, car_rate):
    """The railway yard's two tracks across the town, and the avenue that crosses them with three car spawn places each
    way, its level crossing closing while a train comes. The trains set out far enough down the line that the crossing's
    watch, which reaches out to warn cars in time, stays clear of where they appear."""
    L.lane(-56, -2.1, 90, 118, kind="Train")
    L.lane(56, 2.1, 270, 118, kind="Train")
    L.train_rate = train_rate
    for start in (44, 34, 24):
        L.lane(-1.75, start, 180, start + 44)
        L.lane(1.75, -start, 0, start + 44)
    L.level_crossing(0, (-2.1, 2.1), approach=30.0, beyond=6.0)
    L.car_rate = car_rate


def railway_yard():
    """Two tracks through the middle with a level crossing: trains pass while cars wait at the barrier, and fuel
    barrels stand by the crossing."""
    L = Level("Level04", target=1290, charges=2, seed=4)
    L.rails(0, -2.1, 130)
    L.rails(0, 2.1, 130)
    L.road(0, 0, 90, along="z")
    for sx in (-1, 1):
        for sz in (-1, 1):
            L.pavement(sx * 12.5, sz * 12.5, 18, 17)
    # Goods sheds along the northern platform, the station and signal box to the south.
    L.row(-19.5, -10.5, 4, 4.5, width=4.2, depth=5.0, floors=(1, 2), roof="Gable", colors=[SAND, TERRACOTTA, CREAM])
    L.row(5.8, -10.5, 4, 4.4, width=4.2, depth=5.0, floors=(1, 2), roof="Gable", colors=[CREAM, SAND, TERRACOTTA])
    L.row(-18, 9.5, 3, 5.5, yaw=180, width=5.0, depth=4.0, floors=(2, 2), roof="Parapet", colors=[MINT, SKY, CREAM], shop_every=2)
    L.building(6.8, 8.8, 270, width=2.6, depth=2.6, floors=2, color=TERRACOTTA, roof="Gable", name="Signal Box")
    L.row(11, 10.5, 3, 4.0, yaw=180, width=3.4, depth=4.2, floors=(2, 3), roof="Flat", colors=[LILAC, SAND, SKY])
    L.row(-20.5, 17.5, 5, 4.0, yaw=180, floors=(2, 3))
    L.row(4.5, 17.5, 5, 4.0, yaw=180, floors=(2, 3))
    # A fuel siding at the crossing: barrels by the tracks, gas cylinders at the signal box.
    L.cluster("FuelBarrel", -6.5, -5.2, 4, 1.0)
    L.cluster("FuelBarrel", 6.5, 5.2, 3, 1.0)
    L.prop("GasTank", 5.0, 7.2)
    L.prop("GasTank", 5.0, 8.4)
    L.prop("Generator", -5.5, 6.3)
    L.prop("GasTank", -12.0, -7.5)
    L.prop("AirUnit", 12.5, -6.8)
    # A train every 16 s at most: each closes the crossing for about eight, so the avenue gets its turn between them.
    tracks_and_avenue(L, train_rate=16, car_rate=2.5)
    L.people(18, 40, 40)
    L.field_trees()
    return L


def harbour():
    """A quay along open water with a fuel depot at its heart: barrels and gas cylinders by the water, warehouses
    behind, boats passing."""
    L = Level("Level05", target=2360, charges=2, seed=5)
    L.fields = (0.0, 61.0, 260.0, 134.0, 3.0)
    L.water(0, -40, 260, 68)
    L.pavement(0, -4.75, 70, 2.5)
    L.road(0, -0.5, 90, width=6)
    L.pavement(0, 10, 50, 15)
    # Walkers cross between the quay and the town by two zebras clear of the depot.
    for x in (-9.5, 15.0):
        L.zebra(x, -0.5, road_width=6, kerb=0.5)
    # Warehouses face the quay, leaving the harbour square open in the middle; the town rises behind.
    L.row(-21, 6.0, 4, 4.6, yaw=180, width=4.0, depth=5.0, floors=(2, 2), roof="Gable", colors=[SAND, TERRACOTTA, SKY, CREAM])
    L.row(7.2, 6.0, 4, 4.6, yaw=180, width=4.0, depth=5.0, floors=(2, 2), roof="Gable", colors=[CREAM, MINT, SAND, TERRACOTTA])
    L.building(0, 7.2, 180, width=3.0, depth=2.6, floors=2, color=SKY, roof="Parapet", name="Harbour Office")
    L.row(-22, 14.0, 12, 4.0, yaw=180, floors=(2, 3), shop_every=3)
    # The fuel depot on the quay: barrels then gas cylinders, close enough to set each other off.
    L.cluster("FuelBarrel", -4.0, -4.75, 5, 0.95)
    L.cluster("GasTank", 3.6, -4.75, 4, 0.9)
    L.prop("Generator", 9.0, -4.9)
    L.cluster("FuelBarrel", -14.0, -4.75, 3, 0.95)
    L.prop("GasTank", 2.2, 4.2)
    L.prop("GasTank", -2.0, 4.0)
    L.prop("AirUnit", 0.0, 11.0)
    L.lane(-48, -14, 90, 96, y=-0.6, kind="Boat")
    L.lane(48, -21, 270, 96, y=-0.6, kind="Boat")
    L.boat_rate = 5
    for start in (44, 32):
        L.lane(-start, 1.0, 90, start + 44)
        L.lane(start, -2.0, 270, start + 44)
    L.people(22, 44, 14)
    for x in (-30, -24, 24, 30, 36):
        L.tree(x, 24)
    return L


def suburb():
    """A garden suburb: small houses on their lawns round a square of quiet roads, a park in the middle with gas
    bottles at its barbecues."""
    L = Level("Level06", target=2020, charges=2, seed=6)
    for c in (-8, 8):
        L.road(0, c, 90, width=6)
        L.road(c, 0, 90, width=6, along="z")
    L.pavement(0, 0, 10, 10, park=True)
    for i, x in enumerate((-24, -18.5, -14, -2.5, 2.5, 14, 18.5, 24)):
        L.building(x, -14.5, 0, width=3.2, depth=3.2, floors=1 + (i % 2), roof="Gable", y=0)
        L.building(x, 14.5, 180, width=3.2, depth=3.2, floors=1 + ((i + 1) % 2), roof="Gable", y=0)
        L.tree(x + 1.9 if x < 0 else x - 1.9, -18.5)
        L.tree(x + 1.9 if x < 0 else x - 1.9, 18.5)
    for z in (-2.5, 2.5):
        L.building(-14.5, z, 90, width=3.2, depth=3.2, floors=2, roof="Gable", y=0)
        L.building(14.5, z, 270, width=3.2, depth=3.2, floors=1, roof="Gable", y=0)
    for x in (-24, -18.5, 18.5, 24):
        L.building(x, -26, 0, width=3.6, depth=3.2, floors=2, roof="Gable", y=0)
        L.building(x, 26, 180, width=3.6, depth=3.2, floors=2, roof="Gable", y=0)
    # Barbecues in the park; gas bottles by the garden sheds of the houses.
    for x, z in ((-2.8, -2.8), (-1.8, -2.8), (2.8, 2.8), (2.8, 1.8), (-2.8, 2.8), (2.8, -2.8), (0.0, 0.0)):
        L.prop("GasTank", x, z)
    for x in (-14, -2.5, 14):
        L.prop("GasTank", x + 2.1, -12.2, y=0)
        L.prop("GasTank", x - 2.1, 12.2, y=0)
    L.prop("FuelBarrel", -11.9, -3.8, y=0)
    L.prop("FuelBarrel", 11.9, 3.8, y=0)
    L.prop("AirUnit", -17.9, 2.5, y=0)
    for c in (-8, 8):
        L.lane(-44, c + 1.5, 90, 88)
        L.lane(44, c - 1.5, 270, 88)
        L.lane(c - 1.5, -44, 0, 88)
        L.lane(c + 1.5, 44, 180, 88)
    # The side roads run 10 m between one crossing and the next: a bus does not fit there, so each lane waits until
    # the stretch past the crossing it is about to cross is clear.
    for cx in (-8, 8):
        for cz in (-8, 8):
            L.priority_crossing(cx, cz, 6, 6, clear_beyond=10.0)
    L.car_rate = 3
    L.people(20, 44, 44)
    L.field_trees()
    return L


def old_town():
    """An old town of tall narrow houses round a cobbled square, cafe gas bottles along the fronts."""
    L = Level("Level07", target=9010, charges=2, seed=7, camera_base=5)
    L.pavement(0, 0, 22, 22)
    L.road(0, 14, 90, width=6)
    L.road(0, -14, 90, width=6)
    for side in (-1, 1):
        L.pavement(side * 22, 0, 22, 22)
        L.pavement(0, side * 24, 64, 14)
    # Narrow fronts round the square, a lane left open in the middle of each side; taller houses beyond.
    for side in (-1, 1):
        L.row(-6.7, side * 9.3, 4, 1.5, yaw=90 - side * 90, width=1.45, depth=3.0, floors=(3, 3), shop_every=2)
        L.row(2.2, side * 9.3, 4, 1.5, yaw=90 - side * 90, width=1.45, depth=3.0, floors=(3, 3), shop_every=2)
        L.row(side * 9.3, -6.0, 4, 1.5, along="z", yaw=-side * 90, width=1.45, depth=3.0, floors=(3, 3))
        L.row(side * 9.3, 1.5, 4, 1.5, along="z", yaw=-side * 90, width=1.45, depth=3.0, floors=(3, 3))
        L.row(-28.5, side * 24.5, 20, 3.0, yaw=90 - side * 90, width=1.5, depth=3.4, floors=(4, 5))
        L.row(side * 25.0, -8.4, 7, 2.8, along="z", yaw=-side * 90, width=1.5, depth=3.4, floors=(4, 5))
    L.building(0, 0, 0, width=1.4, depth=1.4, floors=1, color=SAND, roof="Gable", name="Well House")
    for x, z in ((-5.3, 7.0), (-4.3, 7.0), (4.6, -7.0), (4.6, -6.0), (-5.6, -7.0), (5.4, 7.0), (-2.0, 1.6)):
        L.prop("GasTank", x, z)
    L.cluster("FuelBarrel", 7.0, 4.4, 2, 0.95, along="z")
    L.prop("Generator", -6.6, -1.0)
    for start in (44, 30):
        L.lane(-start, 15.5, 90, start + 44)
        L.lane(start, 12.5, 270, start + 44)
        L.lane(-start, -12.5, 90, start + 44)
        L.lane(start, -15.5, 270, start + 44)
    L.people(26, 22, 22)
    L.field_trees()
    return L


def roundabout():
    """Four one-way roads round a square island: cars swing round it from every side, queueing where the streams
    meet, and the island's stalls keep gas bottles a few steps from the traffic."""
    L = Level("Level08", target=4520, charges=2, seed=8)
    L.road(0, -7, 96, width=4, dashes=False)
    L.road(0, 7, 96, width=4, dashes=False)
    L.road(7, 19, 52, width=4, dashes=False, along="z")
    L.road(-7, -19, 52, width=4, dashes=False, along="z")
    L.pavement(0, 0, 10, 10, park=True)
    L.building(0, 0, 45, width=1.6, depth=1.6, floors=1, color=CREAM, roof="Flat", name="Monument")
    for x, z in ((-3.6, -3.6), (-3.6, -2.6), (3.6, 3.6), (2.6, 3.6), (3.6, -3.6), (-3.6, 3.6)):
        L.prop("GasTank", x, z)
    # Corner blocks, each with its own face to the island.
    for sx in (-1, 1):
        for sz in (-1, 1):
            L.pavement(sx * 16, sz * 16, 14, 14)
            L.row(sx * 16 - 4.5, sz * 11.0, 4, 3.0, yaw=90 - sz * 90, width=2.6, depth=3.4, floors=(2, 3), shop_every=2)
            L.building(sx * 11.0, sz * 15.5, -sx * 90, width=2.8, depth=3.4, floors=3)
            L.row(sx * 16 - 4.5, sz * 20.5, 4, 3.0, yaw=90 + sz * 90, width=2.6, depth=3.4, floors=(3, 4))
    # The gaps between the corner blocks, one house facing the island in each.
    for side in (-1, 1):
        L.pavement(-side * 2, side * 16, 14, 14)
        L.building(-side * 2.5, side * 11.0, 90 - side * 90, width=3.0, depth=3.4, floors=2, shop=True)
    # A petrol station in the south-east block.
    L.cluster("FuelBarrel", 14.5, 14.5, 3, 0.95)
    L.prop("GasTank", 17.4, 14.5)
    L.prop("Generator", 16.0, 16.4)
    L.prop("AirUnit", -15.5, -15.0)
    # The turns stand in the far half of the road they turn onto: a vehicle turns once its front reaches the middle
    # of the lane it joins, not as soon as it reaches the corner, where turning would take it onto the island.
    L.turn(7, -7.5, 270, size=(4.0, 3.0, 1.0), lane_offset=(0, 0.5))
    L.turn(-7, 7.5, 90, size=(4.0, 3.0, 1.0), lane_offset=(0, -0.5))
    for start in (46, 36, 26):
        L.lane(7, start, 180, start + 53)
        L.lane(-7, -start, 0, start + 53)
        L.lane(start, -7, 270, start + 46)
        L.lane(-start, 7, 90, start + 46)
    # The roads round the island have priority: the two that run into them wait where they cross one and where
    # they join the next.
    # The stretch between the two roads is shorter than a bus: a vehicle waits at the first until it is clear, so none
    # stands with its tail in the road it has just crossed.
    # Where they join, they look further back along the road they join: a bus takes its time to turn onto it.
    L.give_way([(-1, 7, 20, 4), (7, 0.5, 4, 9)], [(7, 10, 4, 0.3)])
    L.give_way((18, -7, 26, 4), [(7, -4, 4, 0.3)])
    L.give_way([(1, -7, 20, 4), (-7, -0.5, 4, 9)], [(-7, -10, 4, 0.3)])
    L.give_way((-18, 7, 26, 4), [(-7, 4, 4, 0.3)])
    L.car_rate = 1.0
    L.people(20, 44, 44)
    L.field_trees()
    return L


def building_site():
    """A building site in the middle of town: cranes over half-built shells, stacks of gas cylinders and fuel,
    generators humming."""
    L = Level("Level09", target=3370, charges=3, seed=9)
    L.slab(0, 0, 26, 22, color=SAND, y=0.06, thickness=0.1, name="Site")
    L.road(0, 14.5, 90, width=6)
    L.road(-16.5, -6, 40, width=6, along="z")
    L.pavement(0, -17, 26, 8)
    L.pavement(0, 21.5, 60, 7)
    L.pavement(16.5, -3, 6, 28)
    L.crane(-22, -17, 135, height=17, jib=14, trolley=0.7, y=0.15)
    L.crane(21, 4, 260, height=15, jib=13, trolley=0.4, y=0.15)
    for x, z, f, w, d in ((-7, -6, 2, 4.5, 4.0), (7.5, -6.5, 1, 5.0, 4.0), (-6.5, 6, 1, 4.0, 3.5), (7, 6, 2, 3.6, 3.6)):
        L.building(x, z, 0, width=w, depth=d, floors=f, color=CREAM, roof="Flat", lit=0.0, y=0.11, name="Shell")
    L.building(0, -9, 0, width=3.0, depth=2.4, floors=1, color=SKY, roof="Flat", y=0.11, name="Site Office")
    # Gas and fuel stored between the shells, generators feeding the site.
    L.cluster("GasTank", -2.2, -2.0, 3, 0.8)
    L.cluster("GasTank", 2.4, 2.2, 3, 0.8, along="z")
    L.cluster("FuelBarrel", -1.0, 5.4, 3, 0.95)
    L.cluster("FuelBarrel", 3.2, -3.0, 2, 0.95)
    L.prop("Generator", -3.4, 1.8, y=0.11)
    L.prop("Generator", 10.6, 0.0, y=0.11)
    L.prop("AirUnit", -10.5, 1.0, y=0.11)
    L.cluster("GasTank", -10.4, -9.8, 2, 0.8)
    L.row(-12, -17.5, 7, 4.0, yaw=180, floors=(2, 3), shop_every=3)
    L.row(-24, 21.5, 13, 4.0, yaw=180, floors=(2, 3))
    L.row(16.5, -14, 5, 4.2, along="z", yaw=270, floors=(2, 3))
    for start in (44, 32, 22):
        L.lane(-start, 16.0, 90, start + 44)
        L.lane(start, 13.0, 270, start + 44)
    L.lane(-15.0, -24, 0, 60)
    L.turn(-15.75, 16, 90, size=(3.5, 3.0, 3.0))
    # The site road gives way to both lanes of the main road it crosses and joins.
    L.give_way((-15, 14.5, 36, 6), [(-15, 10.5, 3, 0.3)])
    L.people(20, 26, 22)
    L.field_trees()
    return L


def market():
    """A market square full of people: rows of stalls, gas bottles at the food stalls, a crowd between them."""
    L = Level("Level10", target=5700, charges=2, seed=10)
    L.pavement(0, 0, 24, 24)
    for c in (-15.5, 15.5):
        L.road(0, c, 90, width=7)
    for row_z in (-6.0, 0.0, 6.0):
        for x in (-8.0, -4.5, 4.5, 8.0):
            L.building(x, row_z, 0 if row_z < 0 else 180, width=2.2, depth=1.6, floors=1, roof="Gable", shop=True,
                       floor_height=2.2, name="Stall")
    for x, z in ((-6.3, -6.0), (-6.3, -4.8), (6.3, 0.0), (6.3, 1.2), (-6.3, 6.0), (6.3, -6.0), (-2.0, 0.6), (2.0, -0.6)):
        L.prop("GasTank", x, z)
    L.cluster("FuelBarrel", -10.4, 9.5, 2, 0.95)
    L.prop("Generator", 10.2, 9.5)
    for side in (-1, 1):
        L.row(-20.5, side * 21.5, 11, 4.1, yaw=90 - side * 90, floors=(2, 3), shop_every=2)
        L.row(side * 21.5, -10.25, 6, 4.1, along="z", yaw=-side * 90, floors=(2, 3))
    for side in (-1, 1):
        L.pavement(0, side * 22, 60, 6)
        L.pavement(side * 22, 0, 6, 24)
    for c in (-15.5, 15.5):
        L.lane(-44, c + 1.75, 90, 88)
        L.lane(44, c - 1.75, 270, 88)
    L.people(60, 22, 22)
    L.field_trees()
    return L


def motorway():
    """A motorway junction: six lanes of fast traffic through the middle, a slip road to a service station stacked
    with fuel, the flyover's queue backing up."""
    L = Level("Level11", target=2850, charges=3, seed=11)
    L.road(0, -4.6, 140, width=9.6)
    L.road(0, 4.6, 140, width=9.6)
    L.slab(0, 0, 140, 0.8, color="#C9C6BF", y=0.3, thickness=0.3, name="Central Barrier", walkable=False)
    L.road(12, 18, 36, width=6, along="z")
    L.pavement(-2, 14, 20, 9)
    L.pavement(-2, -14, 36, 9)
    L.cluster("FuelBarrel", -4.0, 10.6, 5, 0.95)
    L.cluster("GasTank", 4.2, 10.6, 3, 0.8)
    L.prop("Generator", -9.5, 12.0)
    L.building(-3, 15.5, 0, width=6.0, depth=3.0, floors=1, color=SKY, roof="Flat", shop=True, name="Service Station")
    L.building(5.5, 15.5, 270, width=3.0, depth=3.0, floors=2, color=CREAM, roof="Flat", name="Motel")
    L.row(-18, -14, 9, 4.5, yaw=0, width=4.0, depth=5.0, floors=(2, 3), roof="Flat", colors=[SAND, CREAM, SKY])
    L.cluster("FuelBarrel", -1.0, -10.6, 3, 0.95)
    L.prop("AirUnit", 8.0, -10.5)
    L.row(-24, 22, 4, 4.5, yaw=180, floors=(2, 3))
    L.row(18, 22, 4, 4.5, yaw=180, floors=(2, 3))
    L.pavement(-17, 22, 18, 6)
    L.pavement(25, 22, 18, 6)
    # Three 3 m lanes each way between the central barrier and the verge: a bus in the inner lane keeps clear of
    # the barrier, so it never dodges it into the next lane.
    for z in (-7.9, -4.9, -1.9):
        for start in (60, 45, 30):
            L.lane(start, z, 270, start + 60)
    for z in (1.9, 4.9, 7.9):
        for start in (60, 45, 30):
            L.lane(-start, z, 90, start + 60)
    # The slip road joins the outer eastbound lane: it gives way to that lane, then turns onto it and leaves with it.
    L.lane(10.5, 40, 180, 60)
    L.give_way((-3, 7.9, 34, 3), [(10.5, 12.0, 3, 0.3)])
    L.turn(10.5, 10.2, 90, size=(3.0, 3.0, 1.0), lane_offset=(0, -2.3))
    L.car_rate = 0.8
    L.people(16, 30, 36)
    L.field_trees()
    return L


def industrial():
    """An industrial estate of machines: rows of generators and air units between long sheds, the gas store
    tucked round the back."""
    L = Level("Level12", target=1970, charges=2, seed=12)
    L.road(0, 0, 90, width=7)
    L.road(0, 0, 90, width=7, along="z")
    for sx in (-1, 1):
        for sz in (-1, 1):
            L.pavement(sx * 13, sz * 13, 18, 18)
    for sz in (-1, 1):
        L.row(-19.5, sz * 15.5, 3, 5.6, yaw=90 - sz * 90, width=5.0, depth=6.0, floors=(2, 2), roof="Flat", colors=[SKY, SAND, CREAM])
        L.row(8.5, sz * 15.5, 3, 5.6, yaw=90 - sz * 90, width=5.0, depth=6.0, floors=(2, 2), roof="Parapet", colors=[CREAM, MINT, SKY])
    for sx in (-1, 1):
        for sz in (-1, 1):
            for i in range(3):
                L.prop("Generator" if (i + sx) % 2 else "AirUnit", sx * (6.5 + i * 2.6), sz * 6.5)
                L.prop("AirUnit" if (i + sz) % 2 else "Generator", sx * (6.5 + i * 2.6), sz * 9.0)
    L.cluster("GasTank", -5.0, -11.0, 3, 0.8, along="z")
    L.cluster("FuelBarrel", 5.0, 11.0, 3, 0.95, along="z")
    L.cluster("GasTank", 14.0, -11.5, 2, 0.8)
    L.prop("FuelBarrel", -14.0, 11.5)
    L.prop("GasTank", -4.7, 4.6)
    L.prop("GasTank", 4.7, -4.6)
    for start in (44, 32):
        L.lane(-start, 1.75, 90, start + 44)
        L.lane(start, -1.75, 270, start + 44)
        L.lane(-1.75, -start, 0, start + 44)
        L.lane(1.75, start, 180, start + 44)
    L.priority_crossing(0, 0, 7, 7)
    L.car_rate = 2.5
    L.people(14, 40, 40)
    L.field_trees()
    return L


def hillside():
    """A hillside town on terraces: a street at the bottom, three terraces of houses climbing behind, joined by
    ramps and steps that people walk up and down."""
    L = Level("Level13", target=3020, charges=3, seed=13, camera_base=4)
    # The street keeps a metre and a half from the pavement: the foot of the bottom terrace's ramp reaches past it.
    L.road(0, 13.5, 90, width=6)
    L.pavement(0, 7.5, 50, 3)
    terraces = ((3.5, 1.2), (-4.5, 2.4), (-12.5, 3.6))
    for i, (z, top) in enumerate(terraces):
        L.slab(0, z, 50, 8, color="#C9C6BF", y=top, thickness=top + 0.3, name="Terrace")
    # Ramps at the ends of each terrace face, steps in the middle.
    for i, (z, top) in enumerate(terraces):
        below = 0.15 if i == 0 else terraces[i - 1][1]
        front = z + 4
        L.ramp(-22 + 44 * (i % 2), front + 1.6, 3.2, 2.0, top - below, 180, below)
        L.steps(0, front + 1.4, 2.4, top - below, 4, 180, below)
    for i, (z, top) in enumerate(terraces):
        for x in (-20.5, -16.5, -12.5, -8.5, -4.5, 4.5, 8.5, 12.5, 16.5, 20.5):
            if i == 1 and abs(x) > 19:
                continue
            L.building(x, z - 1.2, 0, width=3.0, depth=3.0, floors=1 if abs(x) < 10 else 2, roof="Gable", y=top)
    L.row(-22, 23.5, 12, 4.0, yaw=180, floors=(2, 3))
    L.pavement(0, 23.5, 60, 5)
    for x, (z, top) in ((-2.6, terraces[0]), (2.6, terraces[0]), (-2.6, terraces[1]), (2.6, terraces[2])):
        L.prop("GasTank", x, z - 2.0, y=top)
    L.cluster("FuelBarrel", -2.2, 7.5, 3, 0.95)
    L.cluster("GasTank", 6.6, 5.5, 2, 0.8, y=1.2)
    L.prop("Generator", -6.6, -2.6, y=2.4)
    L.prop("AirUnit", 6.5, -10.7, y=3.6)
    for start in (44, 32, 22):
        L.lane(-start, 15.0, 90, start + 44)
        L.lane(start, 12.0, 270, start + 44)
    L.people(24, 44, 28)
    L.field_trees()
    return L


def night():
    """The town at night: a darker sky, lit windows, street lamps along every pavement and a night market's gas
    bottles glinting under them."""
    L = Level("Level14", target=5640, charges=2, seed=14, night=True)
    L.road(0, 0, 90, width=7)
    L.road(0, 0, 90, width=7, along="z")
    for sx in (-1, 1):
        for sz in (-1, 1):
            L.pavement(sx * 12.5, sz * 16, 18, 25)
            L.row(sx * 12.5 - 6.4, sz * 6.0, 5, 3.2, yaw=90 - sz * 90, width=2.6, depth=3.4, floors=(2, 2), shop_every=2)
            L.row(sx * 6.0, sz * 12.5 - 2.4, 2, 3.6, along="z", yaw=-sx * 90, width=2.6, depth=3.4, floors=(2, 3))
            L.row(sx * 12.5 - 6.4, sz * 25.0, 5, 3.2, yaw=90 + sz * 90, width=2.6, depth=3.4, floors=(3, 4))
            for k in (5.0, 10.0, 16.0):
                L.lamp(sx * k, sz * 3.9, 90 + sz * 90 - 180)
    for x, z in ((-4.3, -4.4), (-4.3, -5.4), (4.3, 4.4), (4.3, 5.4), (4.3, -4.4), (-4.3, 4.4)):
        L.prop("GasTank", x, z)
    L.cluster("FuelBarrel", 12.0, 9.4, 3, 0.95)
    L.prop("Generator", -12.0, -9.5)
    L.prop("AirUnit", 12.0, -9.6)
    for start in (44, 32):
        L.lane(-start, 1.75, 90, start + 44)
        L.lane(start, -1.75, 270, start + 44)
        L.lane(-1.75, -start, 0, start + 44)
        L.lane(1.75, start, 180, start + 44)
    L.priority_crossing(0, 0, 7, 7)
    L.people(28, 40, 40)
    L.field_trees()
    return L


def skyline():
    """The finale under a skyline of towers: a railway and a crossing, a market, a fuel depot and machines in the
    middle, everything that has gone before within one city."""
    L = Level("Level15", target=3750, charges=3, seed=15, camera_base=11, camera_radius=20)
    L.rails(0, -2.1, 130)
    L.rails(0, 2.1, 130)
    L.road(0, 0, 90, along="z")
    for sx in (-1, 1):
        for sz in (-1, 1):
            L.pavement(sx * 13, sz * 13, 19, 18)
    # The ring of towers beyond the orbit.
    for i in range(14):
        a = math.radians(i * 360 / 14 + 8)
        r = 27 + (i % 3) * 3
        if abs(r * math.cos(a)) < 8:
            continue
        # A tower that would stand on the line steps off it, so the trains run the whole way through.
        z = r * math.sin(a) if abs(r * math.sin(a)) >= 9 else math.copysign(9, math.sin(a))
        L.building(r * math.cos(a), z, -math.degrees(a) - 90, width=6, depth=6, floors=9 + (i * 5) % 9,
                   roof="Parapet" if i % 2 else "Flat", y=0, name="Tower")
    # The middle: stalls and a fuel depot by the crossing, sheds, machines.
    L.row(-19.5, -10.2, 4, 4.4, width=4.0, depth=4.6, floors=(1, 2), roof="Gable", colors=[SAND, TERRACOTTA])
    L.row(6.0, -10.2, 4, 4.4, width=4.0, depth=4.6, floors=(2, 2), roof="Flat", colors=[SKY, CREAM])
    for x in (-18, -14, -10):
        L.building(x, 9.0, 180, width=2.2, depth=1.6, floors=1, roof="Gable", shop=True, floor_height=2.2, name="Stall")
    L.row(-20.5, 15.5, 5, 4.0, yaw=180, floors=(2, 3), shop_every=2)
    L.row(5, 15.5, 5, 4.0, yaw=180, floors=(2, 3))
    L.cluster("FuelBarrel", -6.5, -5.2, 4, 1.0)
    L.cluster("GasTank", 6.5, 5.2, 3, 0.9)
    L.cluster("FuelBarrel", 12.0, 8.0, 3, 0.95)
    L.prop("GasTank", -16.0, 6.6)
    L.prop("GasTank", -12.0, 6.6)
    L.prop("Generator", 9.0, -6.0)
    L.prop("AirUnit", 12.0, -6.0)
    L.prop("Generator", -5.5, 7.0)
    tracks_and_avenue(L, train_rate=16, car_rate=2)
    L.people(36, 40, 40)
    return L


LEVELS = [railway_yard, harbour, suburb, old_town, roundabout, building_site, market, motorway, industrial, hillside, night, skyline]


def main(names):
    failed = False
    for make in LEVELS:
        level = make()
        if names and level.name not in names:
            continue
        try:
            print(level.save(SCENES))
        except ValueError as fault:
            print(fault)
            failed = True
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    main(sys.argv[1:])
