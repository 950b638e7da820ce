#!/usr/bin/env python3
"""Compares the sound clips two builds wrote to their clip caches, sample for sample.
   release/compare-clips.py DEV_CLIP_FOLDER OTHER_CLIP_FOLDER LABEL
Clips are matched by name: a file is "Name-key.pcm", and the key names the build that made it.
After a 24-byte head the file holds the samples' checksum and the samples, which must be equal."""
import glob
import os
import sys

dev_folder, other_folder, label = sys.argv[1:4]


def clips(folder):
    return {os.path.basename(f).rsplit("-", 1)[0]: open(f, "rb").read() for f in glob.glob(os.path.join(folder, "*.pcm"))}


dev, other = clips(dev_folder), clips(other_folder)
both = sorted(set(dev) & set(other))
# Clips are written in the background while the game plays; a short run may end before the last.
if len(both) < 8:
    sys.exit(f"{label}: only {len(both)} sound clips were written by both builds")
differ = [name for name in both if dev[name][24:] != other[name][24:]]
if differ:
    sys.exit(f"{label}: sound clips that differ from the development build's: " + ", ".join(differ))
print(f"{label}: {len(both)} sound clips the same sample for sample as the development build's")
