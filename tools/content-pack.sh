#!/usr/bin/env bash
# Generates the sample content pack that the embedded content server serves when no content server
# is configured: seven titled filler clips, the soundtrack, the 360° VR video and its preview picture,
# under AssetsApp/ as a real server lays them out. Runs once: a finished pack (stamped with this
# script's version) is reused; a half-made one is never taken for finished.
#
#   tools/content-pack.sh [FOLDER]      (default .cache/content-pack; prints the folder)
set -euo pipefail

VERSION=7
out=${1:-"$(cd "$(dirname "$0")/.." && pwd)/.cache/content-pack"}
if [ "$(cat "$out/.version" 2>/dev/null || true)" = "$VERSION" ]; then
    echo "$out"
    exit 0
fi
command -v ffmpeg >/dev/null || { echo "content-pack: ffmpeg is needed (tools/setup.sh installs it)" >&2; exit 1; }

font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
[ -f "$bold" ] || { echo "content-pack: the DejaVu fonts are needed (fonts-dejavu-core)" >&2; exit 1; }

work="$out.tmp.$$"
rm -rf "$work"
mkdir -p "$work/AssetsApp"
trap 'rm -rf "$work"' EXIT
assets="$work/AssetsApp"
ff() { ffmpeg -hide_banner -loglevel error -nostdin -y "$@"; }

# --- Filler clips: 1280x720, 25 fps, H.264 yuv420p, 4 s, each its own palette, title and motif. ---
SECONDS_PER_CLIP=4
filler() {
    local n=$1 c0=$2 c1=$3 c2=$4 title=$5 subtitle=$6 glyph=$7 motion=$8
    local text="fontfile=$bold:fontcolor=white:shadowcolor=black@0.45:shadowx=4:shadowy=4"
    ff -f lavfi -i "gradients=s=1280x720:r=25:d=$SECONDS_PER_CLIP:n=3:c0=$c0:c1=$c1:c2=$c2:x0=0:y0=0:x1=1280:y1=720:speed=0.03:seed=$n" \
        -vf "drawbox=y=560:w=iw:h=160:color=black@0.18:t=fill,\
drawtext=fontfile=$font:text='$glyph':fontsize=220:fontcolor=white@0.55:$motion,\
drawtext=$text:text='$title':fontsize=92:x=(w-text_w)/2:y=250-40*exp(-3*t):alpha=min(1\,t*1.5),\
drawtext=$text:text='$subtitle':fontsize=40:x=(w-text_w)/2:y=380:alpha=min(1\,max(0\,t*1.5-0.6)),\
drawtext=fontfile=$font:text='Vinoro · $n':fontsize=28:fontcolor=white@0.8:x=40:y=h-60" \
        -c:v libx264 -preset veryfast -crf 30 -pix_fmt yuv420p -r 25 -movflags +faststart "$assets/filler_$n.mp4"
}

filler 1 "#f6a55b" "#d9546e" "#5b2a6e" "Welcome to Castelvino" "The ride begins" "☀" "x=120+t*40:y=460-t*60" &
filler 2 "#9cc46a" "#4e6b2f" "#1f3b1a" "Among the vines" "Rows of green on the hills" "❦" "x=w-t*300:y=440" &
filler 3 "#7a1f2b" "#4a0e1a" "#1b0a0c" "In the cellar" "Where the wine rests" "◆" "x=(w-text_w)/2:y=440+20*sin(t*3)" &
filler 4 "#f3d37a" "#d9a441" "#7a1f2b" "Salute!" "Until the next ride" "★" "x=(w-text_w)/2+300*sin(t*2):y=430" &
filler 5 "#b07a45" "#6b3f1f" "#2b1b17" "Barrels" "Oak, time and patience" "●" "x=-200+t*420:y=440" &
filler 6 "#cfe3ea" "#7fb3c8" "#4e6b2f" "Landscape" "Hills as far as you can see" "☁" "x=t*250:y=120+10*sin(t*2)" &
filler 7 "#e9b48a" "#c7684a" "#6b5a52" "Villages" "Stone streets and bell towers" "⌂" "x=w-200-t*200:y=440" &

# --- Soundtrack: about 30 s, an arpeggio over C, Am, F, G with a soft bass, ADTS AAC. ---
soundtrack() {
    # c = chord (2.5 s each), s = eighth note in the bar, x = time in the note, f = note frequency.
    local expr="st(0,mod(floor(t/2.5),4));\
st(1,if(eq(ld(0),0),261.63,if(eq(ld(0),1),220,if(eq(ld(0),2),174.61,196))));\
st(2,mod(floor(t/0.3125),8));st(3,eq(ld(0),1));\
st(4,if(eq(ld(2),0),0,if(eq(ld(2),1),4-ld(3),if(eq(ld(2),2),7,if(eq(ld(2),3),12,if(eq(ld(2),4),16-ld(3),if(eq(ld(2),5),12,if(eq(ld(2),6),7,4-ld(3)))))))));\
st(5,mod(t,0.3125));st(6,ld(1)*pow(2,ld(4)/12));st(7,mod(t,2.5));\
(0.22*sin(2*PI*ld(6)*ld(5))+0.06*sin(4*PI*ld(6)*ld(5)))*(1-exp(-90*ld(5)))*exp(-5*ld(5))*(1-ld(5)/0.3125)\
+(0.14*sin(PI*ld(1)*ld(7))+0.06*sin(1.5*PI*ld(1)*ld(7)))*min(1,ld(7)*4)*min(1,(2.5-ld(7))*4)"
    ff -f lavfi -i "aevalsrc=exprs='$expr':s=44100:d=30" \
        -af "aecho=0.8:0.6:90|170:0.25|0.15,afade=t=in:d=1,afade=t=out:st=28:d=2,volume=4.5" \
        -ac 2 -c:a aac -b:a 128k -f adts "$assets/soundtrack.aac"
}
soundtrack &

# --- The 360° video: equirectangular 2:1 (2048x1024), sky, sun, rolling vineyard hills, signposted
# directions; clouds drift so it is a video, not a still; wind and a bird for its sound. Front (the
# centre column) is north. ---
vr() {
    local W=2048 H=1024
    # The horizon of the hills, as a function of the column X (wraps around the viewer).
    local ridge="(512-50-38*sin(X/$W*2*PI*3)-22*sin(X/$W*2*PI*7+1))"
    # Whole numbers of waves around, so the picture meets itself behind the viewer without a seam.
    local grass="if(lt(Y,$ridge),0,if(lt(mod(Y+12*sin(X/$W*2*PI*8),28),9),-28,0)+(Y-512)/512*-40)"
    ff -f lavfi -i "color=c=black:s=${W}x${H}:d=1" -frames:v 1 -vf "format=rgb24,geq=\
r='if(lt(Y,$ridge),95+140*Y/512,78+$grass)':\
g='if(lt(Y,$ridge),150+85*Y/512,122+$grass)':\
b='if(lt(Y,$ridge),215+35*Y/512,52+$grass/2)',\
drawtext=fontfile=$bold:text='N':fontsize=90:fontcolor=white:borderw=4:bordercolor=black@0.5:x=1024-text_w/2:y=340,\
drawtext=fontfile=$font:text='Castelvino':fontsize=44:fontcolor=white:borderw=3:bordercolor=black@0.5:x=1024-text_w/2:y=440,\
drawtext=fontfile=$bold:text='E':fontsize=90:fontcolor=white:borderw=4:bordercolor=black@0.5:x=1536-text_w/2:y=340,\
drawtext=fontfile=$font:text='The cellars':fontsize=44:fontcolor=white:borderw=3:bordercolor=black@0.5:x=1536-text_w/2:y=440,\
drawtext=fontfile=$bold:text='S':fontsize=90:fontcolor=white:borderw=4:bordercolor=black@0.5:x=2048-text_w/2:y=340,\
drawtext=fontfile=$bold:text='S':fontsize=90:fontcolor=white:borderw=4:bordercolor=black@0.5:x=-text_w/2:y=340,\
drawtext=fontfile=$font:text='The river':fontsize=44:fontcolor=white:borderw=3:bordercolor=black@0.5:x=60:y=440,\
drawtext=fontfile=$bold:text='W':fontsize=90:fontcolor=white:borderw=4:bordercolor=black@0.5:x=512-text_w/2:y=340,\
drawtext=fontfile=$font:text='The vineyards':fontsize=44:fontcolor=white:borderw=3:bordercolor=black@0.5:x=512-text_w/2:y=440,\
drawtext=fontfile=$font:text='Look around · Vinoro 360°':fontsize=40:fontcolor=white@0.85:x=1024-text_w/2:y=900" \
        "$work/vr-still.png"
    ff -f lavfi -i "color=c=black@0:s=220x90,format=rgba,geq=r=255:g=255:b=255:a='255*max(0,1-hypot((X-110)/110,(Y-45)/45))'" \
        -frames:v 1 "$work/cloud.png"
    ff -f lavfi -i "color=c=black@0:s=120x120,format=rgba,geq=r=255:g=230:b=140:a='255*clip((60-hypot(X-60,Y-60))/3,0,1)'" \
        -frames:v 1 "$work/sun.png"
    # Its sound: wind over the hills and a bird now and then.
    local bird="0.12*sin(2*PI*(2600+900*sin(2*PI*9*t))*t)*lt(mod(t,1.9),0.35)*exp(-12*mod(t,1.9))"
    ff -loop 1 -framerate 25 -i "$work/vr-still.png" -loop 1 -i "$work/cloud.png" -loop 1 -i "$work/sun.png" \
        -f lavfi -i "anoisesrc=color=brown:amplitude=0.06:sample_rate=44100:duration=6" \
        -f lavfi -i "aevalsrc=exprs='$bird':s=44100:d=6" -filter_complex "\
[0][2]overlay=x=1180:y=120-t*4:shortest=1[s];\
[s][1]overlay=x=mod(200+t*60\,$W):y=160[c1];\
[c1][1]overlay=x=mod(1300+t*45\,$W):y=90[c2];\
[c2][1]overlay=x=mod(1800+t*70\,$W)-$W:y=210,format=yuv420p[v];\
[3][4]amix=inputs=2:normalize=0,aformat=channel_layouts=stereo[a]" \
        -map "[v]" -map "[a]" -t 6 -r 25 -c:v libx264 -preset veryfast -crf 28 -c:a aac -b:a 96k -movflags +faststart "$assets/Vinoro.mp4"
    # What the rider sees straight ahead, for the download screen.
    ff -ss 1 -i "$assets/Vinoro.mp4" -vf "v360=e:flat:h_fov=110:v_fov=62:pitch=14:w=1280:h=720" -frames:v 1 -q:v 4 "$assets/Vinoro_preview.jpg"
}
vr &

failed=0
for job in $(jobs -p); do
    wait "$job" || failed=1
done
[ "$failed" = 0 ] || { echo "content-pack: generation failed" >&2; exit 1; }
rm -f "$work"/*.png
echo "$VERSION" > "$work/.version"
rm -rf "$out"
mkdir -p "$(dirname "$out")"
mv "$work" "$out"
trap - EXIT
echo "$out"
