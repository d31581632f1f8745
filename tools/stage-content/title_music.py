# Calm pentatonic title theme, 20 s, 22050 Hz mono 16-bit PCM, written with the standard library only.
import math, os, struct, wave, random

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))

RATE = 22050
SECONDS = 20.0
N = int(RATE * SECONDS)
buf = [0.0] * N

def midi(m): return 440.0 * 2 ** ((m - 69) / 12)

def note(start, dur, m, amp, harm=(1.0, 0.35, 0.12), attack=0.02, release=0.6):
    f = midi(m)
    s0 = int(start * RATE); n = int((dur + release) * RATE)
    for i in range(n):
        j = s0 + i
        if j >= N: break
        t = i / RATE
        if t < attack: env = t / attack
        else: env = math.exp(-(t - attack) * 2.2 / max(dur, 0.1))
        if t > dur: env *= max(0.0, 1 - (t - dur) / release)
        v = 0.0
        for k, h in enumerate(harm, 1):
            v += h * math.sin(2 * math.pi * f * k * t)
        buf[j] += amp * env * v

# D minor pentatonic-like "yo" colour: D E G A B
beat = 0.5  # 120 bpm eighths feel calm at half speed
melody = [  # (beats, midi): four phrases, the last ending on the keynote
    (2, 74), (1, 76), (1, 79), (2, 81), (2, 79),
    (1, 76), (1, 74), (2, 76), (4, 71),
    (2, 81), (1, 79), (1, 76), (2, 79), (2, 76),
    (1, 79), (1, 76), (2, 74), (6, 74),
]
t = 0.25
for beats, m in melody:
    d = beats * beat
    if m and t < SECONDS - 0.5:
        note(t, d * 0.9, m, 0.18, harm=(1.0, 0.25, 0.08, 0.03), attack=0.01, release=0.5)
    t += d

# Soft drone and a low pulse on D and A.
for k in range(0, int(SECONDS / 4)):
    s = k * 4.0
    note(s, 3.6, 50, 0.10, harm=(1.0, 0.5, 0.2), attack=0.8, release=0.8)
    note(s + 2.0, 1.6, 57, 0.05, harm=(1.0, 0.3), attack=0.3, release=0.6)

# Fade in and out so the loop joins quietly.
fade = int(0.4 * RATE)
for i in range(fade):
    buf[i] *= i / fade
    buf[N - 1 - i] *= i / fade

peak = max(abs(x) for x in buf) or 1.0
scale = 0.8 * 32767 / peak
with wave.open(os.path.join(ROOT, "content/audio/title.wav"), "wb") as w:
    w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
    w.writeframes(b"".join(struct.pack("<h", int(max(-32767, min(32767, x * scale)))) for x in buf))
