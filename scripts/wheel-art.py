#!/usr/bin/env python3
"""Writes the wheel pictures of art/ (roulette and number wheels): pockets are computed, so they are generated.

Run from the repository root: python3 scripts/wheel-art.py (writes into assets/art/tables)
"""
import math
import os

ORDER = [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10,
         5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26]


def sector(cx, cy, r0, r1, a0, a1):
    """An annular sector path from angle a0 to a1 (degrees, 0 = up, clockwise)."""
    def pt(r, a):
        t = math.radians(a - 90)
        return cx + r * math.cos(t), cy + r * math.sin(t)
    x0, y0 = pt(r1, a0)
    x1, y1 = pt(r1, a1)
    x2, y2 = pt(r0, a1)
    x3, y3 = pt(r0, a0)
    large = 1 if a1 - a0 > 180 else 0
    return (f"M{x0:.2f} {y0:.2f} A{r1} {r1} 0 {large} 1 {x1:.2f} {y1:.2f} "
            f"L{x2:.2f} {y2:.2f} A{r0} {r0} 0 {large} 0 {x3:.2f} {y3:.2f} Z")


# The rings as shares of the radius (200): the client reads the same figures (WheelLayout).
POCKET_INNER = 0.55
POCKET_OUTER = 0.67
NUMBER_OUTER = 0.86


def darker(colour, k):
    r, g, b = (int(colour[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02x%02x%02x" % tuple(int(c * (1 - k)) for c in (r, g, b))


def roulette(rim, rim_dark):
    n = len(ORDER)
    step = 360 / n
    cone, pocket, ring = (round(200 * f) for f in (POCKET_INNER, POCKET_OUTER, NUMBER_OUTER))
    # The cone is shaded evenly round its centre: it turns, and the room draws the light over it.
    out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 400">',
           '  <defs>',
           f'    <radialGradient id="rim" cx="0.5" cy="0.5" r="0.5"><stop offset="0.8" stop-color="{rim}"/>'
           f'<stop offset="1" stop-color="{rim_dark}"/></radialGradient>',
           '    <radialGradient id="cone" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#d8b068"/>'
           '<stop offset="0.7" stop-color="#a8782e"/><stop offset="1" stop-color="#5a3610"/></radialGradient>',
           '  </defs>',
           '  <circle cx="200" cy="200" r="198" fill="url(#rim)" stroke="#1a1208" stroke-width="3"/>',
           f'  <circle cx="200" cy="200" r="{ring}" fill="#3a2410" stroke="#d9b25a" stroke-width="4"/>']
    for i, num in enumerate(ORDER):
        colour = "#0f8a3a" if num == 0 else ("#c01826" if i % 2 == 1 else "#161616")
        a0, a1 = i * step - step / 2, i * step + step / 2
        out.append(f'  <path d="{sector(200, 200, pocket, ring - 2, a0, a1)}" fill="{colour}"/>')
        out.append(f'  <path d="{sector(200, 200, cone, pocket, a0, a1)}" fill="{darker(colour, 0.45)}"/>')
    for i in range(n):
        a = math.radians(i * step + step / 2 - 90)
        x0, y0 = 200 + cone * math.cos(a), 200 + cone * math.sin(a)
        x1, y1 = 200 + (ring - 2) * math.cos(a), 200 + (ring - 2) * math.sin(a)
        out.append(f'  <line x1="{x0:.2f}" y1="{y0:.2f}" x2="{x1:.2f}" y2="{y1:.2f}" stroke="#e8c878" stroke-width="2"/>')
    arm = cone - 20
    out += [f'  <circle cx="200" cy="200" r="{pocket}" fill="none" stroke="#d9b25a" stroke-width="1.5"/>',
            f'  <circle cx="200" cy="200" r="{cone}" fill="url(#cone)" stroke="#d9b25a" stroke-width="4"/>',
            '  <circle cx="200" cy="200" r="34" fill="#d9b25a" stroke="#6b4212" stroke-width="3"/>',
            '  <g stroke="#d9b25a" stroke-width="10" stroke-linecap="round">',
            f'    <line x1="200" y1="{200 - arm}" x2="200" y2="{200 + arm}"/><line x1="{200 - arm}" y1="200" x2="{200 + arm}" y2="200"/>',
            '  </g>',
            '  <circle cx="200" cy="200" r="14" fill="#fff1b8"/>',
            '</svg>']
    return "\n".join(out) + "\n"


def number_wheel(colours, hub, rim):
    """A wheel of equal segments from the top, clockwise; the table draws its own pointer, so the picture has none."""
    n = len(colours)
    step = 360 / n
    out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 400">',
           f'  <circle cx="200" cy="200" r="196" fill="{rim}" stroke="#1a1208" stroke-width="4"/>']
    for i, c in enumerate(colours):
        out.append(f'  <path d="{sector(200, 200, 40, 178, i * step, (i + 1) * step)}" fill="{c}" stroke="#f4e2b0" stroke-width="3"/>')
    for i in range(n):
        a = math.radians(i * step - 90)
        x, y = 200 + 187 * math.cos(a), 200 + 187 * math.sin(a)
        out.append(f'  <circle cx="{x:.2f}" cy="{y:.2f}" r="5" fill="#fff3c0"/>')
    out += [f'  <circle cx="200" cy="200" r="40" fill="{hub}" stroke="#f4e2b0" stroke-width="4"/>',
            '</svg>']
    return "\n".join(out) + "\n"


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    write("assets/art/tables/roulette_wheel_blue.svg", roulette("#1d3f8f", "#0a1a40"))
    write("assets/art/tables/roulette_wheel_green.svg", roulette("#1f6b3a", "#0a2a14"))
    spinner = ["#e53935", "#1e88e5", "#43a047", "#fdd835", "#8e24aa",
               "#fb8c00", "#00acc1", "#d81b60", "#7cb342", "#5e35b1"]
    write("assets/art/tables/spinner_wheel.svg", number_wheel(spinner, "#3a2410", "#5a3a12"))
    digits = ["#263238", "#b71c1c"] * 5
    write("assets/art/tables/triple_chance_wheel.svg", number_wheel(digits, "#d9b25a", "#1a1a1a"))
