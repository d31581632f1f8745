# Sounds of chapter 2 that no effect of the audio director names: three knocks on a wooden door and a thunder
# clap with its rumble. Synthesised like audio.py (22 050 Hz mono); run by hand, the WAVs are committed.
import os, wave, struct, math, random
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
SR = 22050
OUT = ROOT + "/content/audio/ch2"

def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    with wave.open(os.path.join(OUT, name), "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(SR)
        w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.8 * 32767)) for s in samples))

def knock():
    """One knock on a wooden door: a damped low thump with a short woody click."""
    n = int(0.16 * SR); out = []; rnd = random.Random(3); y = 0.0
    for i in range(n):
        t = i / SR
        body = math.sin(2 * math.pi * 150 * t) * math.exp(-t * 38) + 0.5 * math.sin(2 * math.pi * 320 * t) * math.exp(-t * 60)
        y += 0.5 * (rnd.uniform(-1, 1) - y)
        click = y * math.exp(-t * 180)
        out.append(0.9 * body + 0.5 * click)
    return out

def thunder():
    """A crack and a long, low rumble that swells and fades."""
    dur = 2.6; n = int(dur * SR); out = []; rnd = random.Random(11); lo = 0.0; lo2 = 0.0; hi = 0.0
    for i in range(n):
        t = i / SR
        w = rnd.uniform(-1, 1)
        hi += 0.6 * (w - hi); lo += 0.02 * (w - lo); lo2 += 0.05 * (lo - lo2)
        crack = hi * math.exp(-t * 14)
        swell = min(1.0, t / 0.25) * math.exp(-max(0.0, t - 0.25) * 1.6)
        rumble = lo2 * 14 * swell * (0.75 + 0.25 * math.sin(2 * math.pi * 3.1 * t))
        out.append(0.7 * crack + rumble)
    return out

write("knock.wav", knock())
write("thunder.wav", thunder())
print("ok")
