#!/usr/bin/python3
"""Draws the tutorial pages and the loading picture from the game's own art.

Writes assets/Art/Tutorial/Page1.png … Page6.png (on a clear ground: the scene draws the sky behind
them) and assets/Art/UI/Loading.png (1920 × 1080).
Needs Debian's python3-pil and fonts-lxgw-wenkai. Run from anywhere:
    /usr/bin/python3 tools/TutorialPages/make_pages.py
"""
import json
import math
import os

from PIL import Image, ImageDraw, ImageFilter, ImageFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
ART = os.path.join(ROOT, "assets", "Art")
FONT = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf"
FONT_BOLD = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Bold.ttf"
W, H = 1920, 1080

NIGHT = (16, 22, 43)
PANEL = (34, 44, 85, 235)
GOLD = (232, 200, 114)
BODY = (244, 238, 220)
SECOND = (169, 179, 214)
RARITY = {"N": (184, 192, 204), "R": (77, 163, 255), "SR": (180, 107, 255), "SSR": (255, 200, 61)}

KINDS = ["Basic", "Evil", "Loner", "Leader", "Leecher", "ImpurityTank", "LuckEnhancer", "Purifier", "Saving", "Speeder"]


def font(size, bold=False):
    return ImageFont.truetype(FONT_BOLD if bold else FONT, size)


def gem_names():
    """The kinds' display names, from the default records the game ships."""
    with open(os.path.join(ROOT, "assets", "Data", "DefaultRecords.json"), encoding="utf-8") as f:
        records = json.load(f)["records"]
    config = next(r for r in records if r["className"] == "GameConfig")["values"]
    by_id = {r["objectId"]: r["values"]["GemName"] for r in records if r["className"] == "GemData"}
    key = {"Speeder": "Speed"}
    return {k: by_id[config[key.get(k, k)]] for k in KINDS}


def art(path, size=None):
    image = Image.open(os.path.join(ART, path)).convert("RGBA")
    if size:
        image = image.resize(size, Image.LANCZOS)
    return image


def backdrop():
    page = art("Board/Background.png", (W, H))
    shade = Image.new("RGBA", (W, H))
    d = ImageDraw.Draw(shade)
    for y in range(H):
        t = y / H
        d.line([(0, y), (W, y)], fill=(*NIGHT, int(70 + 110 * t)))
    return Image.alpha_composite(page, shade)


def panel(page, box, radius=26, fill=PANEL, border=GOLD, width=3):
    layer = Image.new("RGBA", page.size)
    d = ImageDraw.Draw(layer)
    shadow = Image.new("RGBA", page.size)
    ImageDraw.Draw(shadow).rounded_rectangle([box[0] + 8, box[1] + 12, box[2] + 8, box[3] + 12], radius, fill=(0, 0, 0, 120))
    page.alpha_composite(shadow.filter(ImageFilter.GaussianBlur(12)))
    d.rounded_rectangle(box, radius, fill=fill, outline=border, width=width)
    page.alpha_composite(layer)


def text(page, xy, s, size, color=BODY, anchor="la", bold=False):
    ImageDraw.Draw(page).text(xy, s, font=font(size, bold), fill=color, anchor=anchor)


NO_LINE_START = set("，。、；：！？）」』》,.;:!?)")


def wrap(s, size, width):
    """Breaks a line of mixed Chinese and Latin text at the width, never inside a Latin word."""
    f = font(size)
    lines, line, word = [], "", ""
    for ch in s + "\0":
        if ch != "\0" and ch.isascii() and not ch.isspace() and ch not in ",.;:!?)":
            word += ch
            continue
        for piece in ([word] if word else []) + ([ch] if ch != "\0" else []):
            if f.getlength(line + piece) > width and line and piece not in NO_LINE_START:
                lines.append(line.rstrip())
                line = piece.lstrip()
            else:
                line += piece
        word = ""
    if line:
        lines.append(line)
    # As the game sets text: a paragraph does not end in a lone character (closing punctuation aside).
    if len(lines) > 1 and len([c for c in lines[-1] if c not in NO_LINE_START]) == 1 and len(lines[-2]) > 2 \
            and not lines[-2][-1].isascii():
        lines[-2], lines[-1] = lines[-2][:-1], lines[-2][-1] + lines[-1]
    return lines


def bullets(page, box, items, size=38, gap=26):
    """Gold-dotted paragraphs in a box; returns the y below the last one."""
    x0, y, x1 = box[0], box[1], box[2]
    for item in items:
        lines = wrap(item, size, x1 - x0 - 48)
        ImageDraw.Draw(page).ellipse([x0 + 6, y + size * 0.42, x0 + 22, y + size * 0.42 + 16], fill=GOLD)
        for line in lines:
            text(page, (x0 + 44, y), line, size)
            y += int(size * 1.45)
        y += gap
    return y


def gem(page, kind, centre, size, rarity=None, glow=None):
    cx, cy = centre
    if glow:
        halo = Image.new("RGBA", page.size)
        r = size * 0.62
        ImageDraw.Draw(halo).ellipse([cx - r, cy - r, cx + r, cy + r], fill=(*glow, 110))
        page.alpha_composite(halo.filter(ImageFilter.GaussianBlur(size * 0.18)))
    picture = art(f"Gems/{kind}.png", (size, size))
    page.alpha_composite(picture, (int(cx - size / 2), int(cy - size / 2)))
    if rarity:
        ring = art(f"Gems/Rarity_{rarity}.png", (size, size))
        page.alpha_composite(ring, (int(cx - size / 2), int(cy - size / 2)))


def arrow(page, start, end, width=16, color=GOLD):
    d = ImageDraw.Draw(page)
    (x0, y0), (x1, y1) = start, end
    angle = math.atan2(y1 - y0, x1 - x0)
    head = width * 2.6
    bx, by = x1 - head * math.cos(angle), y1 - head * math.sin(angle)
    d.line([(x0, y0), (bx, by)], fill=color, width=width)
    left = (bx + head * 0.7 * math.cos(angle + math.pi / 2), by + head * 0.7 * math.sin(angle + math.pi / 2))
    right = (bx + head * 0.7 * math.cos(angle - math.pi / 2), by + head * 0.7 * math.sin(angle - math.pi / 2))
    d.polygon([(x1, y1), left, right], fill=color)


def pill(page, box, label, size=34, color=BODY, border=GOLD):
    panel(page, box, radius=(box[3] - box[1]) // 2, border=border, width=3)
    text(page, ((box[0] + box[2]) / 2, (box[1] + box[3]) / 2), label, size, color, anchor="mm")


def header(page, number, title, subtitle):
    text(page, (W / 2, 78), f"第{number}页 · {title}", 64, GOLD, anchor="mm", bold=True)
    text(page, (W / 2, 146), subtitle, 32, SECOND, anchor="mm")


def page_frame(number, title, subtitle):
    # A page is drawn on nothing: the tutorial scene puts the sky and its shade behind it, so that
    # a window of any shape is covered.
    page = Image.new("RGBA", (W, H))
    header(page, number, title, subtitle)
    return page


PICTURE_BOX = (90, 200, 960, 930)
TEXT_BOX = (1000, 200, 1830, 930)


def mini_board(page, box, gems):
    """A 5 × 5 board in its frame, with gems at (row, column)."""
    x0, y0, x1, y1 = box
    side = min(x1 - x0, y1 - y0)
    frame = art("Board/BoardFrame.png", (side, side))
    fx, fy = x0 + (x1 - x0 - side) // 2, y0 + (y1 - y0 - side) // 2
    page.alpha_composite(frame, (fx, fy))
    cell = int(side * 0.148)
    pitch = int(cell * 1.2)
    start_x = fx + side // 2 - 2 * pitch - cell // 2
    start_y = fy + side // 2 - 2 * pitch - cell // 2
    tile = art("Board/Cell.png", (cell, cell))
    centres = {}
    for r in range(5):
        for c in range(5):
            x, y = start_x + c * pitch, start_y + (4 - r) * pitch
            page.alpha_composite(tile, (x, y))
            centres[(r, c)] = (x + cell // 2, y + cell // 2)
    for (r, c), kind, rarity in gems:
        gem(page, kind, centres[(r, c)], int(cell * 0.86), rarity)
    return centres, cell


def page_board():
    page = page_frame(1, "棋盘与祈求", "把宝石放上棋盘，法阵每3秒祈求一次魔力")
    panel(page, PICTURE_BOX)
    centres, cell = mini_board(page, (120, 250, 770, 880), [
        ((3, 1), "Basic", "N"), ((2, 2), "Leader", "R"), ((1, 3), "Loner", "SR"),
        ((3, 3), "Evil", "N"), ((1, 1), "Purifier", "R")])
    target = centres[(2, 4)]
    gem(page, "Basic", (870, target[1]), int(cell * 0.86), "N", glow=GOLD)
    arrow(page, (870 - cell * 0.55, target[1]), (target[0] + cell * 0.2, target[1]), width=12)
    text(page, (870, target[1] + cell * 0.75), "拖动", 30, SECOND, anchor="mm")
    panel(page, TEXT_BOX)
    bullets(page, (1050, 250, 1790), [
        "棋盘有 5 × 5 个格子。把工作台上的宝石拖到空格子上即可放置，放下后不能再移动。",
        "法阵每 3 秒祈求一次：产能宝石先把自身的魔力加入储存魔力，再按各自的规则成长。",
        "放置类宝石不产出魔力，只要还在棋盘上，就持续改变一项全局数值。",
        "点击任何宝石，右侧面板会显示它的名称、耐久度、稀有度与效果。",
    ])
    return page


def card(page, centre, kind, rarity, locked=False):
    cx, cy = centre
    frame = art(f"UI/RarityFrame_{rarity}.png", (230, 288))
    page.alpha_composite(frame, (cx - 115, cy - 144))
    gem(page, kind, (cx, cy - 30), 130)
    text(page, (cx, cy + 86), rarity, 34, RARITY[rarity], anchor="mm", bold=True)
    if locked:
        veil = Image.new("RGBA", page.size)
        ImageDraw.Draw(veil).rounded_rectangle([cx - 104, cy - 132, cx + 104, cy + 132], 18, fill=(10, 14, 30, 190))
        page.alpha_composite(veil)
        text(page, (cx, cy - 18), "观看视频", 32, GOLD, anchor="mm")
        text(page, (cx, cy + 26), "解锁", 32, GOLD, anchor="mm")


def page_condense():
    page = page_frame(2, "凝结", "花费魔力换取新的宝石")
    panel(page, PICTURE_BOX)
    card(page, (250, 430), "Basic", "N")
    card(page, (525, 430), "Leader", "R")
    card(page, (800, 430), "Purifier", "SR", locked=True)
    pill(page, (320, 660, 730, 750), "凝结(120魔力)", 40)
    arrow(page, (525, 650), (525, 600), width=12)
    text(page, (525, 820), "挑选一个宝石，它会落到工作台上", 32, SECOND, anchor="mm")
    panel(page, TEXT_BOX)
    bullets(page, (1050, 250, 1790), [
        "存够魔力后点击「凝结」按钮：游戏暂停，给出三个随机种类与稀有度的宝石。",
        "第三个宝石总是 SR，看完一段视频即可解锁它。",
        "每次凝结之后价格都会上涨；凝结熟练度会让价格在每次祈求时略微回落。",
        "工作台上的宝石可以随意拖动；用不上的宝石拖进垃圾桶即可丢弃。",
    ])
    return page


def page_merge():
    page = page_frame(3, "合成", "三个相同的宝石合成更高的稀有度")
    panel(page, PICTURE_BOX)
    rows = [("N", "R", 370), ("R", "SR", 570), ("SR", "SSR", 770)]
    for low, high, y in rows:
        for i in range(3):
            gem(page, "Basic", (190 + i * 130, y - 40), 110, low)
        arrow(page, (560, y - 40), (690, y - 40), width=14)
        gem(page, "Basic", (800, y - 40), 140, high, glow=RARITY[high])
    text(page, (525, 880), "N → R → SR → SSR", 40, GOLD, anchor="mm", bold=True)
    panel(page, TEXT_BOX)
    bullets(page, (1050, 250, 1790), [
        "把一个宝石拖到种类与稀有度都相同的宝石上：它被吸收，目标开始摇晃，表示正在合并。",
        "再拖来第三个相同的宝石，两者合成一个高一级稀有度的宝石。",
        "稀有度越高效果越强，带来的混浊度也越多；SSR 是最高一级。",
        "只有工作台上的宝石可以合成，放上棋盘后就不能再合并了。",
    ])
    return page


def page_kinds(names):
    page = page_frame(4, "宝石种类", "上排为产能宝石，下排为放置宝石")
    roles = {
        "Basic": "每次祈求固定成长", "Evil": "随棋盘混浊度成长", "Loner": "四周无宝石时成长",
        "Leader": "提升范围内宝石的魔力", "Leecher": "汇聚范围内宝石的魔力",
        "ImpurityTank": "提高混浊度上限", "LuckEnhancer": "提高稀有宝石的概率", "Purifier": "降低棋盘的混浊度",
        "Saving": "减缓凝结价格的增长", "Speeder": "降低宝石的耐久消耗",
    }
    for row, (label, kinds) in enumerate([("产能", KINDS[:5]), ("放置", KINDS[5:])]):
        top = 200 + row * 370
        panel(page, (90, top, 1830, top + 340))
        text(page, (130, top + 30), label, 34, GOLD, bold=True)
        for i, kind in enumerate(kinds):
            cx = 270 + i * 345
            gem(page, kind, (cx, top + 140), 150)
            text(page, (cx, top + 248), names[kind], 38, BODY, anchor="mm", bold=True)
            text(page, (cx, top + 298), roles[kind], 28, SECOND, anchor="mm")
    return page


def page_impurity():
    page = page_frame(5, "混浊度与耐久", "宝石会在混浊中慢慢损耗")
    panel(page, PICTURE_BOX)
    text(page, (150, 260), "混浊度", 36, BODY)
    d = ImageDraw.Draw(page)
    d.rounded_rectangle([150, 320, 900, 360], 20, fill=(27, 36, 71, 255), outline=(*GOLD, 160), width=2)
    d.rounded_rectangle([150, 320, 560, 360], 20, fill=(190, 150, 90, 255))
    text(page, (900, 260), "55 / 100", 34, SECOND, anchor="ra")
    gem(page, "Evil", (330, 560), 200, "R")
    text(page, (330, 700), "耐久度: 480.00", 32, BODY, anchor="mm")
    arrow(page, (470, 560), (600, 560), width=14)
    gem(page, "Evil", (740, 560), 200, "R")
    text(page, (740, 700), "耐久度: 425.00", 32, (255, 140, 120), anchor="mm")
    text(page, (525, 820), "每次祈求损失：混浊度比例 × 耐久消耗 × 100", 32, GOLD, anchor="mm")
    panel(page, TEXT_BOX)
    bullets(page, (1050, 250, 1790), [
        "每放下一个宝石，它都会给棋盘带来一些混浊度。",
        "每次祈求，所有已放置的宝石都按混浊度比例损失耐久；耐久耗尽的宝石会碎裂，并带走它的混浊度。",
        "按住一个已放置的宝石 3 秒，可以主动移除它。",
        "容纳、净化与守护宝石可以帮你控制混浊度和耐久损耗。",
    ])
    return page


def page_end():
    page = page_frame(6, "一局的结束", "放满100个宝石，看看你的记录")
    panel(page, PICTURE_BOX)
    pill(page, (230, 270, 820, 360), "已放置宝石数: 100/100", 38)
    panel(page, (200, 430, 850, 840), radius=22)
    lines = ["您已放置100个宝石", "最高祈求: 1520", "最高魔力: 36480", "最高混浊: 96"]
    for i, line in enumerate(lines):
        text(page, (525, 500 + i * 62), line, 36, GOLD if i == 0 else BODY, anchor="mm")
    pill(page, (250, 740, 500, 810), "继续玩", 32)
    pill(page, (550, 740, 800, 810), "返回主菜单", 32)
    panel(page, TEXT_BOX)
    bullets(page, (1050, 250, 1790), [
        "每放置一个宝石，计数就加一；放满 100 个宝石时，本局结算。",
        "结算列出三项记录：最高祈求（单次祈求的魔力）、最高魔力与最高混浊。",
        "可以选择继续玩下去，或者返回主菜单开始新的一局。",
        "只有困难难度、且为最新版本时的成绩会计入排行榜。祝你好运！",
    ])
    return page


def loading():
    page = backdrop()
    ring = [("Basic", "N"), ("Leader", "R"), ("Loner", "SR"), ("Purifier", "SSR"), ("Evil", "N"), ("LuckEnhancer", "R")]
    for i, (kind, rarity) in enumerate(ring):
        angle = -math.pi / 2 + i * math.tau / len(ring)
        gem(page, kind, (W / 2 + 300 * math.cos(angle), 470 + 300 * math.sin(angle)), 120, rarity, glow=RARITY[rarity])
    text(page, (W / 2 + 4, 474), "魔晶法阵", 150, NIGHT, anchor="mm", bold=True)
    text(page, (W / 2, 468), "魔晶法阵", 150, GOLD, anchor="mm", bold=True)
    text(page, (W / 2, 880), "正在凝聚魔力，请稍候……", 44, SECOND, anchor="mm")
    return page


def save(page, *path, alpha=False):
    target = os.path.join(ART, *path)
    os.makedirs(os.path.dirname(target), exist_ok=True)
    (page if alpha else page.convert("RGB")).save(target, optimize=True)
    print("wrote", os.path.relpath(target, ROOT))


def main():
    names = gem_names()
    pages = [page_board(), page_condense(), page_merge(), page_kinds(names), page_impurity(), page_end()]
    for i, page in enumerate(pages, 1):
        save(page, "Tutorial", f"Page{i}.png", alpha=True)
    save(loading(), "UI", "Loading.png")


if __name__ == "__main__":
    main()
