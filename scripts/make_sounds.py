#!/usr/bin/env python3
"""Writes the game's sounds into content/sounds/ (python3 standard library only).

The meadow theme is a soft plucked melody over a slow bass in a major pentatonic scale; it loops
seamlessly because every note fades out before the loop point.
"""
import math
import os
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "content", "sounds")


def note(freq, start, length, volume, samples, decay=3.0):
    first = int(start * RATE)
    count = int(length * RATE)
    for i in range(count):
        t = i / RATE
        attack = min(1.0, t / 0.01)
        envelope = attack * math.exp(-decay * t / length)
        value = math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(4 * math.pi * freq * t) + 0.1 * math.sin(6 * math.pi * freq * t)
        index = first + i
        if index < len(samples):
            samples[index] += volume * envelope * value


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.8 * 32767 / peak
    with wave.open(os.path.join(OUT, name), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", int(s * scale)) for s in samples))


def meadow_theme():
    beat = 0.5
    bars = 16
    samples = [0.0] * int(bars * 4 * beat * RATE)
    scale = [261.63, 293.66, 329.63, 392.00, 440.00, 523.25, 587.33, 659.25]
    melody = [0, 2, 4, 5, 4, 2, 3, 1, 0, 2, 4, 7, 6, 4, 5, 3,
              2, 4, 5, 7, 6, 5, 4, 2, 3, 4, 2, 1, 0, 1, 2, -1]
    bass = [130.81, 98.00, 110.00, 87.31]
    for bar in range(bars):
        note(bass[bar % 4], bar * 4 * beat, 4 * beat * 0.95, 0.35, samples, decay=2.0)
    for step, degree in enumerate(melody * 2):
        if degree < 0:
            continue
        note(scale[degree], step * beat, beat * 1.6, 0.25, samples)
    write("meadow_theme.wav", samples)


def pop(name, freq, length, sweep):
    samples = [0.0] * int(length * RATE)
    for i in range(len(samples)):
        t = i / RATE
        f = freq * (1 + sweep * t / length)
        samples[i] = math.sin(2 * math.pi * f * t) * math.exp(-6 * t / length)
    write(name, samples)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    meadow_theme()
    pop("pickup.wav", 660, 0.18, 0.8)
    pop("chop.wav", 180, 0.12, -0.5)
