"""Prints the mutation score per rule folder from the Stryker json report that run.sh leaves.

Kills and timeouts are counted apart: a timeout may be a mutant that loops (a kill in all but
name) or one that only slows a test past its limit, so the score is given both ways. Survivors
and mutants no test reaches count against it; mutants that do not compile are left out.
"""
import glob
import json
import os
import sys

COUNTED = ("Killed", "Timeout", "Survived", "NoCoverage")


def folder_of(name):
    parts = os.path.normpath(name).split(os.sep)
    for i in range(len(parts) - 2):
        if parts[i] == "src" and parts[i + 1] == "Ruinwalk":
            return parts[i + 2]
    return None


def main(out, folders):
    reports = glob.glob(os.path.join(out, "report", "**", "mutation-report.json"), recursive=True)
    if not reports:
        print(f"no report under {out}/report")
        return 1
    with open(max(reports, key=os.path.getmtime)) as f:
        report = json.load(f)
    counts = {folder: dict.fromkeys(COUNTED, 0) for folder in folders}
    survivors, timeouts = [], []
    for name, body in report["files"].items():
        folder = folder_of(name)
        if folder not in counts:
            continue
        rel = name[name.index("src" + os.sep + "Ruinwalk"):]
        for m in body["mutants"]:
            status = m["status"]
            if status not in COUNTED:
                continue
            counts[folder][status] += 1
            line = f"{rel}:{m['location']['start']['line']}: {status} {m['mutatorName']}: {m.get('replacement', '')!r}"
            if status == "Timeout":
                timeouts.append(line)
            elif status != "Killed":
                survivors.append(line)
    with open(os.path.join(out, "survivors.txt"), "w") as f:
        f.write("\n".join(sorted(survivors)) + "\n")
    with open(os.path.join(out, "timeouts.txt"), "w") as f:
        f.write("\n".join(sorted(timeouts)) + "\n")

    def row(label, c):
        k, t, s, n = (c[x] for x in COUNTED)
        total = max(1, k + t + s + n)
        print(f"{label:<12}{k:>8}{t:>9}{s:>10}{n:>11}{100.0 * (k + t) / total:>12.1f}%{100.0 * k / total:>15.1f}%")

    print(f"{'folder':<12}{'killed':>8}{'timeout':>9}{'survived':>10}{'no test':>11}{'timeouts in':>13}{'timeouts out':>16}")
    for folder in folders:
        row(folder, counts[folder])
    row("all", {x: sum(c[x] for c in counts.values()) for x in COUNTED})
    print(f"survivors: {out}/survivors.txt, timeouts: {out}/timeouts.txt")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2:] or ["daycycle", "items", "encounters", "town", "state"]))
