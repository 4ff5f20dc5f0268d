#!/bin/sh
# Draws the pictures of the packaged data folder: the consent card in its unticked and ticked looks,
# the splash picture and the menu's cross-promotion banners. Needs ImageMagick's `convert`.
# Run from anywhere: tools/draw-consent-pictures.sh
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out="$here/src/Game/data"
fonts="$here/src/Engine/Render/Fonts"
bold="$fonts/DejaVuSans-Bold.ttf"
regular="$fonts/DejaVuSans.ttf"
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# ---- consent card, 1200x480 ----
card() { # $1 = output, $2 = "tick" or "untick"
    convert -size 1200x480 xc:none \
        -fill '#ffffff' -stroke '#d6dbe2' -strokewidth 4 -draw 'roundrectangle 4,4 1195,475 36,36' \
        -stroke none -fill '#d32020' -draw 'roundrectangle 4,4 1195,120 36,36' -draw 'rectangle 4,80 1195,120' \
        -fill '#ffffff' -draw 'rectangle 58,38 70,86' -draw 'rectangle 40,56 88,68' \
        -font "$bold" -pointsize 46 -fill '#ffffff' -annotate +112+80 'Your privacy' \
        -font "$regular" -pointsize 30 -fill '#2b3340' \
        -annotate +60+190 'Lifeline shows adverts for our own games and keeps its' \
        -annotate +60+232 'play statistics on this device. Nothing is sent anywhere.' \
        -fill '#f3f5f8' -stroke '#d6dbe2' -strokewidth 3 -draw 'roundrectangle 40,286 1160,406 22,22' \
        -stroke '#2b3340' -strokewidth 6 -fill '#ffffff' -draw 'roundrectangle 72,310 144,382 10,10' \
        -stroke none -font "$bold" -pointsize 38 -fill '#1d232c' -annotate +176+362 'I agree to personalised adverts' \
        -font "$regular" -pointsize 24 -fill '#6b7480' -annotate +60+448 'You can change your mind at any time. The full policy is below.' \
        "$tmp/card.png"
    if [ "$2" = tick ]; then
        convert "$tmp/card.png" \
            -stroke none -fill '#2e9e4f' -draw 'roundrectangle 72,310 144,382 10,10' \
            -stroke '#ffffff' -strokewidth 11 -fill none -draw 'polyline 86,348 104,366 132,324' \
            "$tmp/card.png"
    fi
    convert "$tmp/card.png" -background '#1a2230' -flatten -quality 92 "$1"
}
card "$out/ConsentS1.jpg" untick
card "$out/ConsentS2.jpg" tick

# ---- splash, 1920x1080: a dusk sky, the title and a robot standing against it ----
convert -size 1920x1080 gradient:'#14305c'-'#e0683f' "$tmp/sky.png"
convert "$tmp/sky.png" \
    -fill '#1d2a3a' -draw 'rectangle 0,860 1920,1080' \
    -fill '#233247' -draw 'rectangle 120,640 260,860 rectangle 300,560 420,860 rectangle 1500,600 1640,860 rectangle 1680,700 1820,860' \
    -fill '#0c121b' \
    -draw 'roundrectangle 1120,380 1240,480 26,26' \
    -draw 'rectangle 1168,480 1192,500' \
    -draw 'roundrectangle 1070,500 1290,720 30,30' \
    -draw 'roundrectangle 1025,505 1068,700 20,20' -draw 'roundrectangle 1292,420 1335,560 20,20' \
    -draw 'roundrectangle 1292,330 1335,430 20,20' \
    -draw 'roundrectangle 1095,720 1170,880 18,18' -draw 'roundrectangle 1190,720 1265,880 18,18' \
    -draw 'roundrectangle 1080,860 1180,900 12,12' -draw 'roundrectangle 1180,860 1280,900 12,12' \
    -fill '#40e0ff' -draw 'roundrectangle 1140,415 1220,440 10,10' \
    -fill '#d32020' -draw 'rectangle 1168,560 1192,640 rectangle 1140,588 1220,612' \
    -font "$bold" -pointsize 190 -fill '#00000066' -annotate +126+356 'LIFELINE' \
    -fill '#ffffff' -annotate +116+346 'LIFELINE' \
    -font "$bold" -pointsize 58 -fill '#ffd7a8' -annotate +124+440 'Rescue robot on call' \
    -quality 90 "$out/UserSplash.jpg"

# ---- cross-promotion banners, 600x200 ----
banner() { # $1 output, $2 top colour, $3 bottom colour, $4 title, $5 line
    convert -size 600x200 gradient:"$2"-"$3" \
        -font "$bold" -pointsize 44 -fill '#ffffff' -annotate +32+92 "$4" \
        -font "$regular" -pointsize 26 -fill '#ffffffdd' -annotate +34+142 "$5" \
        -fill '#ffffff' -draw 'roundrectangle 452,150 580,186 14,14' \
        -font "$bold" -pointsize 22 -fill "$3" -annotate +478+176 'FREE' \
        -quality 90 "$1"
}
banner "$out/Banner1.jpg" '#1f5fd0' '#0d2f70' 'Harbour Rescue' 'Boats, buoys and brave divers'
banner "$out/Banner2.jpg" '#2f9e4f' '#17502a' 'Forest Ranger' 'Find lost hikers before dark'
banner "$out/Banner3.jpg" '#f07a1a' '#8a3a06' 'Sky Medic' 'Fly the drone to every call'
