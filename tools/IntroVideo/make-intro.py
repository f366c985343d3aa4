#!/usr/bin/env python3
"""Renders the intro video, content/StreamingAssets/tamberlin_intro_pellarine_v08_1024_android.mp4, from the game's
own art: the title's morning comes up out of the dark blue with clouds drifting over it and the snowman on the hill,
Dorvik hops in with its camera, the polar bear ambles in from the other side, the fox trots past far off on the crest,
the title's letters drop in, the camera flashes, and it fades back to the dark blue, over the title music and the
camera's sound. 15 s, 1024 x 576, 15 frames a second, few colours and a low bitrate (under a MB).

Needs rsvg-convert (librsvg2-bin), ffmpeg with libx264 and .NET: the friends are posed from their built skeletons by
tools/ArtPipeline; the snowman and the title's letters are drawn from their parts in art/ in the order of their
skeletons' slots (each part is drawn on its character's shared canvas).
Run: python3 tools/IntroVideo/make-intro.py [--out FILE]
"""
import argparse
import importlib.util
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


def title_art():
    """The title scene's own drawings module (art/title/make_pictures.py): the intro shows the same morning."""
    spec = importlib.util.spec_from_file_location("title_pictures", os.path.join(ROOT, "art", "title", "make_pictures.py"))
    module = importlib.util.module_from_spec(spec)
    spec.loader.exec_module(module)
    return module


def landscape(name):
    """One of the main scene's landscape drawings, as its SVG text and size."""
    text = open(os.path.join(ROOT, "art", "landscape", "svg", name + ".svg")).read()
    size = re.search(r'width="(\d+)" height="(\d+)"', text)
    return int(size.group(1)), int(size.group(2)), text


# Tufts of cotton grass along the front of the snow, drawn once over the whole frame: (x, y of the foot, scale).
TUFTS = [(70, 560, 1.3), (330, 548, 1.0), (560, 566, 1.4), (760, 540, 0.9), (985, 556, 1.2)]


def foreground():
    width, height, tuft = landscape("plant_cotton_grass")
    inner = re.sub(r"^.*?<svg[^>]*>", "", tuft, count=1, flags=re.S).rsplit("</svg>", 1)[0]
    placed = "".join(f'<g transform="translate({x - width * k / 2:.1f} {y - height * k:.1f}) scale({k})">{inner}</g>'
                     for x, y, k in TUFTS)
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">{placed}</svg>'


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


# A pose is drawn in a square cell of this size with the skeleton's origin (between the feet) at CELL_FOOT.
CELL, CELL_FOOT = 360, (180, 270)


def pose(work, name, animation):
    """A still of a built skeleton in the first frame of an animation, through the art pipeline's own renderer."""
    png = os.path.join(work, name + "_" + animation + ".png")
    subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "tools", "ArtPipeline"), "-v", "quiet", "--",
                    "render", os.path.join(ROOT, "content", "Skeletons", name), name, animation, "0", png, "", "2x", "--still"],
                   check=True, stdout=subprocess.DEVNULL)
    return png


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
        art = title_art()
        backdrop = render(work, "backdrop", W, H, art.BACKDROP.replace(
            f'width="{art.BACKDROP_W}" height="{art.BACKDROP_H}"', f'width="{W}" height="{H}"', 1))
        # The friends in the poses the title shows them in; the fox mid-stride.
        dorvik, bear, fox = pose(work, "dorvik", "title"), pose(work, "polarbear", "title"), pose(work, "fox", "walk")
        snowman = render(work, "snowman", *character("snowman"), scale=0.85)
        title = render(work, "title", *character("title"), scale=1.3)
        cloud_big = render(work, "cloud_big", *landscape("cloud_big"), scale=1.2)
        cloud_small = render(work, "cloud_small", *landscape("cloud_small"), scale=1.0)
        front = render(work, "front", W, H, foreground())
        music = os.path.join(ROOT, "content", "Resources", "Audio", "Music", "title_loop.ogg")
        click = os.path.join(ROOT, "content", "Resources", "Audio", "Effects", "camera_flash.ogg")
        flash_at = 10.5
        # The snow hill's crest, where the fox runs far off, and the line the friends stand on.
        crest, ground = 430, 545
        graph = ";".join([
            # Clouds drift slowly across the sky the whole time.
            "[0][7]overlay=x='-240+t*26':y=40:eval=frame[s1]",
            "[s1][8]overlay=x='560+t*14':y=96:eval=frame[s2]",
            # The snowman already stands on the hill.
            f"[s2][4]overlay=x=470:y={ground}-h:eval=frame[s3]",
            # Far off on the crest the fox trots past, small.
            f"[3]scale={int(CELL * 0.55)}:-1[foxsmall]",
            f"[s3][foxsmall]overlay=x='-200+max(0,t-4.5)*190':y='{crest + 6 - CELL_FOOT[1] * 0.55:.0f}-abs(5*sin(t*10))':eval=frame[s4]",
            # Dorvik hops in from the left with its camera and stays.
            f"[1]scale={int(CELL * 1.15)}:-1[dorvikbig]",
            f"[s4][dorvikbig]overlay=x='-420+min(1,max(0,(t-1)/2))*400':y='{ground - CELL_FOOT[1] * 1.15:.0f}-abs(14*sin(t*7))*lt(t,3)':eval=frame[s5]",
            # The bear ambles in from the right, nodding as it walks, and turns to face Dorvik.
            "[2]hflip[bearleft]",
            f"[s5][bearleft]overlay=x='W-min(1,max(0,(t-2.5)/2.5))*(W-600)':y='{ground - CELL_FOOT[1] + 8}-abs(6*sin(t*5))*lt(t,5)':eval=frame[s6]",
            # The cotton grass in front of everyone.
            "[s6][9]overlay=0:0[s7]",
            # Morning: all of it fades up out of the dark blue.
            f"[s7]fade=in:st=0:d=1.5:color={DARK_BLUE}[s8]",
            # The title's letters drop in with a bounce.
            "[s8][5]overlay=x=(W-w)/2:y='if(lt(t,7.5),-260,30-290*max(0,1-(t-7.5)/0.5)+abs(20*sin((t-8)*9))*between(t,8,8.4))':eval=frame[d]",
            # The camera's flash.
            f"[6]format=rgba,fade=in:st=0:d=0.07:alpha=1,fade=out:st=0.12:d=0.6:alpha=1,setpts=PTS+{flash_at}/TB[w]",
            "[d][w]overlay=eof_action=pass[e]",
            f"[e]fade=out:st={SECONDS - 1.5}:d=1.5:color={DARK_BLUE},format=yuv420p[v]",
            f"[10]atrim=0:{SECONDS},afade=in:d=1,afade=out:st={SECONDS - 1.5}:d=1.5[m]",
            f"[11]adelay={int((flash_at - 0.25) * 1000)}:all=1[f]",
            "[m][f]amix=inputs=2:duration=first:normalize=0,aformat=channel_layouts=mono[s]",
        ])
        still = ["-loop", "1", "-framerate", str(FPS), "-t", str(SECONDS), "-i"]
        os.makedirs(os.path.dirname(os.path.abspath(args.out)), exist_ok=True)
        subprocess.run(["ffmpeg", "-y", "-loglevel", "error", "-fflags", "+bitexact",
                        *still, backdrop, *still, dorvik, *still, bear, *still, fox, *still, snowman, *still, title,
                        "-f", "lavfi", "-i", f"color=white:s={W}x{H}:r={FPS}:d=1",
                        *still, cloud_big, *still, cloud_small, *still, front,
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
