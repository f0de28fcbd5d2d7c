#!/usr/bin/env python3
"""Writes the shipped static data of Kelvorn under data/.

Run from the repository root:  python3 tools/gen_data.py

Everything under data/Kelvorn/Databases/, data/Localization/, the asset
folders data/Kelvorn/ScriptableObjects/, data/Kelvorn/Assets/ and
data/Velquin/Assets/ is written by this script; edit the script (or the two hand-written text sources below), never
the output files.  The output is deterministic: no clock, no randomness without
a fixed seed, dictionaries walked in insertion order.

Hand-authored inputs (edited by hand, read by this script):
  tools/strings_en_ko.tsv   fixed interface texts: KEY <tab> English <tab> Korean

Hand-authored tables kept inline in this script (small, written row by row):
  Spotlights, ProfileIconInfos, ProjectileInfo, ExplosionInfo, BattleShopProb,
  SummonHeroProb, DailyShop, RelicBasicStats, PetTotalUpgradeSpec, SeasonPass,
  FameEvent, Skins, MythStoneRecoveryList, BattleMissionInfo, SynergyInfo,
  LobbyTutorial, BattleTutorial and the word list ForbiddenWords.

Generated tables (built by loops from the design constants below):
  HeroBasicStats, EnemyBasicStats, EnemySpawnInfo, Skills, BattleItems,
  BlessInfo, ChapterRewards, HuntPassRewards, SeasonPassRewards, Quests,
  Products, PetBasicStats, and the string tables Localization and Mail.

Table format: header line first, ',' between columns, no quoting, '|' between
list items, '/' between fields, numbers written with '.' as decimal point, no
blank lines.  The string tables are RFC 4180 CSV with the header
KEY,en,ko,ja,zht,es,it,fr,de,pt,ru,ms,id,th,vn (empty cells fall back to English).
"""

import csv
import io
import json
import os
import random
import re

from game_names import (BATTLE_ITEM_TYPES, BATTLE_REWARD_TYPES, BATTLE_STATS, CLASSES, ELEMENTS, EMITTER_PROFILES,
                        ENEMY_STATS, GENERAL_STATS, GIFTED_HEROES, HERO_STATS, QUEST_TYPES, REWARD_TYPES)

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DB = os.path.join(ROOT, "data", "Kelvorn", "Databases")
LOC = os.path.join(ROOT, "data", "Localization")
TOOLS = os.path.join(ROOT, "tools")

LOCALES = ["en", "ko", "ja", "zht", "es", "it", "fr", "de", "pt", "ru", "ms", "id", "th", "vn"]


# ---------------------------------------------------------------- helpers

def num(v):
    """Shortest plain text of a number, '.' as decimal point, no exponent."""
    if isinstance(v, bool):
        return "1" if v else "0"
    if isinstance(v, int):
        return str(v)
    if float(v).is_integer():
        return str(int(v))
    s = ("%.6f" % v).rstrip("0").rstrip(".")
    return s


def write_table(name, header, rows):
    path = os.path.join(DB, "Kelvorn_%s.csv" % name)
    lines = [",".join(header)]
    for r in rows:
        cells = [num(c) if isinstance(c, (int, float)) else str(c) for c in r]
        if len(cells) != len(header):
            raise ValueError("%s: row has %d cells, header %d: %r" % (name, len(cells), len(header), r))
        for c in cells:
            if "," in c or "\n" in c or '"' in c:
                raise ValueError("%s: cell %r cannot be written without quoting" % (name, c))
        lines.append(",".join(cells))
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    return len(rows)


def modifier(buff_type, stat, target, value, calc="Multiply"):
    return "%s/%s/%d/%s/%s" % (buff_type, stat, target, num(value), calc)


def kst(y, m, d, h=0):
    return "%04d-%02d-%02dT%02d:00:00.0000000Z" % (y, m, d, h)


# ---------------------------------------------------------------- attributes

ATTRIBUTES = ["All"] + ELEMENTS + CLASSES
MELEE_CLASSES = {"Assassin", "Warrior", "Knight", "Reaper"}

# ---------------------------------------------------------------- heroes
# Hero rows: 0 empty, 1-24 the collection heroes (six per tier, tiers 1-4),
# 25-34 the mythic heroes (each has its own mythic stone), 35 the reference row
# of the second form of the two-form mythic hero (mapped index 64, first form
# mapped 23), 36-79 figure-only rows of tier 0 that give every mapped index
# 0..79 a row (hero presets, art and texts are numbered by mapped index).
# (row, mapped, name, element, class)
REGULAR_HEROES = [
    (1, 1, "Bram", "Earth", "Warrior"),
    (2, 2, "Lysa", "Wind", "Hunter"),
    (3, 5, "Tobin", "Fire", "Sorcerer"),
    (4, 7, "Greta", "Iron", "Knight"),
    (5, 9, "Nox", "Darkness", "Assassin"),
    (6, 13, "Pipkin", "Water", "Shaman"),
    (7, 15, "Orla", "Water", "Sorcerer"),
    (8, 17, "Haldor", "Earth", "Knight"),
    (9, 20, "Sefa", "Wind", "Shaman"),
    (10, 21, "Kestrel", "Poison", "Hunter"),
    (11, 22, "Volt", "Light", "Sorcerer"),
    (12, 24, "Rurik", "Iron", "Hunter"),
    (13, 27, "Mossa", "Earth", "Shaman"),
    (14, 28, "Fenna", "Fire", "Hunter"),
    (15, 33, "Dargo", "Fire", "Warrior"),
    (16, 34, "Ilse", "Light", "Knight"),
    (17, 35, "Shade", "Darkness", "Reaper"),
    (18, 41, "Quill", "Poison", "Assassin"),
    (19, 45, "Aster", "Light", "Hunter"),
    (20, 47, "Zephra", "Wind", "Sorcerer"),
    (21, 54, "Korvan", "Iron", "Warrior"),
    (22, 59, "Maelis", "Water", "Knight"),
    (23, 63, "Solenne", "Light", "Shaman"),
    (24, 68, "Grimm", "Darkness", "Assassin"),
]
# (row, mapped, name, element, class, recipe)
MYTHIC_HEROES = [
    (25, 78, "Morrow", "Darkness", "Reaper", "19/1/1|13/2/1|7/3/1"),
    (26, 60, "Ferrin", "Iron", "Hunter", "21/1/1|14/2/1|12/2/1"),
    (27, 79, "Calder", "Light", "Warrior", "23/1/1|15/2/1|4/3/1"),
    (28, 69, "Embera", "Fire", "Sorcerer", "20/1/1|14/1/1|11/2/1"),
    (29, 72, "Vesh", "Poison", "Shaman", "24/1/1|18/2/1|10/2/1"),
    (30, 75, "Talon", "Wind", "Assassin", "22/1/1|17/1/1|9/2/1"),
    (31, 23, "Duskwing", "Darkness", "Knight", "19/1/1|16/2/1|8/2/1"),
    (32, 42, "Venra", "Poison", "Assassin", "18/1/1|10/2/1|5/3/1"),
    (33, 71, "Coy", "Earth", "Shaman", "14/1/1|13/2/1|7/1/1"),
    (34, 62, "Elin", "Water", "Sorcerer", "22/1/1|16/1/1|6/3/1"),
]
# The reference row is reached only through the first form's gamble, which consumes that one hero.
REF_HEROES = [(35, 64, "DuskwingAwakened", "Darkness", "Reaper", "31/0/1")]
HERO_ROWS = 80

TIER_POWER = {1: 10.0, 2: 18.0, 3: 32.0, 4: 56.0}
MYTHIC_POWER = 900.0


def hero_tier_of_row(row):
    if 1 <= row <= 24:
        return (row - 1) // 6 + 1
    if 25 <= row <= 35:
        return 5
    return 0


def build_heroes():
    header = ["ORDERED_ID", "NAME", "MAPPED_IDX", "HERO_TIER", "ATTRIBUTES", "POWER", "ATTACK_SPEED", "MANA", "SP",
              "MANA_REGEN", "MOVE_SPEED", "RANGE", "MODEL_OFFSET_Y", "WING_OFFSET_Y", "IS_WING_FLAT_RUN",
              "TEXT_OFFSET_Y", "SHADOW_SIZE", "SHADOW_OFFSET", "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID", "MERGE_RECIPE"]
    rows = [None] * HERO_ROWS
    used_mapped = {0}
    info = {}
    rows[0] = ["HERO_000", "None", 0, 0, "null", "0", "0", "0", "0", 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, ""]
    info[0] = (0, "None", "Earth", "Warrior", 0)
    for (r, m, name, el, cl) in REGULAR_HEROES:
        t = hero_tier_of_row(r)
        melee = cl in MELEE_CLASSES
        p = TIER_POWER[t] * (1.0 + 0.04 * ((r - 1) % 6))
        power = "/".join(num(round(p * k, 1)) for k in (1.0, 2.6, 7.0))
        aspd_base = 1.1 if melee else 0.9
        aspd = "/".join(num(round(aspd_base * k, 2)) for k in (1.0, 1.1, 1.2))
        rows[r] = ["HERO_%03d" % r, name, m, t, "%s/%s" % (el, cl), power, aspd, HERO_MANA_24_54.get(m, "100"), "100",
                   10, 5, 1.6 if melee else 4.5, 0, 0.5, 0, 1.2, 1 if t < 3 else 2, 0, 1, 1, ""]
        used_mapped.add(m)
        info[r] = (m, name, el, cl, t)
    for (r, m, name, el, cl, recipe) in MYTHIC_HEROES:
        melee = cl in MELEE_CLASSES
        for part in recipe.split("|"):
            h, s, c = (int(x) for x in part.split("/"))
            assert h < r and 0 <= s <= 3 and c >= 1
        rows[r] = ["HERO_%03d" % r, name, m, 5, "%s/%s" % (el, cl), num(MYTHIC_POWER), "1.2" if melee else "1",
                   "100", "100", 12, 5, 1.8 if melee else 5, 0, 0.6, 0, 1.4, 3, 0, 1, 2, recipe]
        used_mapped.add(m)
        info[r] = (m, name, el, cl, 5)
    for (r, m, name, el, cl, recipe) in REF_HEROES:
        rows[r] = ["REF_%03d" % r, name, m, 5, "%s/%s" % (el, cl), num(MYTHIC_POWER), "1.2", "100", "100",
                   12, 5, 1.8, 0, 0.6, 0, 1.4, 3, 0, 1, 2, recipe]
        used_mapped.add(m)
        info[r] = (m, name, el, cl, 5)
    free = [m for m in range(HERO_ROWS) if m not in used_mapped]
    fillers = list(range(36, HERO_ROWS))
    assert len(free) == len(fillers)
    for r, m in zip(fillers, free):
        # Figure-only rows: tier 0, counted in no hero list; they carry the art
        # of the mapped index (the summon show's goods figure is mapped 14).
        rows[r] = ["FIG_%03d" % r, "Figure%03d" % m, m, 0, "Earth/Warrior", "10", "1", "100", "0",
                   10, 5, 1.6, 0, 0.5, 0, 1.2, 1, 0, 1, 1, ""]
        info[r] = (m, "Figure%03d" % m, "Earth", "Warrior", 0)
    write_table("HeroBasicStats", header, rows)
    return info


# ---------------------------------------------------------------- enemies
# Rows by position: 0 empty; 1-8 chapter 1 walkers, 9-16 chapter 1 bosses;
# 17-24 chapter 2 walkers, 25-30 and 32-33 chapter 2 bosses; 31 the stone
# golem challenge; 34-41 chapter 3 walkers, 42-49 chapter 3 bosses; 50-54
# tutorial walkers and boss; 55 the golden goblin challenge; 56 the mimic.
ENEMY_ROWS = 57


def enemy_kinds():
    kinds = {}
    norm_idx = 0
    boss_idx = 0

    def add(row, boss, el, hp=1.0, defend=1.0, speed=1.0, scale=1.0, shadow=1):
        nonlocal norm_idx, boss_idx
        if boss:
            kinds[row] = ("EnemyBoss", boss_idx, scale, el, hp, defend, speed, shadow)
            boss_idx += 1
        else:
            kinds[row] = ("Enemy", norm_idx, scale, el, hp, defend, speed, shadow)
            norm_idx += 1

    add(0, False, "null")
    for i in range(8):
        add(1 + i, False, ELEMENTS[i % 8], hp=[1, 0.8, 1.2, 1, 0.7, 1.1, 1.3, 1][i], speed=[1, 1.25, 0.9, 1, 1.4, 1, 0.8, 1.1][i])
    for i in range(8):
        add(9 + i, True, ELEMENTS[(i + 2) % 8], scale=1.6, shadow=3)
    for i in range(8):
        add(17 + i, False, ELEMENTS[(i + 3) % 8], hp=[1, 0.8, 1.2, 1, 0.7, 1.1, 1.3, 1][i], speed=[1, 1.25, 0.9, 1, 1.4, 1, 0.8, 1.1][i])
    for i, row in enumerate([25, 26, 27, 28, 29, 30]):
        add(row, True, ELEMENTS[(i + 5) % 8], scale=1.6, shadow=3)
    add(31, True, "Earth", hp=1.0, defend=1.5, speed=0.6, scale=1.8, shadow=3)  # stone golem
    for i, row in enumerate([32, 33]):
        add(row, True, ELEMENTS[(i + 1) % 8], scale=1.6, shadow=3)
    for i in range(8):
        add(34 + i, False, ELEMENTS[(i + 6) % 8], hp=[1, 0.8, 1.2, 1, 0.7, 1.1, 1.3, 1][i], speed=[1, 1.25, 0.9, 1, 1.4, 1, 0.8, 1.1][i])
    for i in range(8):
        add(42 + i, True, ELEMENTS[(i + 4) % 8], scale=1.7, shadow=3)
    for i in range(4):
        add(50 + i, False, ELEMENTS[i], hp=0.8)
    add(54, True, "Earth", scale=1.5, shadow=3)
    add(55, True, "Light", hp=0.5, speed=1.6, scale=1.2, shadow=2)  # golden goblin
    add(56, False, "Darkness", hp=1.5, speed=0.8, scale=1.2, shadow=2)  # mimic
    return kinds, norm_idx, boss_idx


def build_enemies():
    header = ["OBJECT_ANIMATOR_TYPE", "ANIMATOR_IDX", "MODEL_SCALE", "ATTRIBUTES", "HP_MULTIPLIER",
              "DEFEND_MULTIPLIER", "MOVE_SPEED_MULTIPLIER", "MODEL_OFFSET_Y", "COL_OFFSET_Y", "RADIUS",
              "TEXT_OFFSET_Y", "SHADOW_SIZE", "DAMAGED_EXPLOSION_ID", "DEATH_SFX_ID"]
    kinds, n_norm, n_boss = enemy_kinds()
    rows = []
    for r in range(ENEMY_ROWS):
        kind, idx, scale, el, hp, defend, speed, shadow = kinds[r]
        boss = kind == "EnemyBoss"
        # The table's defend column is a damage reduction (0 takes full damage); the kinds above give a
        # toughness factor (1 = ordinary, 1.5 = takes two thirds of the damage).
        reduction = round(1 - 1 / defend, 2)
        rows.append([kind, idx, scale, el, hp, reduction, speed, 0, 0.4 if boss else 0.3,
                     0.9 if boss else 0.5, 2.2 if boss else 1.3, shadow, 1, 3 if boss else 2])
    write_table("EnemyBasicStats", header, rows)
    return n_norm, n_boss


CHAPTER_WALKERS = {1: list(range(1, 9)), 2: list(range(17, 25)), 3: list(range(34, 42))}
CHAPTER_BOSSES = {1: list(range(9, 17)), 2: [25, 26, 27, 28, 29, 30, 32, 33], 3: list(range(42, 50))}

# ---------------------------------------------------------------- waves
# Difficulty curve: base hit points grow 7.8 % per wave from 40 at wave 1 of
# chapter 1; chapters multiply the base (chapter 2 opens at chapter 1 tier 6,
# whose factor is about 3.7), tiers multiply it through the difficulty factor.
WAVES = 80
TIERS = 10
CHAPTER_HP = {1: 1.0, 2: 4.0, 3: 15.0}
WAVE_HP_GROWTH = 1.078
BASE_HP_WAVE1 = 40.0


def tier_factor(t):
    return round(1.3 ** (t - 1), 4)


def wave_event(chapter, tier, w):
    if w == 3:
        return "Bless/0"
    if w == 5:
        return "GiftSelection/0/0|1|2"
    if w % 10 == 9 and w < 80:
        return "Bless/%d" % min(5, 1 + w // 20)
    if w == 15 or w == 45:
        return "Spotlight/0"
    if w == 21:
        return "EnrollChallenge/0/3"
    if w == 51:
        return "EnrollChallenge/1/2"
    if w in (25, 55, 65):
        return "GiftSelection/0/3|4|5"
    return ""


def spawn_rows():
    rows = []
    for c in (1, 2, 3):
        for t in range(1, TIERS + 1):
            armor_p = 4 * (t - 1) + 20 * (c - 1)
            armor_m = 3 * (t - 1) + 15 * (c - 1)
            for w in range(1, WAVES + 1):
                base = BASE_HP_WAVE1 * CHAPTER_HP[c] * WAVE_HP_GROWTH ** (w - 1)
                base_txt = num(round(base, 1))
                first = w == 1
                event = wave_event(c, t, w)
                if w % 10 == 0:
                    boss = CHAPTER_BOSSES[c][w // 10 - 1]
                    loot = "Coin/30|LuckyStone/2"
                    rows.append(["%s_%05d_%03d" % ("Chapter%d" % c, t, w), "0", loot, event, 60, 1, boss, 1, 1,
                                 tier_factor(t), 1, base_txt,
                                 armor_p if first else 0, armor_m if first else 0, 2 if first else 0, 0, 1])
                else:
                    walker = CHAPTER_WALKERS[c][(w - 1) // 10 % 8]
                    count = min(16, 8 + w // 8)
                    spawners = "0" if c == 1 else "0/1"
                    loot = "Coin/2|LuckyStone/1" if w % 5 == 4 else "Coin/2"
                    rows.append(["%s_%05d_%03d" % ("Chapter%d" % c, t, w), spawners, loot, event, 25, 0, walker, 0, 0,
                                 tier_factor(t), 1, base_txt,
                                 armor_p if first else 0, armor_m if first else 0, 2 if first else 0, 0, count])
    # Tutorial battles (difficulty = tutorial stage 1..4).
    tut = {
        1: [(50, 5, 24, 0, ""), (51, 6, 20, 0, ""), (54, 1, 60, 1, "")],
        2: [(50, 6, 24, 0, ""), (51, 7, 24, 0, ""), (52, 8, 24, 0, ""), (53, 8, 24, 0, ""), (54, 1, 60, 1, "")],
        3: [(50, 6, 24, 0, ""), (56, 2, 24, 0, ""), (54, 1, 60, 1, "")],
        4: [(50, 6, 24, 0, ""), (51, 6, 24, 0, "Bless/0"), (52, 7, 24, 0, ""), (53, 7, 24, 0, ""), (54, 1, 60, 1, "")],
    }
    for stage, waves in tut.items():
        for i, (enemy, count, dur, boss, event) in enumerate(waves):
            w = i + 1
            base = 25.0 * (1.25 ** (w - 1)) * (1 + 0.1 * (stage - 1))
            if stage == 3 and boss:
                # Stage 3 starts without free heroes: its boss is kept within reach of a few bought ones.
                base *= 0.6
            loot = "Coin/30|LuckyStone/2" if boss else ("Coin/3|LuckyStone/1" if stage == 4 else "Coin/3")
            if stage == 3 and enemy == 56:
                loot = "Coin/3|Item/1/BIB_000"
            rows.append(["Tutorial_%05d_%03d" % (stage, w), "0", loot, event, dur, boss, enemy, boss, boss,
                         1, 1, num(round(base, 1)), 0, 0, 2 if w == 1 else 0, 0, count])
    return rows


def build_waves():
    header = ["WAVE_ID", "SPAWNER_IDX", "LOOT_INFO_LIST", "EVENT_BEFORE_WAVE", "DURATION", "IS_DEATH_TIMER",
              "ENEMY_IDX", "IS_BOSS", "IS_BOSS_UI", "DIFFICULTY_HP_MULTIPLIER", "HP_MULTIPLIER", "BASE_HP",
              "PHYSICAL_ARMOR", "MAGICAL_ARMOR", "MOVE_SPEED", "TENACITY", "SPAWN_COUNT"]
    return write_table("EnemySpawnInfo", header, spawn_rows())


# ---------------------------------------------------------------- skills
# Skill numbering: skill 2m is the basic attack and 2m + 1 the ultimate of the
# hero with mapped index m (m = 0..79); skill 53 is the ground field that the
# ultimate of mapped hero 17 leaves behind (mapped 26 has no hero); skills
# 160-199 are shared extra skills for the heroes' additional abilities.
SKILL_HEADER = ["ID", "PROJECTILE_ID", "EXPLOSION_ID", "EMITTER_PROFILE", "STARTING_TYPE", "SKILL_TARGET_TYPE",
                "STARTING_OFFSET_X", "STARTING_OFFSET_Y", "TARGETING_TYPE", "IS_FACING_TARGET", "IS_CASTER_DIR",
                "STARTING_DIST", "DIAGONAL_ANGLE", "DO_VERTICAL_FLIP", "DO_HORIZONTAL_FLIP", "TARGET_RESET_DELAY",
                "PROJECTILE_CNT", "MULTIPLE_TYPE", "ANGLE_BETWEEN", "REPEAT_CNT", "REPEAT_TERM", "SPEED",
                "ROTATE_SPEED", "RANGE", "DURATION", "FIXED_RANGE", "FIXED_PROJECTILE_CNT", "FIXED_REPEAT_CNT",
                "KNOCK_BACK_POWER", "IS_NO_EXPLODES_ON_ZERO_SPEED", "IS_NO_EXPLODES_ON_MAX_RANGE",
                "IS_TIMER_PROJECTILE", "IS_ROBUST", "IS_JUST_COLLIDING", "PENETRATE",
                "EXACT_POSITION_EXPLODING_DURATION", "IS_EXACT_TARGET", "HAS_TRAIL", "DAMAGE_TYPE",
                "POWER_MULTIPLIER", "CRI_MULTIPLIER", "CRI_CHANCE", "IS_BLOCKER", "IS_ATTACHED_SKILL",
                "IS_EFFECT_TO_HERO", "TARGET_BUFF_SPECS"]

STUN = "EnemyStat/Stun/0/1/Add/1/1"
SLOW = "EnemyStat/MoveSpeedMultiplier/0/-0.3/Multiply/2/1/1/1/0/0"
POISON_ARMOR = "EnemyStat/PhysicalArmorMultiplier/0/-0.1/Multiply/3/1/5/1/1/0.2/1/2/3"


def skill_row(i, proj=1, expl=0, emitter="SKILL_LINEAR", start="CasterTransform", target="Oldest",
              targeting="OneTarget", cnt=1, multiple="Single", angle=0, repeat=1, term=0, speed=14, rng=4.5,
              dur=0, penetrate=0, exact=0, dmg="PhysicalDamage", power=1, crit=1.5, crit_chance=0.05,
              buffs="", robust=0, just=0, fixed_range=0, timer=0, effect_to_hero=0):
    return [i, proj, expl, emitter, start, target, 0, 0.3, targeting, 1, 0, 0.2, 0, 0, 0, 0,
            cnt, multiple, angle, repeat, term, speed, 0, rng, dur, fixed_range, 0, 0, 0, 0, 0,
            timer, robust, just, penetrate, exact, 0, 0, dmg, power, crit, crit_chance, 0, 0, effect_to_hero, buffs]


def build_skills(hero_info):
    by_mapped = {m: (el, cl, t) for (m, name, el, cl, t) in hero_info.values()}
    magical_classes = {"Sorcerer", "Shaman"}
    ult_profiles = ["SKILL_NOVA_FIRE_SLASH", "SKILL_NOVA_ICE_SLASH", "SKILL_NOVA_POISON", "SKILL_NOVA_DARK_CROSS",
                    "SKILL_IMPALE_THREE", "SKILL_BUSTER", "SKILL_ROTATE_AROUND_PLAYER", "SKILL_HOMING_SLOW"]
    rows = []
    for m in range(80):
        el, cl, t = by_mapped.get(m, ("Earth", "Warrior", 0))
        melee = cl in MELEE_CLASSES
        dmg = "MagicalDamage" if cl in magical_classes else "PhysicalDamage"
        b = 2 * m
        if melee:
            rows.append(skill_row(b, proj=3, emitter="SKILL_FIXED", start="CasterTransform", speed=0, rng=1.6,
                                  dur=0.2, dmg=dmg, power=1, just=1, timer=1))
        else:
            rows.append(skill_row(b, proj=1 if dmg == "PhysicalDamage" else 2, emitter="SKILL_LINEAR", speed=14,
                                  rng=4.5, dmg=dmg, power=1, penetrate=2 if cl == "Hunter" else 0,
                                  targeting="MultiTarget" if cl == "Hunter" else "OneTarget"))
        u = b + 1
        if u == 53:
            continue
        prof = ult_profiles[m % len(ult_profiles)]
        buffs = ""
        if el in ("Water", "Wind"):
            buffs = SLOW
        elif el in ("Earth", "Iron"):
            buffs = STUN
        elif el == "Poison":
            buffs = POISON_ARMOR
        rows.append(skill_row(u, proj=4, expl=1 + (m % 4), emitter=prof, start="TargetOldest", target="Oldest",
                              targeting="MultiTarget", cnt=3 if m % 2 else 1,
                              multiple="Angle" if m % 2 else "Single", angle=15 if m % 2 else 0,
                              speed=10, rng=5, dur=0.6, exact=0.4 if m % 3 == 0 else 0, dmg=dmg,
                              power=3 + t * 0.5, buffs=buffs))
    # Skill 53: the ground field of mapped hero 17's ultimate (4 s).
    rows.append(skill_row(53, proj=5, expl=2, emitter="SKILL_FIXED_SECTOR", start="TargetOldest", speed=0, rng=5,
                          dur=4, dmg="PhysicalDamage", power=0.5, robust=1, timer=1, buffs=SLOW))
    # Skills of single heroes' abilities. Mapped hero 62's ultimate is a wave from the hero that touches the
    # heroes around it as well (its water blesses them); row 153 (the ultimate of
    # figure-only mapped index 76, which never fights) is mapped hero 79's turning swords, attached
    # to the hero until its upgrade explodes them.
    rows = [r for r in rows if r[0] != 125]
    rows.append(skill_row(125, proj=4, expl=2, emitter="SKILL_NOVA_ICE_SLASH", start="CasterTransform",
                          targeting="MultiTarget", cnt=8, speed=8, rng=5, dur=0.8, robust=1, dmg="MagicalDamage",
                          power=3.5, buffs=SLOW, effect_to_hero=1))
    rows = [r for r in rows if r[0] != 153]
    swords = skill_row(153, proj=2, emitter="SKILL_ROTATE_AROUND_PLAYER_HOLY_SWORDS", start="CasterTransform",
                       targeting="MultiTarget", cnt=3, speed=0, rng=0, dur=99999, robust=1, power=0.6)
    swords[11] = 1.8   # STARTING_DIST: the radius the swords turn at
    swords[15] = 0.5   # TARGET_RESET_DELAY: a sword hits the same enemy again after this
    swords[22] = 120   # ROTATE_SPEED in degrees a second
    swords[43] = 1     # IS_ATTACHED_SKILL
    rows.append(swords)
    extra_profiles = ["SKILL_LINEAR_THREE_IN_A_ROW", "SKILL_HOMING_SLOW_FRONT", "SKILL_IMPALE", "SKILL_NOVA_POISON_EVIL_VINE",
                      "SKILL_ROTATE_AROUND_PLAYER_HOLY_SWORDS", "SKILL_LINEAR_ELECTRIC_BULLET", "SKILL_ICE_STARS",
                      "SKILL_BOOMERANG"]
    for k in range(40):
        i = 160 + k
        rows.append(skill_row(i, proj=1 + k % 5, expl=(k % 5), emitter=extra_profiles[k % len(extra_profiles)],
                              start="CasterTransform" if k % 2 == 0 else "TargetRandom",
                              target=["Oldest", "Nearest", "Random", "Farthest"][k % 4],
                              targeting="MultiTarget" if k % 3 == 0 else "OneTarget",
                              cnt=1 + k % 3, multiple="Justify" if k % 3 else "Single", angle=10,
                              repeat=1 + k % 2, term=0.15, speed=12, rng=5, dur=0.3 if k % 4 == 0 else 0,
                              penetrate=2 if k % 5 == 0 else 0, exact=0.3 if k % 7 == 0 else 0,
                              dmg="MagicalDamage" if k % 2 else "PhysicalDamage", power=1.5 + 0.25 * (k % 4),
                              buffs=[STUN, SLOW, "", POISON_ARMOR][k % 4]))
    patch_hero_skill_rows(rows)
    rows.sort(key=lambda r: r[0])
    assert [r[0] for r in rows] == list(range(200))
    return write_table("Skills", SKILL_HEADER, rows)


def build_projectiles_explosions():
    write_table("ProjectileInfo",
                ["FLYING_SFX_ID", "COL_IS_VERTICAL", "IMPACT_ON_TOUCH_ROTATION", "SCALE", "IS_FREEZE_ROTATION_Z",
                 "IS_HARD_FREEZE_ROTATION_Z", "HIT_SFX_ID", "LAYER_TYPE", "BLOCKABLE"],
                [[0, 0, 0, 1, 0, 0, 0, "Normal", 0],      # 0 none
                 [1, 0, 0, 1, 0, 0, 24, "Normal", 1],     # 1 arrow
                 ["2|3", 0, 0, 1, 1, 0, 24, "FrontProjectile", 1],  # 2 magic orb
                 [4, 1, 90, 1.2, 1, 1, 24, "FrontProjectile", 0],  # 3 melee slash
                 [5, 0, 0, 1.5, 0, 0, 28, "Normal", 0],   # 4 bomb
                 [6, 0, 0, 2, 1, 1, 24, "Ground", 0]])    # 5 ground field
    write_table("ExplosionInfo",
                ["ID", "IS_FREEZE_ROTATION_Z", "DIAGONAL_ANGLE", "EXPLOSION_LAYER_TYPE", "EXPLOSION_SFX_ID"],
                [[0, 1, 0, 0, 0], [1, 1, 0, 0, 28], [2, 1, 0, 1, 28], [3, 0, 45, 0, 28], [4, 1, 0, 1, 28]])


# ---------------------------------------------------------------- battle tables

def build_battle_items():
    header = ["ITEM_ID", "TYPE", "OWN_STAT_BUFFS", "GRID_AREA_STAT_BUFFS", "IS_GRID_ITEM"]
    base = [
        modifier("HeroStatCommon", "PowerMultiplier", 0, 0.08),
        modifier("HeroStatCommon", "AttackSpeedMultiplier", 0, 0.08),
        modifier("HeroStatCommon", "CriticalChance", 0, 0.05, "Add"),
        modifier("HeroStatCommon", "ManaRegenMultiplier", 0, 0.1),
        modifier("HeroStatCommon", "ShortRangeAttackPowerMultiplier", 0, 0.12),
        modifier("HeroStatCommon", "LongRangeAttackPowerMultiplier", 0, 0.12),
        modifier("HeroStatCommon", "CriticalMultiplier", 0, 0.2, "Add"),
        modifier("HeroStatCommon", "UltimatePowerMultiplier", 0, 0.15),
    ]
    rows = []
    for i, s in enumerate(base):
        rows.append(["BIB_%03d" % i, "BasicItem", s, "", 0])
    k = 0
    for i in range(8):
        for j in range(i + 1):
            own = base[i] + "|" + base[j]
            area = ""
            if k == 4:
                area = "SameRow/1:" + modifier("HeroStatCommon", "AttackSpeedMultiplier", 0, 0.05)
            elif k == 7:
                area = "Dist/1:" + modifier("HeroStatCommon", "PowerMultiplier", 0, 0.04)
            elif k == 12:
                own = own + "|" + modifier("HeroStatByAttribute", "PowerMultiplier", 3, 0.1)
            rows.append(["BIM_%03d" % k, "MergedItem", own, area, 1 if area else 0])
            k += 1
    for i, el in enumerate(ELEMENTS[:4]):
        rows.append(["BIE_%03d" % i, "ElemStone", modifier("HeroStatByAttribute", "PowerMultiplier", 1 + i, 0.15), "", 0])
    for i, el in enumerate(ELEMENTS[:4]):
        rows.append(["BIR_%03d" % i, "ElemReinforcedMergedItem",
                     modifier("HeroStatByAttribute", "PowerMultiplier", 1 + i, 0.25) + "|" + base[0], "", 0])
    for i in range(4):
        rows.append(["BIX_%03d" % i, "Etc", "", "", 0])
    return write_table("BattleItems", header, rows)


def build_shop_prob():
    rows = [[1, 0, 0, 0], [0.85, 0.15, 0, 0], [0.7, 0.25, 0.05, 0], [0.55, 0.3, 0.13, 0.02],
            [0.45, 0.32, 0.18, 0.05], [0.35, 0.33, 0.23, 0.09], [0.27, 0.32, 0.28, 0.13],
            [0.2, 0.3, 0.32, 0.18], [0.15, 0.27, 0.33, 0.25], [0.1, 0.24, 0.34, 0.32]]
    for r in rows:
        assert abs(sum(r) - 1) < 1e-9
    return write_table("BattleShopProb", ["TIER_1", "TIER_2", "TIER_3", "TIER_4"], rows)


def build_bless():
    """79 blessings, number = row; each row carries what its effect number reads."""
    header = ["BLESS_ID", "BLESS_TIER", "UNLOCK_INFO", "BATTLE_REWARDS", "SPEC_BUFFS", "PARAMETERS", "RELATED_REWARDS"]
    rows = []

    def add(i, tier, unlock="0/0", rewards="", mods="", params="", related=""):
        assert len(rows) == i, i
        rows.append([i, tier, unlock, rewards, mods, params, related])

    add(0, 0, rewards="InventoryItemTicket/3/", related="InventoryItemTicket/3/")
    add(1, 1, related="Item/1/BIX_001|Item/1/BIX_003")
    add(2, 4, unlock="1/3")
    add(3, 0, mods=modifier("HeroStatCommon", "PowerMultiplier", 0, 0.1))
    add(4, 0, params="3", related="ShopRefresh/3/")
    add(5, 0, rewards="Coin/150/", related="Coin/150/")
    add(6, 1, mods=modifier("HeroStatCommon", "AttackSpeedMultiplier", 0, 0.1))
    add(7, 1, params="6")
    add(8, 2, params="1")
    add(9, 2, params="2")
    add(10, 2, params="300", related="Coin/300/")
    stat11 = ["CriticalChance", "CriticalMultiplier", "ManaRegenMultiplier", "UltimatePowerMultiplier",
              "ShortRangeAttackPowerMultiplier", "LongRangeAttackPowerMultiplier", "PhysicalAttackPowerMultiplier",
              "MagicalAttackPowerMultiplier", "PowerOnBossMultiplier", "PowerOnNormalEnemyMultiplier",
              "BasicAttackPowerMultiplier", "ShortRangeAttackSpeedMultiplier", "LongRangeAttackSpeedMultiplier",
              "AbilityPowerMultiplier"]
    for k, st in enumerate(stat11):
        calc = "Add" if st in ("CriticalChance", "CriticalMultiplier") else "Multiply"
        add(11 + k, 1 + k % 3, mods=modifier("HeroStatCommon", st, 0, 0.1 + 0.05 * (k % 3), calc))
    for k in range(14):  # 25-38: per-attribute, scaled by the attribute count
        attr = 1 + k  # Earth .. Shaman
        add(25 + k, 2 + k % 2, unlock="1/2", mods=modifier("HeroStatByAttribute", "PowerMultiplier", attr, 0.06))
    add(39, 3, related="ShopRefresh/1/")
    add(40, 3, mods=modifier("GeneralStat", "HeroCapability", 0, 1, "Add"))
    add(41, 3, unlock="1/2", mods=modifier("HeroStatCommon", "PowerMultiplier", 0, 0.05))
    add(42, 3, params="4/10")
    add(43, 3, params="40", related="Coin/40/")
    for k in range(6):  # 44-49: item bag openers with item rewards
        add(44 + k, 1 + k % 4, rewards="RandomItem/%d/0" % (2 + k % 2), related="RandomItem/%d/0" % (2 + k % 2))
    add(50, 2, mods=modifier("HeroStatByHero", "PowerMultiplier", 0, 0.2))
    add(51, 3, mods=modifier("HeroStatByHero", "PowerMultiplier", 0, 0.15))
    add(52, 4, unlock="1/3", mods=modifier("HeroStatByHero", "PowerMultiplier", 0, 0.2))
    stat53 = ["CoinDoubleChanceWhenSlayEnemy", "OneLuckyStoneChanceWhenSlayEnemy", "ManaChargeWhenBasicAttack",
              "AdditionalDamageForEnemyLostHealth", "PhysicalPiercing", "MagicalPiercing", "AmpDebuffTimeMultiplier",
              "SkillCastChance", "IncreasePowerMultiplierAfterWaveStartPerSecond"]
    for k, st in enumerate(stat53):
        add(53 + k, 2 + k % 3, mods=modifier("HeroStatCommon", st, 0, [0.05, 0.03, 2, 0.1, 5, 5, 0.2, 0.05, 0.002][k],
                                          "Add" if st in ("ManaChargeWhenBasicAttack", "PhysicalPiercing",
                                                          "MagicalPiercing") else "Multiply"))
    for k in range(3):  # 62-64: tier 3 heroes
        add(62 + k, 2 + k, mods=modifier("HeroStatByHero", ["PowerMultiplier", "AttackSpeedMultiplier",
                                                         "CriticalChance"][k], 0, [0.2, 0.15, 0.1][k],
                                      "Add" if k == 2 else "Multiply"))
    for k in range(14):  # 65-78: one more attribute count, re-evaluated at once
        attr = 1 + (k + 1) % 15
        add(65 + k, 3 + k % 3, unlock="3/1", mods=modifier("SynergyAttributeCount", ATTRIBUTES[attr], 0, 1, "Add"))
    assert len(rows) == 79
    return write_table("BlessInfo", header, rows)


ATTRIBUTES_KO = ["전체", "대지", "강철", "불", "물", "독", "바람", "빛", "어둠", "암살자", "전사", "마법사", "사냥꾼",
                 "주술사", "기사", "사신"]
BATTLE_REWARD_KO = {
    "Coin": "코인", "LuckyStone": "행운석", "InventoryItemTicket": "아이템 티켓", "SelectedRandomItem": "선택 무작위 아이템",
    "RandomItem": "무작위 아이템", "Item": "아이템", "SelectedRandomHero": "선택 무작위 영웅", "RandomHero": "무작위 영웅",
    "Hero": "영웅", "ShopRefresh": "상점 새로고침",
}
BATTLE_ITEM_KO = ["기본 아이템", "합성 아이템", "속성 강화 합성 아이템", "속성석", "기타 아이템"]
BLESS_STAT_TEXT_KO = {
    "Power": "공격력", "PowerMultiplier": "공격력", "AttackSpeed": "공격 속도", "AttackSpeedMultiplier": "공격 속도",
    "CriticalChance": "치명타 확률", "CriticalMultiplier": "치명타 피해", "ManaRegen": "마나 회복",
    "ManaRegenMultiplier": "마나 회복", "Range": "사거리", "UltimatePowerMultiplier": "궁극기 피해",
    "ShortRangeAttackPowerMultiplier": "근거리 공격력", "LongRangeAttackPowerMultiplier": "원거리 공격력",
    "PhysicalAttackPowerMultiplier": "물리 공격력", "MagicalAttackPowerMultiplier": "마법 공격력",
    "PowerOnBossMultiplier": "보스 대상 공격력", "PowerOnNormalEnemyMultiplier": "일반 적 대상 공격력",
    "BasicAttackPowerMultiplier": "기본 공격력", "ShortRangeAttackSpeedMultiplier": "근거리 공격 속도",
    "LongRangeAttackSpeedMultiplier": "원거리 공격 속도", "AbilityPowerMultiplier": "능력 피해",
    "CoinDoubleChanceWhenSlayEnemy": "처치 시 코인 2배 확률",
    "OneLuckyStoneChanceWhenSlayEnemy": "처치 시 행운석 획득 확률",
    "ManaChargeWhenBasicAttack": "기본 공격 시 마나 충전",
    "AdditionalDamageForEnemyLostHealth": "잃은 체력 비례 추가 피해", "PhysicalPiercing": "물리 관통",
    "MagicalPiercing": "마법 관통", "AmpDebuffTimeMultiplier": "약화 효과 지속 시간", "SkillCastChance": "스킬 발동 확률",
    "IncreasePowerMultiplierAfterWaveStartPerSecond": "웨이브 시작 후 초당 공격력 증가",
    "PowerOnStunMultiplier": "기절한 적 대상 공격력", "PowerOnSlowMultiplier": "둔화된 적 대상 공격력",
}


def bless_texts():
    """Name and effect text of every blessing, English and Korean, read from the rows build_bless writes."""
    texts = {}
    def stat_name(st):
        return STAT_TEXT.get(st, humanize(st.replace("Multiplier", "")))
    def stat_name_ko(st):
        return BLESS_STAT_TEXT_KO.get(st, stat_name(st))
    def amount(value, calc, st):
        if st in ("ManaChargeWhenBasicAttack", "PhysicalPiercing", "MagicalPiercing"):
            return "+%g" % value
        return "+%g%%" % round(value * 100, 2)
    for row in read_rows("BlessInfo"):
        b = int(row["BLESS_ID"])
        mods = [m.split("/") for m in row["SPEC_BUFFS"].split("|") if m]
        params = [p for p in row["PARAMETERS"].split("/") if p]
        rewards = row["BATTLE_REWARDS"]
        m0 = mods[0] if mods else None
        amt = amount(float(m0[3]), m0[4], m0[1]) if m0 is not None and len(m0) > 4 else ""
        if b == 0:
            name, info = "Item tickets", "Gain 3 item tickets and open the item bag."
            ko = ("아이템 티켓", "아이템 티켓 3장을 얻고 아이템 가방을 엽니다.")
        elif b == 1:
            name, info = "Scroll pair", "Gain two scrolls (return or whistle) and open the item bag."
            ko = ("두루마리 한 쌍", "두루마리 2개(귀환 또는 호루라기)를 얻고 아이템 가방을 엽니다.")
        elif b == 2:
            name, info = "Ascension", ("Every hero of tier 3 or lower becomes a random hero of the next tier with the same star. "
                                       "All worn items go back to the bag.")
            ko = ("승급", "3단계 이하의 모든 영웅이 같은 별의 다음 단계 무작위 영웅이 됩니다. "
                          "착용한 아이템은 모두 가방으로 돌아갑니다.")
        elif b == 4:
            name, info = "Fresh stock", "%s free shop refreshes." % params[0]
            ko = ("새 물건", "상점 무료 새로고침 %s회." % params[0])
        elif b == 5:
            name, info = "Coin purse", "Gain %s coins." % rewards.split("/")[1]
            ko = ("동전 주머니", "코인 %s개를 얻습니다." % rewards.split("/")[1])
        elif b == 7:
            name, info = "Apprentice", "The shop gains %s experience." % params[0]
            ko = ("견습생", "상점이 경험치 %s을 얻습니다." % params[0])
        elif b == 8:
            name, info = "Tinkerer", "Every item merge gives %s free shop refresh." % params[0]
            ko = ("땜장이", "아이템을 합성할 때마다 상점 무료 새로고침 %s회." % params[0])
        elif b == 9:
            name, info = "Patience", "Each wave after one without a hero purchase gives %s free shop refreshes." % params[0]
            ko = ("인내", "영웅을 구매하지 않은 웨이브 다음 웨이브마다 상점 무료 새로고침 %s회." % params[0])
        elif b == 10:
            name, info = "Grand bazaar", "Reaching shop level 9 pays %s coins." % params[0]
            ko = ("대시장", "상점 레벨 9에 도달하면 코인 %s개를 받습니다." % params[0])
        elif 25 <= b <= 38:
            a = int(m0[2])
            attr = ATTRIBUTES[a]
            name = "%s chorus" % attr
            info = "%s heroes: attack %s for every %s hero on the board (up to 5; half again at 5)." % (attr, amt, attr)
            ko = ("%s의 합창" % ATTRIBUTES_KO[a],
                  "%s 영웅: 보드의 %s 영웅 1명마다 공격력 %s (최대 5명, 5명이면 절반 더)." %
                  (ATTRIBUTES_KO[a], ATTRIBUTES_KO[a], amt))
        elif b == 39:
            name, info = "Rising stock", "Every shop level-up gives as many free refreshes as the new level."
            ko = ("오르는 재고", "상점 레벨이 오를 때마다 새 레벨만큼 무료 새로고침을 얻습니다.")
        elif b == 40:
            name, info = "Reinforcements", "One more hero on the field."
            ko = ("증원", "필드에 영웅을 1명 더 배치할 수 있습니다.")
        elif b == 41:
            name, info = "Momentum", "All heroes: attack %s, and +0.2%% more every wave." % amt
            ko = ("기세", "모든 영웅: 공격력 %s, 웨이브마다 +0.2%% 더." % amt)
        elif b == 42:
            name, info = "Scholar", "The shop gains %s experience now and %s more with every experience purchase." % (params[1], params[0])
            ko = ("학자", "상점이 지금 경험치 %s을 얻고, 경험치를 구매할 때마다 %s을 더 얻습니다." % (params[1], params[0]))
        elif b == 43:
            name, info = "Bargain", "The first experience purchase of each wave pays %s coins; every purchase redraws the shop." % params[0]
            ko = ("흥정", "웨이브마다 첫 경험치 구매 시 코인 %s개를 받고, 구매할 때마다 상점이 새로고침됩니다." % params[0])
        elif 44 <= b <= 49:
            n = rewards.split("/")[1]
            name, info = "Treasure cache", "Gain %s random basic items and open the item bag." % n
            ko = ("보물 상자", "무작위 기본 아이템 %s개를 얻고 아이템 가방을 엽니다." % n)
        elif b in (50, 51, 52) or 62 <= b <= 64:
            who = {50: "Heroes of tiers 1 and 2", 51: "Heroes of tiers 3 and 4", 52: "Mythic heroes"}.get(b, "Tier 3 heroes")
            who_ko = {50: "1~2단계 영웅", 51: "3~4단계 영웅", 52: "신화 영웅"}.get(b, "3단계 영웅")
            name = {50: "Humble strength", 51: "Veteran strength", 52: "Mythic strength"}.get(b, "Tier 3 %s" % stat_name(m0[1]).lower())
            name_ko = {50: "소박한 힘", 51: "노련한 힘", 52: "신화의 힘"}.get(b, "3단계 %s" % stat_name_ko(m0[1]))
            info = "%s: %s %s." % (who, stat_name(m0[1]).lower(), amt)
            ko = (name_ko, "%s: %s %s." % (who_ko, stat_name_ko(m0[1]), amt))
        elif 65 <= b <= 78:
            attr = m0[1]
            attr_ko = ATTRIBUTES_KO[ATTRIBUTES.index(attr)] if attr in ATTRIBUTES else attr
            name, info = "%s kinship" % attr, "Counts as one more %s hero for synergies." % attr
            ko = ("%s의 유대" % attr_ko, "시너지에서 %s 영웅을 1명 더 셉니다." % attr_ko)
        elif m0 is not None:
            name = "%s blessing" % stat_name(m0[1])
            is_cap = m0[1] == "HeroCapability"
            info = "One more hero on the field" if is_cap else "All heroes: %s %s." % (stat_name(m0[1]).lower(), amt)
            ko = ("%s의 축복" % stat_name_ko(m0[1]),
                  "필드에 영웅을 1명 더 배치할 수 있습니다." if is_cap else "모든 영웅: %s %s." % (stat_name_ko(m0[1]), amt))
        else:
            name, info = "Blessing %d" % b, "A blessing."
            ko = ("축복 %d" % b, "축복입니다.")
        texts[b] = (name, info) + ko
    return texts


def build_missions():
    header = ["ID", "STAT_TYPE", "TARGET_NUM", "BATTLE_REWARD", "UNLOCK_CHAPTER", "UNLOCK_TIER", "PRIORITY", "PREREQ"]
    stats = ["PinMythicHero", "PinShopHero", "Merge2StarHero", "Merge3StarHero", "Merge3StarHeroRare",
             "Merge3StarHeroEpic", "Merge3StarHeroLegendary", "MergeMythicHero"] + \
            ["ReachShopLevel%d" % n for n in range(2, 11)] + \
            ["ShopRefreshInARow5", "ShopRefreshInARow10", "MergeItem_1", "MergeItem_2", "OpenItemTicket_1",
             "OpenItemTicket_2", "FailRouletteInARow5", "WaveBossSoloClear", "ReachCombo5", "ReachCombo10",
             "ReachCombo20", "ReachCombo40", "ReachMaxEnemyMinus5After41Wave", "UpgradeCount_10", "UpgradeCount_20"]
    assert len(stats) == 32
    rows = []
    for k, st in enumerate(stats):
        target = 1
        reward = "Coin/50/"
        chapter, tier, prio, prereq = 1, 1, 100 - k, -1
        if st.startswith("ReachShopLevel"):
            lvl = int(st[len("ReachShopLevel"):])
            reward = "Coin/%d/" % (20 * lvl)
            prereq = k - 1 if lvl > 2 else -1
        elif st in ("Merge2StarHero",):
            target, reward = 3, "Coin/40/"
        elif st == "Merge3StarHero":
            reward = "LuckyStone/2/"
        elif st in ("Merge3StarHeroRare", "Merge3StarHeroEpic", "Merge3StarHeroLegendary", "MergeMythicHero"):
            reward = "RandomItem/1/1"
        elif st.startswith("MergeItem") or st.startswith("OpenItemTicket"):
            target = int(st[-1]) * 2
            reward = "InventoryItemTicket/1/"
        elif st == "PinMythicHero":
            reward = "LuckyStone/1/"
            chapter, tier = 1, 2
        elif st.startswith("ReachCombo"):
            target = int(st[len("ReachCombo"):])
            reward = "Coin/%d/" % (5 * target)
        elif st.startswith("UpgradeCount"):
            target = int(st.split("_")[1])
            reward = "LuckyStone/3/"
            chapter, tier = 2, 1
        elif st == "ReachMaxEnemyMinus5After41Wave":
            reward = "Coin/300/"
            chapter, tier = 1, 3
        elif st == "FailRouletteInARow5":
            reward = "LuckyStone/5/"
            chapter, tier = 2, 1
        elif st == "WaveBossSoloClear":
            reward = "Coin/100/"
        rows.append([k, st, target, reward, chapter, tier, prio, prereq])
    # The tutorial battles offer only the first shop-level mission.
    rows[8][4], rows[8][5] = 0, 0
    return write_table("BattleMissionInfo", header, rows)


def build_spotlights():
    rows = [
        ["SPT_000", modifier("HeroStatCommon", "PowerMultiplier", 0, 0.1)],
        ["SPT_001", modifier("HeroStatCommon", "AttackSpeedMultiplier", 0, 0.1)],
        ["SPT_002", modifier("HeroStatCommon", "CriticalChance", 0, 0.08, "Add")],
        ["SPT_003", modifier("HeroStatCommon", "ManaRegenMultiplier", 0, 0.15)],
        ["SPT_004", modifier("HeroStatCommon", "UltimatePowerMultiplier", 0, 0.15)],
        ["SPT_005", modifier("HeroStatCommon", "CriticalMultiplier", 0, 0.25, "Add")],
    ]
    for k, attr in enumerate(["Fire", "Water", "Earth", "Wind", "Light", "Darkness"]):
        rows.append(["SPT_%03d" % (6 + k), modifier("HeroStatByAttribute", "PowerMultiplier", ATTRIBUTES.index(attr), 0.2)])
    return write_table("Spotlights", ["ID", "SPEC_BUFF"], rows)


def build_synergies():
    rows = []
    for a in range(1, 16):
        name = ATTRIBUTES[a]
        steps = [(2, 1), (4, 2), (6, 3)] if a in (3, 4, 10, 11, 12) else [(2, 1), (4, 2)]
        for step, (need, tier) in enumerate(steps, start=1):
            v = 0.1 * step
            if name == "Assassin":
                s = modifier("HeroStatByAttribute", "CriticalChance", a, 0.05 * step, "Add")
            elif name == "Knight":
                s = modifier("EnemyStat", "PhysicalArmorMultiplier", 0, -0.1 * step)
            elif name == "Sorcerer":
                s = modifier("EnemyStat", "MagicalArmorMultiplier", 0, -0.1 * step) + "|" + \
                    modifier("HeroStatByAttribute", "PowerMultiplier", a, v)
            elif name == "Hunter":
                s = modifier("HeroStatByAttribute", "AttackSpeedMultiplier", a, v)
            elif name == "Shaman":
                s = modifier("HeroStatByAttribute", "ManaRegenMultiplier", a, v)
            else:
                s = modifier("HeroStatByAttribute", "PowerMultiplier", a, v)
            rows.append(["SYN_%s_%d" % (name, step), need, tier, s])
    return write_table("SynergyInfo", ["ID", "NEED_COUNT", "TIER", "SPEC_BUFFS"], rows)


def build_chapter_rewards():
    header = ["WAVE_%d" % w for w in range(10, 81, 10)] + ["CLEAR"]
    rows = []
    for c in (1, 2, 3):
        for t in range(1, TIERS + 1):
            f = c * (1 + 0.25 * (t - 1))
            row = []
            for k, w in enumerate(range(10, 81, 10)):
                if k % 4 == 3:
                    row.append("Gem/%d/" % int(10 * f))
                elif k % 2 == 1:
                    row.append("HeroScroll/%d/" % int(5 * f))
                else:
                    row.append("Gold/%d/" % int(100 * f * (1 + k)))
            row.append("MythicStone/%d/" % int(5 * f))
            rows.append(row)
    assert len(rows) == 30
    return write_table("ChapterRewards", header, rows)


# ---------------------------------------------------------------- lobby tables

def pass_rows(levels, point_fn, normal_fn, premium_fn):
    return [[point_fn(L), normal_fn(L), premium_fn(L)] for L in range(1, levels + 1)]


def build_passes():
    hp_cycle_n = ["Gold/500/", "HeroScroll/10/", "Gem/20/", "Gold/800/", "RelicKey/1/"]
    hp_cycle_p = ["Gem/50/", "HeroScroll/30/", "MythicStone/5/", "Gold/2000/", "RelicKey/2/"]
    write_table("HuntPassRewards", ["NEED_POINT", "NORMAL_REWARD", "PREMIUM_REWARD"],
                pass_rows(50, lambda L: 100 + 20 * (L - 1),
                          lambda L: hp_cycle_n[(L - 1) % 5] if L % 10 else "MythicStone/10/",
                          lambda L: hp_cycle_p[(L - 1) % 5] if L % 10 else "MythicStone/30/"))
    sp_n = ["Gold/1000/", "HeroScroll/20/", "Gem/30/", "RelicKey/1/"]

    def sp_premium(L):
        if L == 20:
            return "Hero/1/HR_025"
        if L % 5 == 0:
            return "MythicStone_025/10/"
        return ["Gem/80/", "HeroScroll/40/", "MythicStone/5/", "Gold/3000/"][(L - 1) % 4]
    write_table("SeasonPassRewards", ["NEED_POINT", "NORMAL_REWARD", "PREMIUM_REWARD"],
                pass_rows(20, lambda L: 200 + 50 * (L - 1), lambda L: sp_n[(L - 1) % 4], sp_premium))
    write_table("SeasonPass", ["PASS_IDX", "START_TIME_KST", "END_TIME_KST", "HERO_IDX", "IS_NEW_HERO",
                               "MAIN_COLOR", "DARK_COLOR", "LIGHT_COLOR", "PICKUP_HERO_IDX_LIST"],
                season_rows())


def season_rows():
    """
    The seasons. Each season's hero is a mythic hero a player can only have from that season's premium track while
    the season runs (the validity check counts owning it without the premium as abuse): a hero of its own, new (so
    the mythic summons leave it out until its season is over), none of the heroes the game hands out by itself
    (GIFTED_HEROES), and featured in no summon of its own or an earlier season. The featured heroes are heroes of
    past seasons or gifted ones.
    """
    rows = [[1, kst(2025, 1, 1), kst(2025, 7, 1), 27, 1, "80|140|255", "30|50|110", "190|215|255", "32/25"],
            [2, kst(2025, 7, 1), kst(2026, 1, 1), 28, 1, "255|120|60", "120|40|20", "255|210|180|255", "27/34"],
            [3, kst(2026, 1, 1), kst(2026, 7, 1), 31, 1, "160|90|220", "60|30|100", "220|200|255", "28/32"],
            [4, kst(2026, 7, 1), kst(2027, 2, 1), 26, 1, "40|170|150", "15|70|60", "180|240|225", "31/25"],
            [5, kst(2027, 2, 1), kst(2027, 8, 1), 29, 1, "230|180|40", "110|80|10", "255|235|170", "25/26"],
            [6, kst(2099, 1, 1), kst(2099, 12, 31), 30, 1, "255|255|255", "0|0|0", "255|255|255", "29/27"]]
    for r in rows:
        assert r[3] not in GIFTED_HEROES, "season %d names a gifted hero" % r[0]
    assert len({r[3] for r in rows}) == len(rows), "two seasons share a hero"
    return rows




def build_quests():
    header = ["QUEST_ID", "QUEST_TYPE", "TARGET_NUM", "MAX_NUM", "REWARD", "EXTRA_INFO"]
    rows = []
    daily = [("Login", 1, "Gold/500/"), ("AdWatched", 3, "Gem/20/"), ("BattleDone", 3, "HeroScroll/10/"),
             ("UseHeroScroll", 10, "Gold/800/"), ("RouletteFailed", 3, "Gem/20/"), ("HuntEnemyCount", 300, "Gold/800/"),
             ("DailyShopPurchaseCount", 1, "HeroScroll/10/"), ("LevelUpHero", 1, "Gold/500/"),
             ("BattleUpgradeCount", 5, "Gem/20/"), ("MissionComplete", 5, "HeroScroll/10/")]
    for i, (qt, n, rw) in enumerate(daily):
        rows.append(["QSD_%03d" % i, qt, n, n, rw, "null"])
    weekly = [("Login", 5, "Gem/100/"), ("BattleDone", 20, "HeroScroll/50/"), ("AdWatched", 15, "Gem/100/"),
              ("UseHeroScroll", 100, "Gold/5000/"), ("HuntEnemyCount", 3000, "Gold/5000/"), ("UseGem", 500, "HeroScroll/50/"),
              ("OpenRelicChest", 3, "RelicKey/1/"), ("LevelUpRelic", 3, "Gem/100/"), ("SummonThreeStarHero", 20, "HeroScroll/50/"),
              ("AnyChapterWave40", 3, "MythicStone/10/")]
    for i, (qt, n, rw) in enumerate(weekly):
        rows.append(["QSW_%03d" % i, qt, n, n, rw, "null"])
    repeat = [("HuntEnemyCount", 1000, -1, "Gold/300/"), ("SummonMythicHero", 1, -1, "MythicStone/5/"),
              ("BattleDone", 10, 100, "HeroScroll/10/"), ("UseGem", 1000, 10000, "Gem/50/")]
    for i, (qt, n, mx, rw) in enumerate(repeat):
        rows.append(["QSR_%03d" % i, qt, n, mx, rw, "null"])
    newbie_goals = [
        [("Login", 1), ("BattleDone", 1), ("UseHeroScroll", 10), ("LevelUpHero", 1), ("HuntEnemyCount", 100)],
        [("Login", 2), ("BattleDone", 3), ("AdWatched", 1), ("SummonThreeStarHero", 3), ("ReachBattleShopLevelFive", 1)],
        [("Login", 3), ("BattleDone", 5), ("UseHeroScroll", 30), ("LevelUpHero", 3), ("Chapter1Wave40", 1)],
        [("Login", 4), ("BattleDone", 7), ("OpenRelicChest", 1), ("MissionComplete", 10), ("HuntEnemyCount", 1000)],
        [("Login", 5), ("BattleDone", 9), ("DailyShopPurchaseCount", 2), ("BattleUpgradeCount", 20), ("Chapter1WaveClear", 1)],
        [("Login", 6), ("BattleDone", 11), ("UseGem", 300), ("LevelUpRelic", 2), ("SummonMythicHero", 1)],
        [("Login", 7), ("BattleDone", 13), ("UseHeroScroll", 100), ("ReachUserLevel", 10), ("RouletteFailed", 5)],
        [("Login", 8), ("BattleDone", 15), ("AdWatched", 5), ("LevelUpHero", 10), ("Chapter2Wave40", 1)],
        [("Login", 9), ("BattleDone", 17), ("HuntEnemyCount", 5000), ("MissionComplete", 30), ("AnyChapterWave40", 3)],
        [("Login", 10), ("BattleDone", 20), ("UseHeroScroll", 200), ("ReachUserLevel", 15), ("Chapter2WaveClear", 1)],
    ]
    newbie_rewards = ["Gold/1000/", "HeroScroll/20/", "Gem/50/", "RelicKey/1/", "MythicStone/5/"]
    # Each newcomer quest pays once: its goal reached, the row shows the claimed mark.
    for d, goals in enumerate(newbie_goals):
        for k, (qt, n) in enumerate(goals):
            rows.append(["QSN_%03d" % (5 * d + k), qt, n, 1, newbie_rewards[k], "null"])
    return write_table("Quests", header, rows)


def hot(cool, dur, thread, cat):
    return "%d/%d/%d/%d" % (cool, dur, thread, cat)


def build_products(hero_info):
    header = ["PRODUCT_ID", "IAP_PRODUCT_ID", "UNLOCK_PROGRESS", "PURCHASE_METHOD_TYPE", "PRICE",
              "PURCHASE_PERIOD_TYPE", "MAX_PURCHASE_COUNT", "REWARD", "PACKAGE_CONTENTS", "EFFICIENCY",
              "EXTRA_INFO", "IAP_PRODUCT_ID_BEFORE_DC"]
    rows = []

    def add(pid, iap, method, price, period, maxc, reward, contents="", eff=1, extra="", before=""):
        rows.append([pid, iap, 0, method, price, period, maxc, reward, contents, eff, extra, before])

    # Monetary section: free and ad currencies.
    add("MON_000", "free_gold_0", "Free", 0, "Daily", 1, "Gold/1000/")
    add("MON_001", "ad_gold_1", "Ad", 0, "Daily", 3, "Gold/1000/")
    for i in range(2, 7):
        add("MON_%03d" % i, "tv_gem_%d" % i, "IAP", [1, 5, 10, 30, 50][i - 2], "Normal", 0,
            "Gem/%d/" % [100, 550, 1200, 3800, 6500][i - 2], eff=[1, 1.1, 1.2, 1.27, 1.3][i - 2])
    add("MON_007", "free_gem_7", "Free", 0, "Daily", 1, "Gem/10/")
    add("MON_008", "ad_gem_8", "Ad", 0, "Daily", 3, "Gem/20/")
    for i in range(9, 12):
        add("MON_%03d" % i, "gem_gold_%d" % i, "Gem", [100, 300, 1000][i - 9], "Daily", 1,
            "Gold/%d/" % [3000, 10000, 36000][i - 9])
        add("MON_%03d" % (i + 3), "gem_gold_%d" % (i + 3), "Gem", [150, 450, 1500][i - 9], "Daily", 3,
            "Gold/%d/" % [3000, 10000, 36000][i - 9])
    for i in range(15, 18):
        add("MON_%03d" % i, "medal_gold_%d" % i, "ChapterMedal", [10, 30, 100][i - 15], "Weekly", 5,
            "Gold/%d/" % [2000, 7000, 25000][i - 15])
    add("MON_018", "free_gem_18", "Free", 0, "Daily", 1, "Gem/10/")
    add("MON_019", "ad_gem_19", "Ad", 0, "Daily", 2, "Gem/20/")
    # Shop section.
    add("SHP_000", "shop_scroll_0", "Gold", 5000, "Daily", 3, "HeroScroll/10/")
    add("SHP_001", "shop_scroll_1", "Gem", 150, "Normal", 0, "HeroScroll/10/")
    add("SHP_002", "shop_scroll_2", "Gem", 1350, "Normal", 0, "HeroScroll/100/", eff=1.1)
    add("SHP_003", "shop_key_3", "Gem", 300, "Normal", 0, "RelicKey/1/")
    add("SHP_004", "shop_key_4", "Gem", 2700, "Normal", 0, "RelicKey/10/", eff=1.1)
    add("SHP_005", "shop_stone_5", "Gem", 500, "Weekly", 5, "MythicStone/10/")
    add("SHP_006", "shop_stamina_6", "Gem", 100, "Daily", 5, "Stamina/10/")
    add("SHP_007", "shop_ticket_7", "Gem", 200, "Normal", 0, "PetRecruitTicket/1/")
    add("SHP_008", "shop_ticket_8", "Gem", 1800, "Normal", 0, "PetRecruitTicket/10/", eff=1.1)
    for i in range(9, 14):
        add("SHP_%03d" % i, "shop_step_%d" % i, "Gem", 100 * (i - 8), "Weekly", 1,
            "HeroScroll/%d/" % (20 * (i - 8)), extra="" if i == 9 else str(i - 1))
    for i in range(14, 29):
        add("SHP_%03d" % i, "shop_medal_%d" % i, "ChapterMedal", 20 + 5 * (i - 14), "Weekly", 3,
            ["HeroScroll/20/", "RelicKey/1/", "MythicStone/5/"][i % 3])
    add("SHP_029", "shop_pet_29", "Gem", 200, "Daily", 5, "PetRecruitTicket/1/")
    add("SHP_030", "shop_pet_30", "Gem", 1800, "Weekly", 3, "PetRecruitTicket/10/")
    add("SHP_031", "shop_pet_31", "Gold", 20000, "Daily", 1, "Petstone1/5/")
    # VIP section.
    add("VIP_000", "tv_vip_0", "IAP", 10, "Normal", 0, "Package/1/VIP_000", "Etc/1/VIP|Gem/2000/")
    add("VIP_001", "tv_vvip_1", "IAP", 30, "Normal", 0, "Package/1/VIP_001", "Etc/1/VVIP|MythicStone/50/")
    add("VIP_002", "tv_huntpass_2", "IAP", 10, "Normal", 0, "Etc/1/HuntPassPremium")
    add("VIP_003", "tv_seasonpass_3", "IAP", 15, "Normal", 0, "Etc/1/SeasonPassPremium")
    # Etc section: stamina refill and the fame shop.
    add("ETC_000", "etc_0", "Gem", 50, "Normal", 0, "Stamina/5/")
    add("ETC_001", "etc_stamina_1", "Gem", 50, "Daily", 5, "Stamina/30/")
    fame = ["HeroScroll/30/", "MythicStone/10/", "RelicKey/2/"]
    for i in range(2, 11):
        add("ETC_%03d" % i, "etc_fame_%d" % i, "EvidenceOfFame", [10, 30, 60][(i - 2) % 3], "Weekly", 5,
            fame[(i - 2) % 3])
    # Daily deals: one row per shown position; reward and price come from the day's draw.
    for i in range(5):
        add("SDD_%03d" % i, "daily_deal_%d" % i, "Gem", 0, "Daily", 1, "HeroScroll/0/")
    # Special section.
    for i in range(3):
        add("SPC_%03d" % i, "tv_newbie_%d" % i, "IAP", [5, 10, 20][i], "Once", 1, "Etc/1/ActivateNewbie%d" % (i + 1),
            "Etc/1/ActivateNewbie%d|Gem/%d/" % (i + 1, [300, 600, 1200][i]), eff=[5, 6, 7][i])
    add("SPC_003", "tv_heropack_3", "IAP", 20, "Once", 1, "Package/1/SPC_003",
        "Hero/1/HR_034|Gem/1000/|MythicStone/30/", eff=5)
    add("SPC_004", "tv_heropack_4", "IAP", 30, "Once", 1, "Package/1/SPC_004",
        "Hero/1/HR_032|Gem/2000/|MythicStone/60/", eff=5)
    for i in range(5, 10):
        add("SPC_%03d" % i, "tv_direct_%d" % i, "IAP", [2, 5, 10, 20, 50][i - 5], "Once", 1, "Package/1/SPC_%03d" % i,
            "Gem/%d/|HeroScroll/%d/" % ([200, 600, 1300, 2800, 7500][i - 5], [20, 50, 100, 200, 500][i - 5]),
            eff=[8, 7, 6, 5, 4][i - 5], extra="" if i in (5, 6) else str(i - 1))
    # Newcomer mission packages: per day d a free product SPC_(10+4d) and three store products after it.
    for d in range(10):
        free = 10 + 4 * d
        add("SPC_%03d" % free, "newbie_free_%02d" % d, "Free", 0, "Once", 1, "Package/1/SPC_%03d" % free,
            "Gold/%d/|HeroScroll/10/" % (1000 + 500 * d))
        for k in range(3):
            n = free + 1 + k
            add("SPC_%03d" % n, "tv_mission_%02d_%d" % (d, k), "IAP", [1, 5, 10][k], "Once", 1,
                "Package/1/SPC_%03d" % n,
                "Gem/%d/|HeroScroll/%d/|MythicStone/%d/" % ([100, 600, 1300][k], [10, 50, 100][k], [5, 20, 40][k]),
                eff=[10, 8, 6][k])
    # Hot deals (store ids with "_hot_"; extra info cooldown/duration/thread/category).
    hot_rows = [
        (50, 0, "MythicStone/30/|Gem/300/", 5, 24, 0, 0),
        (51, 1, "MythicStone/80/|Gem/800/", 5, 24, 0, 0),
        (52, 0, "Gold/30000/|Gem/300/", 5, 24, 1, 1),
        (53, 1, "Gold/80000/|Gem/800/", 5, 24, 1, 1),
        (54, 0, "HeroScroll/100/|Gem/300/", 5, 24, 2, 2),
        (55, 1, "HeroScroll/300/|Gem/800/", 5, 24, 2, 2),
        (57, 0, "RelicKey/5/|Gem/300/", 5, 24, 3, 3),
        (58, 1, "RelicKey/15/|Gem/800/", 5, 24, 3, 3),
        (59, 0, "MythicStone/50/|HeroScroll/100/", 24, 12, 5, 4),
        (60, 0, "MythicStone/30/|HeroScroll/60/", 24, 12, 5, 5),
        (61, 0, "Gem/500/|Gold/20000/", 0, 48, 6, 6),
        (62, 0, "Gem/800/|MythicStone/30/", 0, 48, 6, 7),
        (82, 0, "Etc/1/VIP|Gem/1000/", 0, 48, 8, 12),
        (83, 0, "Etc/1/VVIP|MythicStone/30/", 0, 48, 8, 13),
        (88, 0, "PetRecruitTicket/10/|Gem/300/", 5, 24, 9, 14),
        (92, 1, "PetRecruitTicket/30/|Gem/800/", 5, 24, 9, 14),
    ]
    # Category 8: one own-stone pack per mythic hero (thread 4 takes slots 8 to 10).
    for k, (r, m, name, el, cl, recipe) in enumerate(MYTHIC_HEROES):
        hot_rows.append((63 + k, k % 3, "MythicStone_%03d/30/|Gem/200/" % r, 24, 24, 4, 8))
    # The season pass's offers (category 11: an offer ends with the season at the latest).
    fixed = [
        (56, 0, "Etc/1/VVIP|Gem/500/", 0, 24, 10, 13),
        (84, 0, "MythicStone_025/20/|Gem/500/", 0, 48, 11, 11),
        (85, 1, "MythicStone_025/40/|Gem/1000/", 0, 48, 11, 11),
        (86, 2, "MythicStone_025/60/|Gem/1500/", 0, 48, 11, 11),
        (87, 3, "MythicStone_025/100/|Gem/2500/", 0, 48, 11, 11),
        (89, 0, "Etc/1/VIP|Gem/1500/", 0, 48, 8, 12),
        (90, 0, "Etc/1/VVIP|MythicStone/50/", 0, 48, 8, 13),
        (91, 0, "PetRecruitTicket/10/|Petstone1/10/", 0, 24, 12, 16),
        (97, 0, "Petstone2/10/|Gem/300/", 0, 24, 13, 17),
        (98, 0, "Petstone3/10/|Gem/500/", 0, 24, 13, 18),
        (99, 0, "Petstone4/5/|Gem/800/", 0, 24, 13, 19),
        (100, 0, "MythicStone/50/|Gold/30000/", 0, 24, 14, 20),
        (101, 1, "MythicStone/100/|Gold/60000/", 0, 24, 14, 20),
        (102, 2, "MythicStone/200/|Gold/120000/", 0, 24, 14, 20),
        (103, 0, "SeasonHeroPickupTicket/10/|Gem/500/", 0, 24, 15, 21),
        (104, 0, "MythicHeroPickupTicket/10/|Gem/500/", 0, 24, 15, 22),
        (105, 0, "PetRecruitTicket/5/|Gem/300/", 0, 24, 16, 23),
    ]
    prices = [5, 10, 20, 30]
    for (n, step, contents, cool, dur, thread, cat) in sorted(hot_rows + fixed):
        add("SPC_%03d" % n, "tv_hot_%03d" % n, "IAP", prices[step % 4], "Once", 1, "Package/1/SPC_%03d" % n,
            contents, eff=[5, 6, 7, 8][step % 4], extra=hot(cool, dur, thread, cat),
            before="tv_hot_%03d_full" % n)
    # Skins: a store skin with a second reward, and the season variant.
    add("SPC_110", "tv_skin_110", "IAP", 10, "Once", 1, "Package/1/SPC_111", "", eff=1)
    add("SPC_111", "skinpack_111", "IAP", 10, "Once", 1, "Package/1/SPC_111", "Skin/1/3|Gem/300/")
    add("SPC_112", "tv_skin_season_112", "IAP", 15, "Once", 1, "Package/1/SPC_113", "", extra="Season_1")
    add("SPC_113", "skinpack_113", "IAP", 15, "Once", 1, "Package/1/SPC_113", "Skin/1/4|Gem/500/")
    ids = [r[0] for r in rows]
    assert len(ids) == len(set(ids))
    return write_table("Products", header, rows)


def build_summon_prob():
    rows = [["HeroTier1", 1, 0.455, 0.5], ["HeroTier2", 1, 0.25, 0.5], ["HeroTier3", 1, 0.12, 0.5],
            ["HeroTier4", 1, 0.05, 0.5], ["HeroMythic", 2, 0.005, 0.2], ["Gold", 500, 0.04, 0.8],
            ["Gem", 10, 0.02, 0.8], ["MythicStone", 5, 0.01, 0.5], ["Gold", 1000, 0.02, 0.7],
            ["Gem", 30, 0.01, 0.6], ["MythicStone", 10, 0.005, 0.4], ["Gold", 3000, 0.01, 0.5],
            ["Gem", 50, 0.005, 0.5]]
    # The scripted first summon names rows 0-12; the odds panels read the five hero kinds from rows 0-4. A mythic
    # slot gives two copies: the first unlocks the hero, the second is 30 mythic stones, so the scripted first
    # summon leaves the new player the stones for the mythic hero's first level-up, which the next lesson asks for.
    assert len(rows) >= 13 and [r[0] for r in rows[:5]] == ["HeroTier1", "HeroTier2", "HeroTier3", "HeroTier4", "HeroMythic"]
    assert abs(sum(r[2] for r in rows) - 1.0) < 1e-9
    return write_table("SummonHeroProb", ["SUMMON_HERO_REWARD_TYPE", "AMOUNT", "APPEAR_CHANCE", "PASS_CHANCE"], rows)


def build_daily_shop():
    non_pet = [("HeroScroll", 20, 150, 0.2), ("HeroPieceNormal", 10, 50, 0.15), ("HeroPieceRare", 5, 80, 0.15),
               ("HeroPieceEpic", 3, 150, 0.1), ("HeroPieceLegendary", 1, 300, 0.05), ("RelicKey", 1, 300, 0.1),
               ("RelicPiece", 5, 100, 0.1), ("HeroScroll", 50, 350, 0.1), ("RelicPiece", 10, 180, 0.05)]
    pet = [("PetRecruitTicket", 1, 200, 0.2), ("PetPieceNormal", 10, 60, 0.15), ("PetPieceRare", 5, 100, 0.15),
           ("PetPieceEpic", 2, 200, 0.1), ("PetstoneNormal", 10, 80, 0.15), ("PetstoneRare", 5, 150, 0.15),
           ("PetstoneEpic", 2, 300, 0.1)]
    assert abs(sum(x[3] for x in non_pet) - 1) < 1e-9 and abs(sum(x[3] for x in pet) - 1) < 1e-9
    rows = [[i, t, a, g, c] for i, (t, a, g, c) in enumerate(non_pet + pet)]
    return write_table("DailyShop", ["CATEGORY_IDX", "TYPE", "AMOUNT", "GEM_VALUE", "CHANCE"], rows)


def build_relics():
    stats = [("HeroStatCommon", "PowerMultiplier"), ("HeroStatCommon", "AttackSpeedMultiplier"),
             ("GeneralStat", "CoinOnStart"), ("HeroStatCommon", "CriticalChance"),
             ("HeroStatCommon", "CriticalMultiplier"), ("HeroStatCommon", "ManaRegenMultiplier"),
             ("GeneralStat", "CoinBonusOnWaveEnd"), ("HeroStatCommon", "UltimatePowerMultiplier"),
             ("HeroStatCommon", "PowerOnBossMultiplier"), ("GeneralStat", "EnemyLimit"),
             ("HeroStatCommon", "ShortRangeAttackPowerMultiplier"), ("HeroStatCommon", "LongRangeAttackPowerMultiplier"),
             ("GeneralStat", "FiveCoinOnReRollBattleShopChance"), ("GeneralStat", "OneLuckyStoneOnFinishRouletteChance"),
             ("HeroStatCommon", "PhysicalPiercing"), ("HeroStatCommon", "MagicalPiercing"),
             ("GeneralStat", "CoinInterest"), ("GeneralStat", "BattleStartingFreeHeroSummonCount"),
             ("HeroStatCommon", "PowerOnNormalEnemyMultiplier"), ("HeroStatCommon", "AbilityPowerMultiplier")]
    rows = [["GeneralStat", "HeroCapability", 0, 0, 0, "Add"]]  # row 0: no relic
    for bt, st in stats:
        add_calc = bt == "GeneralStat" or st in ("CriticalChance", "CriticalMultiplier", "PhysicalPiercing",
                                                 "MagicalPiercing")
        base, per = {
            "CoinOnStart": (20, 5), "CoinBonusOnWaveEnd": (1, 0.2), "EnemyLimit": (1, 0.2),
            "FiveCoinOnReRollBattleShopChance": (0.05, 0.01), "OneLuckyStoneOnFinishRouletteChance": (0.05, 0.01),
            "PhysicalPiercing": (2, 1), "MagicalPiercing": (2, 1), "CoinInterest": (5, 1),
            "BattleStartingFreeHeroSummonCount": (1, 0), "CriticalChance": (0.02, 0.005),
            "CriticalMultiplier": (0.05, 0.02)}.get(st, (0.05, 0.01))
        rows.append([bt, st, 0, base, per, "Add" if add_calc else "Multiply"])
    return write_table("RelicBasicStats", ["BUFF_TYPE", "ENUM_TYPE", "TARGET_IDX", "BASE_SPEC_VALUE",
                                           "VALUE_PER_LEVEL", "CALC_TYPE"], rows)


def build_pets():
    header = ["ID", "BASIC_SPEC_BUFF", "LEGENDARY_PASSIVE_SPEC_BUFF", "ACTIVE_SKILL_COUNT", "ACTIVE_SKILL_COOLDOWN",
              "VALUES"]
    basic_stats = ["PowerMultiplier", "AttackSpeedMultiplier", "CriticalChance", "ManaRegenMultiplier",
                   "UltimatePowerMultiplier", "CriticalMultiplier", "PowerOnBossMultiplier",
                   "ShortRangeAttackPowerMultiplier", "LongRangeAttackPowerMultiplier", "AbilityPowerMultiplier"]
    # Active skill values per category (V0..V3); tiers 1-2 have none in battle.
    values = [[30, 0.2, 0, 0], [2, 3, 1.5, 0.1], [5, 0.15, 0, 0], [40, 0.3, 0, 0], [3, 0.1, 2, 0],
              [0.1, 0.05, 0, 0], [2, 0.15, 0.2, 0], [1.5, 0.1, 0.1, 0], [50, 0.25, 0, 0], [4, 0.12, 3, 0]]
    counts = [3, 2, -1, 3, 2, -1, 2, 3, 2, 3]
    rows = [["PT_000", "0", "0", 0, 0, ""]]
    for c in range(10):
        st = basic_stats[c]
        calc = "Add" if st == "CriticalChance" else "Multiply"
        for t in range(1, 6):
            v = {1: 0.02, 2: 0.03, 3: 0.05, 4: 0.08, 5: 0.12}[t] * (0.5 if st == "CriticalChance" else 1)
            legend = modifier("HeroStatCommon", basic_stats[(c + 3) % 10], 0, 0.1) if t == 5 else "0"
            rows.append(["PT_%03d" % (5 * c + t), modifier("HeroStatCommon", st, 0, round(v, 4), calc), legend,
                         counts[c], 12 + 2 * c, "/".join(num(x) for x in values[c])])
    return write_table("PetBasicStats", header, rows)


def build_pet_total():
    rows = [[10, "PowerMultiplier", 0.02], [30, "AttackSpeedMultiplier", 0.02], [60, "PowerMultiplier", 0.03],
            [100, "CriticalMultiplier", 0.05], [150, "PowerMultiplier", 0.05]]
    return write_table("PetTotalUpgradeSpec", ["TOTAL_LEVEL", "HERO_STAT_TYPE", "BUFF_VALUE"], rows)


def build_profile_icons(hero_info):
    header = ["IDX", "TYPE", "MAX_PROGRESS", "MAPPED_HERO_IDX", "EXTRA_INFO"]
    rows = [[0, "Custom", 0, 0, 0]]
    for i in range(1, 25):
        m = hero_info[i][0]
        if i == 2:
            rows.append([i, "Hero", 0, m, 0])      # the default icon, owned from the start
        elif i == 19:
            rows.append([i, "Custom", 999999, m, 0])  # the beta icon, only ever granted
        else:
            rows.append([i, "Hero", 10, m, 0])     # three-star merges of that hero
    mythic_icons = {25: (78, 10), 26: (60, 10), 27: (79, 10), 28: (69, 10), 29: (72, 100), 30: (75, 10),
                    31: (23, 30), 32: (42, 10), 33: (64, 30), 34: (71, 5), 35: (62, 0)}
    for i in range(25, 36):
        m, extra = mythic_icons[i]
        rows.append([i, "Hero", 20 if i != 34 else 10, m, extra])
    rows.append([36, "Skin", 0, 5, 1])
    rows.append([37, "Skin", 0, 13, 2])
    return write_table("ProfileIconInfos", header, rows)


def build_skins(hero_info):
    header = ["SKIN_ID", "SKIN_TIER", "ORDERED_IDX", "SKIN_MAPPED_IDX_LIST", "GET_METHOD", "PRICE", "PRODUCT_ID"]
    # Skin figures reuse figure-only mapped indexes of tier-0 rows.
    fig = {hero_info[r][0] for r in range(36, HERO_ROWS)}
    figs = sorted(fig)
    rows = [[1, 1, 3, str(figs[0]), "Basic", 0, ""],
            [2, 1, 6, str(figs[1]), "Gem", 1500, ""],
            [3, 2, 25, str(figs[2]), "IAP", 10, "SPC_110"],
            [4, 2, 31, "%d/%d" % (figs[3], figs[4]), "IAP", 15, "SPC_112"],
            [5, 1, 9, str(figs[5]), "FameShop", 60, ""],
            [6, 1, 12, str(figs[6]), "ComingSoon", 0, ""],
            [7, 1, 14, str(figs[7]), "Etc", 0, ""]]
    return write_table("Skins", header, rows)


def build_fame():
    header = ["EVENT_IDX", "EVENT_TYPE", "ROUNDS", "START_TIME_KST", "END_TIME_KST", "STEP_REWARDS", "ROUND_REWARDS",
              "STEP_PROGRESS"]
    step = "Gold/3000/|HeroScroll/30/|EvidenceOfFame/20/"
    rnd = "Gem/100/|Gem/200/|MythicStone/20/"
    rows = [[1, "HeroScroll", 3, kst(2025, 1, 6), kst(2025, 1, 20), step, rnd, "100/300/600"],
            [2, "MythicStone", 3, kst(2025, 2, 3), kst(2025, 2, 17), step, rnd, "30/90/180"],
            [3, "RecruitSupporters", 3, kst(2025, 3, 3), kst(2025, 3, 17), step, rnd, "10/30/60"],
            [4, "HeroScroll", 3, kst(2026, 1, 5), kst(2026, 1, 19), step, rnd, "100/300/600"],
            [5, "MythicStone", 3, kst(2026, 2, 2), kst(2026, 2, 16), step, rnd, "30/90/180"],
            [6, "RecruitSupporters", 3, kst(2026, 3, 2), kst(2026, 3, 16), step, rnd, "10/30/60"],
            [7, "HeroScroll", 3, kst(2026, 12, 21), kst(2027, 1, 4), step, rnd, "100/300/600"],
            [8, "MythicStone", 3, kst(2027, 1, 11), kst(2027, 1, 25), step, rnd, "30/90/180"],
            [9, "HeroScroll", 3, kst(2099, 1, 1), kst(2099, 1, 15), step, rnd, "100/300/600"]]
    return write_table("FameEvent", header, rows)


# ---------------------------------------------------------------- tutorials
TUT_HEADER = ["ID", "PROGRESS_CONDITION", "TYPE", "UNIQUE_SUFFIX", "EXTRA_INFO"]


def tut_rows(tid, cond, steps):
    rows = []
    for k, (typ, suffix, extra) in enumerate(steps):
        rows.append(["%s_%s" % (tid, suffix), cond if k == 0 else "", typ, suffix, extra])
    return rows


def D(suffix, speaker="Elin"):
    return ("Dialogue", suffix, speaker)


def B(suffix, button, typ="Button"):
    return (typ, suffix, button)


def S(suffix, button):
    return ("Spotlight", suffix, button)


def R(suffix):
    return ("Routine", suffix, "")


# The planned refreshes point at a marker over the Refresh control that has no button of its own: a press on
# the circle then plays the planned offers, where the control's own button would refresh at random.
REFRESH_MARKER = "BTN_ShopRefreshMarker"

BATTLE_TUTORIALS = {
    "TUT_001": [
        D("Welcome"), D("Intro1"), D("Intro2"), S("WaveInfo", "BTN_WaveInfo"), D("Intro3"),
        D("Warning"),                                     # 5
        # The line on the free summon comes before the summon it asks for.
        D("FreeHeroes"), R("WaitFreeSummon"), R("WaitShopAppear"), S("ShopIntro", "BTN_ShopSlot0"),
        D("LetsMake3Star"),                               # 10
        B("BuyFor2Star", "BTN_ShopSlot1"), D("Merge2Star"), B("ClickHero1", "BTN_GridCell0"),
        # Each planned refresh is followed by the purchases of its hero 6 offers: six more of hero 6 make two
        # more 2-star heroes, which merge with the first into the 3-star hero the next line speaks of.
        D("HeroModal"), R("MoveDevil"), D("MoveDone"), D("RefreshGuide"),
        B("3StarRefresh1", REFRESH_MARKER),               # 20
        B("PurchaseFor3Star1", "BTN_ShopSlot0"), B("PurchaseFor3Star2", "BTN_ShopSlot1"),
        B("PurchaseFor3Star3", "BTN_ShopSlot2"),
        B("3StarRefresh2", REFRESH_MARKER), B("PurchaseFor3Star4", "BTN_ShopSlot1"),
        B("PurchaseFor3Star5", "BTN_ShopSlot2"),
        B("3StarRefresh3", REFRESH_MARKER), B("PurchaseFor3Star6", "BTN_ShopSlot1"),
        D("ThreeStarDone"), B("ClickHero2", "BTN_GridCell2"), D("GoodLuck"),
        R("WaitClearWave1"),                              # 30
        D("Wave2Info"), D("Wave2Go"),
        R("WaitClearWave2"),                              # 33
        # A clear comment follows the wait for the clear: it never speaks while the boss still stands.
        R("WaitClear"), D("ClearComment"),
    ],
    "TUT_004": [
        # The warning freezes the battle until it is read; the wave 1 wait freezes it again for the shop
        # lesson, and "LetsFindHeroes" lets it run again at the end of the lesson.
        D("StrongWarning"), R("WaitWave1End"), D("CoinSupport"),
        B("ShopRefresh1", REFRESH_MARKER), B("Purchase1", "BTN_ShopSlot0"), B("Purchase2", "BTN_ShopSlot1"),
        B("Purchase3", "BTN_ShopSlot2"), B("ShopRefresh2", REFRESH_MARKER), B("Purchase4", "BTN_ShopSlot1"),
        B("Purchase5", "BTN_ShopSlot2"), B("ShopRefresh3", REFRESH_MARKER), B("Purchase6", "BTN_ShopSlot1"),
        D("ShopLevelInfo"), R("ShopLevelUp"), B("ShopRefresh4", REFRESH_MARKER), B("Purchase7", "BTN_ShopSlot3"),
        D("MythicHero"), B("OpenMythic", "BTN_MythicHero"), D("MythicDone"), D("LetsFindHeroes"),
        R("WaitClear"), D("ClearComment"),
    ],
    "TUT_007": [
        # The mimic texts freeze the battle; "Resume" lets it run so wave 2 can be cleared, and the
        # item lesson then runs while wave 3 is held (until the step after 15).
        D("InformBoss"), D("Items1"), R("SummonCoy"), D("MeetCoy"), D("InformMimic1"), D("InformMimic2"),
        # Each line comes before what it asks for and waits for it: open the bag, drag one item, drag the other;
        # the merge of the two alike on the hero is told once it has happened.
        R("Resume"), D("ObtainedItems"), D("ItemInfo1"), B("OpenInventory", "BTN_ItemButton"), D("ItemInfo2"),
        D("ItemInfo3"), R("WaitEquipItems"), D("ItemMerge"), D("EquipDone"),
        D("ItemEnd"),                                      # 15: the item popup may be closed from here
        D("Wave3Info"), R("WaitClearWave3"), D("ClearComment"),
    ],
    "TUT_010": [
        D("StartBattle"), D("UpgradeInfo1"), D("OpenUpgrade"), B("ClickUpgrade", "BTN_UpgradeButton"),
        D("UpgradeInfo2"), D("InformLuckyStone"), R("WaitUntilLuckyStone"), D("LuckInfo"),
        R("WaitClearBattle"), D("ClearComment"),
    ],
    "TUT_013": [D("SynergyIntro"), S("SynergyList", "BTN_SynergyList"), R("Wait"), D("SynergyEnd")],
}

LOBBY_TUTORIALS = {
    "TUT_002": [D("Welcome"), S("StageRewards", "BTN_StageReward"), D("GetReward")],
    "TUT_003": [D("InformHeroSummon"), B("OpenSummon", "BTN_HeroTab"), B("ClickSummon10", "BTN_SummonTen"),
                R("CloseSummonHero"), D("CongratMythicHero"), D("SummonEnd")],
    "TUT_005": [D("Welcome"), S("StageRewards", "BTN_StageReward")],
    "TUT_006": [D("InformHeroLevelUp"), B("OpenHero", "BTN_HeroTab"), B("SelectHero", "BTN_HeroSlot0"),
                B("ClickUpgradeTo2", "BTN_HeroLevelUp"), D("LevelUpDone"), B("CloseHero", "BTN_Back"),
                # The hero page under the detail closes on the way back to the stage page the next line points at.
                B("BackToStages", "BTN_BattleTab"), D("InformStage3"), S("Stage3", "BTN_StageStart")],
    "TUT_008": [D("Welcome"), S("StageRewards", "BTN_StageReward")],
    "TUT_009": [D("InformRelicKey"), B("OpenShopPopup", "BTN_ShopTab"), B("OpenRelicChest", "BTN_RelicChest"),
                R("PropertyReward0"), D("Congrats"), B("OpenRelic", "BTN_RelicTab"), D("RelicEnd")],
    "TUT_011": [D("Welcome"), S("StageRewards", "BTN_StageReward")],
    "TUT_012": [D("InformForest"), D("LetsGo"), B("GoNextChapter", "BTN_ChapterNext")],
    "TUT_014": [R("Wait"), D("PetIntro"), R("RewardTickets"), B("ClickShop", "BTN_ShopTab"),
                B("ToggleTo10", "BTN_PetRecruitToggle10"), B("RecruitPet", "BTN_PetRecruit"), R("WaitRewards"),
                B("OpenPet", "BTN_PetTab"), D("HeratGuide"), B("ClickRabbitHeart", "BTN_PetLike0"),
                B("ClickExtractAll", "BTN_PetExtractAll"), B("ClickExtractAllConfirm", "BTN_Confirm"),
                # The promotion is made on the rabbit's own screen.
                R("WaitExtractReward"), D("GuidePromote"), B("OpenRabbit", "BTN_PetEntry1"), B("ClickPromote", "BTN_PetPromote"),
                R("WaitPromoteReward"), D("PetEnd")],
}


# The titles "TUT_001" to "TUT_004" name the four tutorial stages (the stage page and the battle banner read
# them by stage number); the later ones name the lobby tutorials.
TUTORIAL_TITLES = {
    "TUT_001": "Buy and merge heroes", "TUT_002": "Shop level and mythic heroes", "TUT_003": "Battle items",
    "TUT_004": "Upgrades and luck", "TUT_005": "Stage rewards", "TUT_006": "Hero level-up",
    "TUT_007": "Battle items", "TUT_008": "Stage rewards", "TUT_009": "Relic chest", "TUT_010": "Upgrades and luck",
    "TUT_011": "Stage rewards", "TUT_012": "The next chapter", "TUT_013": "Attribute synergies", "TUT_014": "Pets",
}


def build_tutorials():
    lobby = []
    for i, (tid, steps) in enumerate(LOBBY_TUTORIALS.items()):
        lobby += tut_rows(tid, int(tid[4:]), steps)
    battle = []
    for tid, steps in BATTLE_TUTORIALS.items():
        battle += tut_rows(tid, int(tid[4:]), steps)
    b001 = BATTLE_TUTORIALS["TUT_001"]
    assert len(b001) > 33 and b001[5][1] == "Warning" and b001[30][1] == "WaitClearWave1"
    assert b001[33][1] == "WaitClearWave2"
    b007 = [step[1] for step in BATTLE_TUTORIALS["TUT_007"]]
    assert b007[15] == "ItemEnd" and b007[16] == "Wave3Info" and b007.index("Resume") < b007.index("ObtainedItems")
    write_table("LobbyTutorial", TUT_HEADER, lobby)
    write_table("BattleTutorial", TUT_HEADER, battle)
    return lobby, battle


# ---------------------------------------------------------------- word lists

FORBIDDEN_WORDS = ["fuck", "shit", "bitch", "asshole", "bastard", "cunt", "nigger", "faggot", "retard", "whore",
                   "nazi", "hitler", "porn", "rape"]


def build_word_list():
    assert all(w.strip() == w and w for w in FORBIDDEN_WORDS)
    with open(os.path.join(DB, "ForbiddenWords.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(FORBIDDEN_WORDS) + "\n")


def build_recovery():
    write_table("MythStoneRecoveryList", ["UUID", "AMOUNT"], [])


# ---------------------------------------------------------------- string tables

def humanize(key):
    key = re.sub(r"(?<=[a-z0-9])(?=[A-Z])", "_", key)
    key = re.sub(r"(?<=[a-zA-Z])(?=[0-9])", "_", key)
    words = key.replace("_N_", " {0} ").replace("_X_", " {0} ")
    words = re.sub(r"_[NX]$", " {0}", words).split("_")
    text = " ".join(w for w in words if w)
    text = text.replace("  ", " ").strip().lower()
    return text[:1].upper() + text[1:]


def load_fixed_strings():
    table = {}
    path = os.path.join(TOOLS, "strings_en_ko.tsv")
    with open(path, encoding="utf-8") as f:
        for ln, line in enumerate(f, 1):
            line = line.rstrip("\n")
            if not line or line.startswith("#"):
                continue
            parts = line.split("\t")
            if len(parts) < 2:
                raise ValueError("strings_en_ko.tsv line %d: need KEY<tab>English[<tab>Korean]" % ln)
            key, en = parts[0], parts[1].replace("\\n", "\n")
            ko = parts[2].replace("\\n", "\n") if len(parts) > 2 else ""
            if key in table:
                raise ValueError("strings_en_ko.tsv line %d: duplicate key %s" % (ln, key))
            table[key] = (en, ko)
    return table


STRINGS = os.path.join(TOOLS, "strings")


def load_translations():
    """The texts of each language but English kept in tools/strings/LANG.tsv: KEY<TAB>text[<TAB>same] a line
    ("\\n" a line break; "same" marks a text that is the English one on purpose). Korean texts the generator
    already has come first; a Korean file gives the others."""
    out = {}
    for loc in LOCALES[1:]:
        table = {}
        path = os.path.join(STRINGS, loc + ".tsv")
        if os.path.exists(path):
            with open(path, encoding="utf-8") as f:
                for ln, line in enumerate(f, 1):
                    line = line.rstrip("\n")
                    if not line or line.startswith("#"):
                        continue
                    parts = line.split("\t")
                    if len(parts) < 2 or (len(parts) == 3 and parts[2] != "same") or len(parts) > 3:
                        raise ValueError("strings/%s.tsv line %d: need KEY<tab>text[<tab>same]" % (loc, ln))
                    if parts[0] in table:
                        raise ValueError("strings/%s.tsv line %d: duplicate key %s" % (loc, ln, parts[0]))
                    table[parts[0]] = parts[1].replace("\\n", "\n")
        out[loc] = table
    return out


def write_string_table(name, entries):
    translations = load_translations()
    out = io.StringIO()
    w = csv.writer(out, lineterminator="\n", quoting=csv.QUOTE_MINIMAL)
    w.writerow(["KEY"] + LOCALES)
    # Plural forms that only other languages read (Russian "few" and "many") get rows of their own beside their
    # text, with the text's English (its "other" form) in the English cell.
    forms = {}
    for table in translations.values():
        for key in table:
            base, at, form = key.partition("@")
            if at and form in ("one", "few", "many") and base in entries and key not in entries:
                forms.setdefault(base, set()).add(key)
    rows = []
    for key, (en, ko) in entries.items():
        rows.append((key, en, ko))
        for extra in sorted(forms.get(key, ())):
            rows.append((extra, en, ""))
    for key, en, ko in rows:
        if ko and key in translations["ko"]:
            raise ValueError("strings/ko.tsv: %s has its Korean in the generator already" % key)
        row = [key, en, ko or translations["ko"].get(key, "")]
        row += [translations[loc].get(key, "") for loc in LOCALES[2:]]
        w.writerow(row)
    with open(os.path.join(LOC, name + ".csv"), "w", encoding="utf-8", newline="") as f:
        f.write(out.getvalue())
    return len(entries)


STAT_TEXT = {
    "Power": "Attack", "PowerMultiplier": "Attack", "AttackSpeed": "Attack speed",
    "AttackSpeedMultiplier": "Attack speed", "CriticalChance": "Critical chance",
    "CriticalMultiplier": "Critical damage", "ManaRegen": "Mana regeneration", "ManaRegenMultiplier": "Mana regeneration",
    "Range": "Range", "UltimatePowerMultiplier": "Ultimate damage",
}
ABILITY_TAGS = ["BasicAttack", "Ultimate", "Passive", "Mana", "Skill", "Special", "Luck"]

# Description placeholder counts of the hero ability texts, by mapped hero and slot.
ABILITY_ARGS = {
    1: {"BA": 1, "00": 2}, 2: {"BA": 1, "UL": 3, "00": 2}, 5: {"BA": 1, "UL": 2, "00": 4},
    7: {"BA": 1, "UL": 1, "00": 3}, 9: {"BA": 1, "00": 1, "01": 1}, 13: {"BA": 2, "UL": 1, "00": 4},
    15: {"BA": 3, "00": 1, "01": 4}, 17: {"BA": 1, "UL": 3, "00": 1, "01": 1},
    20: {"BA": 1, "UL": 3, "00": 3, "01": 1, "02": 3}, 21: {"BA": 3, "00": 1, "01": 2},
    22: {"BA": 1, "00": 3, "01": 2}, 23: {"BA": 1, "UL": 1, "00": 1, "01": 3}, 24: {"BA": 1, "00": 2, "01": 2},
    27: {"BA": 3, "UL": 3, "00": 3, "01": 1, "02": 4}, 28: {"BA": 3, "00": 2, "01": 2},
    33: {"BA": 1, "UL": 4, "00": 2, "01": 2, "02": 1}, 34: {"BA": 1, "UL": 2, "00": 1, "01": 2},
    35: {"BA": 2, "UL": 3, "00": 1, "02": 3}, 41: {"BA": 1, "00": 3, "01": 2},
    42: {"BA": 1, "UL": 3, "00": 4, "01": 3}, 45: {"BA": 2, "UL": 4, "00": 2, "01": 1, "02": 2},
    47: {"BA": 1, "UL": 2, "00": 2, "01": 4, "02": 3}, 54: {"BA": 1, "UL": 4, "00": 1, "01": 1},
    59: {"BA": 2, "UL": 2, "00": 2, "01": 1}, 60: {"BA": 1, "UL": 4, "00": 2, "01": 1},
    62: {"BA": 3, "UL": 4, "00": 1, "01": 2, "02": 4}, 63: {"BA": 1, "UL": 2, "00": 1, "01": 4},
    64: {"BA": 3, "UL": 3, "00": 1, "01": 2}, 68: {"BA": 1, "UL": 1, "00": 3, "01": 1, "02": 3},
    69: {"BA": 3, "UL": 3, "00": 1, "01": 1}, 71: {"BA": 2, "UL": 2, "00": 3, "01": 2, "02": 3},
    72: {"BA": 3, "UL": 4, "00": 1, "01": 1, "02": 1}, 75: {"BA": 1, "UL": 3, "00": 1, "01": 2, "02": 3},
    78: {"BA": 1, "UL": 4, "00": 7, "01": 2, "02": 2}, 79: {"BA": 3, "UL": 3, "00": 1, "01": 4, "02": 4},
}
HOS_ARGS = {}
for _k in "001_12 002_12 005_06 005_12 062_06 062_12 064_12 075_06 078_06 079_12 007_06 013_06 015_12 021_06 " \
          "028_06 028_12 042_06 042_12 060_12 063_06 069_06 071_06 071_12 021_12 022_12 023_12 041_06 060_06".split():
    HOS_ARGS[_k] = 1
HOS_ARGS["072_12"] = 2
PET_AS_ARGS = {0: (2, 2), 1: (2, 4), 2: (1, 2), 3: (2, 2), 4: (2, 3), 5: (1, 2), 6: (2, 3), 7: (2, 3), 8: (2, 2),
               9: (2, 3)}
PET_UPGRADE_ARGS = {0: 1, 1: 1, 2: 1, 3: 1, 4: 1, 5: 1, 6: 1, 7: 2, 8: 1, 9: 1}
PET_CATEGORY_NAMES = ["Rabbit", "Fox", "Hen", "Penguin", "Owl", "Turtle", "Cat", "Dragonling", "Boar", "Stag"]
PET_CATEGORY_NAMES_KO = ["토끼", "여우", "암탉", "펭귄", "부엉이", "거북이", "고양이", "새끼 용", "멧돼지", "수사슴"]
# Skill texts per pet category: (tier 3-4 skill, mythic skill, what mythic levels raise), each (English, Korean).
# Arguments are the skill values in the order the game fills them: durations in seconds, coins as whole
# numbers, bonuses and chances as percentages.
PET_SKILL_TEXTS = [
    (("The strongest hero gains attack speed +{1} for {0}s.", "가장 강한 영웅의 공격 속도가 {0}초 동안 +{1} 증가합니다."),
     ("The two strongest heroes gain attack speed +{1} for {0}s.",
      "가장 강한 영웅 2명의 공격 속도가 {0}초 동안 +{1} 증가합니다."),
     ("Every 3 levels the attack speed bonus grows (now +{0}).", "3레벨마다 공격 속도 증가량이 커집니다 (현재 +{0}).")),
    (("Each time a mythic hero is placed, gain {0} to {1} coins.", "신화 영웅을 배치할 때마다 코인 {0}~{1}개를 얻습니다."),
     ("Each time a mythic hero is placed, gain {0} to {1} coins, and all heroes gain attack +{3} for {2}s.",
      "신화 영웅을 배치할 때마다 코인 {0}~{1}개를 얻고, 모든 영웅의 공격력이 {2}초 동안 +{3} 증가합니다."),
     ("Every 3 levels the attack bonus grows (now +{0}).", "3레벨마다 공격력 증가량이 커집니다 (현재 +{0}).")),
    (("At the start of every wave from the second, gain {0} coins.", "두 번째 웨이브부터 웨이브가 시작될 때마다 코인 {0}개를 얻습니다."),
     ("At the start of every wave from the second, gain {0} coins, with a {1} chance to double them.",
      "두 번째 웨이브부터 웨이브가 시작될 때마다 코인 {0}개를 얻고, {1} 확률로 두 배가 됩니다."),
     ("Every 3 levels the chance to double grows (now {0}).", "3레벨마다 두 배 확률이 커집니다 (현재 {0}).")),
    (("The strongest hero gains attack +{1} for {0}s.", "가장 강한 영웅의 공격력이 {0}초 동안 +{1} 증가합니다."),
     ("The two strongest heroes gain attack +{1} for {0}s.", "가장 강한 영웅 2명의 공격력이 {0}초 동안 +{1} 증가합니다."),
     ("Every 3 levels the attack bonus grows (now +{0}).", "3레벨마다 공격력 증가량이 커집니다 (현재 +{0}).")),
    (("Stuns every enemy on the board for {0}s.", "보드의 모든 적을 {0}초 동안 기절시킵니다."),
     ("Stuns every enemy on the board for {0}s and gains {2} coins for each; all heroes deal +{1} damage to "
      "stunned enemies for {0}s.",
      "보드의 모든 적을 {0}초 동안 기절시키고 적 1마리마다 코인 {2}개를 얻습니다. 모든 영웅이 {0}초 동안 기절한 적에게 "
      "주는 피해가 +{1} 증가합니다."),
     ("Every 3 levels the bonus against stunned enemies grows (now +{0}).",
      "3레벨마다 기절한 적 대상 피해 증가량이 커집니다 (현재 +{0}).")),
    (("After every shop refresh, a {0} chance of a free shop refresh.",
      "상점을 새로고침할 때마다 {0} 확률로 무료 새로고침을 얻습니다."),
     ("After every shop refresh, a {0} chance of a free shop refresh, or else a {1} chance of a shop whistle.",
      "상점을 새로고침할 때마다 {0} 확률로 무료 새로고침을, 아니면 {1} 확률로 상점 호루라기를 얻습니다."),
     ("Every 3 levels the free refresh chance grows (now {0}).", "3레벨마다 무료 새로고침 확률이 커집니다 (현재 {0}).")),
    (("All heroes gain critical chance +{1} for {0}s.", "모든 영웅의 치명타 확률이 {0}초 동안 +{1} 증가합니다."),
     ("All heroes gain critical chance +{1} and critical damage +{2} for {0}s.",
      "{0}초 동안 모든 영웅의 치명타 확률이 +{1}, 치명타 피해가 +{2} 증가합니다."),
     ("Every 3 levels the critical damage bonus grows (now +{0}).", "3레벨마다 치명타 피해 증가량이 커집니다 (현재 +{0}).")),
    (("All heroes gain ultimate damage +{1} for {0}s.", "모든 영웅의 궁극기 피해가 {0}초 동안 +{1} 증가합니다."),
     ("All heroes gain ultimate damage +{1} and ability damage +{2} for {0}s.",
      "{0}초 동안 모든 영웅의 궁극기 피해가 +{1}, 능력 피해가 +{2} 증가합니다."),
     ("Every 3 levels the ultimate damage bonus (now +{0}) and the ability damage bonus (now +{1}) grow.",
      "3레벨마다 궁극기 피해 증가량(현재 +{0})과 능력 피해 증가량(현재 +{1})이 커집니다.")),
    (("Every hero wearing items gains attack +{1} per item for {0}s.",
      "아이템을 착용한 모든 영웅의 공격력이 {0}초 동안 아이템 1개당 +{1} 증가합니다."),
     ("Every hero wearing items gains attack and attack speed +{1} per item for {0}s.",
      "아이템을 착용한 모든 영웅의 공격력과 공격 속도가 {0}초 동안 아이템 1개당 +{1} 증가합니다."),
     ("Every 3 levels the bonus per item grows (now +{0}).", "3레벨마다 아이템 1개당 증가량이 커집니다 (현재 +{0}).")),
    (("All heroes gain mana regeneration +{1} for {0}s.", "모든 영웅의 마나 회복이 {0}초 동안 +{1} 증가합니다."),
     ("All heroes gain mana regeneration +{1} and +{2} mana per basic attack for {0}s.",
      "{0}초 동안 모든 영웅의 마나 회복이 +{1} 증가하고 기본 공격마다 마나를 {2} 더 얻습니다."),
     ("Every 3 levels the mana regeneration bonus grows (now +{0}).", "3레벨마다 마나 회복 증가량이 커집니다 (현재 +{0}).")),
]
RELIC_NAMES = ["", "Iron Gauntlet", "Swift Feather", "Coin Purse", "Hawk Eye", "Sharp Whetstone", "Mana Crystal",
               "Merchant Seal", "Sage Tome", "Giant Slayer", "Stone Wall", "Brawler Belt", "Long Bow", "Lucky Dice",
               "Four-leaf Clover", "Armor Breaker", "Spell Breaker", "Piggy Bank", "Summoning Horn", "Hunter Trophy",
               "Ancient Rune"]


# Heroes whose basic attack text lists other values before the attack share, by the share's place.
BA_MAIN_PLACE = {13: 1, 64: 2}


def placeholders(n):
    return " ".join("{%d}" % i for i in range(n))


def article(word):
    return "an" if word[:1].lower() in "aeiou" else "a"


def display_name(name):
    """A hero's name as the player reads it: words of a joined name apart ("DuskwingAwakened" -> "Duskwing Awakened")."""
    if name.startswith("Figure"):
        return name
    return re.sub(r"(?<=[a-z])(?=[A-Z])", " ", name)


# Basic attacks whose values say more than a share of attack, in the hero's own words.
BASIC_ATTACK_TEXTS = {
    13: "Fires {0} shots at the target, each dealing {1} of attack.",
    45: "Deals {0} of attack to the target, up to {1} more the farther it stands.",
    64: "Fires {0} to {1} projectiles at the target, each dealing {2} of attack (their number is drawn when the hero is placed).",
    71: "Deals {0} of attack to the target and {1} more to a boss.",
}


def ability_text(slot, cell, n, name, mapped=0):
    """
    The description of one ability, a sentence built from what its arguments are (damage share, chance,
    duration, effect, stacks...), each placeholder once and in a phrase that says what the number is.
    """
    if slot == "BA" and mapped in BASIC_ATTACK_TEXTS:
        return BASIC_ATTACK_TEXTS[mapped]
    if cell == "-" or n == 0:
        return {"BA": "Strikes the target.", "UL": "Unleashes %s's ultimate on the enemies." % name,
                "00": "%s's first passive ability." % name, "01": "%s's second passive ability." % name,
                "02": "%s's special skill." % name}[slot]
    # A text reads only the arguments it is given (hero 72's second ability has three only in its upgraded text).
    syms = cell.split(",")[:n]
    chance = damage = effect = duration = stacks = health = None
    verbs, values = [], []
    for i, sym in enumerate(syms):
        ph = "{%d}" % i
        if sym in ("M", "M.0"):
            damage = damage or ph
        elif sym == "Mn":
            verbs.append(("gain", ph + " coins"))
        elif sym in ("C", "CN", "C0", "C1%"):
            chance = chance or ph
        elif sym[0] == "D" or sym == "K53":
            duration = duration or ph
        elif sym[0] in "VB":
            if effect is None:
                effect = ph
            else:
                values.append("a further effect of " + ph)
        elif sym[0] == "S":
            stacks = ph
        elif sym[0] == "A":
            verbs.append(("add", ph + " stacks at a time"))
        elif sym[0] == "P":
            values.append("a " + ph + " chance of a further stack")
        elif sym == "H%":
            health = ph
        elif sym[0] in "RX":
            values.append(("a bonus of " if sym.endswith("%") or sym.startswith("R") else "a count of ") + ph)
        # "0" is a fixed argument the text does not show.
    first = []
    target = " to the target" if slot == "BA" else ""
    if damage:
        first.append(("deal", damage + " of attack" + (" plus " + health + " of its maximum health" if health else "") + target))
    elif health:
        first.append(("deal", health + " of the target's maximum health"))
    if effect:
        first.append(("apply", "an effect of " + effect + (" for " + duration + "s" if duration else "")
                      + (", stacking up to " + stacks + " times" if stacks else "")))
    elif duration:
        first.append(("last", duration + "s"))
    elif stacks:
        first.append(("stack", "up to " + stacks + " times"))
    verbs = first + verbs
    conj = {"deal": "deals", "apply": "applies", "gain": "gains", "add": "adds", "last": "lasts", "stack": "stacks"}
    def join(parts):
        return ", ".join(parts[:-1]) + (" and " if len(parts) > 1 else "") + parts[-1]
    if verbs:
        phrases = [(v if chance else conj[v]) + " " + rest for v, rest in verbs]
        text = ("A %s chance to %s" % (chance, join(phrases))) if chance else join(phrases)
        text = text[:1].upper() + text[1:]
        if values:
            text += ", with " + join(values)
    else:
        text = ("A %s chance to act, with " % chance if chance else "Acts with ") + join(values)
    return text + "."


# The custom options' texts, by hero and level: what the option changes in the battle copies of the presets.
OPTION_TEXTS = {
    "001_12": "Ability I gives {0} more coin each time.",
    "002_12": "Ability I stacks up to {0} times.",
    "005_06": "The ultimate's stun lasts longer.",
    "005_12": "Ability I stacks up to {0} times.",
    "007_06": "Ability I's effect lasts {0} times as long.",
    "013_06": "Ability I triggers {0} times as often.",
    "015_12": "Ability II's effect lasts {0} times as long.",
    "021_06": "The basic attack's effect is {0} times as strong.",
    "021_12": "Ability II's effect becomes {0}.",
    "022_12": "Ability II's effect becomes {0}.",
    "023_12": "Ability II's first value becomes {0}.",
    "028_06": "The basic attack's effect is {0} times as strong.",
    "028_12": "Ability I triggers {0} times as often.",
    "041_06": "Ability I's effect becomes {0}.",
    "042_06": "Ability I's effects are {0} times as strong.",
    "042_12": "Ability II's effects are {0} times as strong.",
    "060_06": "The ultimate's effect becomes {0}.",
    "060_12": "Ability I deals {0} times the damage.",
    "062_06": "Ability III grows stronger.",
    "062_12": "Ability II grows stronger.",
    "063_06": "Ability II triggers {0} times as often.",
    "064_12": "Each basic attack fires {0} more projectiles.",
    "069_06": "The ultimate deals {0} times the damage.",
    "071_06": "Ability I deals {0} times the damage.",
    "071_12": "Ability II deals {0} times the damage.",
    "072_12": "At full SP, a {0} chance to turn a normal enemy into {1} lucky stones.",
    "075_06": "Ability II's first value becomes {0}.",
    "078_06": "Ability I deals more damage from the target's maximum health.",
    "079_12": "Ability II's first value becomes {0}.",
}


ENEMY_KINDS = ["Slime", "Goblin", "Wolf", "Bat", "Skeleton", "Orc", "Spider", "Wraith", "Golem", "Harpy",
               "Troll", "Imp", "Lizardman", "Ghoul", "Ogre", "Wisp", "Gargoyle", "Minotaur"]
ENEMY_RANKS = ["", "Dire ", "Elder ", "Ancient ", "Cursed ", "Royal "]


def enemy_name(e):
    """A monster's name for the player: a kind and, for later rows, a rank."""
    if e == 55:
        return "Golden Goblin"
    if e == 56:
        return "Mimic"
    return ENEMY_RANKS[(e // len(ENEMY_KINDS)) % len(ENEMY_RANKS)] + ENEMY_KINDS[e % len(ENEMY_KINDS)]



# Each hero's own names of its abilities, by mapped hero: (basic attack, ultimate, ability I, II, III).
ABILITY_NAMES = {
    1: ("Earthsplitter Swing", "Quake Slam", "Lucky Strike", "Stone Guard", "Rockhide"),
    2: ("Gale Arrow", "Tempest Volley", "Hunter's Focus", "Tailwind", "Windrunner"),
    5: ("Ember Bolt", "Flame Pillar", "Kindling", "Heat Haze", "Phoenix Spark"),
    7: ("Iron Bash", "Shield Hammer", "Warhammer Toss", "Steel Bulwark", "Forged Will"),
    9: ("Shadow Stab", "Nightfall", "Bloodlust", "Execution", "Veilstep"),
    13: ("Twin Splash", "Tidal Wave", "Pumpkin Charm", "Rain Dance", "Spring Blessing"),
    15: ("Frost Lance", "Blizzard", "Ice Mind", "Piercing Icicle", "Glacial Heart"),
    17: ("Boulder Bash", "Rockfall", "Mountain Stance", "Earthen Wall", "Bedrock"),
    20: ("Breeze Bolt", "Cyclone", "Mana Breeze", "Wind Chant", "Gale Shock"),
    21: ("Venom Arrow", "Toxic Rain", "Eagle Eye", "Hawk's Nest", "Blight Quiver"),
    22: ("Spark Bolt", "Thunderclap", "Thunder Stroke", "Static Field", "Radiant Surge"),
    23: ("Dusk Blade", "Night Charge", "Dark Aegis", "Awakening", "Shadow Oath"),
    24: ("Steel Shot", "Iron Rain", "Quickdraw", "Arrow Volley", "Gunsmith"),
    27: ("Root Lash", "Earth Gate", "Gate Trap", "Grove Song", "Stone Claws"),
    28: ("Fire Arrow", "Blazing Volley", "Flame Volley", "Burning Focus", "Ashen Quiver"),
    33: ("Blazing Cleave", "Inferno Rush", "Battle Song", "Searing Cleave", "Warrior's Pride"),
    34: ("Holy Strike", "Judgement", "Sacred Shield", "Fire Shadow", "Dawn Oath"),
    35: ("Soul Reap", "Grim Harvest", "Mana Siphon", "Death Mark", "Reaper's Blast"),
    41: ("Poison Fang", "Venom Dance", "Frenzy", "Unleash", "Rage"),
    42: ("Viper Strike", "Toxin Burst", "Venom Coat", "Lone Hunter", "Soul Harvest"),
    45: ("Long Shot", "Raging Sunbeam", "Distant Mark", "Fire Burst", "Power Charge"),
    47: ("Storm Bolt", "Tornado", "Shock Pulse", "Storm Burst", "Orbiting Winds"),
    54: ("Iron Fist", "Anvil Drop", "Mana Forge", "Steel Temper", "Iron Resolve"),
    59: ("Tide Strike", "Undertow", "Wave Guard", "Riptide Volley", "Deep Current"),
    60: ("Iron Arrow", "Steel Storm", "Arrow Forge", "Marksman's Edge", "Tempered Bow"),
    62: ("Water Orb", "Great Flood", "Blessing Well", "Cohesion", "Tidal Gathering"),
    63: ("Light Ray", "Grace", "Toxin Bloom", "Radiant Burst", "Halo"),
    64: ("Wraith Volley", "Eclipse", "Skull Bomb", "Abyss Call", "Dark Ascension"),
    68: ("Dagger Flurry", "Shadow Kill", "Critical Streak", "Assassinate", "Killing Stack"),
    69: ("Flame Lash", "Meteor Fall", "Ember Mana", "Firestorm", "Inferno Heart"),
    71: ("Spleen Strike", "Rootquake", "Corpse Blast", "Stone Stacks", "Gathering"),
    72: ("Acid Splash", "Plague Cloud", "Toxic Charge", "Grime Alteration", "Miasma"),
    75: ("Razor Wind", "Cyclone Blades", "Keen Edge", "Speed Burst", "Wind Stacks"),
    78: ("Dark Spear", "Dark Eater", "Soul Spears", "Devour", "United Force"),
    79: ("Radiant Slash", "Sword Storm", "Turning Swords", "Blade Upgrade", "Holy Edge"),
}
ABILITY_SLOTS = ("BA", "UL", "00", "01", "02")


def option_text(m, text):
    """An option's text with the slot words ("Ability I", "the basic attack") in the ability's own name."""
    names = ABILITY_NAMES.get(m)
    if not names:
        return text
    for word, slot in (("Ability III", 4), ("Ability II", 3), ("Ability I", 2)):
        text = text.replace(word, names[slot])
    text = text.replace("The basic attack", names[0]).replace("The ultimate", names[1])
    return text


# The basic battle items: (adjective, noun, what the item gives); a merged item of two is the second's adjective
# on the first's noun, a merged item of two alike "Grand" and the noun.
BASIC_ITEMS = [("Sharp", "Sword", "attack +{0}%", 8), ("Swift", "Gloves", "attack speed +{0}%", 8),
               ("Keen", "Monocle", "critical chance +{0}%", 5), ("Mystic", "Pendant", "mana regeneration +{0}%", 10),
               ("Brutal", "Knuckles", "close-range attack +{0}%", 12), ("Farsight", "Bow", "long-range attack +{0}%", 12),
               ("Cruel", "Dagger", "critical damage +{0}%", 20), ("Storm", "Crown", "ultimate damage +{0}%", 15)]


def item_gain(i, times=1):
    adj, noun, text, v = BASIC_ITEMS[i]
    return text.format(v * times)


# Profile frames: (name, description), by frame index.
PROFILE_FRAMES = [
    ("Plain Frame", "The simple frame every commander starts with."),
    ("Oak Frame", "Carved from the oaks of the Verdant Fields."),
    ("Bronze Frame", "Polished bronze, worn by steady climbers of the rankings."),
    ("Silver Frame", "Bright silver for commanders who keep their ground."),
    ("Gold Frame", "Heavy gold that marks a proven commander."),
    ("Platinum Frame", "Cool platinum that only the best divisions hand out."),
    ("Diamond Frame", "Cut diamond that catches every light."),
    ("Ivy Frame", "Living ivy from the Whispering Forest."),
    ("Ember Frame", "Glowing coals from the slopes of the Ashen Peaks."),
    ("Tide Frame", "Sea foam and shells from the Sunken Keep."),
    ("Thorn Frame", "Black thorns that warn rivals away."),
    ("Feather Frame", "Soft plumes that drift on the wind."),
    ("Runic Frame", "Old runes that hum with quiet power."),
    ("Crystal Frame", "Clear crystal grown in the mountain caves."),
    ("Royal Frame", "The crest of the royal guard in gold and red."),
    ("Starlight Frame", "A ring of tiny stars that never set."),
    ("Moonlit Frame", "Pale silver light of a full moon."),
    ("Dragon Frame", "Scales of a dragon coiled around your icon."),
    ("Champion Frame", "Laurels for the champions of the fame ranking."),
    ("Legend Frame", "A frame told of in the tales of the old heroes."),
    ("Founder Frame", "For the commanders who were there from the first day."),
]

# Skins: (name, description), by skin id.
SKINS = {1: ("Festival Garb", "Bright ribbons from the harvest festival."),
         2: ("Moonlit Cloak", "A dark cloak that shimmers at night."),
         3: ("Dragon Scale Armor", "Armor forged from shed dragon scales."),
         4: ("Winter Regalia", "Fur and silver for the season's champion."),
         5: ("Champion's Mantle", "A mantle bought with the evidence of fame."),
         6: ("Starlight Robe", "A robe woven from starlight. Coming soon."),
         7: ("Veteran's Uniform", "Handed to commanders for a special occasion.")}

# The profile icons' missions, by icon (icons 1 to 24 other than 2 share the three-star mission of their hero).
ICON_MISSIONS = {
    2: "Your first icon, owned from the start.",
    25: "Raise Morrow's Dark Eater to {0} stacks in a battle.",
    26: "Raise Ferrin's Arrow Forge to {0} stacks in a battle.",
    27: "Raise Calder's Turning Swords to {0} stacks in a battle.",
    28: "Raise Embera's Ember Mana to {0} stacks in a battle.",
    29: "Turn enemies into lucky stones with Vesh's Grime Alteration ({0} stones a time).",
    30: "Raise Talon's Wind Stacks to {0} in a battle.",
    31: "Awaken Duskwing in a battle.",
    32: "Raise Venra's Soul Harvest to {0} souls in a battle.",
    33: "Place Duskwing Awakened with four or more projectiles (up to {0} times).",
    34: "Raise Coy's Gathering to level {0} in a battle.",
    35: "Raise Elin's Cohesion above grade 6 in a battle.",
}
CUSTOM_ICONS = {0: ("Blank Icon", ""), 19: ("Pioneer Icon", "Given to the players of the first test.")}



# What each of the goods is for, as the item information shows it.
GOODS_INFO = {
    "Package": "A bundle of goods from the store.", "Etc": "A special benefit, such as a membership.",
    "PlayerExp": "Experience that raises your player level.", "Hero": "A hero for your collection.",
    "Relic": "A relic that strengthens all your heroes.", "Pet": "A pet that helps you in battle.",
    "ProfileIcon": "A picture for your profile.", "ProfileFrame": "A frame around your profile picture.",
    "Skin": "An outfit for one of your heroes.", "ChapterRanking": "Your place in a chapter's ranking.",
    "FameRanking": "Your place in the fame ranking.", "PackageBundle": "Several store packages at once.",
    "Gold": "Coins that level up your heroes and relics.", "Gem": "Precious gems for the shop and summons.",
    "MythicStone": "Stones that level up mythic heroes.", "Stamina": "The energy a battle costs to start.",
    "HeroScroll": "A scroll that summons a hero.", "RelicKey": "A key that opens a relic chest.",
    "HuntPassPoint": "Points that move you along the hunt pass.",
    "SeasonPassPoint": "Points that move you along the season pass.",
    "ChapterMedal": "Medals won in chapters, spent in the medal shop.",
    "PetRecruitTicket": "A ticket that recruits a pet.", "RandomMythicPet": "A mythic pet drawn at random.",
    "SeasonHeroPickupTicket": "A ticket for the season hero pickup.",
    "MythicHeroPickupTicket": "A ticket for the mythic hero pickup.",
    "EvidenceOfFame": "Proof of your fame, spent in the fame shop.",
    "MythicHeroInitTicket": "A ticket that resets a mythic hero to level 1 at no cost.",
}
BATTLE_REWARD_INFO = {
    "X": "Nothing this time.", "Coin": "Coins that buy and upgrade heroes in this battle.",
    "LuckyStone": "Stones for the lucky draw.", "InventoryItemTicket": "A ticket that opens an item for the bag.",
    "SelectedRandomItem": "An item of your choice among a few drawn.", "RandomItem": "An item drawn at random.",
    "Item": "An item for the bag.", "SelectedRandomHero": "A hero of your choice among a few drawn.",
    "RandomHero": "A hero drawn at random.", "Hero": "A hero for the board.",
    "ShopRefresh": "A free refresh of the battle shop.",
}
RELIC_COMMENTS = ["", "A gauntlet of black iron that hits like a hammer.", "A feather that makes every hand quicker.",
                  "A purse that never seems to run dry.", "The eye of a hawk that finds every weak spot.",
                  "A whetstone that keeps every blade keen.", "A crystal that hums with mana.",
                  "The seal of a merchant guild that opens better deals.", "A tome of old wisdom that speeds learning.",
                  "A charm carried by those who hunt giants.", "A stone that stands like a castle wall.",
                  "A belt worn by the champions of the arena.", "A bow of yew that reaches the far end of the road.",
                  "Dice that roll in your favour.", "A clover that brings a little luck every time.",
                  "A spike that cracks the thickest armour.", "A rod that unravels enemy magic.",
                  "A bank that fattens with every coin.", "A horn that calls heroes to your side.",
                  "A trophy from the greatest hunts.", "A rune older than the kingdom itself."]


# Korean names of the goods and of the hero stats the screens show.
REWARD_KO = {
    "Package": "패키지", "Etc": "기타", "PlayerExp": "플레이어 경험치", "Hero": "영웅", "Relic": "유물", "Pet": "펫",
    "ProfileIcon": "프로필 아이콘", "ProfileFrame": "프로필 테두리", "Skin": "스킨", "ChapterRanking": "챕터 랭킹",
    "FameRanking": "명성 랭킹", "PackageBundle": "패키지 묶음", "Gold": "골드", "Gem": "보석", "MythicStone": "신화석",
    "Stamina": "스태미나", "HeroScroll": "영웅 두루마리", "RelicKey": "유물 열쇠", "HuntPassPoint": "사냥 패스 포인트",
    "SeasonPassPoint": "시즌 패스 포인트", "ChapterMedal": "챕터 메달", "Petstone1": "펫석 1", "Petstone2": "펫석 2",
    "Petstone3": "펫석 3", "Petstone4": "펫석 4", "PetRecruitTicket": "펫 모집 티켓", "RandomMythicPet": "무작위 신화 펫",
    "SeasonHeroPickupTicket": "시즌 영웅 픽업 티켓", "EvidenceOfFame": "명성의 증표", "LuckyStone": "행운석",
}
for _n in range(25, 35):
    REWARD_KO["MythicStone_%03d" % _n] = "%s 신화석" % {r: n for (r, m, n, e, c, rec) in MYTHIC_HEROES}[_n]
STAT_TEXT_KO = {
    "PowerMultiplier": "공격력", "Range": "사거리", "AttackSpeed": "공격 속도", "AttackSpeedMultiplier": "공격 속도",
    "ManaRegen": "마나 회복", "ManaRegenMultiplier": "마나 회복", "MoveSpeed": "이동 속도", "MoveSpeedMultiplier": "이동 속도",
    "CriticalChance": "치명타 확률", "CriticalMultiplier": "치명타 피해", "Stun": "기절", "AbilityPowerMultiplier": "능력 위력",
    "UltimatePowerMultiplier": "궁극기 피해", "BasicAttackPowerMultiplier": "기본 공격력", "SkillCastChance": "스킬 발동 확률",
    "PhysicalAttackPowerMultiplier": "물리 공격력", "MagicalAttackPowerMultiplier": "마법 공격력",
    "PhysicalPiercing": "물리 관통", "MagicalPiercing": "마법 관통",
}


def build_localization(hero_info, lobby_tut, battle_tut):
    fixed = load_fixed_strings()
    entries = {}

    def put(key, en, ko=""):
        if key in fixed:
            en, ko = fixed[key]
        entries[key] = (en, ko)

    for key, (en, ko) in fixed.items():
        if not key.startswith("MAIL_") and key not in ("title_1", "content_1"):
            entries[key] = (en, ko)
    # Heroes: names, comments and abilities.
    for r in sorted(hero_info):
        m, name, el, cl, t = hero_info[r]
        name = display_name(name)
        put("HR_%03d" % m, name)
        put("HR_%03d_COMMENT" % m, "%s, %s %s %s." % (name, article(el), el.lower(), cl.lower()))
        if t >= 1:
            args = ABILITY_ARGS.get(m, {})
            for slot in ABILITY_SLOTS:
                put("ABL_H%03d_%s" % (m, slot), ABILITY_NAMES[m][ABILITY_SLOTS.index(slot)])
                n = args.get(slot, 0)
                text = ability_text(slot, ABILITY_SYMBOLS.get(m, ("M", "-", "-", "-", "-"))[
                    ("BA", "UL", "00", "01", "02").index(slot)], n, name, m)
                put("ABL_H%03d_%s_INFO" % (m, slot), text)
            if m == 72:
                put("ABL_H072_01_INFO_UPGRADED", ability_text("01", "X0,X1%,X2", 3, name))
            for lvl in ("06", "12"):
                k = "%03d_%s" % (m, lvl)
                put("HOS_" + k, option_text(m, OPTION_TEXTS.get(k, "Strengthens %s's abilities." % name)))
    for e in range(ENEMY_ROWS):
        put("ENEMY_%03d" % e, enemy_name(e))
    put("FEATURE_NOT_IN_GAME_YET", "This part of the game is not here yet. It is coming in a later version.")
    for key, en, ko in (("WAVE_ICON_BOSS", "Boss", "보스"), ("WAVE_ICON_MIMIC", "Mimic", "미믹"), ("WAVE_ICON_GIFT", "Gift", "선물"),
                        ("WAVE_ICON_BLESS", "Blessing", "축복"), ("WAVE_ICON_SPOTLIGHT", "Spotlight", "스포트라이트"),
                        ("WAVE_ICON_CHALLENGE", "Challenge", "도전"), ("RESULT_COMBO_SCORE", "Combo score", "콤보 점수"),
                        ("RESULT_TIME_SCORE", "Time score", "시간 점수")):
        put(key, en, ko)
    for c in range(1, 5):
        put("CHAPTER_TITLE_%d" % c, ["", "Verdant Fields", "Whispering Forest", "Ashen Peaks", "Sunken Keep"][c],
            ["", "푸른 들판", "속삭이는 숲", "잿빛 봉우리", "가라앉은 성채"][c])
        put("ChapterDivisionRank_%d" % c, "Chapter %d division ranking" % c, "챕터 %d 디비전 랭킹" % c)
    for t in range(1, 11):
        put("CHAPTER_TIER_%d" % t, "Tier %d" % t, "%d단계" % t)
    for t in range(1, 6):
        put("TIER_%d" % t, "Tier %d" % t, "%d단계" % t)
        put("HERO_TIER_%d" % t, ["", "Common", "Rare", "Epic", "Legendary", "Mythic"][t], ["", "일반", "희귀", "영웅", "전설", "신화"][t])
    for t in range(0, 6):
        put("BLESS_TIER_%d" % t, "Blessing tier %d" % t)
    for b, (name, info, name_ko, info_ko) in sorted(bless_texts().items()):
        put("BLESS_%03d" % b, name, name_ko)
        put("BLESS_INFO_%03d" % b, info, info_ko)
    for a in range(16):
        put("SYNERGY_NAME_%03d" % a, ATTRIBUTES[a], ATTRIBUTES_KO[a])
        if ATTRIBUTES[a] == "Assassin":
            # The game fills in the Assassin heroes' extra critical chance ("10%").
            put("SYNERGY_INFO_Assassin", "Assassin synergy: Assassin heroes dash to their targets and have {0} more "
                "critical chance; more Assassin heroes on the board make it stronger.",
                "암살자 시너지: 암살자 영웅은 대상에게 돌진하며 치명타 확률이 {0} 높습니다. 보드에 암살자 영웅이 많을수록 강해집니다.")
        else:
            put("SYNERGY_INFO_%s" % ATTRIBUTES[a], "%s synergy: more %s heroes on the board make it stronger." %
                (ATTRIBUTES[a], ATTRIBUTES[a]))
    for st in HERO_STATS:
        put("HERO_STAT_" + st, STAT_TEXT.get(st, humanize(st.replace("Multiplier", ""))), STAT_TEXT_KO.get(st, ""))
    for st in GENERAL_STATS:
        put("GENERAL_STAT_" + st, humanize(st))
    for st in ENEMY_STATS:
        put("ENEMY_STAT_" + st, humanize(st.replace("Multiplier", "")))
    for rt in REWARD_TYPES:
        noun = goods_noun(rt, 1)
        put("Reward_" + rt, noun[:1].upper() + noun[1:], REWARD_KO.get(rt, ""))
        put("ITEM_NAME_" + rt, noun[:1].upper() + noun[1:], REWARD_KO.get(rt, ""))
        if rt.startswith("MythicStone_"):
            info = "Stones that level up %s only." % ROW_HERO_NAMES[int(rt.split("_")[1])]
        elif rt.startswith("Petstone"):
            info = "Stones that level up tier %s pets." % rt[len("Petstone"):]
        else:
            info = GOODS_INFO[rt]
        put("ITEM_INFO_" + rt, info)
    for key in ("VIP", "VVIP", "HuntPassPremium", "SeasonPassPremium", "ActivateNewbie1", "ActivateNewbie2",
                "ActivateNewbie3"):
        put("Etc_" + key, ETC_GOODS[key].replace("the n", "N"))
    for bt in BATTLE_REWARD_TYPES:
        put("BattleReward_" + bt, humanize(bt), BATTLE_REWARD_KO.get(bt, ""))
        put("BattleRewardInfo_" + bt, BATTLE_REWARD_INFO[bt])
    for n in range(5):
        put("BattleReward_RandomItem_%d" % n, "Random %s" % humanize(BATTLE_ITEM_TYPES[n]).lower(), "무작위 " + BATTLE_ITEM_KO[n])
        put("RANDOM_ITEM_TYPE_%d" % n, "Random %s" % humanize(BATTLE_ITEM_TYPES[n]).lower(), "무작위 " + BATTLE_ITEM_KO[n])
    for cat in ("Monetary", "ConsumableItem", "Item", "Hero", "Etc"):
        put("BattleRewardCategory_" + cat, humanize(cat))
    for it in BATTLE_ITEM_TYPES:
        put("BattleItemType_" + it, humanize(it))
    for i, (adj, noun, _, _) in enumerate(BASIC_ITEMS):
        put("BIB_%03d" % i, "%s %s" % (adj, noun))
        put("BIB_%03d_INFO" % i, item_gain(i)[:1].upper() + item_gain(i)[1:] + ".")
    k = 0
    for i in range(8):
        for j in range(i + 1):
            name = ("Grand " + BASIC_ITEMS[i][1]) if i == j else "%s %s" % (BASIC_ITEMS[j][0], BASIC_ITEMS[i][1])
            gain = item_gain(i, 2) if i == j else item_gain(i) + " and " + item_gain(j)
            if k == 4:
                gain += "; heroes in its row: attack speed +5%"
            elif k == 7:
                gain += "; heroes next to it: attack +4%"
            elif k == 12:
                gain += "; %s heroes: attack +10%%" % ATTRIBUTES[3].lower()
            put("BIM_%03d" % k, name)
            put("BIM_%03d_INFO" % k, gain[:1].upper() + gain[1:] + ".")
            k += 1
    for i in range(4):
        put("BIE_%03d" % i, "%s stone" % ELEMENTS[i])
        put("BIE_%03d_INFO" % i, "Strengthens %s heroes." % ELEMENTS[i].lower())
        put("BIR_%03d" % i, "Reinforced %s item" % ELEMENTS[i].lower())
        put("BIR_%03d_INFO" % i, "A merged item reinforced with %s." % ELEMENTS[i].lower())
    for i, (n, d) in enumerate([("Return scroll", "Returns every item of the hero to the bag."),
                                ("Copy scroll", "Earn a 1-star copy of a tier 1 or 2 hero."),
                                ("Shop whistle", "Refresh the shop with the hero's attributes."),
                                ("Grand copy scroll", "Earn a 1-star copy of a tier 1 to 4 hero.")]):
        put("BIX_%03d" % i, n)
        put("BIX_%03d_INFO" % i, d)
    for st in BATTLE_STATS:
        put("BattleMission_" + st, humanize(st))
    for qt in QUEST_TYPES:
        put("Mission_" + qt, humanize(qt) + " ({0})")
    for tag in ABILITY_TAGS:
        put("HeroAbilityTagType_" + tag, humanize(tag))
    for ch in ("GoldenGoblin", "StoneGolem"):
        put("BattleChallengeType_" + ch, {"GoldenGoblin": "Golden Goblin", "StoneGolem": "Stone Golem"}[ch])
        put("BattleChallengeInfo_" + ch, "Defeat it within the time limit for a reward.")
    for ft in ("HeroScroll", "MythicStone", "RecruitSupporters"):
        put("FAME_EVENT_" + ft, "Fame event: %s" % humanize(ft).lower())
        put("FAME_EVENT_SHORT_" + ft, humanize(ft))
    for c in range(10):
        put("PET_CATEGORY_%03d" % c, PET_CATEGORY_NAMES[c], PET_CATEGORY_NAMES_KO[c])
        put("PET_CATEGORY_COMMENT_%03d" % c, "A loyal %s companion." % PET_CATEGORY_NAMES[c].lower())
        info, plus, upgrade = PET_SKILL_TEXTS[c]
        a, a5 = PET_AS_ARGS[c]
        for (text_en, text_ko), n in ((info, a), (plus, a5), (upgrade, PET_UPGRADE_ARGS[c])):
            for text in (text_en, text_ko):
                used = [int(x) for x in re.findall(r"\{(\d+)\}", text)]
                assert used and max(used) < n, "pet %d skill text reads an argument it is not given: %s" % (c, text)
        put("PET_AS_INFO_CATEGORY_%03d" % c, *info)
        put("PET_AS_PLUS_INFO_CATEGORY_%03d" % c, *plus)
        put("PET_AS_UPGRADE_INFO_CATEGORY_%03d" % c, *upgrade)
    for r in range(1, len(RELIC_NAMES)):
        put("RL_%03d" % r, RELIC_NAMES[r])
        put("RL_%03d_COMMENT" % r, RELIC_COMMENTS[r])
    for s, (name, info) in sorted(SKINS.items()):
        put("SKIN_%03d" % s, name)
        put("SKIN_%03d_INFO" % s, info)
    for i, (name, info) in sorted(CUSTOM_ICONS.items()):
        put("PROFILE_ICON_%03d" % i, name)
        if info:
            put("PROFILE_ICON_MISSION_INFO_%03d" % i, info)
    for i, text in sorted(ICON_MISSIONS.items()):
        put("PROFILE_ICON_MISSION_INFO_%03d" % i, text)
    for f, (name, info) in enumerate(PROFILE_FRAMES):
        put("PROFILE_FRAME_%03d" % f, name)
        put("PROFILE_FRAME_INFO_%03d" % f, info)
    for tid in list(LOBBY_TUTORIALS) + list(BATTLE_TUTORIALS):
        put("%s_TITLE" % tid, TUTORIAL_TITLES.get(tid, "Tutorial"))
    for row in lobby_tut + battle_tut:
        if row[2] == "Dialogue":
            uid = row[0]
            put(uid, dialogue_text(uid))
            if uid.endswith("ClearComment"):
                put(uid + "_AlreadyCleared", "You have cleared this stage before. Well done again!")
    # Product names and descriptions.
    with open(os.path.join(DB, "Kelvorn_Products.csv"), encoding="utf-8") as f:
        PRODUCT_HEADER_LINE = next(f).rstrip("\n")
        header = next(csv.reader([PRODUCT_HEADER_LINE]))
        product_rows = [dict(zip(header, line.rstrip("\n").split(","))) for line in f]
        PRODUCT_CONTENTS_BY_ID.update((c["PRODUCT_ID"], c["PACKAGE_CONTENTS"]) for c in product_rows)
        for cells in product_rows:
            pid = cells["PRODUCT_ID"]
            name, info = product_texts(pid, cells)
            put(pid, name)
            put(pid + "_INFO", info)
    for kind in ("FameRank", "NoviceRank", "ChapterDivisionRank"):
        put(kind, humanize(kind))
        put("RANK_MAIL_INFO_" + kind, "Reward for your %s." % humanize(kind).lower())
    return write_string_table("Localization", entries)


PRODUCT_CONTENTS_BY_ID = {}
HERO_NAME_BY_ID = {"HR_%03d" % r: n for (r, m, n, e, c, rec) in MYTHIC_HEROES}


# Goods counted as a mass, never with a plural "s".
MASS_GOODS = {"Gold", "Stamina", "PlayerExp"}
# The goods that Etc rewards stand for, by their extra text.
ETC_GOODS = {"VIP": "VIP membership", "VVIP": "VVIP membership", "HuntPassPremium": "Hunt pass premium",
             "SeasonPassPremium": "Season pass premium", "ActivateNewbie1": "the newcomer starter gifts",
             "ActivateNewbie2": "the newcomer growth gifts", "ActivateNewbie3": "the newcomer champion gifts"}
ROW_HERO_NAMES = {r: n for (r, m, n, e, c, rec) in MYTHIC_HEROES}


def goods_noun(kind, count):
    """The name of a good for a count of it: "hero scroll" / "hero scrolls", "Morrow's mythic stones"."""
    if kind.startswith("MythicStone_"):
        return "mythic stone%s of %s" % ("" if count == 1 else "s", ROW_HERO_NAMES.get(int(kind.split("_")[1]), "a hero"))
    if kind.startswith("Petstone"):
        noun = "tier %s pet stone" % kind[len("Petstone"):]
    else:
        noun = humanize(kind).lower()
    return noun if count == 1 or kind in MASS_GOODS else noun + "s"


def reward_text(cell):
    p = cell.split("/")
    kind, count = p[0], p[1]
    extra = p[2] if len(p) > 2 else ""
    if kind == "Hero":
        return "the hero %s" % HERO_NAME_BY_ID.get(extra, extra)
    if kind == "Etc":
        return ETC_GOODS.get(extra, humanize(extra))
    if kind == "Skin":
        return "the %s skin" % SKINS[int(extra)][0]
    if kind == "Package":
        return "package"
    n = int(count)
    return "%s %s" % ("{:,}".format(n), goods_noun(kind, n))


def join_goods(goods):
    return goods[0] if len(goods) == 1 else ", ".join(goods[:-1]) + " and " + goods[-1]


ORDINALS = ["First", "Second", "Third", "Fourth", "Fifth"]
PRODUCT_NAMES = {
    "MON_000": "Daily free gold", "MON_001": "Gold for an ad", "MON_002": "Handful of gems", "MON_003": "Pouch of gems",
    "MON_004": "Sack of gems", "MON_005": "Chest of gems", "MON_006": "Vault of gems", "MON_007": "Daily free gems",
    "MON_008": "Gems for an ad", "MON_009": "Pouch of gold", "MON_010": "Sack of gold", "MON_011": "Chest of gold",
    "MON_012": "Extra pouch of gold", "MON_013": "Extra sack of gold", "MON_014": "Extra chest of gold",
    "MON_015": "Medal pouch of gold", "MON_016": "Medal sack of gold", "MON_017": "Medal chest of gold",
    "MON_018": "Bonus free gems", "MON_019": "Bonus gems for an ad",
    "VIP_000": "VIP membership", "VIP_001": "VVIP membership",
    "SPC_000": "Newcomer starter pack", "SPC_001": "Newcomer growth pack", "SPC_002": "Newcomer champion pack",
    "SPC_005": "Tiny gem bundle", "SPC_006": "Small gem bundle", "SPC_007": "Medium gem bundle",
    "SPC_008": "Large gem bundle", "SPC_009": "Huge gem bundle",
    "SPC_110": "Dragon Scale Armor skin", "SPC_111": "Dragon Scale Armor skin pack",
    "SPC_112": "Winter Regalia skin", "SPC_113": "Winter Regalia skin pack",
}
SKIN_PRODUCT_CONTENTS = {"SPC_110": "SPC_111", "SPC_112": "SPC_113"}
NEWCOMER_PACK_SIZES = ["small", "medium", "large"]


def product_texts(pid, cells):
    """A product's name and description as the store shows them."""
    main = cells["PACKAGE_CONTENTS"] or cells["REWARD"]
    if pid in SKIN_PRODUCT_CONTENTS:
        main = PRODUCT_CONTENTS_BY_ID[SKIN_PRODUCT_CONTENTS[pid]]
    goods = [reward_text(x) for x in main.split("|") if x]
    contents = join_goods(goods)
    n = int(pid[4:])
    if pid.startswith("SDD_"):
        return "%s daily deal" % ORDINALS[n], "The %s of today's special offers; a new one every day." % ORDINALS[n].lower()
    if pid.startswith("SPC_") and 10 <= n < 50:
        day, k = (n - 10) // 4 + 1, (n - 10) % 4
        if k == 0:
            return "Day %d newcomer gift" % day, "Free on newcomer day %d: %s." % (day, contents)
        return ("Day %d newcomer pack, %s" % (day, NEWCOMER_PACK_SIZES[k - 1]),
                "On sale on newcomer day %d: %s." % (day, contents))
    if pid in ("SPC_003", "SPC_004"):
        hero = goods[0][len("the hero "):]
        return "%s hero pack" % hero, "Contains %s." % contents
    if pid in PRODUCT_NAMES:
        return PRODUCT_NAMES[pid], ("Contains %s." % contents if len(goods) > 1 else "Get %s." % contents)
    if cells["IAP_PRODUCT_ID"].startswith("tv_hot_"):
        return "Hot deal: %s" % goods[0], "A limited offer: %s." % contents
    text = goods[0][:1].upper() + goods[0][1:]
    return text, "Get %s." % contents


def dialogue_text(uid):
    known = {
        "TUT_001_Welcome": "Welcome, commander! Monsters are marching on the village.",
        "TUT_001_Warning": "If fifty monsters gather on the field, the battle is lost.",
        "TUT_001_LetsMake3Star": "Here are some coins. Let's make a 3-star hero!",
        "TUT_001_RefreshGuide": "Refresh the shop to find the heroes you need, then buy them.",
        "TUT_004_StrongWarning": "Stronger monsters are coming. Be careful!",
        "TUT_004_LetsFindHeroes": "Now let's find more heroes and win this battle!",
        "TUT_004_CoinSupport": "I brought some coins to support you.",
        "TUT_004_MythicHero": "Mythic heroes are summoned from their recipe heroes. Open the recipe book to see them.",
        "TUT_007_InformBoss": "A boss will appear soon. Get ready!",
        "TUT_007_InformMimic1": "A mimic! Defeat it before it gets away.",
        "TUT_007_ObtainedItems": "You obtained items. Let's equip them.",
        "TUT_010_StartBattle": "This is the last lesson. Let's learn upgrades and luck.",
        "TUT_010_OpenUpgrade": "Upgrades make your heroes stronger for the whole battle.",
        "TUT_010_InformLuckyStone": "Lucky stones are used for the lucky draw.",
        "TUT_003_InformHeroSummon": "Use hero scrolls to summon new heroes.",
        "TUT_003_CongratMythicHero": "Congratulations, a mythic hero joined you!",
        "TUT_006_InformHeroLevelUp": "Level up your heroes to make them stronger.",
        "TUT_006_InformStage3": "You are ready for the next stage.",
        "TUT_009_InformRelicKey": "A relic key! Open a relic chest in the shop.",
        "TUT_009_Congrats": "Relics strengthen all your heroes.",
        "TUT_012_InformForest": "The forest ahead is full of danger.",
        "TUT_012_LetsGo": "Let's go to the next chapter!",
        "TUT_014_HeratGuide": "Tap the heart to like your pet.",
        "TUT_014_GuidePromote": "Promote a pet to raise its grade.",
        "TUT_002_Welcome": "Well fought, commander! Every cleared stage has a reward.",
        "TUT_002_GetReward": "Tap the button to claim your stage reward.",
        "TUT_003_SummonEnd": "New heroes join your collection. Use them in battle!",
        "TUT_005_Welcome": "Another stage cleared! Your reward is waiting.",
        "TUT_006_LevelUpDone": "Stronger already! Level up your heroes whenever you can.",
        "TUT_008_Welcome": "Great work! Claim the reward of this stage.",
        "TUT_009_RelicEnd": "Collect relics to make every hero stronger.",
        "TUT_011_Welcome": "You cleared the last lesson! Claim your reward.",
        "TUT_014_PetIntro": "Pets are ready to join you. Let's recruit one!",
        "TUT_014_PetEnd": "Your pets will fight at your side from now on.",
        "TUT_001_Intro1": "Monsters walk around the path circling the field.",
        "TUT_001_Intro2": "Heroes on the field attack the monsters in their range.",
        "TUT_001_Intro3": "Your heroes stand on the cells in the middle of the field.",
        "TUT_001_FreeHeroes": "Here are some heroes for free. Summon them!",
        "TUT_001_Merge2Star": "Three of the same hero merged into a 2-star hero! Tap it to see what it can do.",
        "TUT_001_HeroModal": "These are its attack and skills. Now drag the hero to the cell the hand shows.",
        "TUT_001_MoveDone": "Well done! Drag heroes to move them on the field.",
        "TUT_001_ThreeStarDone": "A 3-star hero! Merged heroes hit much harder.",
        "TUT_001_GoodLuck": "You are ready. Good luck, commander!",
        "TUT_001_Wave2Info": "A new wave is coming, with more monsters.",
        "TUT_001_Wave2Go": "Keep buying and merging heroes. Go!",
        "TUT_004_ShopLevelInfo": "Level the shop up to level 6 to find rarer heroes. Hold the circled button down to buy again and again.",
        "TUT_004_MythicDone": "Once you own a mythic hero, gather its recipe here to summon it. It can turn the whole battle.",
        "TUT_007_Items1": "Battle items make a single hero stronger.",
        "TUT_007_MeetCoy": "Coy the merchant has come to help you.",
        "TUT_007_InformMimic2": "Mimics run fast. Don't let it escape!",
        "TUT_007_ItemInfo1": "Open the item bag to see your items.",
        "TUT_007_ItemInfo2": "Drag an item onto a hero to equip it.",
        "TUT_007_ItemInfo3": "A hero can carry several items. Drag the other one onto it too.",
        "TUT_007_EquipDone": "Equipped! That hero is stronger now.",
        "TUT_007_ItemMerge": "Two of the same item merged into a better one!",
        "TUT_007_ItemEnd": "Use items wisely and the boss will fall.",
        "TUT_007_Wave3Info": "The boss is coming. Defeat it before the timer runs out!",
        "TUT_010_UpgradeInfo1": "Spend coins on upgrades for every hero of a grade.",
        "TUT_010_UpgradeInfo2": "Upgrades last until the end of the battle.",
        "TUT_010_LuckInfo": "Try your luck: a lucky draw may give you a rare hero.",
        "TUT_013_SynergyIntro": "Heroes of the same attribute boost each other.",
        "TUT_013_SynergyEnd": "Build your field around attributes to win!",
    }
    if uid in known:
        return known[uid]
    if uid.endswith("ClearComment"):
        return "Stage cleared! Let's head back to the village."
    return "(" + uid.split("_", 2)[2] + ")"


def build_mail():
    fixed = load_fixed_strings()
    entries = {}
    for key, (en, ko) in fixed.items():
        if key.startswith("MAIL_") or key in ("title_1", "content_1"):
            entries[key] = (en, ko)
    return write_string_table("Mail", entries)


# ---------------------------------------------------------------- assets
# Art and preset assets are JSON descriptions of ours (no picture files): a
# file holds one asset ({"kind": ...}) or several ({"assets": [...]}, each with
# "kind" and "name"); sprites without a picture are drawn as named placeholders.
ASSETS_KELVORN = os.path.join(ROOT, "data", "Kelvorn")
ASSETS_VELQUIN = os.path.join(ROOT, "data", "Velquin", "Assets")

# Arguments of the hero ability descriptions that show numbers, by mapped hero:
# slots BA, UL, 00, 01, 02 ("-" plain text).  The presets below hold every
# entry these arguments read.
ABILITY_SYMBOLS = {
    1: ("M", "-", "C,Mn", "-", "-"), 2: ("M", "M,D0.1,V0%", "V0%,S0", "-", "-"),
    5: ("M", "M,R.1", "V0%,P0%,A0,S0", "-", "-"), 7: ("M", "X0.g", "CN,M,D0.1", "-", "-"),
    9: ("M", "-", "V0%", "X0%", "-"), 13: ("X0,M", "X0", "C,M,D0.1,B0%", "-", "-"),
    15: ("M,D0.2,V0%", "-", "B0%", "C,M,D0.1,B0%", "-"), 17: ("M", "K53,R,M", "B0%", "B0%", "-"),
    20: ("M", "M,D0.1,B0%", "C,X0,M", "B0%", "X0,M,V0%"), 21: ("M,D0.2,V0%", "-", "B0%", "X0,V0%", "-"),
    22: ("M", "-", "C,M.0,D0.2", "X0,V0%", "-"), 23: ("M", "M", "B0%", "X0%,X1,X2%", "-"),
    24: ("M", "-", "V0%,S0", "X0%,X1", "-"), 27: ("M,D0.1,B0%", "M,D1.1,B0%", "C,M,D0.2", "B0%", "X0,M,H%,V0%"),
    28: ("M,D0.2,V0%", "-", "C1%,X0.0", "V0%,S0", "-"), 33: ("M", "M,D0.2,V1%,S1", "C,M", "X0%,X1%", "B0%"),
    34: ("M", "R,M", "B0%", "X0%,M", "-"), 35: ("M,R%", "M,D0.1,B0%", "M", "-", "X0,M,V0%"),
    41: ("M", "-", "D0.2,V0%,S0", "V0%,V1%", "-"), 42: ("M", "M,X0%,X1%", "V0%,V1%,V2%,X0%", "V0%,V1%,X0", "-"),
    45: ("M,X0%", "D0.2,B0%,B1%,B2%", "0,R", "M", "X0,V0%"), 47: ("M", "M,D0.2", "X0,M", "X0,M,D1.2,V0%", "M,D0.1,V0%"),
    54: ("M", "M,D0.2,B0%,B1%", "B0%", "X0%", "-"), 59: ("M,R%", "M,R.2", "C,R", "B0%", "-"),
    60: ("M", "D0.2,V0%,V1%,V2.i", "M,X0%", "V0%", "-"),
    62: ("M,D0.1,B0%", "M,D0.1,B0%,B1%", "X0", "X0%,X1.1", "X0,X1%,X2,X3"),
    63: ("M", "D0.2,B0%", "B0", "C,M,D0.1,B0%", "-"), 64: ("X0,X1,M", "M,D0.1,B0%", "B0%", "X0,M", "-"),
    68: ("M", "M", "M,B0%,S0", "M", "X0,X1%,V0%"), 69: ("M,D0.1,B0%", "M,D0.1,X0%", "B0%", "B0%", "-"),
    71: ("M,X0%", "X0,X1", "X0,X1,M", "M,H%", "B0%,B1%,V2.1"),
    72: ("M,D0.1,B0%", "X0,M,D0.1,X1", "B0%", "X0,X1%,X2", "X0%"),
    75: ("M", "M,D0.1,B0%", "B0%", "X0,X1%", "D1.1,B1%,B0%"),
    78: ("M", "M,D0.2,V0%,X0%", "C0,M,H%,X0,X1%,X2%,X3%", "V0%,S0", "V0%,X0"),
    79: ("M,D0.1,B0%", "M,H%,D0.1", "B0%", "X0,M,D0.1,B0%", "X0,X1%,X2%,X3"),
}

# Entries the battle copies patch, by mapped hero: (action, refs, recipes);
# action -2 basic, -1 ultimate, n additional n.
PATCH_NEEDS = {
    1: [(0, 0, 0)], 2: [(0, 0, 1)], 5: [(-1, 3, 0), (0, 0, 1)], 7: [(0, 0, 1)], 13: [(0, 0, 0)],
    15: [(1, 0, 1)], 21: [(-2, 0, 1), (1, 0, 1)], 22: [(1, 0, 1)], 23: [(1, 1, 0)], 28: [(-2, 0, 1), (0, 0, 0)],
    41: [(0, 0, 1)], 42: [(0, 0, 3), (1, 0, 2)], 60: [(-1, 0, 1), (0, 0, 0)], 62: [(2, 3, 0), (1, 1, 0)],
    63: [(1, 0, 0)], 64: [(-2, 2, 0)], 69: [(-1, 0, 0)], 71: [(0, 0, 0), (1, 0, 0)], 75: [(1, 1, 0)],
    78: [(0, 0, 0)], 79: [(1, 1, 0)],
}

# First reference value of the custom options (positions 1 and 3), where the
# battle copies or the option texts need a particular number.
OPTION_VALUES = {
    (2, 3): [5], (5, 1): [1.2], (5, 3): [6], (7, 1): [1.5], (13, 1): [1.3], (15, 3): [1.5], (21, 1): [1.3],
    (21, 3): [0.25], (22, 3): [0.3], (23, 3): [0.2], (28, 1): [1.25], (28, 3): [1.2], (41, 1): [0.3],
    (42, 1): [1.2], (42, 3): [1.3], (60, 1): [0.4], (60, 3): [1.2], (62, 1): [1.2], (62, 3): [1.25],
    (63, 1): [1.2], (64, 3): [2], (69, 1): [1.3], (71, 1): [1.2], (71, 3): [1.3], (72, 3): [0.15, 3],
    (75, 1): [15], (78, 1): [1.5], (79, 3): [4], (1, 3): [1],
}


def symbol_needs(cell):
    """(reference values, recipes) that one description cell reads."""
    refs, recipes = 0, 0
    if cell == "-":
        return refs, recipes
    for sym in cell.split(","):
        m = re.match(r"^([XVBDSAP])(\d+)", sym)
        if not m:
            if sym.startswith("R"):
                refs = max(refs, 3)
            continue
        k = int(m.group(2)) + 1
        if m.group(1) == "X":
            refs = max(refs, k)
        else:
            recipes = max(recipes, k)
    return refs, recipes


def buff_spec(debuff, k):
    # Every recipe carries values by star: the one-star descriptions read them.
    if debuff:
        modifier, by_star = [("EnemyStat/MoveSpeedMultiplier/0/-0.2/Multiply", [-0.2, -0.25, -0.3]),
                         ("EnemyStat/Stun/0/1/Add", [1, 1, 1]),
                         ("EnemyStat/PhysicalArmorMultiplier/0/-0.1/Multiply", [-0.1, -0.15, -0.2])][k % 3]
    else:
        modifier, by_star = [("HeroStatCommon/PowerMultiplier/0/0.1/Multiply", [0.1, 0.15, 0.2]),
                         ("HeroStatCommon/AttackSpeedMultiplier/0/0.1/Multiply", [0.1, 0.15, 0.2]),
                         ("HeroStatCommon/CriticalChance/0/0.05/Add", [0.05, 0.075, 0.1])][k % 3]
    return {"specBuff": modifier, "buffDuration": 2 + k, "isDebuff": debuff, "maxStack": 3, "baseStackingAmount": 1,
            "additionalStackingAmount": 1, "additionalStackingChance": 0.2, "valueByStar": by_star}


def action(kind, skill, dmg, refs, recipes, tags, health_ratio, passive=("Custom", "Self"), melee_fx=0,
           main=(1.0, 1.2, 1.5), chance=(-1, -1, -1)):
    return {
        "unlockStar": 1 if kind == "Passive" else 0, "unlockLevel": 0, "skillIdx": skill,
        "mainValueByStar": list(main), "chanceByStar": list(chance),
        "refValueLists": [round(1.5 + 0.5 * i, 2) for i in range(refs)],
        "skillActivateType": kind, "passiveActivateType": passive[0], "passiveActivateTarget": passive[1],
        "damageType": dmg, "targetCurrentHealthDamageRatio": -1, "targetMaxHealthDamageRatio": health_ratio,
        "buffSpecs": [buff_spec(kind != "Passive", k) for k in range(recipes)],
        "abilityTags": tags, "castAudioId": 0, "meleeOnHitAudioId": 0, "meleeExplosionEffectIdx": melee_fx,
    }


def hero_preset(m, el, cl, t):
    melee = cl in MELEE_CLASSES
    dmg = "MagicalDamage" if cl in ("Sorcerer", "Shaman") else "PhysicalDamage"
    cells = ABILITY_SYMBOLS.get(m, ("M", "-", "-", "-", "-"))
    needs = [list(symbol_needs(c)) for c in cells]  # BA, UL, 00, 01, 02
    for (act, refs, recipes) in PATCH_NEEDS.get(m, []):
        slot = act + 2
        needs[slot][0] = max(needs[slot][0], refs)
        needs[slot][1] = max(needs[slot][1], recipes)
    health = ["-1"] * 5
    for i, c in enumerate(cells):
        if "H%" in c or (m == 71 and i == 3):
            health[i] = 0.02
    health = [-1 if h == "-1" else h for h in health]
    mythic = t >= 5
    main = (3.0, 3.0, 3.0) if mythic else (1.0, 1.2, 1.5)
    basic = action("Melee" if melee else "BulletEmitter", 2 * m, dmg, needs[0][0], needs[0][1], ["BasicAttack"],
                   health[0], melee_fx=1 if melee else 0, main=main)
    ultimate = action("BulletEmitter", 2 * m + 1, dmg, needs[1][0], needs[1][1], ["Ultimate", "Mana"], health[1],
                      main=tuple(3 * v for v in main))
    count = 3 if (cells[4] != "-" or m in (62,)) else 2
    additional = [
        action("Passive", 0, dmg, needs[2][0], needs[2][1], ["Passive"], health[2], passive=("OnAfterHit", "Self"),
               main=(0.5, 0.6, 0.8), chance=(0.1, 0.15, 0.2)),
        action("Passive", 0, dmg, needs[3][0], needs[3][1], ["Passive"], health[3], passive=("OnSpawn", "Global"),
               main=(0.2, 0.25, 0.3), chance=(1, 1, 1)),
    ]
    if count == 3:
        additional.append(action("BulletEmitter", 160 + m % 40, dmg, needs[4][0], needs[4][1], ["Skill"], health[4],
                                 main=(1.5, 1.8, 2.2)))
    if mythic:
        # Mythic heroes stand on the board with star 0: their passives unlock from star 0.
        for a in additional:
            a["unlockStar"] = 0

    def option(level, position):
        if position in (1, 3):
            refs = OPTION_VALUES.get((m, position), [1.2])
            target = "Additional0" if position == 1 else "Additional1"
            return {"unlockLevel": level, "category": "Custom", "specBuff": "GeneralStat/HeroCapability/0/0/Add",
                    "refValues": refs, "targetAbilityType": target}
        stat = "PowerMultiplier" if position == 0 else "AttackSpeed"
        return {"unlockLevel": level, "category": "SpecBuff",
                "specBuff": "HeroStatCommon/%s/0/0.1/Multiply" % stat, "refValues": [], "targetAbilityType": "None"}

    preset = {"kind": "HeroPreset", "name": "HeroPreset_%03d" % m,
              "heroOptionSpecInfos": [option(3 * (i + 1), i) for i in range(5)],
              "basicSkillActionInfo": basic, "ultimateSkillActionInfo": ultimate,
              "additionalSkillActionInfoList": additional}
    if m in HERO_ABILITY_DATA:
        HERO_ABILITY_DATA[m](preset)
    return preset


# ---------------------------------------------------------------- hero abilities
# The entries the bespoke hero abilities read, by mapped hero.  Additional
# actions that fire a skill of their own use an extra skill row without buffs
# of its own (rows 160 + k with k mod 4 = 2), so the action's buff recipe is the
# skill's first target recipe.  Buffs meant to last for the hero's life have a
# duration of -1.

def recipe(spec, by_star, duration=-1, debuff=False, max_stack=0):
    return {"specBuff": spec, "buffDuration": duration, "isDebuff": debuff, "maxStack": max_stack,
            "baseStackingAmount": 1 if max_stack else 0, "additionalStackingAmount": 0,
            "additionalStackingChance": 0, "valueByStar": list(by_star)}


def passive_entry(kind="Custom", target="Self", unlock_star=1, chance=(-1, -1, -1), main=(1.0, 1.0, 1.0), refs=(),
                  recipes=(), skill=0, activate="Passive"):
    return {"unlockStar": unlock_star, "unlockLevel": 0, "skillIdx": skill, "mainValueByStar": list(main),
            "chanceByStar": list(chance), "refValueLists": list(refs), "skillActivateType": activate,
            "passiveActivateType": kind, "passiveActivateTarget": target, "damageType": "PhysicalDamage",
            "targetCurrentHealthDamageRatio": -1, "targetMaxHealthDamageRatio": -1, "buffSpecs": list(recipes),
            "abilityTags": ["Passive"] if activate == "Passive" else ["Skill"], "castAudioId": 0,
            "meleeOnHitAudioId": 0, "meleeExplosionEffectIdx": 0}


def skill_entry(skill, chance, recipes=(), unlock_star=1, refs=(), main=(1.0, 1.2, 1.5)):
    e = passive_entry(kind="Custom", unlock_star=unlock_star, chance=chance, main=main, refs=refs, recipes=recipes,
                      skill=skill, activate="BulletEmitter")
    return e


STUN_RECIPE = recipe("EnemyStat/Stun/0/1/Add", (1, 1, 1), duration=1, debuff=True)
SLOW_RECIPE = recipe("EnemyStat/MoveSpeedMultiplier/0/-0.2/Multiply", (-0.2, -0.25, -0.3), duration=2, debuff=True)


def stacking_passive(kind, spec, by_star, max_stack, chance=(0.1, 0.15, 0.2)):
    return passive_entry(kind=kind, chance=chance, recipes=[recipe(spec, by_star, max_stack=max_stack)])


def h1(p):  # coins on basic attacks: chance and amount by star
    p["additionalSkillActionInfoList"][0] = passive_entry(chance=(0.2, 0.25, 0.3), main=(1, 2, 3))


def h2(p):  # stacking power on hits, its count shown above the hero
    p["additionalSkillActionInfoList"][0] = stacking_passive(
        "OnAfterHit", "HeroStatByHero/PowerMultiplier/0/0.02/Add", (0.02, 0.03, 0.04), 3)


def h5(p):  # the ultimate's stun lasts by star; stacking crit chance on hits
    p["ultimateSkillActionInfo"]["refValueLists"] = [1.0, 1.5, 2.0]
    p["ultimateSkillActionInfo"]["buffSpecs"] = [STUN_RECIPE]
    p["additionalSkillActionInfoList"][0] = stacking_passive(
        "OnAfterHit", "HeroStatByHero/CriticalChance/0/0.01/Add", (0.01, 0.015, 0.02), 4)


def h7(p):  # hammer from two stars; a ticket and a basic attack after every ultimate
    p["additionalSkillActionInfoList"][0] = skill_entry(170, (0, 0.15, 0.2), [STUN_RECIPE], unlock_star=2)
    p["ultimateSkillActionInfo"]["unlockStar"] = 1
    p["ultimateSkillActionInfo"]["refValueLists"] = [1]


def h9(p):  # stacking power on kills; execution below a tenth of the health from two stars
    p["additionalSkillActionInfoList"][0] = stacking_passive(
        "OnLethal", "HeroStatByHero/PowerMultiplier/0/0.01/Add", (0.01, 0.015, 0.02), 10, chance=(-1, -1, -1))
    p["additionalSkillActionInfoList"][1] = passive_entry(unlock_star=2, refs=(0.1,))


def h13(p):  # two shots a basic attack; pumpkin; lucky stones after ultimates from two stars
    p["basicSkillActionInfo"]["refValueLists"] = [2]
    p["additionalSkillActionInfoList"][0] = skill_entry(174, (0.2, 0.25, 0.3), [SLOW_RECIPE])
    p["ultimateSkillActionInfo"]["unlockStar"] = 2
    p["ultimateSkillActionInfo"]["refValueLists"] = [2]


def h15(p):  # piercing ice in place of some basic attacks
    p["additionalSkillActionInfoList"][1] = skill_entry(178, (0.15, 0.2, 0.25), [SLOW_RECIPE])


def h17(p):  # more ultimate projectiles by star
    p["ultimateSkillActionInfo"]["refValueLists"] = [3, 4, 5]


def h20(p):  # mana support to a neighbour; SP from every ultimate, wind shocks that raise attack speed
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(chance=(0.3, 0.35, 0.4), main=(0.1, 0.15, 0.2), refs=(1,))
    add[2] = skill_entry(180, (-1, -1, -1), [recipe("HeroStatCommon/AttackSpeedMultiplier/0/0.05/Add", (0.05, 0.05, 0.05))],
                         refs=(50,), main=(1.5, 1.8, 2.2))


def area(p, spec, by_star):
    p["additionalSkillActionInfoList"][1] = passive_entry(refs=(1,), recipes=[recipe(spec, by_star)])


def h21(p):  # faster long-range attacks on the cells around
    area(p, "HeroStatCommon/LongRangeAttackSpeedMultiplier/0/0.15/Add", (0.15, 0.2, 0.25))


def h22(p):  # thunder stroke after basic attacks; more power on the cells around
    p["additionalSkillActionInfoList"][0] = skill_entry(182, (0.2, 0.25, 0.3), [STUN_RECIPE])
    area(p, "HeroStatCommon/PowerMultiplier/0/0.1/Add", (0.1, 0.15, 0.2))


def h23(p):  # the modal button: chance to awaken, else a last strike of this power and max-health share
    p["additionalSkillActionInfoList"][1]["refValueLists"] = [0.15, 3, 0.05]


# ---- heroes 24 to 54 ----
# Skill rows these heroes fire changed from their generic form: (skill row, column, value).
HERO_SKILL_PATCHES_24_54 = [
    (48, "REPEAT_TERM", 0.12),  # hero 24's basic arrows: the spacing of a volley
    # Hero 47's orbs: three robust bullets circling the hero until its next explosion ends them.
    (196, "IS_ATTACHED_SKILL", 1), (196, "IS_ROBUST", 1), (196, "DURATION", 3600), (196, "PROJECTILE_CNT", 3),
    (196, "STARTING_DIST", 1.3), (196, "TARGET_RESET_DELAY", 0.8), (196, "DAMAGE_TYPE", "MagicalDamage"),
    (196, "POWER_MULTIPLIER", 0.6), (196, "TARGET_BUFF_SPECS", ""), (196, "EXACT_POSITION_EXPLODING_DURATION", 0),
]


# Mana by star where a hero's rule reads more than one star's mana (hero 34 reads the three-star mana).
HERO_MANA_24_54 = {34: "80/90/100"}


def patch_hero_skill_rows(rows):
    col = {name: i for i, name in enumerate(SKILL_HEADER)}
    by_id = {r[0]: r for r in rows}
    for sid, name, value in HERO_SKILL_PATCHES_24_54:
        by_id[sid][col[name]] = value


def h24(p):  # stacking attack speed on hits; volleys of arrows from level 12 and two stars
    add = p["additionalSkillActionInfoList"]
    add[0] = stacking_passive("OnAfterHit", "HeroStatByHero/AttackSpeedMultiplier/0/0.03/Add", (0.03, 0.04, 0.05), 5)
    add[1] = passive_entry(unlock_star=2, refs=(0.25, 3))


def h27(p):  # gate trap from level 6; stone claws from two stars that wear the enemies' armour down
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(166, (0.15, 0.2, 0.25), [STUN_RECIPE])
    claw = skill_entry(186, (-1, -1, -1), [recipe("EnemyStat/PhysicalArmorMultiplier/0/0.03/Add", (0.03, 0.03, 0.03),
                                                  debuff=True, max_stack=99)], unlock_star=2, refs=(25,), main=(2.0, 2.4, 3.0))
    claw["passiveActivateTarget"] = "Global"
    claw["targetMaxHealthDamageRatio"] = 0.02
    add[2] = claw


def h28(p):  # volleys in place of basic attacks; stacking power on every basic attack from two stars
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(190, (0.2, 0.25, 0.3), refs=(3,))
    add[1] = passive_entry(unlock_star=2, recipes=[recipe("HeroStatByHero/PowerMultiplier/0/0.02/Add", (0.02, 0.03, 0.04),
                                                          duration=3, max_stack=10)])


def h33(p):  # range song from level 12; a critical melee ultimate from two stars; cleaves that bring mana
    u = p["ultimateSkillActionInfo"]
    u["unlockStar"] = 2
    u["meleeExplosionEffectIdx"] = 3
    u["buffSpecs"] = [u["buffSpecs"][0], recipe("HeroStatByHero/CriticalChance/0/0.05/Add", (0.05, 0.075, 0.1),
                                                duration=5, max_stack=3)]
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(194, (0.15, 0.2, 0.25))
    add[1] = passive_entry(unlock_star=2, refs=(0.1, 0.05))


def h34(p):  # more ultimate strikes by star; a fire shadow and mana on critical basic hits from level 12
    p["ultimateSkillActionInfo"]["refValueLists"] = [2, 3, 4]
    p["additionalSkillActionInfoList"][1] = skill_entry(162, (-1, -1, -1), unlock_star=2, refs=(0.1,))


def h35(p):  # mana from basic hits and kills; every third strike critical; explosions after ultimates
    p["basicSkillActionInfo"]["refValueLists"] = [0.05, 0.06, 0.08]
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(main=(0.1, 0.15, 0.2))
    add[1] = passive_entry(unlock_star=2)
    add[2] = skill_entry(195, (-1, -1, -1), [recipe("HeroStatCommon/PowerMultiplier/0/0.03/Add", (0.03, 0.03, 0.03))],
                         unlock_star=2, refs=(34,), main=(1.5, 1.8, 2.2))


def h41(p):  # frenzy stacks on hits; at the maximum, from level 12 and two stars, the unleash and the rage
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(kind="OnAfterHit", chance=(0.5, 0.6, 0.7), recipes=[
        recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.04/Add", (0.04, 0.05, 0.06), duration=4, max_stack=5)])
    add[1] = passive_entry(unlock_star=2, recipes=[recipe("HeroStatByHero/PowerMultiplier/0/0.3/Add", (0.3, 0.4, 0.5)),
                                                   recipe("HeroStatByHero/CriticalChance/0/0.1/Add", (0.1, 0.15, 0.2))])


def h42(p):  # poison on every hit, a toxin burst and execution by the ultimate; solo play; souls of the slain
    p["ultimateSkillActionInfo"]["refValueLists"] = [0.05, 0.1]
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(unlock_star=0, refs=(0.2,), recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.3/Add", (0.3, 0.3, 0.3)),
        recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.2/Add", (0.2, 0.2, 0.2)),
        recipe("HeroStatByHero/CriticalChance/0/0.1/Add", (0.1, 0.1, 0.1))])
    add[1] = passive_entry(unlock_star=0, refs=(5,), recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.002/Add", (0.002, 0.002, 0.002), max_stack=500),
        recipe("HeroStatByHero/CriticalMultiplier/0/0.005/Add", (0.005, 0.005, 0.005), max_stack=500)])


def h45(p):  # the farther the target the harder; extra shots, fire bursts, power charges; a raging ultimate
    p["basicSkillActionInfo"]["refValueLists"] = [0.5]
    p["ultimateSkillActionInfo"]["buffSpecs"] = [
        recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.3/Add", (0.3, 0.3, 0.3), duration=5, max_stack=1),
        recipe("HeroStatByHero/PowerMultiplier/0/0.2/Add", (0.2, 0.2, 0.2), duration=5, max_stack=1),
        recipe("HeroStatByHero/CriticalChance/0/0.1/Add", (0.1, 0.1, 0.1), duration=5, max_stack=1)]
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(190, (-1, -1, -1), refs=(1, 2, 3))
    add[1] = skill_entry(161, (-1, -1, -1), main=(1.2, 1.5, 1.8))
    add[2] = passive_entry(unlock_star=2, refs=(20,), recipes=[
        recipe("HeroStatByHero/CriticalMultiplier/0/0.05/Add", (0.05, 0.05, 0.05), max_stack=99)])


def h47(p):  # shocks every few hits; explosions that raise everyone's power; orbs circling the hero
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(173, (-1, -1, -1), refs=(4,))
    add[1] = skill_entry(163, (-1, -1, -1), [recipe("HeroStatCommon/PowerMultiplier/0/0.02/Add", (0.02, 0.02, 0.02)),
                                             recipe("EnemyStat/Stun/0/1/Add", (1, 1, 1), duration=1.5, debuff=True)],
                         unlock_star=2, refs=(20,), main=(2.0, 2.4, 3.0))
    add[2] = skill_entry(196, (-1, -1, -1), [SLOW_RECIPE], unlock_star=2, main=(0.6, 0.8, 1.0))


def h54(p):  # mana from basic attack hits, twice on critical ones, from level 6
    p["additionalSkillActionInfoList"][1] = passive_entry(refs=(0.05,))


# ---------------------------------------------------------------- hero abilities, mapped heroes 59 to 79

def h59(p):  # mana on hits; the ultimate's first debuff lasts by star; a multi-shot in place of some basic attacks
    p["basicSkillActionInfo"]["refValueLists"] = [0.05, 0.06, 0.08]
    p["ultimateSkillActionInfo"]["refValueLists"] = [1.0, 1.5, 2.0]
    p["additionalSkillActionInfoList"][0] = skill_entry(186, (0.15, 0.2, 0.25), refs=(2, 3, 4))


def h60(p):  # every third basic attack an iron arrow that gives mana; self buffs after ultimates; the upgrade passive
    u = p["ultimateSkillActionInfo"]
    u["buffSpecs"] = [recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.3/Add", (0.3, 0.3, 0.3), duration=5, max_stack=1),
                      recipe("HeroStatByHero/PowerMultiplier/0/0.2/Add", (0.2, 0.2, 0.2), duration=5),
                      recipe("HeroStatByHero/Range/0/1/Add", (1, 1, 1), duration=5)]
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(162, (-1, -1, -1), refs=(0.1,), unlock_star=0, main=(2.0, 2.0, 2.0))
    add[1] = passive_entry(unlock_star=0, recipes=[recipe("HeroStatByHero/PowerMultiplier/0/0.03/Add", (0.03, 0.03, 0.03),
                                                          max_stack=99)])


def h62(p):  # the blessing with its reroll fee; the water of the ultimate; cohesion (SP, step, maximum, stones)
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(unlock_star=0, refs=(3,))
    add[1] = passive_entry(unlock_star=0, refs=(0.5, 5))
    add[2] = passive_entry(unlock_star=0, refs=(20, 0.1, 5, 2))


def h63(p):  # from two stars the ultimate blesses every hero; toxin explosions in place of some basic attacks
    u = p["ultimateSkillActionInfo"]
    u["unlockStar"] = 2
    u["buffSpecs"] = [recipe("HeroStatByHero/PowerMultiplier/0/0.15/Add", (0.15, 0.2, 0.25), duration=5)]
    p["additionalSkillActionInfoList"][1] = skill_entry(
        190, (0.15, 0.2, 0.25), [recipe("EnemyStat/PhysicalArmorMultiplier/0/-0.1/Multiply", (-0.1, -0.15, -0.2),
                                        duration=3, debuff=True)])


def h64(p):  # two to five projectiles drawn at spawn; a skull bomb every third basic attack hit
    p["basicSkillActionInfo"]["refValueLists"] = [2, 5]
    p["additionalSkillActionInfoList"][1] = skill_entry(194, (-1, -1, -1), refs=(3,), unlock_star=0)


def h68(p):  # critical chance; the critical streak; execution below a share of the health; the SP stack
    add = p["additionalSkillActionInfoList"]
    add[0] = passive_entry(main=(0.05, 0.075, 0.1),
                           recipes=[recipe("HeroStatByHero/CriticalChance/0/0.02/Add", (0.02, 0.03, 0.04), max_stack=5)])
    add[1] = passive_entry(main=(0.1, 0.12, 0.15))
    add[2] = passive_entry(unlock_star=2, refs=(10, 0.1),
                           recipes=[recipe("HeroStatCommon/PowerMultiplier/0/0.02/Add", (0.02, 0.02, 0.02))])


def h69(p):  # mana from the ultimate's hits; the upgrade passive
    p["ultimateSkillActionInfo"]["refValueLists"] = [0.1]
    p["additionalSkillActionInfoList"][1] = passive_entry(
        unlock_star=0, recipes=[recipe("HeroStatByHero/PowerMultiplier/0/0.03/Add", (0.03, 0.03, 0.03), max_stack=99)])


def h71(p):  # the spleen strike on bosses; corpse explosions; the ultimate's stacks; the gathering of copies
    p["basicSkillActionInfo"]["refValueLists"] = [0.05]
    p["ultimateSkillActionInfo"]["refValueLists"] = [3, 2]
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(198, (-1, -1, -1), refs=(1, 3), unlock_star=0, main=(0.1, 0.1, 0.1))
    add[1] = skill_entry(166, (-1, -1, -1), unlock_star=0, main=(1.0, 1.0, 1.0))
    add[1]["targetMaxHealthDamageRatio"] = 0.02
    add[2] = passive_entry(unlock_star=0, recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.1/Add", (0.1, 0.1, 0.1), max_stack=30),
        recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.05/Add", (0.05, 0.05, 0.05), max_stack=30),
        recipe("HeroStatByHero/Range/0/0.1/Add", (0.1, 0.1, 0.1), max_stack=30)])


def h72(p):  # the ultimate fills SP; at full SP the grime alteration turns a normal enemy into lucky stones
    p["ultimateSkillActionInfo"]["refValueLists"] = [3, 10]
    add = p["additionalSkillActionInfoList"]
    add[1] = passive_entry(unlock_star=0, refs=(2, 0.15, 3))
    add[2] = passive_entry(unlock_star=0, refs=(0.5,))


def h75(p):  # critical hits fill SP and mana; each full gauge a speed burst and one more stack
    add = p["additionalSkillActionInfoList"]
    add[1] = passive_entry(unlock_star=0, refs=(10, 0.05))
    add[2] = passive_entry(unlock_star=0, recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.03/Add", (0.03, 0.03, 0.03), max_stack=99),
        recipe("HeroStatByHero/AttackSpeedMultiplier/0/0.5/Add", (0.5, 0.5, 0.5), duration=3)])


def h78(p):  # dark spears after basic attacks; dark eater stacks from kills feed the ultimate; the united force
    p["ultimateSkillActionInfo"]["refValueLists"] = [0.05]
    add = p["additionalSkillActionInfoList"]
    add[0] = skill_entry(162, (0.1, 0.1, 0.1), refs=(10, 0.01, 0.3, 0.05), unlock_star=0, main=(2.0, 2.0, 2.0))
    add[0]["targetMaxHealthDamageRatio"] = 0.02
    add[1] = passive_entry(unlock_star=0, recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.05/Add", (0.05, 0.05, 0.05), max_stack=5)])
    add[2] = passive_entry(unlock_star=0, refs=(5,), recipes=[
        recipe("HeroStatByHero/PowerMultiplier/0/0.01/Add", (0.01, 0.01, 0.01), max_stack=200)])


def h79(p):  # turning swords; the upgrade button (fee, chance lost per level, growth, maximum level)
    add = p["additionalSkillActionInfoList"]
    add[1] = skill_entry(153, (-1, -1, -1), [SLOW_RECIPE], refs=(3,), unlock_star=0, main=(1.0, 1.0, 1.0))
    add[2] = passive_entry(unlock_star=0, refs=(3, 0.1, 0.3, 5))


HERO_ABILITY_DATA = {1: h1, 2: h2, 5: h5, 7: h7, 9: h9, 13: h13, 15: h15, 17: h17, 20: h20, 21: h21, 22: h22, 23: h23,
                     24: h24, 27: h27, 28: h28, 33: h33, 34: h34, 35: h35, 41: h41, 42: h42, 45: h45, 47: h47, 54: h54,
                     59: h59, 60: h60, 62: h62, 63: h63, 64: h64, 68: h68, 69: h69, 71: h71, 72: h72, 75: h75,
                     78: h78, 79: h79}


def write_json(path, obj):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write("\n")


def write_bundle(path, assets):
    write_json(path, {"assets": assets})


def build_assets(hero_info):
    by_mapped = {m: (el, cl, t) for (m, name, el, cl, t) in hero_info.values()}
    preset_dir = os.path.join(ASSETS_KELVORN, "ScriptableObjects", "HeroPresets")
    for m in range(HERO_ROWS):
        el, cl, t = by_mapped[m]
        write_json(os.path.join(preset_dir, "HeroPreset_%03d.json" % m), hero_preset(m, el, cl, t))

    # The wave table's later gift events name presets 3, 4 and 5.
    gifts = [["Coin/30"], ["SelectedRandomItem/1/BasicItem"], ["SelectedRandomHero/1/2_1_All"],
             ["LuckyStone/2", "ShopRefresh/1"], ["SelectedRandomItem/1/BasicItem", "Coin/20"],
             ["SelectedRandomHero/1/3_1_All"]]
    write_bundle(os.path.join(ASSETS_KELVORN, "ScriptableObjects", "BattleGiftPresets", "BattleGiftPresets.json"),
                 [{"kind": "BattleGiftPreset", "name": "BattleGiftPreset_%02d" % i, "battleRewards": g}
                  for i, g in enumerate(gifts)])

    # Animator controllers: states with clip lengths and event times.
    def controller(name, states):
        return {"kind": "AnimatorController", "name": name,
                "states": [{"name": s, "length": ln, "loop": loop, "events": ev} for (s, ln, loop, ev) in states]}

    unit = [("Idle", 1.0, True, []), ("Run", 0.6, True, []), ("Attack", 0.5, False, [{"time": 0.3, "name": "Hit"}]),
            ("Skill", 0.8, False, [{"time": 0.5, "name": "Cast"}]), ("Die", 0.6, False, [])]
    double = unit[:2] + [("Attack", 0.6, False, [{"time": 0.2, "name": "Hit"}, {"time": 0.4, "name": "Hit"}])] + unit[3:]
    walker = [("Walk", 0.8, True, []), ("Hurt", 0.2, False, []), ("Die", 0.5, False, [])]
    enemies = read_rows("EnemyBasicStats")
    norm = 1 + max(int(r["ANIMATOR_IDX"]) for r in enemies if r["OBJECT_ANIMATOR_TYPE"] == "Enemy")
    boss = 1 + max(int(r["ANIMATOR_IDX"]) for r in enemies if r["OBJECT_ANIMATOR_TYPE"] == "EnemyBoss")
    proj = len(read_rows("ProjectileInfo"))
    expl = len(read_rows("ExplosionInfo"))
    ctrls = [controller("CHAMP_Main", unit), controller("CHAMP_Main_DoubleAttack", double),
             controller("WING_Main_UI", [("Idle", 1.0, True, [])]), controller("WING_MainFlat_UI", [("Idle", 1.0, True, [])]),
             controller("SPEAKER_Elin", [("Idle", 1.0, True, []), ("Talk", 0.5, True, [])])]
    ctrls += [controller("ENORM_%03d" % i, walker) for i in range(norm)]
    ctrls += [controller("EBOSS_%03d" % i, walker + [("Roar", 1.0, False, [])]) for i in range(boss)]
    ctrls += [controller("PROJE_%03d" % i, [("Fly", 0.4, True, [])]) for i in range(proj)]
    ctrls += [controller("EXPLO_%03d" % i, [("Explode", 0.4, False, [{"time": 0.1, "name": "Impact"}])])
              for i in range(expl)]
    for c in range(10):
        ctrls.append(controller("PET_CATEGORY_%03d" % c, [("Idle", 1.0, True, [])]))
        ctrls.append(controller("BATTLE_PET_CATEGORY_%03d" % c,
                                [("Idle", 1.0, True, []), ("Skill", 0.8, False, [{"time": 0.4, "name": "Cast"}])]))
    write_bundle(os.path.join(ASSETS_VELQUIN, "Animators", "Animators.json"), ctrls)

    emitters = []
    for i, name in enumerate(EMITTER_PROFILES):
        emitters.append({"kind": "EmitterProfile", "name": name,
                         "parameters": {"bullets": 1 + i % 4, "spreadAngle": 15 * (i % 3), "speedScale": 1}})
    write_bundle(os.path.join(ASSETS_VELQUIN, "EmitterProfiles", "EmitterProfiles.json"), emitters)

    libs = []
    for m in range(HERO_ROWS):
        for prefix in ("CHAMP", "WING"):
            n = "%s_%03d" % (prefix, m)
            libs.append({"kind": "SpriteLibrary", "name": n,
                         "categories": {s: ["%s_%s_%d" % (n, s, f) for f in range(2)] for s in ("Idle", "Run", "Attack")}})
    for b in range(10):
        n = "EmotionBubbleIcon_%03d" % b
        libs.append({"kind": "SpriteLibrary", "name": n, "categories": {"Icon": [n]}})
    write_bundle(os.path.join(ASSETS_VELQUIN, "SpriteLibraries", "SpriteLibraries.json"), libs)

    write_bundle(os.path.join(ASSETS_KELVORN, "Assets", "Materials", "Materials.json"),
                 [{"kind": "Material", "name": "Default", "shader": "Sprite", "color": "FFFFFF"},
                  {"kind": "Material", "name": "Rage", "shader": "SpriteTint", "color": "FF5050"}])

    fonts = ["Hakgyoansim Allimjang OTF B SDF", "NotoSansCJKjp-Black SDF", "NotoSansThai-SemiBold SDF",
             "NotoSans-Black-vn SDF", "NotoSans-Black SDF"]
    font_dir = os.path.join(ASSETS_VELQUIN, "Fonts")
    mats = []
    # The materials of a family are named by the game's material stem, which for the English and Korean
    # font is the font's name without " SDF".
    material_stems = {"Hakgyoansim Allimjang OTF B SDF": "Hakgyoansim Allimjang OTF B"}
    for f in fonts:
        write_json(os.path.join(font_dir, f + ".json"), {"kind": "Font", "name": f, "file": None})
        stem = material_stems.get(f, f)
        for suffix, color in (("_DEF", "FFFFFF"), ("_OBN", "19131A"), ("_OBT", "2E222F"), ("_OWN", "EAEAEA")):
            mats.append({"kind": "Material", "name": stem + suffix, "shader": "Text", "color": color})
    write_bundle(os.path.join(font_dir, "FontMaterials.json"), mats)

    icons = ["DefaultPackageIcon", "Icon_LootCoin", "Icon_LootLuckyStone", "Icon_LootInventoryItemTicket",
             "Icon_ShopRefresh", "Icon_LuckyStone", "Icon_BattleShopExp", "Icon_Tutorial", "Icon_PhysicalFinalATK",
             "Icon_MagicalFinalATK", "Talvenna_TitleLogo_ko", "Talvenna_TitleLogo_en", "BossIcon", "GiftSelection",
             "BlessTier", "Spotlight", "RankerMedal_1", "RankerMedal_2", "RankerMedal_3",
             "BattleReward_InventoryItemTicket"]
    icons += ["ChapterIcon_%d" % c for c in range(1, 5)] + ["ChapterTier_%d" % t for t in range(1, 11)]
    icons += ["HeroTier_%02d" % t for t in range(1, 6)] + ["SynergyIcons_%d" % a for a in range(16)]
    for m in range(HERO_ROWS):
        icons += ["HR_%03d" % m, "HR_%03d_PROFILE" % m, "CHAMP_%03d_FULL" % m]
    icons += ["Reward_" + n for n in REWARD_TYPES]
    icons += ["BattleReward_" + n for n in ("Coin", "LuckyStone", "InventoryItemTicket", "SelectedRandomItem",
                                            "RandomItem", "Item", "SelectedRandomHero", "RandomHero", "Hero",
                                            "ShopRefresh")]
    icons += ["BattleReward_RandomItem_%d" % i for i in range(5)]
    icons += ["BLESS_%03d" % b for b in range(len(read_rows("BlessInfo")))]
    icons += ["RL_%03d" % r for r in range(len(read_rows("RelicBasicStats")))]
    for c in range(10):
        icons += ["PET_CATEGORY_%03d" % c, "PET_CATEGORY_%03d_Profile" % c]
    icons += ["ProfileIcon_%03d" % i for i in range(len(read_rows("ProfileIconInfos")))]
    icons += ["ProfileFrame_%03d" % i for i in range(20)]
    icons += ["Skin_%03d" % i for i in range(len(read_rows("Skins")) + 1)]
    icons += [r["ITEM_ID"] for r in read_rows("BattleItems")]
    seen = set()
    icons = [i for i in icons if not (i in seen or seen.add(i))]
    write_json(os.path.join(ASSETS_KELVORN, "Assets", "Sprites", "Icons", "Icons.json"),
               {"kind": "SpriteSheet", "name": "Icons", "sprites": icons})


def read_rows(table):
    with open(os.path.join(DB, "Kelvorn_%s.csv" % table), encoding="utf-8") as f:
        lines = [ln.strip() for ln in f.read().split("\n") if ln.strip()]
    header = lines[0].split(",")
    return [dict(zip(header, ln.split(","))) for ln in lines[1:]]





# ---------------------------------------------------------------- main

def main():
    os.makedirs(DB, exist_ok=True)
    os.makedirs(LOC, exist_ok=True)
    random.seed(6)
    build_word_list()
    hero_info = build_heroes()
    build_enemies()
    build_waves()
    build_skills(hero_info)
    build_projectiles_explosions()
    build_battle_items()
    build_shop_prob()
    build_bless()
    build_missions()
    build_spotlights()
    build_synergies()
    build_chapter_rewards()
    build_passes()
    build_quests()
    build_products(hero_info)
    build_summon_prob()
    build_daily_shop()
    build_relics()
    build_pets()
    build_pet_total()
    build_profile_icons(hero_info)
    build_skins(hero_info)
    build_fame()
    lobby, battle = build_tutorials()
    build_recovery()
    build_localization(hero_info, lobby, battle)
    build_mail()
    build_assets(hero_info)


if __name__ == "__main__":
    main()
