#!/usr/bin/env bash
# sheets.sh DIR [PER_SHEET]: contact sheets of a journey's screens, labelled, PER_SHEET (4) a sheet.
dir=$1; per=${2:-4}
mkdir -p "$dir/sheets"; rm -f "$dir/sheets/"*.png
mapfile -t files < <(ls "$dir"/[0-9]*.png 2>/dev/null)
for ((i = 0; i < ${#files[@]}; i += per)); do
    montage -label '%t' -pointsize 18 -geometry +4+4 -tile "${per}x1" "${files[@]:i:per}" "$dir/sheets/sheet-$(printf %02d $((i / per))).png"
done
ls "$dir/sheets"
