#!/usr/bin/python3
"""Draws one picture per style and tier from the balance bot's curves.csv: the stored mana and the
condense price minute by minute (median and middle half of the runs, log scale), with the placements.

    /usr/bin/python3 tools/Balance/plot.py OUT_DIR [PICTURE_DIR]

Needs Debian's python3-matplotlib. The pictures are balance-<tier>.png for the steady style and
balance-<style>-<tier>.png for the others, in PICTURE_DIR (default OUT_DIR)."""
import csv
import sys
from collections import defaultdict

import matplotlib

matplotlib.use("Agg")
import matplotlib.pyplot as plt  # noqa: E402


def main():
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    source = sys.argv[1]
    target = sys.argv[2] if len(sys.argv) > 2 else source
    curves = defaultdict(list)
    with open(f"{source}/curves.csv", newline="") as f:
        for row in csv.DictReader(f):
            style = row.get("style", "steady")
            curves[(style, row["tier"])].append({k: (v if k in ("tier", "style") else float(v)) for k, v in row.items()})
    for (style, tier), rows in curves.items():
        name = tier.lower() if style == "steady" else f"{style}-{tier.lower()}"
        draw(f"{tier}, {style}", rows, f"{target}/balance-{name}.png")


def draw(tier, rows, path):
    minute = [r["minute"] for r in rows]
    fig, ax = plt.subplots(figsize=(8, 4.5), dpi=100)
    floor = 1.0
    for key, colour, label in (("mana", "#2f6fb3", "stored mana"), ("price", "#c8512f", "condense price")):
        ax.fill_between(minute, [max(floor, r[f"{key}_low"]) for r in rows], [max(floor, r[f"{key}_high"]) for r in rows],
                        color=colour, alpha=0.18, linewidth=0)
        ax.plot(minute, [max(floor, r[f"{key}_median"]) for r in rows], color=colour, linewidth=2, label=label + " (median, middle half shaded)")
    ax.set_yscale("log")
    ax.set_xlabel("minutes")
    ax.set_ylabel("mana")
    ax.grid(True, which="major", alpha=0.3)
    placements = ax.twinx()
    placements.plot(minute, [r["placements_median"] for r in rows], color="#555555", linestyle="--", linewidth=1.2, label="placements (median)")
    placements.set_ylim(0, 105)
    placements.set_ylabel("placements")
    runs = [r["runs"] for r in rows]
    ax.set_title(f"{tier}: stored mana and condense price over the run ({int(runs[0])} runs)")
    lines, labels = ax.get_legend_handles_labels()
    more, more_labels = placements.get_legend_handles_labels()
    ax.legend(lines + more, labels + more_labels, loc="upper left", fontsize=8)
    fig.tight_layout()
    fig.savefig(path)
    plt.close(fig)


if __name__ == "__main__":
    main()
