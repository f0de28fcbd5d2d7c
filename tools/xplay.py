#!/usr/bin/env python3
"""Plays the desktop game under a virtual X display, as a person would, and keeps a screenshot.

usage: xplay.py --out FILE.png --frames N [--data-dir DIR] ACTION...

Actions run in order while the game is open:
  wait:SECONDS          wait real seconds
  click:X,Y             click at a point of the 1080x1920 canvas
  drag:X1,Y1,X2,Y2      press at one canvas point, move to another, release
  type:TEXT             type text
  key:NAME              press a key (Escape, BackSpace, Return ...)
  shot:FILE.png         keep a picture of the window as it is now (ImageMagick's import)
The game quits after N frames and writes the screenshot of its last frame.
Needs Xvfb and xdotool (Debian packages xvfb and xdotool).
"""
import argparse
import os
import shutil
import subprocess
import sys
import time

CANVAS_W, CANVAS_H = 1080, 1920


def xdo(env, *args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True)


def window_geometry(env):
    for _ in range(200):
        r = xdo(env, "search", "--name", "^Kelvorn$")
        ids = r.stdout.split()
        if ids:
            wid = ids[0]
            g = xdo(env, "getwindowgeometry", "--shell", wid).stdout
            vals = dict(line.split("=", 1) for line in g.split() if "=" in line)
            return wid, int(vals["WIDTH"]), int(vals["HEIGHT"])
        time.sleep(0.05)
    raise SystemExit("the game window did not appear")


def to_window(x, y, w, h):
    scale = min(w / CANVAS_W, h / CANVAS_H)
    ox, oy = (w - CANVAS_W * scale) / 2, (h - CANVAS_H * scale) / 2
    return int(ox + x * scale), int(oy + y * scale)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--out", required=True)
    p.add_argument("--frames", type=int, required=True)
    p.add_argument("--data-dir")
    p.add_argument("--display", default=":97")
    p.add_argument("actions", nargs="*")
    a = p.parse_args()
    for tool in ("Xvfb", "xdotool"):
        if shutil.which(tool) is None:
            raise SystemExit(f"{tool} is missing")
    env = dict(os.environ, DISPLAY=a.display)
    xvfb = subprocess.Popen(["Xvfb", a.display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(0.5)
        root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
        cmd = ["dotnet", "run", "--no-build", "--project", os.path.join(root, "src", "Kelvorn.Desktop"), "--",
               "--frames", str(a.frames), "--screenshot", os.path.abspath(a.out)]
        if a.data_dir:
            cmd += ["--data-dir", a.data_dir]
        game = subprocess.Popen(cmd, env=env)
        wid, w, h = window_geometry(env)
        for act in a.actions:
            kind, _, arg = act.partition(":")
            if kind == "wait":
                time.sleep(float(arg))
            elif kind == "click":
                x, y = to_window(*map(float, arg.split(",")), w, h)
                xdo(env, "mousemove", "--window", wid, str(x), str(y))
                time.sleep(0.05)
                # Hold the button over a few frames: the game reads the pointer once a frame.
                xdo(env, "mousedown", "1")
                time.sleep(0.1)
                xdo(env, "mouseup", "1")
            elif kind == "drag":
                x1, y1, x2, y2 = map(float, arg.split(","))
                sx, sy = to_window(x1, y1, w, h)
                ex, ey = to_window(x2, y2, w, h)
                xdo(env, "mousemove", "--window", wid, str(sx), str(sy))
                xdo(env, "mousedown", "1")
                for i in range(1, 11):
                    time.sleep(0.03)
                    xdo(env, "mousemove", "--window", wid, str(sx + (ex - sx) * i // 10), str(sy + (ey - sy) * i // 10))
                xdo(env, "mouseup", "1")
            elif kind == "type":
                xdo(env, "type", "--delay", "40", arg)
            elif kind == "key":
                xdo(env, "key", arg)
            elif kind == "shot":
                subprocess.run(["import", "-window", wid, os.path.abspath(arg)], env=env, capture_output=True)
            else:
                raise SystemExit(f"unknown action {act}")
        return game.wait()
    finally:
        xvfb.terminate()


if __name__ == "__main__":
    sys.exit(main())
