"""Plays every level with the bot over a set of seeds and prints the balance table: pass rate, median score, share
reaching all four targets. Build first: dotnet build -c Release src/FuseCity

    python3 tools/levels/ramp.py [--seeds 48] [--scores FILE] [Level04 Level05 ...]
"""

import argparse
import json
import os
import statistics
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
GAME = os.path.join(ROOT, "src", "FuseCity", "bin", "Release", "net10.0", "FuseCity.dll")


def play(level, seed):
    out = subprocess.run(["dotnet", GAME, "--headless", "--level", level, "--bot", "--report", "--seed", str(seed)],
                         capture_output=True, text=True, check=True).stdout
    return dict(json.loads(out.strip().splitlines()[-1]), seed=seed)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--seeds", type=int, default=48)
    parser.add_argument("--scores", default=os.path.join(tempfile.gettempdir(), "ramp-scores.json"),
                        help="where to write every play's score by level and seed")
    parser.add_argument("levels", nargs="*")
    args = parser.parse_args()
    levels = args.levels or sorted(f[:-5] for f in os.listdir(os.path.join(ROOT, "content", "scenes"))
                                   if f.startswith("Level") and f.endswith(".json"))
    jobs = [(level, seed) for level in levels for seed in range(1, args.seeds + 1)]
    with ThreadPoolExecutor(max_workers=max(1, (os.cpu_count() or 2) // 2)) as pool:
        reports = list(pool.map(lambda job: play(*job), jobs))
    print("| level | pass rate | median score | all four targets | median frame ms | max frame ms |")
    print("|---|---|---|---|---|---|")
    for level in levels:
        mine = [r for r in reports if r["level"] == level]
        passed = sum(r["outcome"] == "success" for r in mine)
        four = sum(r["achievements"] >= 4 for r in mine)
        print(f"| {level} | {100 * passed / len(mine):.0f} % | {statistics.median(r['score'] for r in mine):.0f} | "
              f"{100 * four / len(mine):.0f} % | {statistics.median(r['medianFrameMs'] for r in mine):.2f} | "
              f"{max(r['maxFrameMs'] for r in mine):.0f} |")
        sys.stdout.flush()
    # Every play's score by level and seed, for setting the targets from (a pass needs the level's target score).
    scores = {level: {r["seed"]: r["score"] for r in reports if r["level"] == level} for level in levels}
    with open(args.scores, "w") as f:
        json.dump(scores, f, indent=1)


if __name__ == "__main__":
    main()
