#!/usr/bin/env python3
"""Checks a soak folder written by bench/soak.sh and prints its figures; exits 1 when a check fails.

usage: soak-check.py FOLDER SEEDS STAGES

Checks on the report lines of every seed: as many lines as stages asked; no timeout; no box broken in the first
30 frames of an attempt (boxFrames); every count >= 0 and the stage >= -1; the gold chain
goldAfter - goldSpent (+ goldRewarded where the line has it) = goldBefore of the next line.

Memory, per process: the first WARM_UP of the stages is warm-up (code compiled, pools and caches filled); of the
samples after it, the median VmRSS of the last quarter may be at most MEMORY_GROWTH above the median of the first
quarter.

Slowdown, per seed: the stage index played most often; the mean frames per play of the first and the last quarter
of its plays, in order; the last may be at most FRAMES_GROWTH above the first. Fewer than 4 plays cannot be
compared and are reported as such. The wall time per stage in the first and last quarter of the run, from the
samples, is printed beside it (a timing, so a figure, never a check).
"""
import json
import statistics
import sys
from collections import Counter
from pathlib import Path

BOX_FRAMES = 30
WARM_UP = 0.10
MEMORY_GROWTH = 0.10
FRAMES_GROWTH = 0.25
NOT_COUNTS = {"seed", "stage", "outcome", "continuedBy", "boxFrames", "upgrades"}


def counts(line):
    for key, value in line.items():
        if key in NOT_COUNTS:
            continue
        yield key, value
    for key, value in line.get("upgrades", {}).items():
        yield "upgrades." + key, value


def check_reports(seed, lines, stages, faults):
    if len(lines) != stages:
        faults.append(f"seed {seed}: {len(lines)} report lines for {stages} stages")
    for n, line in enumerate(lines, 1):
        where = f"seed {seed} line {n} (stage {line['stage']})"
        if line["outcome"] == "timeout":
            faults.append(f"{where}: timed out after {line['frames']} frames")
        early = [f for f in line["boxFrames"] if f < BOX_FRAMES]
        if early:
            faults.append(f"{where}: box broken in frame {early[0]} of the attempt")
        if line["stage"] < -1:
            faults.append(f"{where}: stage {line['stage']}")
        for key, value in counts(line):
            if value < 0:
                faults.append(f"{where}: {key} = {value}")
    for n in range(len(lines) - 1):
        line, following = lines[n], lines[n + 1]
        expected = line["goldAfter"] - line["goldSpent"] + line.get("goldRewarded", 0)
        if expected != following["goldBefore"]:
            rewarded = "goldRewarded" in line
            faults.append(
                f"seed {seed} line {n + 1} (stage {line['stage']}): goldAfter {line['goldAfter']} - goldSpent "
                f"{line['goldSpent']}" + (f" + goldRewarded {line['goldRewarded']}" if rewarded else "")
                + f" = {expected}, but the next line's goldBefore is {following['goldBefore']}"
                + ("" if rewarded else " (the line has no goldRewarded)"))


def check_memory(seed, samples, stages, faults):
    after = [rss for rss, lines in samples if lines >= stages * WARM_UP]
    if len(after) < 8:
        return f"seed {seed}: memory {len(after)} samples after warm-up, too few to judge"
    quarter = len(after) // 4
    first = statistics.median(after[:quarter])
    last = statistics.median(after[-quarter:])
    verdict = "flat"
    if last > first * (1 + MEMORY_GROWTH):
        verdict = "GROWING"
        faults.append(f"seed {seed}: resident memory grew from {first / 1024:.0f} MB to {last / 1024:.0f} MB "
                      f"after warm-up (more than {MEMORY_GROWTH:.0%})")
    return (f"seed {seed}: memory median {first / 1024:.0f} MB -> {last / 1024:.0f} MB after warm-up "
            f"({last / first - 1:+.1%}), peak {max(rss for rss, _ in samples) / 1024:.0f} MB, "
            f"{len(samples)} samples: {verdict}")


def wall_per_stage(samples, times, stages):
    """Seconds per stage in the first and last quarter of the run, from the sample times and line counts."""
    def time_at(count):
        for t, (_, lines) in zip(times, samples):
            if lines >= count:
                return t
        return times[-1]
    q = stages // 4
    return time_at(q) / q, (time_at(stages) - time_at(stages - q)) / q


def check_frames(seed, lines, faults):
    plays = Counter(line["stage"] for line in lines)
    stage, count = min(plays.items(), key=lambda kv: (-kv[1], kv[0]))
    frames = [line["frames"] for line in lines if line["stage"] == stage]
    if count < 4:
        return f"seed {seed}: most replayed stage {stage} has {count} plays, too few to compare quarters"
    quarter = count // 4
    first = statistics.mean(frames[:quarter])
    last = statistics.mean(frames[-quarter:])
    verdict = "no slowdown"
    if last > first * (1 + FRAMES_GROWTH):
        verdict = "SLOWER"
        faults.append(f"seed {seed}: stage {stage} took {first:.0f} frames a play in its first quarter of plays "
                      f"and {last:.0f} in its last")
    return (f"seed {seed}: most replayed stage {stage} ({count} plays): {first:.0f} frames a play in the first "
            f"quarter of its plays, {last:.0f} in the last: {verdict}")


def main():
    folder, seeds, stages = Path(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3])
    rows = [r.split("\t") for r in (folder / "samples.tsv").read_text().splitlines() if r]
    faults, figures = [], []
    for seed in range(1, seeds + 1):
        report = folder / f"report-{seed}.jsonl"
        lines = [json.loads(r) for r in report.read_text().splitlines() if r] if report.exists() else []
        check_reports(seed, lines, stages, faults)
        mine = [(float(t), int(rss), int(n)) for t, s, rss, n in rows if int(s) == seed]
        samples = [(rss, n) for _, rss, n in mine]
        times = [t for t, _, _ in mine]
        figures.append(check_memory(seed, samples, stages, faults))
        if lines:
            figures.append(check_frames(seed, lines, faults))
            cleared = sum(line["outcome"] == "cleared" for line in lines)
            figures.append(f"seed {seed}: {len(lines)} stages, {cleared} cleared, reached stage "
                           f"{max(line['stage'] for line in lines)}, {sum(line['frames'] for line in lines)} frames")
        if samples and len(lines) >= 4:
            early, late = wall_per_stage(samples, times, stages)
            figures.append(f"seed {seed}: wall time {early:.2f} s a stage in the first quarter of the run, "
                           f"{late:.2f} s in the last (to within one sample interval)")
    print("\n".join(figures))
    if faults:
        print(f"{len(faults)} failed checks:")
        print("\n".join("  " + f for f in faults[:200]))
        if len(faults) > 200:
            print(f"  ... and {len(faults) - 200} more")
        return 1
    print("all checks passed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
