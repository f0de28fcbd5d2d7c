#!/usr/bin/env python3
"""Start-up of the game against hello-world programs published the same way (the settings of
src/Kelvorn.Desktop/Publishing.props: self-contained, ReadyToRun composite of the runtime and the program).

usage: python3 bench/Startup/measure.py [--runs N] [--display :NN]

Publishes the game, a console hello-world and a one-frame window hello-world of the same library into a
temporary folder, then times N launches of each (best and median wall time, in one run so that the figures
are ratios on the same machine): the game headless to its first frame (--headless --frames 1) against the
console, and the game in a window to its first frame (--frames 1, under a virtual display) against the window
hello-world. Also reports the peak resident memory of the window run to 600 frames, and the first data store
of a fresh process in the same published form (the benchmarks published with the game's settings, --cold-store).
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
    # The benchmarks' project does not ship; it is published here with the game's settings so that its cold
    # store is the shipped configuration's.
    subprocess.run(["dotnet", "publish", os.path.join(ROOT, "bench", "Kelvorn.Benchmarks"), "-c", "Release", "-o", out,
                    "--nologo", "-v", "q", "--use-current-runtime", "--self-contained", "-p:PublishReadyToRun=true",
                    "-p:PublishReadyToRunComposite=true"], check=True, stdout=subprocess.DEVNULL)


def timed(cmd, env, runs):
    times = []
    for _ in range(runs):
        start = time.perf_counter()
        subprocess.run(cmd, env=env, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        times.append(time.perf_counter() - start)
    return min(times), statistics.median(times)


def peak_rss_kb(cmd, env):
    r = subprocess.run(["/usr/bin/time", "-f", "%M", *cmd], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE,
                       text=True, check=True)
    return int(r.stderr.strip().splitlines()[-1])


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=7)
    ap.add_argument("--display", default=":97")
    args = ap.parse_args()
    work = tempfile.mkdtemp(prefix="kelvorn-startup-")
    game, hello, window = (os.path.join(work, n) for n in ("game", "hello", "window"))
    publish(os.path.join(ROOT, "src", "Kelvorn.Desktop"), game)
    publish(os.path.join(ROOT, "bench", "Startup", "HelloConsole"), hello)
    publish(os.path.join(ROOT, "bench", "Startup", "HelloWindow"), window)
    data = os.path.join(work, "data")
    env = dict(os.environ)

    g = timed([os.path.join(game, "Kelvorn"), "--headless", "--frames", "1", "--data-dir", data], env, args.runs)
    h = timed([os.path.join(hello, "HelloConsole")], env, args.runs)
    print(f"headless first frame: game {g[0]*1000:.0f} ms best / {g[1]*1000:.0f} ms median, "
          f"hello-world {h[0]*1000:.0f} / {h[1]*1000:.0f} ms: {g[1]/h[1]:.1f}x (median)")

    xvfb = subprocess.Popen(["Xvfb", args.display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL,
                            stderr=subprocess.DEVNULL)
    try:
        time.sleep(1.0)
        wenv = dict(env, DISPLAY=args.display)
        gw = timed([os.path.join(game, "Kelvorn"), "--frames", "1", "--data-dir", data], wenv, args.runs)
        hw = timed([os.path.join(window, "HelloWindow")], wenv, args.runs)
        print(f"window first frame: game {gw[0]*1000:.0f} ms best / {gw[1]*1000:.0f} ms median, "
              f"hello-world window {hw[0]*1000:.0f} / {hw[1]*1000:.0f} ms: {gw[1]/hw[1]:.1f}x (median)")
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
