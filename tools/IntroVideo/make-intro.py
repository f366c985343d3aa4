#!/usr/bin/env python3
"""Renders the intro video, content/StreamingAssets/tamberlin_intro_pellarine_v08_1024_android.mp4, from the game's
own art: a polar morning comes up out of the dark blue, Dorvik walks in with its camera, the fox trots past, the seal
pops up on the ice, the title's letters drop in, the camera flashes, and it fades back to the dark blue, over the
title music and the camera's sound. 15 s, 1024 x 576, 15 frames a second, few colours and a low bitrate (under a MB).

Needs rsvg-convert (librsvg2-bin) and ffmpeg with libx264. Characters are drawn from their parts in art/ in the
order of their skeletons' slots (each part is drawn on its character's shared canvas).
Run: python3 tools/IntroVideo/make-intro.py [--out FILE]
"""
import argparse
import json
import os
import re
import shutil
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
OUT = os.path.join(ROOT, "content", "StreamingAssets", "tamberlin_intro_pellarine_v08_1024_android.mp4")
W, H, FPS, SECONDS = 1024, 576, 15, 15
DARK_BLUE = "0x000B3B"

BACKDROP = f'''<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
  <defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#2E6FB5"/><stop offset="0.55" stop-color="#9FD3F2"/><stop offset="1" stop-color="#E4F4FC"/>
    </linearGradient>
    <linearGradient id="sea" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#3E86C6"/><stop offset="1" stop-color="#1F5E99"/>
    </linearGradient>
  </defs>
  <rect width="{W}" height="{H}" fill="url(#sky)"/>
  <circle cx="860" cy="110" r="46" fill="#FFE9A8"/>
  <path d="M 0 330 L 120 210 L 200 280 L 300 170 L 420 300 L 520 230 L 640 330 Z" fill="#B7C9DD"/>
  <path d="M 300 170 L 335 208 L 318 214 L 300 196 L 282 214 L 266 206 Z M 120 210 L 150 240 L 120 236 L 96 238 Z" fill="#FFFFFF"/>
  <path d="M 480 330 L 600 240 L 700 300 L 800 220 L 940 330 Z" fill="#A9BDD3"/>
  <rect x="560" y="330" width="{W - 560}" height="{H - 330}" fill="url(#sea)"/>
  <path d="M 0 330 H 600 C 640 360, 620 420, 660 {H} H 0 Z" fill="#F4F8FB"/>
  <ellipse cx="780" cy="450" rx="140" ry="26" fill="#E6F4FF" stroke="#B9D4EA" stroke-width="3"/>
</svg>
'''


def character(name, slots=None):
    """One character's SVG: its parts stacked in its skeleton's slot order."""
    folder = os.path.join(ROOT, "art", name)
    data = json.load(open(os.path.join(folder, name + ".json")))
    width, height = data["skeleton"]["width"], data["skeleton"]["height"]
    layers = []
    for slot in data["slots"]:
        part = os.path.join(folder, "parts", (slot.get("attachment") or "") + ".svg")
        if not slot.get("attachment") or (slots and slot["name"] not in slots) or not os.path.exists(part):
            continue
        text = open(part).read()
        inner = re.sub(r"^.*?<svg[^>]*>", "", text, count=1, flags=re.S).rsplit("</svg>", 1)[0]
        layers.append(f"<g>{inner}</g>")
    return width, height, (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" '
                           f'viewBox="0 0 {width} {height}">' + "".join(layers) + "</svg>")


def render(work, name, width, height, text, scale=1.0):
    svg, png = os.path.join(work, name + ".svg"), os.path.join(work, name + ".png")
    with open(svg, "w") as f:
        f.write(text)
    subprocess.run(["rsvg-convert", "-w", str(int(width * scale)), "-h", str(int(height * scale)), "-o", png, svg], check=True)
    return png


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--out", default=OUT)
    args = parser.parse_args()
    for program in ("rsvg-convert", "ffmpeg"):
        if shutil.which(program) is None:
            raise SystemExit(f"{program} is missing (apt-get install librsvg2-bin ffmpeg)")
    with tempfile.TemporaryDirectory() as work:
        backdrop = render(work, "backdrop", W, H, BACKDROP)
        dorvik = render(work, "dorvik", *character("dorvik"), scale=1.3)
        fox = render(work, "fox", *character("fox"), scale=0.9)
        seal = render(work, "seal", *character("seal"), scale=0.9)
        title = render(work, "title", *character("title"), scale=1.3)
        music = os.path.join(ROOT, "content", "Resources", "Audio", "Music", "title_loop.ogg")
        click = os.path.join(ROOT, "content", "Resources", "Audio", "Effects", "camera_flash.ogg")
        flash_at = 10.5
        graph = ";".join([
            # Morning: the backdrop fades up out of the dark blue.
            f"[0]fade=in:st=0:d=1.5:color={DARK_BLUE}[bg]",
            # Dorvik walks in from the left with a bob and stays.
            "[bg][1]overlay=x='-300+min(1,max(0,(t-1)/2))*420':y='250-abs(8*sin(t*7))*lt(t,3)':eval=frame[a]",
            # The fox trots across from left to right.
            "[a][2]overlay=x='-260+max(0,t-3.5)*300':y='330-abs(10*sin(t*9))':eval=frame[b]",
            # The seal pops up on the ice.
            f"[b][3]overlay=x=650:y='{H}-min(1,max(0,(t-5)/0.5))*({H}-300)':eval=frame[c]",
            # The title's letters drop in with a bounce.
            "[c][4]overlay=x=(W-w)/2:y='if(lt(t,7.5),-260,30-290*max(0,1-(t-7.5)/0.5)+abs(20*sin((t-8)*9))*between(t,8,8.4))':eval=frame[d]",
            # The camera's flash.
            f"[5]format=rgba,fade=in:st=0:d=0.07:alpha=1,fade=out:st=0.12:d=0.6:alpha=1,setpts=PTS+{flash_at}/TB[w]",
            "[d][w]overlay=eof_action=pass[e]",
            f"[e]fade=out:st={SECONDS - 1.5}:d=1.5:color={DARK_BLUE},format=yuv420p[v]",
            f"[6]atrim=0:{SECONDS},afade=in:d=1,afade=out:st={SECONDS - 1.5}:d=1.5[m]",
            f"[7]adelay={int((flash_at - 0.25) * 1000)}:all=1[f]",
            "[m][f]amix=inputs=2:duration=first:normalize=0,aformat=channel_layouts=mono[s]",
        ])
        os.makedirs(os.path.dirname(os.path.abspath(args.out)), exist_ok=True)
        subprocess.run(["ffmpeg", "-y", "-loglevel", "error", "-fflags", "+bitexact",
                        "-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i", backdrop,
                        "-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i", dorvik,
                        "-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i", fox,
                        "-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i", seal,
                        "-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i", title,
                        "-f", "lavfi", "-i", f"color=white:s={W}x{H}:r={FPS}:d=1",
                        "-stream_loop", "1", "-i", music, "-i", click,
                        "-filter_complex", graph, "-map", "[v]", "-map", "[s]",
                        "-c:v", "libx264", "-preset", "slow", "-tune", "animation", "-crf", "30", "-threads", "1",
                        "-r", str(FPS), "-g", str(FPS * 5),
                        "-c:a", "aac", "-b:a", "48k", "-ar", "44100", "-t", str(SECONDS),
                        "-map_metadata", "-1", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-movflags", "+faststart",
                        args.out], check=True)
    print("wrote", args.out, os.path.getsize(args.out) // 1024, "KB")


if __name__ == "__main__":
    main()
