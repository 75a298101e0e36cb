"""Prints the mutation score per folder from the Stryker json reports that run.sh leaves."""
import glob
import json
import os
import sys

KILLED = {"Killed", "Timeout"}
SURVIVED = {"Survived", "NoCoverage"}


def main(out, folders):
    total_k = total_s = 0
    print(f"{'folder':<12}{'killed':>8}{'survived':>10}{'score':>9}")
    for folder in folders:
        reports = glob.glob(os.path.join(out, folder, "report", "**", "mutation-report.json"), recursive=True)
        if not reports:
            print(f"{folder:<12}{'no report':>27}")
            continue
        killed = survived = 0
        with open(max(reports, key=os.path.getmtime)) as f:
            report = json.load(f)
        lines = []
        for name, body in report["files"].items():
            for m in body["mutants"]:
                if m["status"] in KILLED:
                    killed += 1
                elif m["status"] in SURVIVED:
                    survived += 1
                    loc = m["location"]["start"]
                    lines.append(f"{os.path.relpath(name)}:{loc['line']}: {m['status']} {m['mutatorName']}: {m.get('replacement', '')!r}")
        with open(os.path.join(out, folder, "survivors.txt"), "w") as f:
            f.write("\n".join(sorted(lines)) + "\n")
        total_k += killed
        total_s += survived
        score = 100.0 * killed / max(1, killed + survived)
        print(f"{folder:<12}{killed:>8}{survived:>10}{score:>8.1f}%")
    score = 100.0 * total_k / max(1, total_k + total_s)
    print(f"{'all':<12}{total_k:>8}{total_s:>10}{score:>8.1f}%")
    print(f"survivors per folder: {out}/<folder>/survivors.txt")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2:])
