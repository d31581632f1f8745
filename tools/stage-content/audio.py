# The stage's sounds: the 21 effects of the audio director (one per SeType), a few effects that events name as
# clips of their own (splash, smoke, hammer), and the music sets: Main (the village and the house), Beach (a lighter
# tune over the waves), OnlyWave (the sea alone: the storm) and Ending. 22050 Hz mono, standard library only.
# Run by hand; the outputs under content/audio/ are committed.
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

# ---- the effects the first stage did not need yet
def lowpass(samples, a):
    out = []; y = 0.0
    for v in samples: y += a * (v - y); out.append(y)
    return out
def noise_raw(n, seed):
    r = random.Random(seed); return [r.uniform(-1, 1) for _ in range(n)]
def shaped(samples, shape):
    n = len(samples); return [v * shape(i / n) for i, v in enumerate(samples)]
def sweep(f0, f1, dur, vol, harm=(1.0,), a=0.01):
    n = int(dur * SR); out = []; ph = 0.0
    for i in range(n):
        f = f0 + (f1 - f0) * i / n; ph += 2 * math.pi * f / SR
        v = sum(h * math.sin((k + 1) * ph) for k, h in enumerate(harm))
        out.append(v * vol * env(i, n, a))
    return out
# SetFire: a match struck and a flame catching, with crackles
n = int(1.1 * SR)
whoosh = shaped(lowpass(noise_raw(n, 11), 0.08), lambda t: min(1, t * 12) * (1 - t) ** 1.5)
r = random.Random(5); crack = [0.0] * n
for _ in range(18):
    k = r.randrange(int(0.15 * SR), n - 400)
    for j in range(300): crack[k + j] += r.uniform(-1, 1) * math.exp(-j / 40) * 0.6
write("fire.wav", [0.7 * w + c * 0.5 for w, c in zip(whoosh, crack)])
# Hart: a warm two-note chime, a little heart-felt moment
write("heart.wav", mix(tone(G5, 0.5, 0.3, "bell", 0.01), [0.0] * int(0.16 * SR) + tone(B5, 0.7, 0.3, "bell", 0.01)))
# Paper: a sheet unfolded, rustling
n = int(0.55 * SR); r = random.Random(3)
flutter = [0.5 + 0.5 * abs(math.sin(2 * math.pi * 17 * i / SR + r.uniform(0, 0.3))) for i in range(n)]
hiss = noise_raw(n, 21); hp = [h - l for h, l in zip(hiss, lowpass(hiss, 0.35))]
write("paper.wav", shaped([v * f for v, f in zip(hp, flutter)], lambda t: min(1, t * 20) * (1 - t) * 0.9))
# PutOn: something set down in place: a soft wooden knock and a settle
write("put_on.wav", mix(tone(150, 0.22, 0.55, "sine", 0.001, -0.35), tone(420, 0.08, 0.25, "sine", 0.001, -0.5),
                        lowpass(noise(0.06, 0.4, 0.5), 0.3)))
# Injection: a squeeze and a squirt
n = int(0.5 * SR)
squirt = shaped(noise_raw(n, 31), lambda t: (t * 4 if t < 0.25 else 1) * (1 - t) ** 2)
bp = [a - b for a, b in zip(lowpass(squirt, 0.5), lowpass(squirt, 0.12))]
write("injection.wav", mix([v * 0.9 for v in bp], sweep(900, 500, 0.5, 0.12)))
# PopKirakira: a pop and a rising sparkle, for something precious found
sparkle = []
for k, f in enumerate((B5, D5 * 2, E5 * 2, G5 * 2, A5 * 2, B5 * 2)):
    sparkle = mix(sparkle, [0.0] * int(k * 0.06 * SR) + tone(f, 0.35, 0.18, "bell", 0.002))
write("sparkle.wav", mix(tone(520, 0.1, 0.35, "sine", 0.002, 0.8), [0.0] * int(0.05 * SR) + sparkle))
# Open2: a sliding paper door runs in its groove and knocks at the end
n = int(0.6 * SR)
run = shaped(lowpass(noise_raw(n, 41), 0.06), lambda t: min(1, t * 8) * (1 - t * 0.6))
rattle = [0.3 * math.sin(2 * math.pi * 38 * i / SR) * (0.5 + 0.5 * math.sin(2 * math.pi * 9 * i / SR)) * (1 - i / n) for i in range(n)]
knock = tone(190, 0.12, 0.5, "sine", 0.001, -0.4)
write("slide.wav", mix([0.8 * a + b for a, b in zip(run, rattle)], [0.0] * int(0.5 * SR) + knock))
# Energy: strength gathering, a rising hum that bursts
write("energy.wav", mix(sweep(110, 440, 0.9, 0.25, (1.0, 0.5, 0.33, 0.25)),
                        [0.0] * int(0.85 * SR) + tone(660, 0.4, 0.3, "bell", 0.002)))
# Hungry: a rumbling stomach
n = int(0.9 * SR); ph = 0.0; growl = []
for i in range(n):
    t = i / SR; f = 70 + 25 * math.sin(2 * math.pi * 3.3 * t) + 15 * math.sin(2 * math.pi * 7.1 * t); ph += 2 * math.pi * f / SR
    growl.append((math.sin(ph) + 0.4 * math.sin(2 * ph)) * 0.45 * math.sin(math.pi * i / n) * (0.6 + 0.4 * math.sin(2 * math.pi * 5 * t)))
write("hungry.wav", growl)

# ---- the sea: a seamless loop of waves washing in and out (the beach's ground, the storm alone at full volume)
def waves(seconds, name, swell=6.0, rough=0.0, seed=51):
    n = int(seconds * SR); raw = noise_raw(n, seed)
    # filtered around the loop, so the end runs into the start
    def circ_lowpass(x, a):
        y = 0.0
        for v in x[-2000:]: y += a * (v - y)
        out = []
        for v in x: y += a * (v - y); out.append(y)
        return out
    surf, rumble = circ_lowpass(raw, 0.05), circ_lowpass(raw, 0.004)
    r = random.Random(seed)
    periods = [seconds / k for k in (2, 3, 5)] if swell else []
    out = []
    for i in range(n):
        t = i / SR
        wash = sum(0.5 + 0.5 * math.sin(2 * math.pi * t / p + j) for j, p in enumerate(periods)) / len(periods)
        gust = 1 + rough * math.sin(2 * math.pi * t * 3 / seconds) ** 2
        out.append((surf[i] * (0.25 + 0.9 * wash ** 2) + rumble[i] * 6 * (0.6 + 0.4 * wash)) * gust)
    peak = max(abs(v) for v in out); write(name, [v / peak * 0.6 for v in out])
waves(24.0, "waves.wav")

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
# the beach: a lilting tune in 3, sparser, to lie over the waves (48 beats at 108 bpm = 26.7 s)
beach_mel = [(G5, 2), (A5, 1), (B5, 2), (A5, 1), (G5, 3), (E5, 3), (D5, 2), (E5, 1), (G5, 2), (E5, 1), (D5, 6),
             (B4, 2), (D5, 1), (E5, 2), (G5, 1), (A5, 3), (G5, 3), (E5, 2), (D5, 1), (B4, 2), (A4, 1), (G4, 6)]
music(48 * 60 / 108, beach_mel, 108, G4 / 4, "beach_music.wav", 0.2)
print("ok")
