#!/usr/bin/env python3
"""Checks the shipped static data under data/ for the structural rules the game
relies on.  Run from the repository root:  python3 tools/check_data.py
Exits with status 1 and a list of problems when a rule is broken.

Checked: the text format of every table (header first, no blank line, no
quoting, cell count equal to the header), the columns each loader reads, the
enumeration names in cells, stat modifier / reward / loot cell syntax, row
positions and ids that the code addresses directly, and the string tables.
"""

import csv
import json
import os
import re
import sys

from game_names import (BATTLE_ITEM_TYPES, BATTLE_REWARD_TYPES, BATTLE_STATS, CLASSES, ELEMENTS, EMITTER_PROFILES,
                        ENEMY_STATS, GENERAL_STATS, GIFTED_HEROES, HERO_STATS, QUEST_TYPES, REWARD_TYPES)

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DB = os.path.join(ROOT, "data", "Kelvorn", "Databases")
LOC = os.path.join(ROOT, "data", "Localization")

problems = []


_GIFTS = []


def gift_preset_count():
    """The number of shipped gift presets; a gift event names them by index."""
    if not _GIFTS:
        path = os.path.join(ROOT, "data", "Kelvorn", "ScriptableObjects", "BattleGiftPresets", "BattleGiftPresets.json")
        with open(path, encoding="utf-8") as f:
            _GIFTS.append(len(json.load(f)["assets"]))
    return _GIFTS[0]


def fail(msg):
    problems.append(msg)


# ------------------------------------------------------------- enumerations
ATTRS = ["All"] + ELEMENTS + CLASSES
BUFF_TYPES = {"GeneralStat": GENERAL_STATS, "HeroStatCommon": HERO_STATS, "HeroStatByHero": HERO_STATS,
              "HeroStatByGrid": HERO_STATS, "HeroStatByAttribute": HERO_STATS, "EnemyStat": ENEMY_STATS,
              "SynergyAttributeCount": ATTRS}
CALC = ["Add", "Multiply"]
ENUMS = {
    "ObjectAnimatorType": ["Hero", "Enemy", "EnemyBoss", "Pet"],
    "SkillStartingType": ["Self", "CasterTransform", "CasterTransformEmitter", "Pivot", "TargetOldest",
                          "TargetNearest", "TargetRandom"],
    "SkillTargetType": ["Default", "Oldest", "Nearest", "Random", "RandomInSkillRange", "Farthest"],
    "TargetingType": ["OneTarget", "MultiTarget"],
    "SkillMultipleType": ["Single", "Angle", "Justify", "FirstNth", "RandomCircular"],
    "DamageType": ["PhysicalDamage", "MagicalDamage"],
    "ProjectileLayerType": ["Normal", "Ground", "BackProjectile", "FrontProjectile"],
    "PurchaseMethodType": ["Free", "Ad", "IAP", "Gold", "Gem", "MythicStone", "ChapterMedal", "EvidenceOfFame"],
    "PurchasePeriodType": ["Normal", "Once", "Daily", "Weekly", "Monthly", "CommonLimitedDuration",
                           "PersonalLimitedDuration"],
    "DailyShopEntryType": ["HeroScroll", "HeroPieceNormal", "HeroPieceRare", "HeroPieceEpic", "HeroPieceLegendary",
                           "RelicKey", "RelicPiece", "PetRecruitTicket", "PetPieceNormal", "PetPieceRare",
                           "PetPieceEpic", "PetstoneNormal", "PetstoneRare", "PetstoneEpic"],
    "SummonHeroRewardType": ["HeroTier1", "HeroTier2", "HeroTier3", "HeroTier4", "HeroMythic", "Gold", "Gem",
                             "MythicStone"],
    "FameEventType": ["HeroScroll", "MythicStone", "RecruitSupporters"],
    "ProfileIconType": ["Hero", "Skin", "Custom"],
    "SkinGetMethodType": ["Basic", "Gem", "IAP", "Etc", "FameShop", "ComingSoon"],
    "TutorialInfoIndexType": ["Dialogue", "Button", "ButtonNoDimming", "Spotlight", "Routine"],
    "WaveEventType": ["NoneType", "GiftSelection", "Bless", "EnrollChallenge", "Spotlight"],
    "GridAreaType": ["Dist", "SameRow", "SameColumn", "SameRowAndColumn"],
}

# ------------------------------------------------------------- reading

INT_RE = re.compile(r"^\s*[+-]?\d+\s*$")
DEC_RE = re.compile(r"^\s*[+-]?(\d+\.?\d*|\.\d+)([eE][+-]?\d+)?\s*$")
BIG_RE = re.compile(r"^-?\d+(\.\d+)?$")


def read_table(name):
    path = os.path.join(DB, "Kelvorn_%s.csv" % name)
    if not os.path.exists(path):
        fail("%s: missing file" % name)
        return [], []
    with open(path, encoding="utf-8", newline="") as f:
        text = f.read()
    if "\r" in text:
        fail("%s: carriage return in file" % name)
    lines = text.split("\n")
    if lines and lines[-1] == "":
        lines.pop()
    if not lines:
        fail("%s: empty file" % name)
        return [], []
    header = lines[0].split(",")
    rows = []
    for i, line in enumerate(lines[1:], start=2):
        if line.strip() == "":
            fail("%s line %d: blank line" % (name, i))
            continue
        if '"' in line:
            fail("%s line %d: quote character (tables are read without quoting)" % (name, i))
        cells = line.split(",")
        if len(cells) != len(header):
            fail("%s line %d: %d cells, header has %d" % (name, i, len(cells), len(header)))
            cells = (cells + [""] * len(header))[:len(header)]
        rows.append(dict(zip(header, cells)))
    return header, rows


def need_columns(name, header, cols):
    for c in cols:
        if c not in header:
            fail("%s: missing column %s" % (name, c))


def where(name, i, col):
    return "%s row %d column %s" % (name, i, col)


def check_int(name, i, col, v):
    if not INT_RE.match(v):
        fail("%s: not an integer: %r" % (where(name, i, col), v))
        return None
    return int(v)


def check_dec(name, i, col, v):
    if not DEC_RE.match(v):
        fail("%s: not a decimal: %r" % (where(name, i, col), v))
        return None
    return float(v)


def check_flag(name, i, col, v):
    check_int(name, i, col, v)


def check_enum(name, i, col, v, enum):
    if v not in ENUMS[enum]:
        fail("%s: %r is not a %s member" % (where(name, i, col), v, enum))


def check_int_list(name, i, col, v):
    if v == "":
        return []
    return [check_int(name, i, col, p) for p in v.split("/")]


def check_dec_list(name, i, col, v):
    if v == "":
        return []
    return [check_dec(name, i, col, p) for p in v.split("/")]


def check_attrs(name, i, col, v):
    if v in ("", "null"):
        return []
    out = []
    for p in v.split("/"):
        if p not in ATTRS:
            fail("%s: unknown attribute %r" % (where(name, i, col), p))
        out.append(p)
    return out


def check_spec_pieces(name, i, col, pieces):
    if len(pieces) < 5:
        fail("%s: stat modifier needs five pieces: %r" % (where(name, i, col), "/".join(pieces)))
        return
    bt, st, tg, val, calc = pieces[:5]
    if bt not in BUFF_TYPES:
        fail("%s: unknown buff type %r" % (where(name, i, col), bt))
    elif st not in BUFF_TYPES[bt]:
        fail("%s: %r is no stat of buff type %s" % (where(name, i, col), st, bt))
    if not INT_RE.match(tg):
        fail("%s: modifier target %r is not an integer" % (where(name, i, col), tg))
    if not DEC_RE.match(val):
        fail("%s: modifier value %r is not a decimal" % (where(name, i, col), val))
    if calc not in CALC:
        fail("%s: unknown calculation %r" % (where(name, i, col), calc))


def check_one_spec(name, i, col, v):
    if "/" not in v:
        return  # the all-zero modifier
    check_spec_pieces(name, i, col, v.split("/"))


def check_spec_list(name, i, col, v):
    if v == "":
        return
    for item in v.split("|"):
        check_spec_pieces(name, i, col, item.split("/"))


def check_grid_specs(name, i, col, v):
    if v == "":
        return
    for item in v.split("|"):
        if ":" not in item:
            fail("%s: grid-area item without ':': %r" % (where(name, i, col), item))
            continue
        left, right = item.split(":", 1)
        lp = left.split("/")
        if len(lp) < 2 or lp[0] not in ENUMS["GridAreaType"] or not INT_RE.match(lp[1]):
            fail("%s: bad grid area %r" % (where(name, i, col), left))
        check_spec_pieces(name, i, col, right.split("/"))


def check_reward(name, i, col, v, kinds=REWARD_TYPES, allow_number=False):
    p = v.split("/")
    if len(p) < 2:
        fail("%s: reward needs a kind and a count: %r" % (where(name, i, col), v))
        return None
    if p[0] not in kinds and not (allow_number and INT_RE.match(p[0])):
        fail("%s: unknown reward kind %r" % (where(name, i, col), p[0]))
    if not INT_RE.match(p[1]):
        fail("%s: reward count %r is not an integer" % (where(name, i, col), p[1]))
    extra = p[2] if len(p) > 2 else ""
    return p[0], extra


def check_reward_list(name, i, col, v, kinds=REWARD_TYPES):
    if v == "":
        return []
    return [check_reward(name, i, col, item, kinds) for item in v.split("|")]


def check_color(name, i, col, v):
    p = v.split("|")
    if len(p) < 3:
        fail("%s: colour needs three pieces: %r" % (where(name, i, col), v))
    for x in p[:4]:
        d = check_dec(name, i, col, x)
        if d is not None and not 0 <= d <= 255:
            fail("%s: colour channel out of 0..255: %r" % (where(name, i, col), v))


DATE_RE = re.compile(r"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{7}Z$")


def check_date(name, i, col, v):
    if not DATE_RE.match(v):
        fail("%s: date %r is not a round-trip KST text" % (where(name, i, col), v))


# ------------------------------------------------------------- tables

def t_heroes():
    name = "HeroBasicStats"
    h, rows = read_table(name)
    need_columns(name, h, ["ORDERED_ID", "NAME", "MAPPED_IDX", "HERO_TIER", "ATTRIBUTES", "POWER", "ATTACK_SPEED",
                           "MANA", "SP", "MANA_REGEN", "MOVE_SPEED", "RANGE", "MODEL_OFFSET_Y", "WING_OFFSET_Y",
                           "IS_WING_FLAT_RUN", "TEXT_OFFSET_Y", "SHADOW_SIZE", "SHADOW_OFFSET",
                           "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID", "MERGE_RECIPE"])
    mapped_seen = {}
    tiers = []
    for i, r in enumerate(rows):
        m = check_int(name, i, "MAPPED_IDX", r["MAPPED_IDX"])
        t = check_int(name, i, "HERO_TIER", r["HERO_TIER"])
        tiers.append(t)
        attrs = check_attrs(name, i, "ATTRIBUTES", r["ATTRIBUTES"])
        for col in ("POWER", "ATTACK_SPEED"):
            check_dec_list(name, i, col, r[col])
        for col in ("MANA", "SP"):
            check_int_list(name, i, col, r[col])
        for col in ("MANA_REGEN", "MOVE_SPEED", "RANGE", "MODEL_OFFSET_Y", "WING_OFFSET_Y", "TEXT_OFFSET_Y",
                    "SHADOW_OFFSET"):
            check_dec(name, i, col, r[col])
        for col in ("IS_WING_FLAT_RUN", "SHADOW_SIZE", "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID"):
            check_int(name, i, col, r[col])
        if m is not None:
            if m >= len(rows) or m < 0:
                fail("%s row %d: mapped index %d not below the row count %d" % (name, i, m, len(rows)))
            if m in mapped_seen:
                fail("%s row %d: mapped index %d also on row %d" % (name, i, m, mapped_seen[m]))
            mapped_seen[m] = i
        oid = r["ORDERED_ID"]
        if t is not None and 1 <= t and oid.startswith(("HERO", "REF")) and len(attrs) < 2:
            fail("%s row %d: a hero needs an element and a class" % (name, i))
        if t is not None and t >= 5 and oid.startswith(("HERO", "REF")) and r["MERGE_RECIPE"]:
            for part in r["MERGE_RECIPE"].split("|"):
                p = part.split("/")
                if len(p) < 3 or not all(INT_RE.match(x) for x in p[:3]):
                    fail("%s row %d: bad recipe line %r" % (name, i, part))
                    continue
                hh, s, c = int(p[0]), int(p[1]), int(p[2])
                if hh > i or not 0 <= s <= 3:
                    fail("%s row %d: recipe ingredient %r names a later row or a bad star" % (name, i, part))
    if len(rows) < 80:
        fail("%s: %d rows; rows up to mapped index 79 are addressed" % (name, len(rows)))
    for r in range(1, 25):
        if tiers[r] != (r - 1) // 6 + 1 or not rows[r]["ORDERED_ID"].startswith("HERO"):
            fail("%s row %d: expected a HERO row of tier %d" % (name, r, (r - 1) // 6 + 1))
    for r in range(25, 35):
        if tiers[r] != 5 or not rows[r]["ORDERED_ID"].startswith("HERO") or not rows[r]["MERGE_RECIPE"]:
            fail("%s row %d: expected a mythic HERO row with a recipe" % (name, r))
    kinds = sum(1 for i, r in enumerate(rows) if tiers[i] and 1 <= tiers[i] <= 5 and r["ORDERED_ID"].startswith("HERO"))
    if kinds != 34:
        fail("%s: %d hero kinds, expected 34 (24 regular and 10 mythic)" % (name, kinds))
    refs = [i for i, r in enumerate(rows) if r["ORDERED_ID"].startswith("REF")]
    if refs != [35] or rows[35]["MAPPED_IDX"] != "64":
        fail("%s: row 35 must be the only REF row, with mapped index 64" % name)
    for m in (14, 23, 47, 64, 71, 75):
        if m not in mapped_seen:
            fail("%s: no row has mapped index %d" % (name, m))
    return rows, mapped_seen, kinds


def t_enemies():
    name = "EnemyBasicStats"
    h, rows = read_table(name)
    need_columns(name, h, ["OBJECT_ANIMATOR_TYPE", "ANIMATOR_IDX", "MODEL_SCALE", "ATTRIBUTES", "HP_MULTIPLIER",
                           "DEFEND_MULTIPLIER", "MOVE_SPEED_MULTIPLIER", "MODEL_OFFSET_Y", "COL_OFFSET_Y", "RADIUS",
                           "TEXT_OFFSET_Y", "SHADOW_SIZE", "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID"])
    for i, r in enumerate(rows):
        check_enum(name, i, "OBJECT_ANIMATOR_TYPE", r["OBJECT_ANIMATOR_TYPE"], "ObjectAnimatorType")
        check_attrs(name, i, "ATTRIBUTES", r["ATTRIBUTES"])
        for col in ("ANIMATOR_IDX", "SHADOW_SIZE", "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID"):
            check_int(name, i, col, r[col])
        for col in ("MODEL_SCALE", "HP_MULTIPLIER", "DEFEND_MULTIPLIER", "MOVE_SPEED_MULTIPLIER", "MODEL_OFFSET_Y",
                    "COL_OFFSET_Y", "RADIUS", "TEXT_OFFSET_Y"):
            check_dec(name, i, col, r[col])
    if len(rows) < 57:
        fail("%s: %d rows; the challenge enemies 31, 55 and the mimic 56 are addressed" % (name, len(rows)))
    return rows


def t_waves(n_enemies, n_items):
    name = "EnemySpawnInfo"
    h, rows = read_table(name)
    need_columns(name, h, ["WAVE_ID", "SPAWNER_IDX", "LOOT_INFO_LIST", "EVENT_BEFORE_WAVE", "DURATION",
                           "IS_DEATH_TIMER", "ENEMY_IDX", "IS_BOSS", "IS_BOSS_UI", "DIFFICULTY_HP_MULTIPLIER",
                           "HP_MULTIPLIER", "BASE_HP", "PHYSICAL_ARMOR", "MAGICAL_ARMOR", "MOVE_SPEED", "TENACITY",
                           "SPAWN_COUNT"])
    keys = {}
    key_re = re.compile(r"^(Tutorial|Chapter1|Chapter2|Chapter3|Chapter4)_(\d{5})_(\d{3})$")
    for i, r in enumerate(rows):
        k = r["WAVE_ID"]
        if not key_re.match(k):
            fail("%s row %d: bad WAVE_ID %r" % (name, i, k))
        if k in keys:
            fail("%s row %d: WAVE_ID %s repeated" % (name, i, k))
        keys[k] = r
        sp = check_int_list(name, i, "SPAWNER_IDX", r["SPAWNER_IDX"])
        if not sp:
            fail("%s row %d: SPAWNER_IDX is empty" % (name, i))
        if r["LOOT_INFO_LIST"]:
            for item in r["LOOT_INFO_LIST"].split("|"):
                rw = check_reward(name, i, "LOOT_INFO_LIST", item, BATTLE_REWARD_TYPES, allow_number=True)
                if rw and rw[0] == "Item" and rw[1] not in n_items:
                    fail("%s row %d: loot item %r is not in BattleItems" % (name, i, rw[1]))
        ev = r["EVENT_BEFORE_WAVE"]
        if ev:
            p = ev.split("/")
            if len(p) < 2 or p[0] not in ENUMS["WaveEventType"] or not INT_RE.match(p[1]):
                fail("%s row %d: bad wave event %r" % (name, i, ev))
            elif p[0] == "GiftSelection":
                gifts = gift_preset_count()
                for g in (p[2].split("|") if len(p) > 2 else []):
                    if not INT_RE.match(g) or not 0 <= int(g) < gifts:
                        fail("%s row %d: gift event %r names no gift preset %r" % (name, i, ev, g))
        for col in ("DURATION", "DIFFICULTY_HP_MULTIPLIER", "HP_MULTIPLIER", "PHYSICAL_ARMOR", "MAGICAL_ARMOR",
                    "MOVE_SPEED", "TENACITY"):
            check_dec(name, i, col, r[col])
        for col in ("IS_DEATH_TIMER", "IS_BOSS", "IS_BOSS_UI"):
            check_flag(name, i, col, r[col])
        e = check_int(name, i, "ENEMY_IDX", r["ENEMY_IDX"])
        if e is not None and not 0 <= e < n_enemies:
            fail("%s row %d: enemy %d is not an enemy row" % (name, i, e))
        if not BIG_RE.match(r["BASE_HP"]):
            fail("%s row %d: BASE_HP %r is not plain decimal text" % (name, i, r["BASE_HP"]))
        c = check_int(name, i, "SPAWN_COUNT", r["SPAWN_COUNT"])
        if c is not None and c < 1:
            fail("%s row %d: spawn count below 1" % (name, i))
    battles = [("Chapter%d" % c, t, 80) for c in (1, 2, 3) for t in range(1, 11)] + \
              [("Tutorial", t, None) for t in range(1, 5)]
    for bt, t, expect in battles:
        n = 0
        while "%s_%05d_%03d" % (bt, t, n + 1) in keys:
            n += 1
        if n == 0 or (expect and n != expect):
            fail("%s: %s tier %d has %d consecutive waves" % (name, bt, t, n))
            continue
        last = keys["%s_%05d_%03d" % (bt, t, n)]
        if not (last["IS_DEATH_TIMER"] == "1" and last["IS_BOSS"] == "1" and last["IS_BOSS_UI"] == "1"):
            fail("%s: last wave of %s tier %d is not a death-timer boss wave with a boss bar" % (name, bt, t))
        for w in range(1, n + 1):
            ev = keys["%s_%05d_%03d" % (bt, t, w)]["EVENT_BEFORE_WAVE"]
            if ev.startswith("EnrollChallenge/"):
                length = int(ev.split("/")[2]) if len(ev.split("/")) > 2 else 0
                for k in range(length):
                    if w + 10 * k > n:
                        fail("%s: challenge enrolled at %s tier %d wave %d runs past the last wave" % (name, bt, t, w))
    return keys


def t_skills(n_proj, n_expl):
    name = "Skills"
    h, rows = read_table(name)
    if len(h) != 46:
        fail("%s: %d columns, expected 46" % (name, len(h)))
    for i, r in enumerate(rows):
        if check_int(name, i, "ID", r["ID"]) != i:
            fail("%s row %d: ID %s is not the row number" % (name, i, r["ID"]))
        check_enum(name, i, "STARTING_TYPE", r["STARTING_TYPE"], "SkillStartingType")
        check_enum(name, i, "SKILL_TARGET_TYPE", r["SKILL_TARGET_TYPE"], "SkillTargetType")
        check_enum(name, i, "TARGETING_TYPE", r["TARGETING_TYPE"], "TargetingType")
        check_enum(name, i, "MULTIPLE_TYPE", r["MULTIPLE_TYPE"], "SkillMultipleType")
        check_enum(name, i, "DAMAGE_TYPE", r["DAMAGE_TYPE"], "DamageType")
        if r["EMITTER_PROFILE"] not in EMITTER_PROFILES:
            fail("%s row %d: unknown emitter profile %r" % (name, i, r["EMITTER_PROFILE"]))
        p = check_int(name, i, "PROJECTILE_ID", r["PROJECTILE_ID"])
        if p is not None and not 0 <= p < n_proj:
            fail("%s row %d: projectile %d has no row" % (name, i, p))
        e = check_int(name, i, "EXPLOSION_ID", r["EXPLOSION_ID"])
        if e is not None and e >= n_expl:
            fail("%s row %d: explosion %d has no row" % (name, i, e))
        for col in ("PROJECTILE_CNT", "REPEAT_CNT", "PENETRATE"):
            check_int(name, i, col, r[col])
        for col in ("STARTING_OFFSET_X", "STARTING_OFFSET_Y", "STARTING_DIST", "DIAGONAL_ANGLE", "TARGET_RESET_DELAY",
                    "ANGLE_BETWEEN", "REPEAT_TERM", "SPEED", "ROTATE_SPEED", "RANGE", "DURATION", "KNOCK_BACK_POWER",
                    "EXACT_POSITION_EXPLODING_DURATION", "POWER_MULTIPLIER", "CRI_MULTIPLIER", "CRI_CHANCE"):
            check_dec(name, i, col, r[col])
        for col in ("IS_FACING_TARGET", "IS_CASTER_DIR", "DO_VERTICAL_FLIP", "DO_HORIZONTAL_FLIP", "FIXED_RANGE",
                    "FIXED_PROJECTILE_CNT", "FIXED_REPEAT_CNT", "IS_NO_EXPLODES_ON_ZERO_SPEED",
                    "IS_NO_EXPLODES_ON_MAX_RANGE", "IS_TIMER_PROJECTILE", "IS_ROBUST", "IS_JUST_COLLIDING",
                    "IS_EXACT_TARGET", "HAS_TRAIL", "IS_BLOCKER", "IS_ATTACHED_SKILL", "IS_EFFECT_TO_HERO"):
            check_flag(name, i, col, r[col])
        if r["TARGET_BUFF_SPECS"]:
            for rec in r["TARGET_BUFF_SPECS"].split("|"):
                p = rec.split("/")
                if len(p) < 7:
                    fail("%s row %d: timed buff recipe needs seven pieces: %r" % (name, i, rec))
                    continue
                check_spec_pieces(name, i, "TARGET_BUFF_SPECS", p)
                if not DEC_RE.match(p[5]) or not INT_RE.match(p[6]):
                    fail("%s row %d: bad duration or debuff flag in %r" % (name, i, rec))
                if len(p) >= 14 and not all(INT_RE.match(x) for x in p[11:14]):
                    fail("%s row %d: per-star values must be integers in %r" % (name, i, rec))
    if len(rows) < 160:
        fail("%s: %d rows; skills 2m and 2m+1 of every mapped hero m are addressed" % (name, len(rows)))
    return rows


def t_small_tables():
    name = "ProjectileInfo"
    h, rows = read_table(name)
    for i, r in enumerate(rows):
        for p in r["FLYING_SFX_ID"].split("|"):
            check_int(name, i, "FLYING_SFX_ID", p)
        check_enum(name, i, "LAYER_TYPE", r["LAYER_TYPE"], "ProjectileLayerType")
        for col in ("COL_IS_VERTICAL", "IS_FREEZE_ROTATION_Z", "IS_HARD_FREEZE_ROTATION_Z", "BLOCKABLE", "HIT_SFX_ID"):
            check_int(name, i, col, r[col])
        for col in ("IMPACT_ON_TOUCH_ROTATION", "SCALE"):
            check_dec(name, i, col, r[col])
    n_proj = len(rows)
    name = "ExplosionInfo"
    h, rows = read_table(name)
    for i, r in enumerate(rows):
        if check_int(name, i, "ID", r["ID"]) != i:
            fail("%s row %d: ID is not the row number" % (name, i))
        for col in ("IS_FREEZE_ROTATION_Z", "EXPLOSION_LAYER_TYPE", "EXPLOSION_SFX_ID"):
            check_int(name, i, col, r[col])
        check_dec(name, i, "DIAGONAL_ANGLE", r["DIAGONAL_ANGLE"])
    n_expl = len(rows)
    name = "BattleShopProb"
    h, rows = read_table(name)
    if len(rows) != 10:
        fail("%s: %d rows, expected 10 shop levels" % (name, len(rows)))
    for i, r in enumerate(rows):
        s = sum(check_dec(name, i, c, r[c]) or 0 for c in ("TIER_1", "TIER_2", "TIER_3", "TIER_4"))
        if abs(s - 1) > 1e-6:
            fail("%s row %d: chances add up to %g" % (name, i, s))
    return n_proj, n_expl


def t_items():
    name = "BattleItems"
    h, rows = read_table(name)
    need_columns(name, h, ["ITEM_ID", "TYPE", "OWN_STAT_BUFFS", "GRID_AREA_STAT_BUFFS", "IS_GRID_ITEM"])
    ids = set()
    merged = []
    prefix = {"BasicItem": "BIB", "MergedItem": "BIM", "ElemReinforcedMergedItem": "BIR", "ElemStone": "BIE",
              "Etc": "BIX"}
    for i, r in enumerate(rows):
        if r["TYPE"] not in BATTLE_ITEM_TYPES:
            fail("%s row %d: unknown type %r" % (name, i, r["TYPE"]))
        elif not r["ITEM_ID"].startswith(prefix[r["TYPE"]] + "_"):
            fail("%s row %d: id %s does not match type %s" % (name, i, r["ITEM_ID"], r["TYPE"]))
        check_spec_list(name, i, "OWN_STAT_BUFFS", r["OWN_STAT_BUFFS"])
        check_grid_specs(name, i, "GRID_AREA_STAT_BUFFS", r["GRID_AREA_STAT_BUFFS"])
        check_flag(name, i, "IS_GRID_ITEM", r["IS_GRID_ITEM"])
        ids.add(r["ITEM_ID"])
        if r["TYPE"] == "MergedItem":
            merged.append(r["ITEM_ID"])
    need = ["BIB_%03d" % k for k in range(8)] + ["BIM_%03d" % k for k in range(36)] + ["BIX_%03d" % k for k in range(4)]
    for k in need:
        if k not in ids:
            fail("%s: item %s missing" % (name, k))
    if merged[:36] != ["BIM_%03d" % k for k in range(36)]:
        fail("%s: merged items are not in BIM_ number order" % name)
    return ids


def t_bless(keys):
    name = "BlessInfo"
    h, rows = read_table(name)
    need_columns(name, h, ["BLESS_ID", "BLESS_TIER", "UNLOCK_INFO", "BATTLE_REWARDS", "SPEC_BUFFS", "PARAMETERS",
                           "RELATED_REWARDS"])
    by_tier = {}
    need_params = {4: 1, 7: 1, 8: 1, 9: 1, 10: 1, 43: 1, 42: 2}
    need_spec = set([3, 6, 40, 41, 50, 51, 52]) | set(range(11, 39)) | set(range(53, 79))
    for i, r in enumerate(rows):
        if check_int(name, i, "BLESS_ID", r["BLESS_ID"]) != i:
            fail("%s row %d: BLESS_ID is not the row number" % (name, i))
        t = check_int(name, i, "BLESS_TIER", r["BLESS_TIER"])
        if t is not None and not 0 <= t <= 5:
            fail("%s row %d: tier %d outside 0..5" % (name, i, t))
        u = r["UNLOCK_INFO"].split("/")
        if len(u) != 2 or not all(INT_RE.match(x) for x in u):
            fail("%s row %d: bad UNLOCK_INFO %r" % (name, i, r["UNLOCK_INFO"]))
        elif u == ["0", "0"]:
            by_tier[t] = by_tier.get(t, 0) + 1
        for item in r["BATTLE_REWARDS"].split("|"):
            if "/" in item:
                check_reward(name, i, "BATTLE_REWARDS", item, BATTLE_REWARD_TYPES)
        if r["RELATED_REWARDS"]:
            for item in r["RELATED_REWARDS"].split("|"):
                check_reward(name, i, "RELATED_REWARDS", item, BATTLE_REWARD_TYPES)
        check_spec_list(name, i, "SPEC_BUFFS", r["SPEC_BUFFS"])
        params = check_dec_list(name, i, "PARAMETERS", r["PARAMETERS"])
        if len(params) < need_params.get(i, 0):
            fail("%s row %d: effect %d needs %d parameters" % (name, i, i, need_params[i]))
        if i in need_spec and not r["SPEC_BUFFS"]:
            fail("%s row %d: effect %d needs a modifier" % (name, i, i))
    if len(rows) != 79:
        fail("%s: %d rows, expected 79 (effects 0-78)" % (name, len(rows)))
    used = set()
    for k, r in keys.items():
        if k.startswith("Chapter1_00001_") and r["EVENT_BEFORE_WAVE"].startswith("Bless/"):
            used.add(int(r["EVENT_BEFORE_WAVE"].split("/")[1]))
    for t in used:
        if by_tier.get(t, 0) < 3:
            fail("%s: tier %d is used in chapter 1 tier 1 but offers %d blessings there" % (name, t, by_tier.get(t, 0)))


def t_missions():
    name = "BattleMissionInfo"
    h, rows = read_table(name)
    if len(rows) != 32:
        fail("%s: %d rows, expected 32" % (name, len(rows)))
    for i, r in enumerate(rows):
        if r["ID"] != str(i):
            fail("%s row %d: ID is not the row number" % (name, i))
        if i < len(BATTLE_STATS) and r["STAT_TYPE"] != BATTLE_STATS[i]:
            fail("%s row %d: watches %s, expected statistic %d (%s)" % (name, i, r["STAT_TYPE"], i, BATTLE_STATS[i]))
        check_int(name, i, "TARGET_NUM", r["TARGET_NUM"])
        check_reward(name, i, "BATTLE_REWARD", r["BATTLE_REWARD"], BATTLE_REWARD_TYPES)
        for col in ("UNLOCK_CHAPTER", "UNLOCK_TIER", "PRIORITY", "PREREQ"):
            check_int(name, i, col, r[col])


def t_spotlights_synergy():
    name = "Spotlights"
    h, rows = read_table(name)
    if len(rows) < 9:
        fail("%s: %d rows, at least 9 needed" % (name, len(rows)))
    for i, r in enumerate(rows):
        check_one_spec(name, i, "SPEC_BUFF", r["SPEC_BUFF"])
    name = "SynergyInfo"
    h, rows = read_table(name)
    seen = {}
    for i, r in enumerate(rows):
        p = r["ID"].split("_")
        if len(p) < 3 or p[1] not in ATTRS or not INT_RE.match(p[2]):
            fail("%s row %d: bad ID %r" % (name, i, r["ID"]))
            continue
        n = check_int(name, i, "NEED_COUNT", r["NEED_COUNT"])
        check_int(name, i, "TIER", r["TIER"])
        check_spec_list(name, i, "SPEC_BUFFS", r["SPEC_BUFFS"])
        if p[1] in seen and n is not None and n <= seen[p[1]]:
            fail("%s row %d: steps of %s are not in rising need count" % (name, i, p[1]))
        seen[p[1]] = n
    for a in ATTRS[1:]:
        if a not in seen:
            fail("%s: attribute %s has no step" % (name, a))


def t_chapter_rewards():
    name = "ChapterRewards"
    h, rows = read_table(name)
    need_columns(name, h, ["WAVE_%d" % w for w in range(10, 81, 10)] + ["CLEAR"])
    if len(rows) != 30:
        fail("%s: %d rows, expected 30 (3 chapters x 10 tiers)" % (name, len(rows)))
    for i, r in enumerate(rows):
        for c in h:
            check_reward(name, i, c, r[c])


def t_passes(kinds):
    for name, n in (("HuntPassRewards", 50), ("SeasonPassRewards", 20)):
        h, rows = read_table(name)
        if len(rows) != n:
            fail("%s: %d rows, expected %d" % (name, len(rows), n))
        for i, r in enumerate(rows):
            check_int(name, i, "NEED_POINT", r["NEED_POINT"])
            check_reward(name, i, "NORMAL_REWARD", r["NORMAL_REWARD"])
            check_reward(name, i, "PREMIUM_REWARD", r["PREMIUM_REWARD"])
    name = "SeasonPass"
    h, rows = read_table(name)
    if len(rows) < 3:
        fail("%s: the last row is never chosen; at least 3 rows wanted" % name)
    for i, r in enumerate(rows):
        check_date(name, i, "START_TIME_KST", r["START_TIME_KST"])
        check_date(name, i, "END_TIME_KST", r["END_TIME_KST"])
        hero = check_int(name, i, "HERO_IDX", r["HERO_IDX"])
        if hero is not None and not 25 <= hero <= 34:
            fail("%s row %d: season hero %d has no own mythic stone" % (name, i, hero))
        for c in ("MAIN_COLOR", "DARK_COLOR", "LIGHT_COLOR"):
            check_color(name, i, c, r[c])
        for x in check_int_list(name, i, "PICKUP_HERO_IDX_LIST", r["PICKUP_HERO_IDX_LIST"]):
            if x is not None and not 25 <= x <= 34:
                fail("%s row %d: pickup hero %d is not mythic" % (name, i, x))
    check_season_heroes(rows)
    name = "FameEvent"
    h, rows = read_table(name)
    for i, r in enumerate(rows):
        if r["EVENT_TYPE"] not in ENUMS["FameEventType"]:
            fail("%s row %d: bad EVENT_TYPE" % (name, i))
        check_date(name, i, "START_TIME_KST", r["START_TIME_KST"])
        check_date(name, i, "END_TIME_KST", r["END_TIME_KST"])
        rounds = check_int(name, i, "ROUNDS", r["ROUNDS"])
        steps = check_int_list(name, i, "STEP_PROGRESS", r["STEP_PROGRESS"])
        if len(check_reward_list(name, i, "STEP_REWARDS", r["STEP_REWARDS"])) < len(steps):
            fail("%s row %d: fewer step rewards than steps" % (name, i))
        if rounds is not None and len(check_reward_list(name, i, "ROUND_REWARDS", r["ROUND_REWARDS"])) < rounds:
            fail("%s row %d: fewer round rewards than rounds" % (name, i))
    for i in range(1, len(rows)):
        if rows[i]["START_TIME_KST"] < rows[i - 1]["END_TIME_KST"]:
            fail("%s row %d: starts before the row above ends; events are scanned in ascending order" % (name, i))
    if rows and not rows[-1]["START_TIME_KST"].startswith("2099"):
        fail("%s: the last row is never picked and should be a far-future sentinel" % name)


def handed_out_heroes():
    """Hero rows that a table's reward hands out ("Hero/n/HR_xxx"), with where; the season track's own rewards are
    left out (the game rewrites them for the running season's hero)."""
    found = {}
    for fn in sorted(os.listdir(DB)):
        if not fn.endswith(".csv") or fn == "Kelvorn_SeasonPassRewards.csv":
            continue
        with open(os.path.join(DB, fn), encoding="utf-8") as f:
            for ln, line in enumerate(f, 1):
                for m in re.finditer(r"(?<![A-Za-z])Hero/\d+/HR_(\d{3})", line):
                    found.setdefault(int(m.group(1)), "%s line %d" % (fn, ln))
    return found


def check_season_heroes(rows):
    """
    A season's hero is one a player can only own through that season's premium track while the season runs: the
    validity check counts owning it without the premium as abuse. So it is new in its season (the mythic summons
    leave it out), no gift or table hands it out, no other season names it, and no summon of its own or an earlier
    season features it.
    """
    name = "SeasonPass"
    elsewhere = handed_out_heroes()
    heroes = [check_int(name, i, "HERO_IDX", r["HERO_IDX"]) for i, r in enumerate(rows)]
    for i, (r, hero) in enumerate(zip(rows, heroes)):
        if hero is None:
            continue
        if r["IS_NEW_HERO"] != "1":
            fail("%s row %d: season hero %d is not new, so the mythic summons hand it out" % (name, i, hero))
        if hero in GIFTED_HEROES:
            fail("%s row %d: season hero %d is %s" % (name, i, hero, GIFTED_HEROES[hero]))
        if hero in elsewhere:
            fail("%s row %d: season hero %d is handed out by %s" % (name, i, hero, elsewhere[hero]))
        if heroes.index(hero) != i:
            fail("%s row %d: season hero %d is the hero of row %d too" % (name, i, hero, heroes.index(hero)))
        for j in range(i + 1):
            picks = [x for x in check_int_list(name, j, "PICKUP_HERO_IDX_LIST", rows[j]["PICKUP_HERO_IDX_LIST"])]
            if hero in picks:
                fail("%s row %d: season hero %d is featured in the summon of row %d" % (name, i, hero, j))


def t_quests():
    name = "Quests"
    h, rows = read_table(name)
    byp = {}
    for i, r in enumerate(rows):
        qid = r["QUEST_ID"]
        p = qid.split("_")
        if len(p) != 2 or p[0] not in ("QSD", "QSW", "QSR", "QSN") or not re.match(r"^\d{3}$", p[1]):
            fail("%s row %d: bad QUEST_ID %r" % (name, i, qid))
            continue
        byp.setdefault(p[0], []).append(int(p[1]))
        if r["QUEST_TYPE"] not in QUEST_TYPES:
            fail("%s row %d: unknown QUEST_TYPE %r" % (name, i, r["QUEST_TYPE"]))
        check_int(name, i, "TARGET_NUM", r["TARGET_NUM"])
        check_int(name, i, "MAX_NUM", r["MAX_NUM"])
        check_reward(name, i, "REWARD", r["REWARD"])
    for pre, nums in byp.items():
        if sorted(nums) != list(range(len(nums))):
            fail("%s: %s ids are not gapless from 000" % (name, pre))
    if len(byp.get("QSD", [])) > 10 or len(byp.get("QSW", [])) > 10:
        fail("%s: at most 10 daily and 10 weekly quests are shown" % name)
    if len(byp.get("QSN", [])) != 50:
        fail("%s: newcomer missions need 10 days x 5 rows" % name)
    # A repeatable or newcomer quest pays once per full TARGET_NUM up to MAX_NUM payouts (-1: no limit). It needs a
    # goal to count towards and a limit it can reach: MAX_NUM 0 would fill its row and never pay.
    for i, r in enumerate(rows):
        qid = r["QUEST_ID"]
        if not qid.startswith(("QSN_", "QSR_")):
            continue
        kind = "newcomer" if qid.startswith("QSN_") else "repeatable"
        if INT_RE.match(r["TARGET_NUM"]) and int(r["TARGET_NUM"]) <= 0:
            fail("%s row %d: %s quest %s needs a positive TARGET_NUM" % (name, i, kind, qid))
        if INT_RE.match(r["MAX_NUM"]) and int(r["MAX_NUM"]) == 0:
            fail("%s row %d: %s quest %s has MAX_NUM 0 and can never pay" % (name, i, kind, qid))
        if INT_RE.match(r["MAX_NUM"]) and int(r["MAX_NUM"]) < -1:
            fail("%s row %d: %s quest %s has MAX_NUM %s (a positive limit or -1 for none)" % (name, i, kind, qid, r["MAX_NUM"]))


def t_products():
    name = "Products"
    h, rows = read_table(name)
    need_columns(name, h, ["PRODUCT_ID", "IAP_PRODUCT_ID", "UNLOCK_PROGRESS", "PURCHASE_METHOD_TYPE", "PRICE",
                           "PURCHASE_PERIOD_TYPE", "MAX_PURCHASE_COUNT", "REWARD", "PACKAGE_CONTENTS", "EFFICIENCY",
                           "EXTRA_INFO", "IAP_PRODUCT_ID_BEFORE_DC"])
    prods = {}
    for i, r in enumerate(rows):
        pid = r["PRODUCT_ID"]
        if not re.match(r"^[A-Z]{3}_\d{3}$", pid):
            fail("%s row %d: bad PRODUCT_ID %r" % (name, i, pid))
        if pid in prods:
            fail("%s row %d: PRODUCT_ID %s repeated" % (name, i, pid))
        prods[pid] = r
        check_enum(name, i, "PURCHASE_METHOD_TYPE", r["PURCHASE_METHOD_TYPE"], "PurchaseMethodType")
        check_enum(name, i, "PURCHASE_PERIOD_TYPE", r["PURCHASE_PERIOD_TYPE"], "PurchasePeriodType")
        for col in ("UNLOCK_PROGRESS", "PRICE", "MAX_PURCHASE_COUNT"):
            check_int(name, i, col, r[col])
        check_dec(name, i, "EFFICIENCY", r["EFFICIENCY"])
        check_reward(name, i, "REWARD", r["REWARD"])
        check_reward_list(name, i, "PACKAGE_CONTENTS", r["PACKAGE_CONTENTS"])
        iap = r["IAP_PRODUCT_ID"]
        if "_hot_" in iap:
            p = r["EXTRA_INFO"].split("/")
            if len(p) != 4 or not all(INT_RE.match(x) for x in p):
                fail("%s row %d: hot deal %s needs cooldown/duration/thread/category" % (name, i, pid))
            elif not (0 <= int(p[2]) <= 16 and 0 <= int(p[3]) <= 24):
                fail("%s row %d: hot deal %s thread or category out of range" % (name, i, pid))
            if not pid.startswith("SPC_"):
                fail("%s row %d: hot deal %s is not a special product" % (name, i, pid))
    required = ["MON_%03d" % n for n in (0, 1, 7, 8, 9, 10, 11, 12, 13, 14, 18, 19)] + \
               ["SHP_%03d" % n for n in list(range(9, 14)) + [29, 30, 31]] + \
               ["ETC_%03d" % n for n in range(1, 11)] + ["SPC_%03d" % n for n in range(0, 6)] + \
               ["SDD_%03d" % n for n in range(5)] + ["VIP_%03d" % n for n in range(4)] + \
               ["SPC_%03d" % n for n in (56, 84, 85, 86, 87, 89, 90, 91, 97, 98, 99, 100, 101, 102, 103, 104, 105)]
    for pid in required:
        if pid not in prods:
            fail("%s: required product %s missing" % (name, pid))
    for pid in ("SPC_000", "SPC_001", "SPC_002"):
        if pid in prods and "ActivateNewbie" not in prods[pid]["REWARD"] + prods[pid]["PACKAGE_CONTENTS"]:
            fail("%s: %s must activate a newcomer package" % (name, pid))
    for pid in ("SPC_003", "SPC_004"):
        if pid in prods and not prods[pid]["PACKAGE_CONTENTS"].startswith("Hero/1/HR_0"):
            fail("%s: %s must start with a mythic hero" % (name, pid))
    for n in (84, 85, 86, 87):
        pid = "SPC_%03d" % n
        if pid in prods and "MythicStone_" not in prods[pid]["PACKAGE_CONTENTS"]:
            fail("%s: %s should carry a per-hero mythic stone for the season rewrite" % (name, pid))
        # The season pass's offers end with the season: only category 11 is capped at its end.
        if pid in prods and prods[pid]["EXTRA_INFO"].count("/") == 3 and prods[pid]["EXTRA_INFO"].split("/")[3] != "11":
            fail("%s: season pass offer %s must be of category 11 (it would outlive its season)" % (name, pid))
    cats = {}
    for pid, r in prods.items():
        if "_hot_" in r["IAP_PRODUCT_ID"]:
            cats.setdefault(int(r["EXTRA_INFO"].split("/")[3]), []).append(pid)
    for c in (0, 1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 14):
        if c not in cats:
            fail("%s: no hot deal of category %d" % (name, c))
    stones = {prods[p]["PACKAGE_CONTENTS"].split("/")[0] for p in cats.get(8, [])}
    for r in range(25, 35):
        if "MythicStone_%03d" % r not in stones:
            fail("%s: no category-8 hot deal whose first content is MythicStone_%03d" % (name, r))
    mission = sorted(p for p, r in prods.items() if "_mission_" in r["IAP_PRODUCT_ID"])
    if len(mission) != 30:
        fail("%s: %d newcomer mission store products, expected 30" % (name, len(mission)))
    # The newcomer event's package list is the placeholder followed by the mission products in ascending order;
    # day d shows entries 1 + 3d to 3 + 3d, its free product is one number below the first of them, and the day
    # dots read the free product of day 0 plus 4 per day: each day is one free product and its three store ones.
    first_free = int(mission[0].split("_")[1]) - 1 if mission else 0
    for d in range(len(mission) // 3):
        first = mission[3 * d]
        free_number = int(first.split("_")[1]) - 1
        free = "SPC_%03d" % free_number
        if free not in prods:
            fail("%s: free product %s of newcomer day %d missing" % (name, free, d))
        elif prods[free]["PURCHASE_METHOD_TYPE"] != "Free" or prods[free]["MAX_PURCHASE_COUNT"] != "1":
            fail("%s: free product %s of newcomer day %d must be free and bought once" % (name, free, d))
        if free_number != first_free + 4 * d:
            fail("%s: newcomer day %d's free product %s is not 4 numbers after the day before's" % (name, d, free))
        for k in range(3):
            pid = mission[3 * d + k]
            if int(pid.split("_")[1]) != free_number + 1 + k:
                fail("%s: newcomer day %d's store products do not follow its free product" % (name, d))
            if prods[pid]["PURCHASE_METHOD_TYPE"] != "IAP":
                fail("%s: newcomer store product %s is not sold in the store" % (name, pid))
    if "tv_mission_0" in [r["IAP_PRODUCT_ID"] for r in prods.values()]:
        fail("%s: tv_mission_0 is the list placeholder and must not be a store id" % name)
    skins = [r for r in prods.values() if r["IAP_PRODUCT_ID"].split("_")[1:2] == ["skin"]]
    for r in skins:
        pk = r["REWARD"].split("/")
        if pk[0] != "Package" or len(pk) < 3 or pk[2] not in prods:
            fail("%s: skin product %s must name a skin package" % (name, r["PRODUCT_ID"]))
        else:
            contents = prods[pk[2]]["PACKAGE_CONTENTS"].split("|")
            if len(contents) < 2 or not contents[0].startswith("Skin/"):
                fail("%s: skin package %s must hold the skin first and a second reward" % (name, pk[2]))
    if not any(len(r["IAP_PRODUCT_ID"].split("_")) >= 4 and r["EXTRA_INFO"].startswith("Season") for r in skins):
        fail("%s: no season variant of a skin product" % name)
    return prods


def t_shop_tables():
    name = "SummonHeroProb"
    h, rows = read_table(name)
    order = ["HeroTier1", "HeroTier2", "HeroTier3", "HeroTier4", "HeroMythic"]
    if len(rows) < 13:
        fail("%s: %d rows; the scripted first summon names rows 0-12" % (name, len(rows)))
    for i, r in enumerate(rows):
        check_enum(name, i, "SUMMON_HERO_REWARD_TYPE", r["SUMMON_HERO_REWARD_TYPE"], "SummonHeroRewardType")
        if i < 5 and r["SUMMON_HERO_REWARD_TYPE"] != order[i]:
            fail("%s row %d: expected %s" % (name, i, order[i]))
        check_int(name, i, "AMOUNT", r["AMOUNT"])
        check_dec(name, i, "APPEAR_CHANCE", r["APPEAR_CHANCE"])
        check_dec(name, i, "PASS_CHANCE", r["PASS_CHANCE"])
        for col in ("APPEAR_CHANCE", "PASS_CHANCE"):
            if not 0 <= float(r[col]) <= 1:
                fail("%s row %d: %s %s is not a chance in [0, 1]" % (name, i, col, r[col]))
    # A draw above the sum would fall back to row 0 and skew the published odds: the chances add up to 1.
    total = sum(float(r["APPEAR_CHANCE"]) for r in rows)
    if abs(total - 1) > 1e-6:
        fail("%s: appearance chances add up to %g, not 1" % (name, total))
    name = "DailyShop"
    h, rows = read_table(name)
    pet_types = {"PetRecruitTicket", "PetPieceNormal", "PetPieceRare", "PetPieceEpic", "PetstoneNormal",
                 "PetstoneRare", "PetstoneEpic"}
    for i, r in enumerate(rows):
        if r["CATEGORY_IDX"] != str(i):
            fail("%s row %d: CATEGORY_IDX is the row position" % (name, i))
        check_enum(name, i, "TYPE", r["TYPE"], "DailyShopEntryType")
        if (i < 9) == (r["TYPE"] in pet_types):
            fail("%s row %d: non-pet rows stand at 0-8 and pet rows from 9" % (name, i))
        check_int(name, i, "AMOUNT", r["AMOUNT"])
        check_int(name, i, "GEM_VALUE", r["GEM_VALUE"])
        check_dec(name, i, "CHANCE", r["CHANCE"])
    if len({r["TYPE"] for r in rows}) != 14:
        fail("%s: not every daily-shop type is covered" % name)


def t_relic_pet(kinds):
    name = "RelicBasicStats"
    h, rows = read_table(name)
    if len(rows) < 18:
        fail("%s: %d rows; relics 1-17 are addressed" % (name, len(rows)))
    for i, r in enumerate(rows):
        check_spec_pieces(name, i, "BUFF_TYPE", [r["BUFF_TYPE"], r["ENUM_TYPE"], r["TARGET_IDX"],
                                                r["BASE_SPEC_VALUE"], r["CALC_TYPE"]])
        check_dec(name, i, "VALUE_PER_LEVEL", r["VALUE_PER_LEVEL"])
    name = "PetBasicStats"
    h, rows = read_table(name)
    if len(rows) != 51:
        fail("%s: %d rows, expected row 0 and 10 categories x 5 tiers" % (name, len(rows)))
    need_values = [2, 4, 2, 2, 3, 2, 3, 3, 2, 3]
    for i, r in enumerate(rows):
        p = r["ID"].split("_")
        if len(p) < 2 or not INT_RE.match(p[1]) or int(p[1]) != i:
            fail("%s row %d: ID %r does not carry the row number" % (name, i, r["ID"]))
        check_one_spec(name, i, "BASIC_SPEC_BUFF", r["BASIC_SPEC_BUFF"])
        check_one_spec(name, i, "LEGENDARY_PASSIVE_SPEC_BUFF", r["LEGENDARY_PASSIVE_SPEC_BUFF"])
        check_int(name, i, "ACTIVE_SKILL_COUNT", r["ACTIVE_SKILL_COUNT"])
        check_dec(name, i, "ACTIVE_SKILL_COOLDOWN", r["ACTIVE_SKILL_COOLDOWN"])
        vals = check_dec_list(name, i, "VALUES", r["VALUES"])
        if i > 0 and len(vals) < need_values[(i - 1) // 5]:
            fail("%s row %d: category %d reads %d values" % (name, i, (i - 1) // 5, need_values[(i - 1) // 5]))
    name = "PetTotalUpgradeSpec"
    h, rows = read_table(name)
    for i, r in enumerate(rows):
        check_int(name, i, "TOTAL_LEVEL", r["TOTAL_LEVEL"])
        if r["HERO_STAT_TYPE"] not in HERO_STATS:
            fail("%s row %d: unknown hero stat" % (name, i))
        check_dec(name, i, "BUFF_VALUE", r["BUFF_VALUE"])
    name = "MythStoneRecoveryList"
    h, rows = read_table(name)
    need_columns(name, h, ["UUID", "AMOUNT"])
    for i, r in enumerate(rows):
        check_int(name, i, "AMOUNT", r["AMOUNT"])


def t_profile_skins(kinds, mapped):
    name = "ProfileIconInfos"
    h, rows = read_table(name)
    if len(rows) < 36:
        fail("%s: %d rows; icons 0-35 are addressed" % (name, len(rows)))
    skin_ids = set()
    for i, r in enumerate(rows):
        if r["IDX"] != str(i):
            fail("%s row %d: IDX is not the row number" % (name, i))
        check_enum(name, i, "TYPE", r["TYPE"], "ProfileIconType")
        for c in ("MAX_PROGRESS", "MAPPED_HERO_IDX", "EXTRA_INFO"):
            check_int(name, i, c, r[c])
        if r["TYPE"] == "Skin":
            skin_ids.add(int(r["EXTRA_INFO"]))
    name = "Skins"
    h, rows = read_table(name)
    ids = set()
    for i, r in enumerate(rows):
        ids.add(check_int(name, i, "SKIN_ID", r["SKIN_ID"]))
        o = check_int(name, i, "ORDERED_IDX", r["ORDERED_IDX"])
        if o is not None and o > kinds:
            fail("%s row %d: orderedIdx %d above the hero kind count %d" % (name, i, o, kinds))
        for m in check_int_list(name, i, "SKIN_MAPPED_IDX_LIST", r["SKIN_MAPPED_IDX_LIST"]):
            if m not in mapped:
                fail("%s row %d: figure %s has no hero row" % (name, i, m))
        check_enum(name, i, "GET_METHOD", r["GET_METHOD"], "SkinGetMethodType")
        check_int(name, i, "PRICE", r["PRICE"])
    for s in skin_ids:
        if s not in ids:
            fail("ProfileIconInfos: skin icon names skin %d, which does not exist" % s)


LOBBY_STEP_IDS = ["TUT_003_InformHeroSummon", "TUT_003_CloseSummonHero", "TUT_003_CongratMythicHero",
                  "TUT_006_InformHeroLevelUp", "TUT_006_InformStage3", "TUT_006_ClickUpgradeTo2",
                  "TUT_009_OpenShopPopup", "TUT_009_InformRelicKey", "TUT_009_PropertyReward0", "TUT_009_Congrats",
                  "TUT_012_InformForest", "TUT_012_LetsGo", "TUT_012_GoNextChapter", "TUT_014_ClickShop",
                  "TUT_014_RecruitPet", "TUT_014_ClickExtractAllConfirm", "TUT_014_ClickPromote",
                  "TUT_014_ClickRabbitHeart", "TUT_014_GuidePromote", "TUT_014_ToggleTo10", "TUT_014_HeratGuide"]
LOBBY_ROUTINES = ["TUT_014_Wait", "TUT_014_RewardTickets", "TUT_014_WaitRewards", "TUT_014_WaitPromoteReward",
                  "TUT_014_WaitExtractReward"]
BATTLE_STEP_IDS = ["TUT_001_Welcome", "TUT_004_StrongWarning", "TUT_007_InformBoss", "TUT_010_StartBattle",
                   "TUT_001_RefreshGuide", "TUT_001_LetsMake3Star", "TUT_004_CoinSupport", "TUT_004_MythicHero",
                   "TUT_007_OpenInventory", "TUT_007_InformMimic1", "TUT_007_ObtainedItems", "TUT_010_OpenUpgrade",
                   "TUT_010_InformLuckyStone", "TUT_001_Warning", "TUT_004_LetsFindHeroes"]
BATTLE_ROUTINES = ["TUT_001_WaitFreeSummon", "TUT_001_WaitShopAppear", "TUT_001_MoveDevil", "TUT_001_WaitClearWave1",
                   "TUT_001_WaitClearWave2", "TUT_001_WaitClear", "TUT_004_WaitClear", "TUT_007_WaitClearWave3",
                   "TUT_004_WaitWave1End", "TUT_004_ShopLevelUp", "TUT_007_SummonCoy", "TUT_007_WaitEquipItems",
                   "TUT_007_Resume", "TUT_010_WaitUntilLuckyStone", "TUT_010_WaitClearBattle", "TUT_013_Wait"]
CLICK_SUFFIXES = {"TUT_001": ["ClickHero1", "ClickHero2", "PurchaseFor3Star1", "BuyFor2Star", "PurchaseFor3Star2",
                              "PurchaseFor3Star4", "PurchaseFor3Star6", "PurchaseFor3Star3", "PurchaseFor3Star5",
                              "3StarRefresh1", "3StarRefresh2", "3StarRefresh3"],
                  "TUT_004": ["Purchase%d" % k for k in range(1, 8)] + ["ShopRefresh%d" % k for k in range(1, 5)]}


def read_tutorial(name):
    h, rows = read_table(name)
    need_columns(name, h, ["ID", "PROGRESS_CONDITION", "TYPE", "UNIQUE_SUFFIX", "EXTRA_INFO"])
    tuts = {}
    for i, r in enumerate(rows):
        p = r["ID"].split("_")
        if len(p) < 2:
            fail("%s row %d: ID %r has no tutorial part" % (name, i, r["ID"]))
            continue
        tid = p[0] + "_" + p[1]
        if tid not in tuts:
            check_int(name, i, "PROGRESS_CONDITION", r["PROGRESS_CONDITION"])
            tuts[tid] = []
        check_enum(name, i, "TYPE", r["TYPE"], "TutorialInfoIndexType")
        if r["TYPE"] == "Dialogue" and r["EXTRA_INFO"] not in ("Default", "Player", "Elin"):
            fail("%s row %d: dialogue speaker %r" % (name, i, r["EXTRA_INFO"]))
        if r["TYPE"] in ("Button", "ButtonNoDimming", "Spotlight") and not r["EXTRA_INFO"].startswith("BTN_"):
            fail("%s row %d: button step without a button id" % (name, i))
        tuts[tid].append((tid + "_" + r["UNIQUE_SUFFIX"], r["TYPE"], r["UNIQUE_SUFFIX"]))
    return tuts


def t_tutorials():
    lobby = read_tutorial("LobbyTutorial")
    battle = read_tutorial("BattleTutorial")
    for tid in ("TUT_002", "TUT_003", "TUT_005", "TUT_006", "TUT_008", "TUT_009", "TUT_011", "TUT_012", "TUT_014"):
        if tid not in lobby:
            fail("LobbyTutorial: tutorial %s missing" % tid)
    for tid in ("TUT_001", "TUT_004", "TUT_007", "TUT_010", "TUT_013"):
        if tid not in battle:
            fail("BattleTutorial: tutorial %s missing" % tid)
    lsteps = {uid: typ for steps in lobby.values() for (uid, typ, s) in steps}
    bsteps = {uid: typ for steps in battle.values() for (uid, typ, s) in steps}
    for uid in LOBBY_STEP_IDS + LOBBY_ROUTINES:
        if uid not in lsteps:
            fail("LobbyTutorial: step %s missing" % uid)
    for uid in LOBBY_ROUTINES:
        if lsteps.get(uid) not in (None, "Routine"):
            fail("LobbyTutorial: step %s must be a Routine" % uid)
    for uid in BATTLE_STEP_IDS + BATTLE_ROUTINES:
        if uid not in bsteps:
            fail("BattleTutorial: step %s missing" % uid)
    for uid in BATTLE_ROUTINES:
        if bsteps.get(uid) not in (None, "Routine"):
            fail("BattleTutorial: step %s must be a Routine" % uid)
    for tid, sufs in CLICK_SUFFIXES.items():
        have = {s: typ for (uid, typ, s) in battle.get(tid, [])}
        for s in sufs:
            if have.get(s) not in ("Button", "ButtonNoDimming"):
                fail("BattleTutorial: %s_%s must be a button step" % (tid, s))
    t1 = [u for (u, t, s) in battle.get("TUT_001", [])]
    if len(t1) <= 33:
        fail("BattleTutorial: TUT_001 needs more than 33 steps")
    else:
        if t1.index("TUT_001_WaitClearWave1") < 30 or t1.index("TUT_001_WaitClearWave2") <= 32:
            fail("BattleTutorial: TUT_001 wave waits stand before the indices the battle waits for")
        if t1.index("TUT_001_WaitFreeSummon") <= 5:
            fail("BattleTutorial: TUT_001 free summon comes before the first wave may start")
    t7 = [u for (u, t, s) in battle.get("TUT_007", [])]
    if len(t7) <= 15:
        fail("BattleTutorial: TUT_007 needs more than 15 steps")
    elif t7.index("TUT_007_WaitEquipItems") > 14:
        fail("BattleTutorial: TUT_007 equipping must happen while the item popup is held open (index <= 14)")
    return lobby, battle


def t_word_list():
    path = os.path.join(DB, "ForbiddenWords.txt")
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    if lines and lines[-1] == "":
        lines.pop()
    if not lines:
        fail("ForbiddenWords: empty")
    for i, w in enumerate(lines, 1):
        if w.strip() == "":
            fail("ForbiddenWords line %d: empty entry would refuse every nickname" % i)


STRINGS = os.path.join(ROOT, "tools", "strings")


def translation_sources():
    """For each language with a source file (tools/strings/LANG.tsv): its keys and those marked the same as English."""
    sources = {}
    if not os.path.isdir(STRINGS):
        return sources
    for name in sorted(os.listdir(STRINGS)):
        if not name.endswith(".tsv"):
            continue
        keys, same = set(), set()
        with open(os.path.join(STRINGS, name), encoding="utf-8") as f:
            for line in f:
                line = line.rstrip("\n")
                if not line or line.startswith("#"):
                    continue
                parts = line.split("\t")
                keys.add(parts[0])
                if len(parts) == 3 and parts[2] == "same":
                    same.add(parts[0])
        sources[name[:-4]] = (keys, same)
    return sources


# The plural forms each language reads besides a text's own ("other") form; a text's "KEY@form" rows are
# needed only in the languages that read that form.
PLURAL_FORMS = {"en": {"one"}, "es": {"one"}, "it": {"one"}, "de": {"one"}, "fr": {"one"}, "pt": {"one"},
                "ru": {"one", "few", "many"}}


def needs_text(loc, key):
    base, at, form = key.partition("@")
    return not at or form in PLURAL_FORMS.get(loc, set())


PLACEHOLDER = re.compile(r"\{\d+\}")
RICH_TAG = re.compile(r"<[^<>]+>")


def check_translation(tname, key, loc, en, text):
    """A translated text keeps the English one's placeholders, rich-text tags and line breaks."""
    if sorted(PLACEHOLDER.findall(text)) != sorted(PLACEHOLDER.findall(en)):
        fail("%s: the %s text of %s has placeholders %s, the English %s" %
             (tname, loc, key, sorted(PLACEHOLDER.findall(text)), sorted(PLACEHOLDER.findall(en))))
    if sorted(RICH_TAG.findall(text)) != sorted(RICH_TAG.findall(en)):
        fail("%s: the %s text of %s has tags %s, the English %s" %
             (tname, loc, key, sorted(RICH_TAG.findall(text)), sorted(RICH_TAG.findall(en))))
    if text.count("\n") != en.count("\n"):
        fail("%s: the %s text of %s has %d line breaks, the English %d" % (tname, loc, key, text.count("\n"), en.count("\n")))


def t_strings(heroes, lobby, battle, prods):
    header = ["KEY", "en", "ko", "ja", "zht", "es", "it", "fr", "de", "pt", "ru", "ms", "id", "th", "vn"]
    tables = {}
    korean = {}
    sources = translation_sources()
    for loc in sources:
        if loc not in header[2:]:
            fail("tools/strings/%s.tsv: %s is no language of the game" % (loc, loc))
    all_keys = set()
    for tname in ("Localization", "Mail"):
        path = os.path.join(LOC, tname + ".csv")
        with open(path, encoding="utf-8", newline="") as f:
            rows = list(csv.reader(f))
        if rows[0] != header:
            fail("%s: header must be %s" % (tname, ",".join(header)))
        keys = {}
        for i, r in enumerate(rows[1:], start=2):
            if len(r) != len(header):
                fail("%s line %d: %d cells" % (tname, i, len(r)))
                continue
            if r[0] in keys:
                fail("%s line %d: key %s repeated" % (tname, i, r[0]))
            if not r[1]:
                fail("%s line %d: key %s has no English text" % (tname, i, r[0]))
            keys[r[0]] = r[1]
            korean[r[0]] = r[2]
            all_keys.add(r[0])
            for c, loc in enumerate(header[2:], start=2):
                text = r[c]
                if text:
                    check_translation(tname, r[0], loc, r[1], text)
                # A language the game has texts for has every text: none missing, none left in English
                # unless it is the same in that language on purpose (marked so in its file).
                if loc in sources and needs_text(loc, r[0]):
                    if not text:
                        fail("%s: key %s has no %s text" % (tname, r[0], loc))
                    elif (text == r[1] and re.search(r"[A-Za-z]{2,}", text) and r[0] not in sources[loc][1]
                          and (loc != "ko" or r[0] in sources[loc][0])):
                        # (Korean the generator keeps beside the English is its own choice, "VIP" or "MAX".)
                        fail("%s: the %s text of %s is still the English one: %r" % (tname, loc, r[0], text))
        tables[tname] = keys
    for loc, (keys, _) in sources.items():
        for k in sorted(keys - all_keys)[:20]:
            fail("tools/strings/%s.tsv: key %s is in no string table" % (loc, k))
    loc = tables["Localization"]
    need = []
    for i, r in enumerate(heroes):
        m = int(r["MAPPED_IDX"])
        need.append("HR_%03d" % m)
        if 1 <= int(r["HERO_TIER"]) <= 5:
            need += ["ABL_H%03d_%s" % (m, s) for s in ("BA", "UL", "00", "01", "02")]
            need += ["ABL_H%03d_%s_INFO" % (m, s) for s in ("BA", "UL", "00", "01", "02")]
            need += ["HOS_%03d_06" % m, "HOS_%03d_12" % m]
    need += ["ENEMY_%03d" % e for e in range(57)] + ["CHAPTER_TITLE_%d" % c for c in (1, 2, 3)]
    need += ["CHAPTER_TIER_%d" % t for t in range(1, 11)] + ["BLESS_%03d" % b for b in range(79)]
    need += ["BLESS_INFO_%03d" % b for b in range(79)] + ["SYNERGY_NAME_%03d" % a for a in range(16)]
    need += ["PET_CATEGORY_%03d" % c for c in range(10)] + ["RL_%03d" % r for r in range(1, 18)]
    need += ["PET_AS_INFO_CATEGORY_%03d" % c for c in range(10)] + ["PET_AS_PLUS_INFO_CATEGORY_%03d" % c for c in range(10)]
    need += ["PET_AS_UPGRADE_INFO_CATEGORY_%03d" % c for c in range(10)]
    need += ["Reward_" + t for t in REWARD_TYPES] + ["Mission_" + q for q in QUEST_TYPES]
    need += ["BattleMission_" + s for s in BATTLE_STATS] + ["BattleReward_" + t for t in BATTLE_REWARD_TYPES]
    need += list(prods) + [p + "_INFO" for p in prods]
    need += ["PERCENT_N", "WAVE_N", "NICKNAME_CANNOT_USE", "SUCCESS", "FAILED", "SPEAKER_Elin", "INFO"]
    for tuts in (lobby, battle):
        for steps in tuts.values():
            for (uid, typ, s) in steps:
                if typ == "Dialogue":
                    need.append(uid)
                    if uid.endswith("ClearComment"):
                        need.append(uid + "_AlreadyCleared")
    for k in need:
        if k not in loc:
            fail("Localization: key %s missing" % k)
    # Texts the game formats with a value: without the placeholder the value is lost from the sentence.
    for k in ("CONFIRM_CHANGE_NICKNAME_COMMENT", "RANKING_TITLE_NOVICE", "SYNERGY_INFO_Assassin", "PERCENT_N"):
        for lang, texts in (("English", loc), ("Korean", korean)):
            if k in texts and texts[k] and "{0}" not in texts[k]:
                fail("Localization: the %s text of %s takes a value and has no {0}: %r" % (lang, k, texts[k]))
    check_placeholder_names(loc, prods)
    for tname, keys in tables.items():
        for k, text in keys.items():
            if "@" not in k:
                continue
            base, _, form = k.partition("@")
            if form not in ("one", "few", "many"):
                fail("%s: %s names no plural form (one, few or many)" % (tname, k))
            elif base not in keys:
                fail("%s: %s is a plural form of no text" % (tname, k))
            elif set(re.findall(r"\{\d+\}", text)) != set(re.findall(r"\{\d+\}", keys[base])):
                fail("%s: %s does not fill the placeholders of %s" % (tname, k, base))
    # The blessings' texts are made from their stat names: a stat the Korean names lack would leave an English
    # word inside the Korean line.
    for b in range(79):
        for k in ("BLESS_%03d" % b, "BLESS_INFO_%03d" % b):
            if k in loc and re.search(r"[A-Za-z]{3,}", korean.get(k, "")):
                fail("Localization: the Korean text of %s holds an English word: %r" % (k, korean[k]))
    for k in ("MAIL_AD_BONUS_TITLE", "MAIL_AD_BONUS_MESSAGE", "MAIL_VIP_DAILY_TITLE", "MAIL_VIP_DAILY_MESSAGE",
              "MAIL_VVIP_DAILY_TITLE", "MAIL_VVIP_DAILY_MESSAGE", "MAIL_ELIN_TITLE", "MAIL_ELIN_MESSAGE",
              "title_1", "content_1"):
        if k not in tables["Mail"]:
            fail("Mail: key %s missing" % k)
    return tables


# What a player reads as a thing's name or description must be written for it, never made from its key: a generic
# word of its kind with a number ("Basic item 0", "Profile frame 3"), a slot word ("Dargo: Ability I"), an id
# made readable ("Activate newbie 1", "Vip package"), or one description copied onto many rows that each need
# their own ("A decorative frame.").
NAMED_FAMILIES = [r"BIB_\d+", r"BIM_\d+", r"BIE_\d+", r"BIR_\d+", r"BIX_\d+", r"PROFILE_FRAME_\d+",
                  r"PROFILE_ICON_\d+", r"SKIN_\d+", r"ABL_H\d+_(BA|UL|\d\d)", r"Etc_\w+", r"Reward_\w+"]
GENERIC_NAME = re.compile(r"^(basic item|merged item|item|profile frame|frame|profile icon|icon|skin|package|daily deal|"
                          r"product|ability|reward)\s*\d+$", re.I)
SLOT_WORD = re.compile(r"(^|: )(Ability (I|II|III)|Basic attack|Ultimate)$")
ID_WORDS = re.compile(r"\b(Activate newbie|Vip|Vvip)\b|(?<![\d,.])0\d\d\b")
SHARED_LIMIT = 3


def placeholder_name_faults(loc, prods):
    """The keys whose texts are placeholders, each with why; an empty list when every name is the thing's own."""
    faults = []
    families = [re.compile("^(%s)$" % f) for f in NAMED_FAMILIES]
    named = [k for k in loc if any(f.match(k) for f in families)] + [p for p in prods if p in loc]
    for k in named:
        text = loc[k]
        if GENERIC_NAME.match(text):
            faults.append((k, "a generic name with a number: %r" % text))
        elif SLOT_WORD.search(text):
            faults.append((k, "a slot word for a name: %r" % text))
        elif ID_WORDS.search(text):
            faults.append((k, "an id made readable: %r" % text))
    # Descriptions: the text under a name, shared by more than a few rows of different names (the same goods sold
    # in several places may say the same). An ability's description is made from its values, so two abilities
    # that do the same may read alike; their names are their own.
    info_keys = [k for k in loc if re.match(r"^(BIB|BIM|BIE|BIR|BIX)_\d+_INFO$|^PROFILE_FRAME_INFO_\d+$|"
                                           r"^PROFILE_ICON_MISSION_INFO_\d+$|^SKIN_\d+_INFO$|^RL_\d+_COMMENT$|^ITEM_INFO_\w+$|"
                                           r"^BattleRewardInfo_\w+$", k)]
    info_keys += [p + "_INFO" for p in prods if p + "_INFO" in loc]
    by_text = {}
    for k in info_keys:
        by_text.setdefault(loc[k], []).append(k)
        if ID_WORDS.search(loc[k]):
            faults.append((k, "an id made readable: %r" % loc[k]))
    def name_of(info_key):
        key = info_key.replace("_MISSION_INFO_", "_").replace("_FRAME_INFO_", "_FRAME_").replace("ITEM_INFO_", "ITEM_NAME_")
        key = key.replace("BattleRewardInfo_", "BattleReward_")
        return loc.get(re.sub(r"_(INFO|COMMENT)$", "", key), info_key)
    for text, keys in by_text.items():
        if len(keys) > SHARED_LIMIT and len({name_of(k) for k in keys}) > 1:
            faults.append((keys[0], "one description on %d rows (%s ...): %r" % (len(keys), ", ".join(keys[:3]), text)))
    return faults


def check_placeholder_names(loc, prods):
    for k, why in placeholder_name_faults(loc, prods):
        fail("Localization: %s is a placeholder, %s" % (k, why))


# ------------------------------------------------------------- hero presets
PRESETS = os.path.join(ROOT, "data", "Kelvorn", "ScriptableObjects", "HeroPresets")

# What the bespoke hero abilities read, by mapped hero: (action, list field, entries needed), where the action
# is "basic", "ultimate" or an additional action's index; ("skill", action) needs a skill row of its own, and
# ("const", action) buff recipes that last for the hero's life (duration 0 or less).
ABILITY_READS = {
    59: [("basic", "refValueLists", 3), ("ultimate", "refValueLists", 3), (0, "refValueLists", 3), (0, "chanceByStar", 3),
         ("skill", 0)],
    60: [("ultimate", "buffSpecs", 1), (0, "refValueLists", 1), ("skill", 0), (1, "buffSpecs", 1), ("const", 1)],
    62: [(0, "refValueLists", 1), (1, "refValueLists", 2), (2, "refValueLists", 4)],
    63: [("ultimate", "buffSpecs", 1), (1, "chanceByStar", 3), (1, "buffSpecs", 1), ("skill", 1)],
    64: [("basic", "refValueLists", 2), (1, "refValueLists", 1), ("skill", 1)],
    68: [(0, "mainValueByStar", 3), (0, "buffSpecs", 1), ("const", 0), (1, "mainValueByStar", 3), (2, "refValueLists", 2),
         (2, "buffSpecs", 1)],
    69: [("ultimate", "refValueLists", 1), (1, "buffSpecs", 1), ("const", 1)],
    71: [("basic", "refValueLists", 1), ("ultimate", "refValueLists", 2), (0, "refValueLists", 2), ("skill", 0),
         ("skill", 1), (2, "buffSpecs", 1), ("const", 2)],
    72: [("ultimate", "refValueLists", 2), (1, "refValueLists", 1), (2, "refValueLists", 1)],
    75: [(1, "refValueLists", 2), (2, "buffSpecs", 2)],
    78: [("ultimate", "refValueLists", 1), (0, "refValueLists", 4), ("skill", 0), (1, "buffSpecs", 1), ("const", 1),
         (2, "refValueLists", 1), (2, "buffSpecs", 1), ("const", 2)],
    79: [(1, "refValueLists", 1), ("skill", 1), (2, "refValueLists", 4)],
    1: [(0, "chanceByStar", 3), (0, "mainValueByStar", 3)],
    2: [(0, "buffSpecs", 1), ("const", 0)],
    5: [("ultimate", "refValueLists", 3), ("ultimate", "buffSpecs", 1), (0, "buffSpecs", 1), ("const", 0)],
    7: [(0, "chanceByStar", 3), ("skill", 0), ("ultimate", "refValueLists", 1)],
    9: [(0, "buffSpecs", 1), ("const", 0), (1, "refValueLists", 1)],
    13: [("basic", "refValueLists", 1), (0, "chanceByStar", 3), (0, "buffSpecs", 1), ("skill", 0),
         ("ultimate", "refValueLists", 1)],
    15: [(1, "chanceByStar", 3), (1, "buffSpecs", 1), ("skill", 1)],
    17: [("ultimate", "refValueLists", 3)],
    20: [(0, "chanceByStar", 3), (0, "mainValueByStar", 3), (0, "refValueLists", 1), (2, "refValueLists", 1),
         (2, "buffSpecs", 1), ("skill", 2), ("const", 2)],
    21: [(1, "refValueLists", 1), (1, "buffSpecs", 1), ("const", 1)],
    22: [(0, "chanceByStar", 3), ("skill", 0), (1, "refValueLists", 1), (1, "buffSpecs", 1), ("const", 1)],
    23: [(1, "refValueLists", 3)],
    24: [(0, "buffSpecs", 1), (1, "refValueLists", 2)],
    27: [(0, "chanceByStar", 3), ("skill", 0), (2, "refValueLists", 1), (2, "buffSpecs", 1), ("skill", 2), ("const", 2)],
    28: [(0, "chanceByStar", 3), (0, "refValueLists", 1), ("skill", 0), ("basic", "buffSpecs", 1), (1, "buffSpecs", 1)],
    33: [("ultimate", "buffSpecs", 2), (0, "chanceByStar", 3), ("skill", 0), (1, "refValueLists", 2)],
    34: [("ultimate", "refValueLists", 3), (1, "refValueLists", 1), ("skill", 1)],
    35: [("basic", "refValueLists", 3), (0, "mainValueByStar", 3), (2, "refValueLists", 1), (2, "buffSpecs", 1),
         ("skill", 2), ("const", 2)],
    41: [(0, "buffSpecs", 1), (1, "buffSpecs", 2), ("const", 1)],
    42: [("ultimate", "refValueLists", 2), (0, "buffSpecs", 3), (0, "refValueLists", 1), ("const", 0),
         (1, "buffSpecs", 2), (1, "refValueLists", 1), ("const", 1)],
    45: [("basic", "refValueLists", 1), ("ultimate", "buffSpecs", 1), (0, "refValueLists", 3), ("skill", 0), ("skill", 1),
         (2, "refValueLists", 1), (2, "buffSpecs", 1), ("const", 2)],
    47: [(0, "refValueLists", 1), ("skill", 0), (1, "refValueLists", 1), (1, "buffSpecs", 2), ("skill", 1), ("skill", 2)],
    54: [(1, "refValueLists", 1)],
}


def t_hero_presets():
    import json
    for m, reads in sorted(ABILITY_READS.items()):
        path = os.path.join(PRESETS, "HeroPreset_%03d.json" % m)
        try:
            with open(path, encoding="utf-8") as f:
                preset = json.load(f)
        except (OSError, ValueError) as e:
            fail("HeroPreset_%03d: cannot read (%s)" % (m, e))
            continue
        name = "HeroPreset_%03d" % m
        if len(preset.get("heroOptionSpecInfos") or []) < 5:
            fail("%s: fewer than five options" % name)

        def action(a):
            if a == "basic":
                return preset.get("basicSkillActionInfo")
            if a == "ultimate":
                return preset.get("ultimateSkillActionInfo")
            extra = preset.get("additionalSkillActionInfoList") or []
            return extra[a] if a < len(extra) else None

        for read in reads:
            if read[0] in ("skill", "const"):
                kind, a = read
                info = action(a)
                if info is None:
                    fail("%s: additional action %s missing" % (name, a))
                elif kind == "skill" and not info.get("skillIdx", 0) > 0:
                    fail("%s: additional action %s fires no skill" % (name, a))
                elif kind == "const":
                    for spec in info.get("buffSpecs") or []:
                        if spec.get("buffDuration", 0) > 0:
                            fail("%s: additional action %s lasting buff has a duration" % (name, a))
                continue
            a, field, n = read
            info = action(a)
            if info is None:
                fail("%s: action %s missing" % (name, a))
                continue
            if len(info.get(field) or []) < n:
                fail("%s: action %s %s holds fewer than %d entries" % (name, a, field, n))
            if field == "buffSpecs":
                for spec in (info.get(field) or [])[:n]:
                    check_one_spec(name, a, field, spec.get("specBuff", ""))
                    if len(spec.get("valueByStar") or []) < 3:
                        fail("%s: action %s recipe without three values by star" % (name, a))


def main():
    heroes, mapped, kinds = t_heroes()
    t_hero_presets()
    enemies = t_enemies()
    n_proj, n_expl = t_small_tables()
    items = t_items()
    keys = t_waves(len(enemies), items)
    t_skills(n_proj, n_expl)
    t_bless(keys)
    t_missions()
    t_spotlights_synergy()
    t_chapter_rewards()
    t_passes(kinds)
    t_quests()
    prods = t_products()
    t_shop_tables()
    t_relic_pet(kinds)
    t_profile_skins(kinds, mapped)
    lobby, battle = t_tutorials()
    t_word_list()
    tables = t_strings(heroes, lobby, battle, prods)
    if problems:
        for p in problems:
            print("PROBLEM:", p)
        print("%d problem(s)" % len(problems))
        sys.exit(1)
    print("data OK: %d hero rows, %d waves, %d products, %d texts" %
          (len(heroes), len(keys), len(prods), len(tables["Localization"])))


if __name__ == "__main__":
    main()
