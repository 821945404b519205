"""Generated cities for the benchmarks, not shipped levels: a grid of town quarters, each with 56 houses, 7 props,
about 19 pedestrians and 6 cars on the road along its south side. A 1x city holds two quarters (126 destructibles,
about the largest shipped level), an 8x city sixteen; city-goal is the city the frame budget is set for: 1,008
destructibles, about 100 cars and 300 pedestrians. Run from the repository root:

    python3 tools/levels/bench_cities.py        # writes bench/cities/city-1x.json ... city-8x.json and city-goal.json
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from city import *  # noqa: E402,F403

CITIES = os.path.join(os.path.dirname(__file__), "..", "..", "bench", "cities")
QUARTER = 26.0  # the pavement block of one quarter
ROAD = 7.0
CELL = QUARTER + ROAD
COLUMNS = 4
PEDESTRIANS_PER_QUARTER = 18.75
CARS_PER_LANE_AND_QUARTER = 3


def quarter(L, cx, cz):
    """One quarter: a pavement block with houses round its edge and two rows facing a courtyard, props between."""
    L.pavement(cx, cz, QUARTER, QUARTER)
    for side in (-1, 1):
        L.row(cx - 8.8, cz + side * 9.9, 12, 1.6, yaw=90 - side * 90, width=1.45, depth=3.0, floors=(2, 3), shop_every=3)
        L.row(cx + side * 9.9, cz - 5.6, 8, 1.6, along="z", yaw=-side * 90, width=1.45, depth=3.0, floors=(2, 3))
        L.row(cx - 5.6, cz + side * 3.5, 8, 1.6, yaw=90 + side * 90, width=1.45, depth=3.0, floors=(1, 2))
    for dx in (-6.0, -4.5, 4.5, 6.0):
        L.prop("GasTank", cx + dx, cz)
    L.cluster("FuelBarrel", cx, cz, 2, 1.1)
    L.prop("Generator", cx, cz + 6.7)


def city(name, quarters):
    columns = min(quarters, COLUMNS)
    rows = -(-quarters // columns)
    L = Level(name, target=10 ** 6, charges=3, seed=quarters, camera_base=8)
    width, depth = columns * CELL, rows * CELL
    x0, z0 = -width / 2 + CELL / 2, -depth / 2 + CELL / 2
    for q in range(quarters):
        quarter(L, x0 + (q % columns) * CELL, z0 + (q // columns) * CELL)
    for r in range(rows):
        in_row = min(columns, quarters - r * columns)
        west, east = -width / 2, -width / 2 + in_row * CELL
        z = z0 + r * CELL - CELL / 2
        L.road((west + east) / 2, z, east - west, along="x")
        for i in range(in_row * CARS_PER_LANE_AND_QUARTER):
            offset = (i + 0.5) * CELL / CARS_PER_LANE_AND_QUARTER
            L.lane(west + offset, z + 1.75, 90, east - west - offset)
            L.lane(east - offset, z - 1.75, 270, east - west - offset)
    for c in range(columns + 1):
        L.road(-width / 2 + c * CELL, 0, depth + CELL, width=ROAD, along="z", dashes=False)
    L.car_rate = 8.0 / quarters
    L.people(round(PEDESTRIANS_PER_QUARTER * quarters), width, depth)
    L.fields = (0.0, 0.0, width + 80, depth + 80, 0.3)
    return L


def main():
    os.makedirs(CITIES, exist_ok=True)
    cities = [city(f"city-{n}x", 2 * n) for n in range(1, 9)] + [city("city-goal", 16)]
    for L in cities:
        print(L.save(CITIES))


if __name__ == "__main__":
    main()
