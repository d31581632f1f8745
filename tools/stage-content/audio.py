import os
import wave, struct, math, random, os
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
SR = 22050
OUT = ROOT + "/content/audio"
def write(name, samples):
    with wave.open(os.path.join(OUT, name), "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(SR)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))
def env(i, n, a=0.005, r=None):
    t = i / SR; dur = n / SR
    r = dur if r is None else r
    e = min(1.0, t / a) if a > 0 else 1.0
    return e * max(0.0, 1 - t / r) ** 2
def tone(freq, dur, vol=0.5, kind="sine", a=0.005, bend=0.0):
    n = int(dur * SR); out = []; ph = 0.0
    for i in range(n):
        f = freq * (1 + bend * i / n); ph += 2 * math.pi * f / SR
        if kind == "sine": v = math.sin(ph)
        elif kind == "pluck": v = math.sin(ph) + 0.4 * math.sin(2 * ph) + 0.2 * math.sin(3 * ph)
        elif kind == "bell": v = math.sin(ph) + 0.5 * math.sin(2.76 * ph) + 0.25 * math.sin(5.4 * ph)
        else: v = math.sin(ph)
        out.append(v * vol * env(i, n, a))
    return out
def mix(*tracks):
    n = max(len(t) for t in tracks); out = [0.0] * n
    for t in tracks:
        for i, v in enumerate(t): out[i] += v
    return out
def seq(notes, kind="pluck", vol=0.4, gap=0.0):
    out = []
    for f, d in notes:
        out += tone(f, d, vol, kind) if f else [0.0] * int(d * SR)
    return out
def noise(dur, vol=0.4, lp=0.2):
    random.seed(7); n = int(dur * SR); out = []; y = 0.0
    for i in range(n):
        y += lp * (random.uniform(-1, 1) - y); out.append(y * vol * env(i, n, 0.002))
    return out
# pentatonic (yo scale-ish): D E G A B
D4, E4, G4, A4, B4 = 293.66, 329.63, 392.0, 440.0, 493.88
D5, E5, G5, A5, B5 = D4*2, E4*2, G4*2, A4*2, B4*2
write("tap.wav", tone(880, 0.08, 0.4, "sine", 0.002, -0.2))
write("pickup.wav", seq([(G5, 0.08), (B5, 0.08), (D5*2, 0.25)], "bell", 0.35))
write("puzzle_click.wav", mix(tone(1200, 0.05, 0.3, "sine", 0.001, -0.5), noise(0.03, 0.3, 0.6)))
door = mix(noise(0.5, 0.5, 0.05), tone(110, 0.5, 0.35, "sine", 0.01, -0.3))
write("door.wav", door)
write("unlock.wav", mix(seq([(0, 0.05), (1500, 0.06), (0, 0.1), (1100, 0.1)], "sine", 0.35), noise(0.3, 0.3, 0.5)))
write("success.wav", seq([(D5, 0.12), (E5, 0.12), (G5, 0.12), (A5, 0.4)], "bell", 0.32))
write("fail.wav", seq([(A4, 0.2), (G4, 0.2), (E4, 0.2), (D4 / 2 * 1.5, 0.6)], "sine", 0.38))
write("window.wav", tone(660, 0.18, 0.3, "sine", 0.01, 0.3))
write("pop.wav", tone(520, 0.12, 0.4, "sine", 0.002, 0.8))
write("message.wav", tone(1320, 0.04, 0.2, "sine", 0.001))
write("dig.wav", noise(0.35, 0.6, 0.1))
write("splash.wav", mix(noise(0.6, 0.5, 0.3), tone(300, 0.3, 0.2, "sine", 0.01, 1.0)))
write("smoke.wav", mix(noise(1.6, 0.45, 0.02), tone(220, 1.6, 0.15, "sine", 0.3, -0.5)))
write("fanfare.wav", seq([(D5, 0.15), (G5, 0.15), (A5, 0.15), (B5, 0.3), (A5, 0.15), (D5*2, 0.7)], "bell", 0.32))
write("hammer.wav", mix(tone(180, 0.15, 0.5, "sine", 0.001, -0.5), noise(0.1, 0.5, 0.7), [0.0]*int(0.25*SR) + tone(180, 0.15, 0.5, "sine", 0.001, -0.5)))

# stage music: 32 s loop, pentatonic melody over a soft drone; ends where it starts so the loop is seamless
def music(seconds, melody, bpm, drone_root, name, vol=0.22):
    n = int(seconds * SR); out = [0.0] * n
    for i in range(n):   # drone: root and fifth, slow swell, periodic in the loop
        t = i / SR; sw = 0.75 + 0.25 * math.sin(2 * math.pi * t / seconds * 4)
        out[i] = 0.07 * sw * (math.sin(2 * math.pi * drone_root * t) + 0.6 * math.sin(2 * math.pi * drone_root * 1.5 * t) + 0.3 * math.sin(2 * math.pi * drone_root * 2 * t))
    beat = 60 / bpm; pos = 0.0
    for f, beats in melody:
        d = beats * beat
        if f:
            for j, v in enumerate(tone(f, min(d * 1.6, 2.0), vol, "pluck", 0.01)):
                k = int(pos * SR) + j
                out[k % n] += v
        pos += d
    # koto-like echo
    delay = int(beat * 0.75 * SR); echo = [0.0] * n
    for i in range(n): echo[i] = out[i] + 0.25 * out[(i - delay) % n]
    peak = max(abs(v) for v in echo); write(name, [v / peak * 0.7 for v in echo])
phrase_a = [(D5, 1), (E5, 1), (G5, 2), (A5, 1), (G5, 1), (E5, 2), (D5, 1), (E5, 1), (G5, 1), (E5, 1), (D5, 4)]
phrase_b = [(A5, 1), (B5, 1), (A5, 2), (G5, 1), (E5, 1), (G5, 2), (A5, 1), (G5, 1), (E5, 1), (D5, 1), (E5, 4)]
phrase_c = [(B4, 1), (D5, 1), (E5, 2), (G5, 1), (E5, 1), (D5, 2), (B4, 1), (A4, 1), (B4, 1), (D5, 1), (D5, 4)]
mel = phrase_a + phrase_b + phrase_c + phrase_a   # 64 beats at 120 bpm = 32 s
music(32.0, mel, 120, D4 / 4, "stage_music.wav")
end_mel = [(D5, 1), (G5, 1), (A5, 1), (B5, 2), (A5, 1), (G5, 2), (E5, 1), (G5, 1), (A5, 2), (D5 * 2, 4), (B5, 2), (A5, 2), (G5, 4)]  # 24 beats at 90
music(16.0, end_mel, 90, G4 / 4, "ending_music.wav", 0.25)
print("ok")
