#!/bin/sh
# Rebuilds the small MP3/WAV/Ogg fixtures (needs sox, lame and oggenc). Each source is exactly 1 s long: silence with a
# 1 kHz burst starting at 0.5 s, so a test can check both the length and where the burst lands.
set -e
cd "$(dirname "$0")"
burst() { # rate channels out
  sox -n -r "$1" -c 1 -b 16 /tmp/zv_sil.wav trim 0 0.5
  sox -n -r "$1" -c 1 -b 16 /tmp/zv_tone.wav synth 0.5 sine 1000 vol 0.5
  sox /tmp/zv_sil.wav /tmp/zv_tone.wav -c "$2" "$3"
}
burst 44100 2 burst-44k-stereo.wav
burst 22050 1 /tmp/zv_22m.wav
burst 48000 2 /tmp/zv_48s.wav
lame --quiet -b 128 burst-44k-stereo.wav cbr-44k-stereo.mp3
lame --quiet -V 4 /tmp/zv_48s.wav vbr-48k-stereo.mp3
lame --quiet -b 64 /tmp/zv_22m.wav cbr-22k-mono.mp3
lame --quiet -t -b 128 burst-44k-stereo.wav notag-44k-stereo.mp3
oggenc -Q -q 2 -t "Burst" -a "Zorvane tests" -o burst-44k-stereo.ogg burst-44k-stereo.wav
rm -f /tmp/zv_*.wav
