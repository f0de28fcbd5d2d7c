#!/usr/bin/env python3
"""Start-up of the game against hello-world programs published the same way (the settings of
src/Kelvorn.Desktop/Publishing.props: self-contained, ReadyToRun composite of the runtime and the program).

usage: python3 bench/Startup/measure.py [--runs N] [--display :NN] [--headless-only]

Publishes the game, a console hello-world and a one-frame window hello-world of the same library into a
temporary folder, then launches each N times, the game and its hello-world in turn (so that a change of the
machine's load falls on both), in one run so that the figures are ratios on the same machine:
- headless: the game with --headless --frames 1 against the console hello-world;
- in a window (under a virtual display): the game with --frames 1 against the window hello-world.
Two times are taken of every launch, from the moment the process is started: to its first frame, the moment
its marker line arrives on the standard output (the game writes "first frame" after its first frame when
KELVORN_MARK_FIRST_FRAME=1, the window hello-world after presenting its frame, the console hello-world its
"hello"), and to its exit (after the game's quit: its saving and shutting down). Best and median of each,
and the ratios of the medians. The game's first frame comes before its base scene is complete (the data
store is read on workers meanwhile), so the time to that ("base scene complete") is reported as well. Also reports the peak resident memory of the window run to 600 frames, and the
first data store of a fresh process in the same published form (the benchmarks published with the game's
settings, --cold-store).
"""
import argparse
import os
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def publish(project, out):
    subprocess.run(["dotnet", "publish", project, "-c", "Release", "-o", out, "--nologo", "-v", "q"], check=True,
                   stdout=subprocess.DEVNULL)


def publish_benchmarks_like_the_game(out):
    # The benchmarks' project does not ship; it imports the game's publishing settings so that its cold
    # store is the shipped configuration's.
    subprocess.run(["dotnet", "publish", os.path.join(ROOT, "bench", "Kelvorn.Benchmarks"), "-c", "Release", "-o", out,
                    "--nologo", "-v", "q"], check=True, stdout=subprocess.DEVNULL)


def launch(cmd, env, marker):
    """Seconds from starting the process to its marker line on the standard output, and to its exit."""
    start = time.perf_counter()
    p = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    first = None
    for line in p.stdout:
        if first is None and line.strip() == marker:
            first = time.perf_counter() - start
    code = p.wait()
    end = time.perf_counter() - start
    if code != 0 or first is None:
        raise RuntimeError(f"{cmd[0]}: exit code {code}, marker {marker!r} {'seen' if first else 'not seen'}")
    return first, end


def time_to_marker(cmd, env, marker):
    """Seconds from starting the process to its marker line; the process is stopped there."""
    start = time.perf_counter()
    p = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    try:
        for line in p.stdout:
            if line.strip() == marker:
                return time.perf_counter() - start
        raise RuntimeError(f"{cmd[0]}: marker {marker!r} not seen")
    finally:
        p.kill()
        p.wait()


def report_booted(title, cmd, env, runs, hello_first):
    """The game's time to its complete base scene (its first frame comes before it), against the hello-world."""
    times = [time_to_marker(cmd, env, "base scene complete") for _ in range(runs)]
    best, median = min(times) * 1000, statistics.median(times) * 1000
    hm = statistics.median(hello_first) * 1000
    print(f"{title} to the base scene complete (the store in, the managers made): game {best:.0f} ms best / "
          f"{median:.0f} ms median: {median / hm:.1f}x the hello-world's first frame (median)")


def timed_pair(game, hello, env, runs):
    """The game and its hello-world launched in turn: (first-frame times, exit times) of each."""
    g, h = ([], []), ([], [])
    for _ in range(runs):
        for (cmd, marker), out in ((game, g), (hello, h)):
            first, end = launch(cmd, env, marker)
            out[0].append(first)
            out[1].append(end)
    return g, h


def report(title, game, hello, hello_name):
    for i, what in enumerate(("first frame", "exit")):
        gb, gm = min(game[i]) * 1000, statistics.median(game[i]) * 1000
        hb, hm = min(hello[i]) * 1000, statistics.median(hello[i]) * 1000
        print(f"{title} to {what}: game {gb:.0f} ms best / {gm:.0f} ms median, "
              f"{hello_name} {hb:.0f} / {hm:.0f} ms: {gm / hm:.1f}x (median)")


def peak_rss_kb(cmd, env):
    r = subprocess.run(["/usr/bin/time", "-f", "%M", *cmd], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE,
                       text=True, check=True)
    return int(r.stderr.strip().splitlines()[-1])


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=7)
    ap.add_argument("--display", default=":97")
    ap.add_argument("--headless-only", action="store_true", help="only the headless pair")
    args = ap.parse_args()
    work = tempfile.mkdtemp(prefix="kelvorn-startup-")
    game, hello, window = (os.path.join(work, n) for n in ("game", "hello", "window"))
    publish(os.path.join(ROOT, "src", "Kelvorn.Desktop"), game)
    publish(os.path.join(ROOT, "bench", "Startup", "HelloConsole"), hello)
    publish(os.path.join(ROOT, "bench", "Startup", "HelloWindow"), window)
    data = os.path.join(work, "data")
    env = dict(os.environ)

    env = dict(env, KELVORN_MARK_FIRST_FRAME="1")
    g, h = timed_pair(([os.path.join(game, "Kelvorn"), "--headless", "--frames", "1", "--data-dir", data], "first frame"),
                      ([os.path.join(hello, "HelloConsole")], "hello"), env, args.runs)
    report("headless", g, h, "hello-world")
    report_booted("headless", [os.path.join(game, "Kelvorn"), "--headless", "--frames", "1000000", "--data-dir", data],
                  env, args.runs, h[0])
    if args.headless_only:
        return 0

    xvfb = subprocess.Popen(["Xvfb", args.display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL,
                            stderr=subprocess.DEVNULL)
    try:
        time.sleep(1.0)
        wenv = dict(env, DISPLAY=args.display)
        gw, hw = timed_pair(([os.path.join(game, "Kelvorn"), "--frames", "1", "--data-dir", data], "first frame"),
                            ([os.path.join(window, "HelloWindow")], "first frame"), wenv, args.runs)
        report("window", gw, hw, "hello-world window")
        report_booted("window", [os.path.join(game, "Kelvorn"), "--frames", "100000", "--data-dir", data], wenv,
                      args.runs, hw[0])
        rss = peak_rss_kb([os.path.join(game, "Kelvorn"), "--frames", "600", "--data-dir", data], wenv)
        print(f"window peak resident memory over 600 frames: {rss/1024:.0f} MB")
    finally:
        xvfb.terminate()
        xvfb.wait()

    bench = os.path.join(work, "bench")
    publish_benchmarks_like_the_game(bench)
    r = subprocess.run([os.path.join(bench, "Kelvorn.Benchmarks"), "--cold-store", str(args.runs)], env=env, check=True,
                       stdout=subprocess.PIPE, text=True)
    print("published " + r.stdout.strip().splitlines()[-1])


if __name__ == "__main__":
    sys.exit(main())
