#!/usr/bin/env bash
# Regenerates everything in content/ that a generator writes, from art/ and tools/, in the order the steps need:
# drawings before the atlases and sprite collections cut from them, sounds and spoken lines before the bundles that
# carry them, and the scenes and templates last, since they name all of those. One line per step.
#
#   tools/build-content.sh           every step; besides .NET and Python it needs rsvg-convert, SoX, espeak-ng, FFmpeg,
#                                    fontTools and the CJK fonts: tools/install-content-deps installs them on Debian
#   tools/build-content.sh --fast    only the steps that need nothing but .NET and Python; their output is the same
#                                    on every machine, so CI checks it (.ci/run)
#   tools/build-content.sh --list    the steps, without running them
#
# The outputs are committed; after a run, `git status content` shows what changed. The font step runs on the first
# python3 that has fontTools (the one on the PATH, else Debian's /usr/bin/python3); the other steps need only the
# python3 on the PATH.
set -euo pipefail
cd "$(dirname "$0")/.."

mode=all
case "${1:-}" in
    "") ;;
    --fast) mode=fast ;;
    --list) mode=list ;;
    *) echo "usage: tools/build-content.sh [--fast | --list]" >&2; exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Builds once; every step then runs its tool without building again.
built=""
# The steps run these in a test of their status, where the shell's -e stops nothing: each failure returns itself, so
# a builder that does not compile fails its step instead of running the last build's program.
tool() { # project, arguments...
    local project=$1; shift
    if [[ " $built " != *" $project "* ]]; then
        dotnet build "tools/$project" -v quiet -nologo || return
        built="$built $project"
    fi
    dotnet run --project "tools/$project" --no-build -- "$@"
}

steps=()
step() { # kind (fast: .NET and Python only | tools: also outside programs), title, command...
    local kind=$1 title=$2; shift 2
    steps+=("$title")
    if [ "$mode" = list ]; then echo "$kind  $title"; return; fi
    if [ "$mode" = fast ] && [ "$kind" != fast ]; then echo "== skip  $title"; return; fi
    echo "== ${#steps[@]}  $title"
    local started=$SECONDS
    "$@" >"$log" 2>&1 || { cat "$log" >&2; echo "content build: '$title' failed" >&2; exit 1; }
    echo "   done in $((SECONDS - started)) s"
}
log=$(mktemp)
trap 'rm -f "$log"' EXIT

skeleton() { # animal
    python3 "art/$1/make_skeleton.py" || return
    tool ArtPipeline build "art/$1" "content/Skeletons/$1"
}

step fast "fox, seal, puzzle icon and Dorvik parts (art/*/make_parts.py)" sh -c 'python3 art/fox/make_parts.py && python3 art/seal/make_parts.py && python3 art/puzzle_icons/make_parts.py && python3 art/dorvik/make_parts.py'
step fast "fox skeleton and atlases (content/Skeletons/fox)" skeleton fox
step fast "seal skeleton and atlases (content/Skeletons/seal)" skeleton seal
step fast "walrus parts (art/walrus/make_parts.py; the seal's shapes)" sh -c 'python3 art/walrus/make_parts.py'
step fast "walrus skeleton and atlases (content/Skeletons/walrus)" skeleton walrus
step fast "polar bear skeleton and atlases (content/Skeletons/polarbear)" skeleton polarbear
step fast "puzzle icon skeleton and atlases (content/Skeletons/puzzle_icons)" skeleton puzzle_icons
# The small land animals: parts and tray badges (art/smallkit.py), skeletons and atlases.
step fast "hare, stoat, ground squirrel and lemming parts (art/*/make_parts.py)" sh -c 'for a in hare stoat squirrel lemming; do python3 art/$a/make_parts.py; done'
step fast "hare skeleton and atlases (content/Skeletons/hare)" skeleton hare
step fast "stoat skeleton and atlases (content/Skeletons/stoat)" skeleton stoat
step fast "ground squirrel skeleton and atlases (content/Skeletons/squirrel)" skeleton squirrel
step fast "lemming skeleton and atlases (content/Skeletons/lemming)" skeleton lemming
step fast "snowman and truck parts (art/snowman, art/truck)" sh -c 'python3 art/snowman/make_parts.py && python3 art/truck/make_parts.py'
step fast "snowman skeleton (content/Skeletons/snowman)" skeleton snowman
step fast "truck skeleton (content/Skeletons/truck)" skeleton truck
step fast "Dorvik skeleton and atlases (content/Skeletons/dorvik)" skeleton dorvik
step fast "animated title letters (content/Skeletons/title)" skeleton title
step tools "title pictures per language and the camera flash (content/SpriteCollections/Title; rsvg-convert)" python3 art/title/make_pictures.py
# The big land animals: parts, skeletons and atlases; their tray badges and sounds.
step fast "wolf, caribou, muskox and wolverine parts (art/*/make_parts.py)" sh -c 'for a in wolf caribou muscox wolverine; do python3 art/$a/make_parts.py || exit 1; done'
step fast "wolf skeleton and atlases (content/Skeletons/wolf)" skeleton wolf
step fast "caribou skeleton and atlases (content/Skeletons/caribou)" skeleton caribou
step fast "muskox skeleton and atlases (content/Skeletons/muscox)" skeleton muscox
step fast "wolverine skeleton and atlases (content/Skeletons/wolverine)" skeleton wolverine
# The birds: parts on one bird kit (art/birdkit.py), skeletons and atlases.
step fast "gull, arctic tern and puffin parts (art/*/make_parts.py)" sh -c 'for a in gull tern puffin; do python3 art/$a/make_parts.py || exit 1; done'
step fast "gull skeleton and atlases (content/Skeletons/gull)" skeleton gull
step fast "arctic tern skeleton and atlases (content/Skeletons/tern)" skeleton tern
step fast "puffin skeleton and atlases (content/Skeletons/puffin)" skeleton puffin
step fast "beluga and narwhal parts (art/*/make_parts.py on art/whalekit.py)" sh -c 'python3 art/beluga/make_parts.py && python3 art/narwhal/make_parts.py'
step fast "beluga skeleton and atlases (content/Skeletons/beluga)" skeleton beluga
step fast "narwhal skeleton and atlases (content/Skeletons/narwhal)" skeleton narwhal
step fast "later sea animals' badge drawings (art/tray/svg; art/tray/make_icons.py)" python3 art/tray/make_icons.py
step tools "big land animals' tray badges (content/Resources/HiDPI; rsvg-convert)" sh art/land_icons.sh
step tools "big land animals' sounds (content/Resources/Audio/Effects; sox)" sh tools/SoundSynth/make-land-sounds-big.sh
step tools "polar landscape collection (content/SpriteCollections/Polar; rsvg-convert)" python3 art/landscape/make_landscape.py
step tools "tray pictures (content/Resources/Tray, content/Resources/HiDPI; rsvg-convert)" sh art/tray/make_tray.sh
step tools "small land animals' tray badges (content/Resources/HiDPI; rsvg-convert)" sh art/tray/make_tray_small.sh
step tools "tutorial hand (content/Resources/Tutorial; rsvg-convert)" sh art/tutorial/make_tutorial.sh
step tools "ambient pictures (content/Resources/Ambient; rsvg-convert)" sh art/ambient/make_ambient.sh
step tools "parents' area pictures (content/Resources/Parents; rsvg-convert)" python3 art/parents/make_parents.py
step tools "food, balloons, burrow, breathing hole and toys (content/Resources/Food, Props; rsvg-convert)" python3 art/props/make_props.py
step tools "loading star frames (content/Resources/Interface/Twinkle; rsvg-convert)" python3 art/interface/make_twinkle.py
step tools "puzzle buttons and loading ring (content/Resources/Interface; rsvg-convert)" python3 art/interface/make_buttons.py
step fast "demo sprite collection (content/SpriteCollections/Demo)" tool SpritePacker tools/SpritePacker/Sources content/SpriteCollections
step tools "sound effects and music (content/Resources/Audio; sox)" sh tools/SoundSynth/make-sounds.sh
step tools "ambience loops (content/Resources/Audio/Ambience; sox)" sh tools/SoundSynth/make-ambience.sh
step tools "small land animals' calls (content/Resources/Audio/Effects; sox)" sh tools/SoundSynth/make-small-animal-calls.sh
step tools "birds' calls (content/Resources/Audio/Effects; sox)" sh tools/SoundSynth/make-bird-calls.sh
# The spoken lines are made afresh each run and go straight into their bundles, so the bundles are built there.
step tools "voice-over lines and their asset bundles (content/StreamingAssets; espeak-ng, sox)" sh tools/VoiceOver/make-voice-over.sh
step tools "intro video (content/StreamingAssets/tamberlin_intro_pellarine_v08_1024_android.mp4; rsvg-convert, ffmpeg)" python3 tools/IntroVideo/make-intro.py
step fast "scenes, templates and state machines (content/Scenes, content/Resources)" tool ContentBuilder
step tools "font subsets for every shipped language (content/Resources/Fonts; fonttools)" sh tools/fonts/subset-fonts.sh

[ "$mode" = list ] || echo "content build: ${#steps[@]} steps, $mode"
