#!/usr/bin/env python3
"""Writes the game's sound clips and music as mono 16-bit WAV files under assets/audio/.

Everything is synthesised here (oscillators, noise and envelopes); the output is deterministic, so running it
again gives the same files. Standard library only: python3 tools/audio/make-sounds.py
"""
import math
import os
import random
import struct
import wave

RATE = 16000
ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "audio")


def write(name, samples):
    path = os.path.join(ROOT, name + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak if peak > 0.89 else 1.0
    frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples)
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(frames)
    print(f"{path}: {len(samples) / RATE:.2f} s")


def noise(seed):
    rng = random.Random(seed)
    return lambda: rng.uniform(-1.0, 1.0)


def lowpass(samples, amount):
    out, y = [], 0.0
    for s in samples:
        y += amount * (s - y)
        out.append(y)
    return out


def explosion(seconds, seed, body):
    n = noise(seed)
    count = int(seconds * RATE)
    raw = [n() for _ in range(count)]
    rumble = lowpass(raw, 0.04)
    crack = lowpass(raw, 0.5)
    out = []
    for i in range(count):
        t = i / RATE
        env = math.exp(-t * 5.0 / seconds)
        thump = math.sin(2 * math.pi * (body - 30 * t) * t) * math.exp(-t * 9)
        out.append(env * (3.0 * rumble[i] + 0.35 * crack[i] * math.exp(-t * 14)) + 0.6 * thump)
    return out


def sweep(seconds, start, end, shape=1.0, vibrato=0.0):
    out, phase = [], 0.0
    count = int(seconds * RATE)
    for i in range(count):
        t = i / count
        freq = start + (end - start) * (t ** shape)
        phase += 2 * math.pi * freq * (1 + vibrato * math.sin(2 * math.pi * 18 * t * seconds)) / RATE
        env = min(1.0, i / (0.01 * RATE)) * (1 - t) ** 1.5
        out.append(env * (0.7 * math.sin(phase) + 0.3 * math.sin(2 * phase)))
    return out


def shock(seconds, seed):
    n = noise(seed)
    out = []
    count = int(seconds * RATE)
    for i in range(count):
        t = i / RATE
        buzz = 1.0 if math.sin(2 * math.pi * 120 * t) > 0 else -1.0
        crackle = n() if n() > 0.6 else 0.0
        env = math.exp(-t * 4) * (0.6 + 0.4 * math.sin(2 * math.pi * 9 * t))
        out.append(env * (0.4 * buzz + 0.8 * crackle))
    return lowpass(out, 0.6)


def beep(seconds, f):
    """A clean electronic beep: a sine with a touch of its octave, a click-free attack and a fast decay."""
    out = []
    count = int(seconds * RATE)
    for i in range(count):
        t = i / RATE
        env = min(1.0, i / (0.003 * RATE)) * min(1.0, (count - i) / (0.01 * RATE)) * math.exp(-t * 6)
        p = 2 * math.pi * f * t
        out.append(env * (0.8 * math.sin(p) + 0.2 * math.sin(2 * p)))
    return out


def engine(seconds):
    """A loop whose length holds whole cycles of every partial, so it repeats without a click."""
    base = 55.0  # Hz at pitch 1; the view bends it between 0.5 and 2.
    count = int(seconds * RATE)
    n = noise(7)
    grit = lowpass([n() for _ in range(count)], 0.2)
    out = []
    for i in range(count):
        t = i / RATE
        p = 2 * math.pi * base * t
        firing = 0.55 * math.sin(p) + 0.3 * math.sin(2 * p + 0.4) + 0.18 * math.sin(3 * p + 1.1) + 0.1 * math.sin(4 * p)
        pulse = 0.75 + 0.25 * math.sin(p / 2)
        out.append(pulse * firing + 0.15 * grit[i])
    return out


def tires(seconds, seed):
    n = noise(seed)
    count = int(seconds * RATE)
    hiss = lowpass([n() for _ in range(count)], 0.35)
    out = []
    for i in range(count):
        t = i / RATE
        squeal = math.sin(2 * math.pi * 880 * t + 2.0 * math.sin(2 * math.pi * 6 * t))
        out.append(0.5 * hiss[i] + 0.35 * squeal)
    # Fade the seam so the loop does not click.
    edge = int(0.02 * RATE)
    for i in range(edge):
        k = i / edge
        out[i] *= k
        out[-1 - i] *= k
    return out


NOTES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def freq(note):
    """'A4' -> 440 Hz."""
    return 440.0 * 2 ** ((NOTES[note[0]] + 12 * (int(note[1:]) - 4) - 9) / 12)


def tone(kind, f, t):
    phase = (f * t) % 1.0
    if kind == "square":
        return 1.0 if phase < 0.5 else -1.0
    if kind == "triangle":
        return 4 * abs(phase - 0.5) - 1
    return math.sin(2 * math.pi * phase)


def music(seed, bpm, chords, scale, bars, lead="square"):
    """Bass, chord stabs, a drum line and a seeded melody over a chord loop."""
    rng = random.Random(seed)
    beat = 60.0 / bpm
    step = beat / 2
    steps_per_bar = 8
    total = bars * steps_per_bar
    count = int(total * step * RATE)
    out = [0.0] * count
    hat = noise(seed + 1)

    def add(start, length, fn, gain):
        a = int(start * RATE)
        b = min(count, int((start + length) * RATE))
        for i in range(a, b):
            local = (i - a) / RATE
            env = min(1.0, local / 0.005) * math.exp(-local * 3.0 / max(length, 1e-3))
            out[i] += gain * env * fn(local)

    melody = []
    last = rng.randrange(len(scale))
    for _ in range(total):
        if rng.random() < 0.3:
            melody.append(None)
            continue
        last = max(0, min(len(scale) - 1, last + rng.choice([-2, -1, -1, 0, 1, 1, 2])))
        melody.append(scale[last])

    for s in range(total):
        start = s * step
        chord = chords[(s // steps_per_bar) % len(chords)]
        root = freq(chord[0])
        if s % 2 == 0:
            add(start, step * 0.9, lambda t, f=root / 2: tone("triangle", f, t), 0.5)
        if s % 4 == 2:
            for note in chord:
                add(start, step * 0.7, lambda t, f=freq(note): tone("sine", f, t), 0.12)
        if s % 4 == 0:
            add(start, 0.18, lambda t: math.sin(2 * math.pi * (110 - 200 * t) * t), 0.7)
        if s % 4 == 2:
            add(start, 0.12, lambda t: hat() * 0.8, 0.35)
        add(start, 0.04, lambda t: hat(), 0.08)
        if melody[s] is not None:
            add(start, step * 1.6, lambda t, f=freq(melody[s]): tone(lead, f, t) * (1 + 0.003 * math.sin(30 * t)), 0.16)
    # Short fades at both ends: the next clip follows without a click.
    edge = int(0.03 * RATE)
    for i in range(edge):
        k = i / edge
        out[i] *= k
        out[-1 - i] *= k
    return out


def main():
    write("SFX/Explosion", explosion(1.2, 1, 70))
    write("SFX/VehicleExplosion", explosion(1.8, 2, 55))
    write("SFX/Shield", sweep(0.7, 300, 1200, shape=0.6, vibrato=0.02))
    write("SFX/SizeChange", sweep(0.8, 900, 180, shape=1.4))
    write("SFX/Shock", shock(0.6, 3))
    write("SFX/BombBeep", beep(0.35, 1320))
    write("SFX/Engine", engine(1.0))
    write("SFX/Tires", tires(1.0, 4))
    pentatonic_a = ["A3", "C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5"]
    pentatonic_c = ["C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5"]
    write("Music/MenuA", music(11, 100, [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"], ["G3", "B3", "D4"]], pentatonic_a, 4, lead="triangle"))
    write("Music/MenuB", music(12, 96, [["D3", "F3", "A3"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"]], pentatonic_a, 4, lead="triangle"))
    write("Music/MatchA", music(21, 132, [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]], pentatonic_c, 6))
    write("Music/MatchB", music(22, 140, [["A3", "C4", "E4"], ["G3", "B3", "D4"], ["F3", "A3", "C4"], ["E3", "G3", "B3"]], pentatonic_a, 6))
    write("Music/MatchC", music(23, 128, [["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G3", "B3"], ["A3", "C4", "E4"]], pentatonic_c, 6))


if __name__ == "__main__":
    main()
