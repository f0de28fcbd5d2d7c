#!/usr/bin/env python3
"""Two fighting frames against each other, taking turns in one run.

usage: python3 bench/FramePairs/measure.py [--dll PATH] [--enemies N] [--turns T] [--frames F]
                                           [--a "ARGS"] [--b "ARGS"] [--b-dll PATH]

Launches the benchmarks' `--alloc-probe` twice (by default the first heroes' fight and the fully merged board's),
lets both set up, then hands them turns of F frames each, one launch at a time, A B B A ..., and reads back the
thread's processor time a frame of every turn. The machine's load changes over seconds; a turn lasts tens of
milliseconds, so each B turn is set against the A turns on either side of it, and the median of those ratios is
the figure. With --b-dll the two launches may be two builds of the same fight (the code before and after). Each
launch runs PROBE_WARMUP frames (2,000 unless set) after its set-up before its first turn, so that the turns meet
code that is done compiling. The board words are the probe's: "merged" the ability heroes fully merged, "merged
first" the first heroes' own heroes fully merged on the same late board, "ability" today's ability board.
"""
import argparse
import os
import statistics
import subprocess

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DEFAULT_DLL = os.path.join(ROOT, "bench", "Kelvorn.Benchmarks", "bin", "Release", "net10.0", "Kelvorn.Benchmarks.dll")


def launch(dll, enemies, extra):
    env = dict(os.environ, PROBE_TURNS="1", PROBE_WARMUP=os.environ.get("PROBE_WARMUP", "2000"))
    return subprocess.Popen(["dotnet", dll, "--alloc-probe", str(enemies)] + extra.split(), env=env,
                            stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, bufsize=1)


def wait_ready(proc, name):
    for line in proc.stdout:
        if line.startswith("//"):
            print(f"{name}: {line.strip()}")
        if line.strip() == "ready":
            return
    raise SystemExit(f"{name} ended before it was ready")


def turn(proc, frames):
    proc.stdin.write(f"{frames}\n")
    proc.stdin.flush()
    return float(proc.stdout.readline())


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", default=DEFAULT_DLL)
    ap.add_argument("--b-dll")
    ap.add_argument("--enemies", type=int, default=150)
    ap.add_argument("--turns", type=int, default=150)
    ap.add_argument("--frames", type=int, default=20)
    ap.add_argument("--a", default="")
    ap.add_argument("--b", default="merged")
    args = ap.parse_args()

    a = launch(args.dll, args.enemies, args.a)
    b = launch(args.b_dll or args.dll, args.enemies, args.b)
    wait_ready(a, "A")
    wait_ready(b, "B")
    times_a, times_b, ratios = [], [], []
    last_a = turn(a, args.frames)
    for i in range(args.turns):
        tb = turn(b, args.frames)
        ta = turn(a, args.frames)
        times_a.append(ta)
        times_b.append(tb)
        ratios.append(tb / ((last_a + ta) / 2))
        last_a = ta
    for p in (a, b):
        p.stdin.write("end\n")
        p.stdin.close()
        p.wait()
    q = statistics.quantiles(ratios, n=4)
    print(f"A median {statistics.median(times_a):.1f} us, B median {statistics.median(times_b):.1f} us a frame, "
          f"{args.turns} turns of {args.frames} frames")
    print(f"B / A: median {statistics.median(ratios):.3f}x (quartiles {q[0]:.3f}-{q[2]:.3f})")


if __name__ == "__main__":
    main()
