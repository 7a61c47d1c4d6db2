#!/bin/bash
# Screenshots of one level in every skin set, for judging the skins by eye:
#   scripts/skin-shots.sh [OUT_DIR] [LEVEL] [WxH]
# Picture N wears rope skin N, rope-end skin N and floor N (picture 7: rope and end 6, floor 7).
# Needs a Release build and xvfb-run. The profile sits just before LEVEL, past every trial.
set -euo pipefail
out=${1:-/tmp/knotwork-skins}
level=${2:-18}
window=${3:-540x960}
game="$(cd "$(dirname "$0")/.." && pwd)/src/Knotwork.Desktop/bin/Release/net10.0/Knotwork.Desktop.dll"
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
states() { # states COUNT WORN: owned everywhere, worn at WORN
    local s=""
    for ((i = 0; i < $1; i++)); do s+="$([ "$i" -eq "$2" ] && echo 2 || echo 1)"; [ "$i" -lt $(($1 - 1)) ] && s+="="; done
    echo "$s"
}
for set in 0 1 2 3 4 5 6 7; do
    dir="$work/$set"
    mkdir -p "$dir"
    echo '{"int":{"key_policy_x":1},"text":{}}' > "$dir/settings.json"
    worn=$((set < 6 ? set : 6))
    echo "{\"DataUser\":{\"mLevel\":$((level - 1))},\"DataSkin\":{\"mSkinRopes\":\"$(states 7 $worn)\",\"mSkinNeos\":\"$(states 7 $worn)\",\"mSkinBg\":\"$(states 8 $set)\",\"seqRope\":0,\"seqNeo\":0,\"maxLvSeqRope\":100000,\"maxLvSeqNeo\":100000}}" > "$dir/userdata.dat"
    xvfb-run -a dotnet "$game" --data-dir "$dir" --window "$window" --frames 400 --fixed-dt --level "$level" --screenshot "$out/skins-$set.png" > "$dir/log" 2>&1 &
done
wait
ls "$out"/skins-*.png
