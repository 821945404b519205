"""The contact sheet of the campaign: every level's opening view in one picture, docs/campaign-contact-sheet.png.
Takes a window screenshot of each level under Xvfb once its title card has gone, then lays them out five to a row with
ImageMagick's montage. Build first: dotnet build -c Release src/FuseCity

    python3 tools/levels/contact_sheet.py [--seed 3] [--at 6]
"""

import argparse
import os
import subprocess
import tempfile
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
GAME = os.path.join(ROOT, "src", "FuseCity", "bin", "Release", "net10.0", "FuseCity.dll")
SHEET = os.path.join(ROOT, "docs", "campaign-contact-sheet.png")


def shoot(level, seed, at, folder):
    path = os.path.join(folder, f"{level}.png")
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", GAME, "--level", level, "--seed", str(seed),
                    "--window", "360x560", "--screenshot", path, "--at", str(at)],
                   check=True, capture_output=True)
    return path


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--seed", type=int, default=3)
    parser.add_argument("--at", type=float, default=6.0)
    args = parser.parse_args()
    levels = sorted(f[:-5] for f in os.listdir(os.path.join(ROOT, "content", "scenes"))
                    if f.startswith("Level") and f.endswith(".json"))
    with tempfile.TemporaryDirectory() as folder:
        with ThreadPoolExecutor(max_workers=4) as pool:
            shots = list(pool.map(lambda level: shoot(level, args.seed, args.at, folder), levels))
        labelled = []
        for level, shot in zip(levels, shots):
            labelled += ["-label", level, shot]
        subprocess.run(["montage", *labelled, "-tile", "5x", "-geometry", "300x467+4+4", "-pointsize", "18",
                        "-background", "#F4EFE6", SHEET], check=True)
    print(SHEET)


if __name__ == "__main__":
    main()
