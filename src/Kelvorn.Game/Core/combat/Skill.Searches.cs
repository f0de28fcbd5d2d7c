using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The searches by which a hero's emitter skill picks its target among the enemies touching the hero's
/// range area, and the small recipe edit of abilities. Distances are straight distances between
/// positions; ties keep the first candidate in contact order.
/// </summary>
public partial class Skill
{
    /// <summary>The enemy unit of a contact, or none for any other object.</summary>
    public static BattleObjectEnemy? EnemyOf(Collider2D contact) => contact.GameObject.GetComponent<BattleObjectEnemy>();

    /// <summary>Bosses first, then the lowest spawn number; the first met wins ties. None without an enemy.</summary>
    public static BattleObjectEnemy? SelectOldest(IReadOnlyList<Collider2D> contacts)
    {
        BattleObjectEnemy? boss = null, normal = null;
        // Nothing in the loop changes the contacts: their number is read once.
        int count = contacts.Count;
        for (int i = 0; i < count; i++)
        {
            if (EnemyOf(contacts[i]) is not BattleObjectEnemy e) continue;
            if (e.battleObjectType == BattleObjectType.EnemyBoss)
            {
                if (boss is null || e.spawnedIdx < boss.spawnedIdx) boss = e;
            }
            else if (normal is null || e.spawnedIdx < normal.spawnedIdx)
            {
                normal = e;
            }
        }

        return boss ?? normal;
    }

    /// <summary>
    /// <see cref="SelectOldest"/> over the area's contacts. A hero asks for its oldest enemy several times while it
    /// casts (to start, to aim, to fire each emitter): within a frame, while the area's contacts are unchanged,
    /// the pick found first is handed out again rather than looked for among all of them.
    /// </summary>
    public static BattleObjectEnemy? FindOldestEnemyInRange(Collider2D area)
    {
        int frame = Time.FrameCount, version = area.ContactsVersion;
        Dictionary<Collider2D, OldestPick> picks = _oldestPicks ??= new(OldestPicksRoom, ReferenceEqualityComparer.Instance);
        if (picks.Count >= OldestPicksRoom && !picks.ContainsKey(area)) picks.Clear();
        ref OldestPick kept = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(picks, area, out bool had);
        if (had && kept.Frame == frame && kept.Version == version && kept.Pick is not { IsDestroyed: true }) return kept.Pick;
        BattleObjectEnemy? pick = SelectOldest(area.Contacts);
        kept = new OldestPick(frame, version, pick);
        return pick;
    }

    private readonly record struct OldestPick(int Frame, int Version, BattleObjectEnemy? Pick);

    // The last oldest-enemy pick of each area, by its collider: the heroes' range colliders, a few dozen a battle.
    // Past its room the map is emptied (keeping its storage), so the colliders of battles gone are not held. One map
    // a thread, as each runtime runs on its own.
    private const int OldestPicksRoom = 256;
    [ThreadStatic] private static Dictionary<Collider2D, OldestPick>? _oldestPicks;

    public static BattleObjectEnemy? FindNearestEnemyInRange(Collider2D area)
    {
        IReadOnlyList<Collider2D> contacts = area.Contacts;
        Vector3 c = area.Transform.Position;
        Collider2D? best = null;
        float bestDist = float.MaxValue;
        int count = contacts.Count;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(contacts[i].Transform.Position, c);
            if (d < bestDist)
            {
                bestDist = d;
                best = contacts[i];
            }
        }

        return best is null ? null : EnemyOf(best);
    }

    public static BattleObjectEnemy? FindFarthestEnemyInRange(Collider2D area)
    {
        IReadOnlyList<Collider2D> contacts = area.Contacts;
        Vector3 c = area.Transform.Position;
        Collider2D? best = null;
        float bestDist = 0;
        int count = contacts.Count;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(contacts[i].Transform.Position, c);
            if (d > bestDist)
            {
                bestDist = d;
                best = contacts[i];
            }
        }

        return best is null ? null : EnemyOf(best);
    }

    public static BattleObjectEnemy? FindRandomEnemyInRange(Collider2D area)
    {
        IReadOnlyList<Collider2D> contacts = area.Contacts;
        if (contacts.Count == 0) return null;
        return EnemyOf(contacts[EngineRuntime.RequireCurrent().Random.Range(0, contacts.Count)]);
    }

    private static readonly List<BattleObjectEnemy> _candidates = new();

    /// <summary>A uniformly drawn enemy among every enemy on the board within the range of the area's position.</summary>
    public static BattleObjectEnemy? FindRandomEnemyInSkillRange(Collider2D area, float skillRange)
    {
        _candidates.Clear();
        Vector3 c = area.Transform.Position;
        foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet)
        {
            if (Vector3.Distance(e.Transform.Position, c) <= skillRange) _candidates.Add(e);
        }

        if (_candidates.Count == 0) return null;
        BattleObjectEnemy picked = _candidates[EngineRuntime.RequireCurrent().Random.Range(0, _candidates.Count)];
        _candidates.Clear();
        return picked;
    }

    public static Vector3 FindRandomEnemyPosInRange(Collider2D area, float skillRange)
    {
        IReadOnlyList<Collider2D> contacts = area.Contacts;
        Vector3 c = area.Transform.Position;
        int count = 0;
        for (int i = 0; i < contacts.Count; i++)
            if (Vector3.Distance(contacts[i].Transform.Position, c) <= skillRange) count++;
        if (count == 0) return CORE_CONFIG.NULL_VECTOR3;
        int pick = EngineRuntime.RequireCurrent().Random.Range(0, count);
        for (int i = 0; i < contacts.Count; i++)
        {
            if (Vector3.Distance(contacts[i].Transform.Position, c) > skillRange) continue;
            if (pick-- == 0) return contacts[i].Transform.Position;
        }

        return CORE_CONFIG.NULL_VECTOR3;
    }

    public static Vector3 FindRandomEnemyDirInRange(Collider2D area, float skillRange)
    {
        Vector3 p = FindRandomEnemyPosInRange(area, skillRange);
        if (p == CORE_CONFIG.NULL_VECTOR3) return Vector3.Zero;
        Vector3 d = p - area.Transform.Position;
        return d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
    }

    public static Vector3 FindNearestEnemyPos(Collider2D area, float skillRange)
    {
        IReadOnlyList<Collider2D> contacts = area.Contacts;
        Vector3 c = area.Transform.Position;
        float best = float.MaxValue;
        Vector3 result = CORE_CONFIG.NULL_VECTOR3;
        for (int i = 0; i < contacts.Count; i++)
        {
            float d = Vector3.Distance(contacts[i].Transform.Position, c);
            if (d <= skillRange && d < best)
            {
                best = d;
                result = contacts[i].Transform.Position;
            }
        }

        return result;
    }

    public static Vector3 FindNearestEnemyDir(Collider2D area, Vector3 lastDir)
    {
        BattleObjectEnemy? e = FindNearestEnemyInRange(area);
        if (e is null) return Vector3.Zero;
        Vector3 d = e.Transform.Position - area.Transform.Position;
        return d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
    }

    public static Vector3 GetRandomDir()
    {
        IRandomSource r = EngineRuntime.RequireCurrent().Random;
        var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0);
        return v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
    }

    /// <summary>The first target recipe of that buff type gets the value and the duration added; the others stay.</summary>
    public void ModifyBuffSpec(BuffType buffType, double value, float duration)
    {
        for (int i = 0; i < targetBuffSpecs.Count; i++)
        {
            BuffSpec s = targetBuffSpecs[i];
            if (s.specBuff.buffType != buffType) continue;
            s.specBuff.buffValue += value;
            s.buffDuration += duration;
            targetBuffSpecs[i] = s;
            return;
        }
    }
}
