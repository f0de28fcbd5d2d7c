using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Pool of copies of one template. Two hand-out policies: the first free (switched off) copy, growing
/// when all are busy and growth is allowed; and plain rotation through the copies.
/// The pool fills when it is created; a pooler configured after creation calls
/// <see cref="FillObjectPool"/> itself once its template and size are set.
/// </summary>
public class SRSimpleObjectPooler : SRObjectPooler
{
    public PoolTemplate? ObjectToPool;
    public int PoolSize = 20;
    public bool PoolCanExpand = true;
    public bool isActivatedObjects;

    protected List<GameObject>? _pooledObjects;
    protected int _currentIdx;
    private readonly object _poolLock = new();

    // One bit per copy, set for every copy that may be free: a copy that goes off sets its bit, and a hand-out
    // clears the bits of the busy copies it passes and of the copy it gives. The first free copy is looked for
    // among the set bits only, lowest first, instead of walking past every busy copy.
    private ulong[] _maybeFree = Array.Empty<ulong>();
    // The copies of the list the bits stand for: copies added to the list from outside count as maybe free.
    private int _tracked;

    public List<GameObject>? pooledObjects => _pooledObjects;

    public override string DetermineObjectPoolName() => "[SimpleObjectPooler] " + GameObject.Name;

    /// <summary>Makes the waiting pool and the initial copies; without a template the pool stays empty and list-less.</summary>
    public override void FillObjectPool()
    {
        if (ObjectToPool is null)
        {
            return;
        }

        CreateWaitingPool();
        _pooledObjects = new List<GameObject>();
        _tracked = 0;
        int toMake = PoolSize;
        if (_objectPool is not null)
        {
            // A shared waiting pool may already hold copies made by another pooler.
            _pooledObjects = new List<GameObject>(_objectPool.pooledObjects);
            toMake -= _pooledObjects.Count;
            for (int i = 0; i < _pooledObjects.Count; i++) Watch(_pooledObjects[i], i);
            TrackAll();
        }

        for (int i = 0; i < toMake; i++)
        {
            AddOneObjectToThePool();
        }
    }

    /// <summary>Grows the pool by one copy, named after the template and its creation number.</summary>
    public virtual GameObject? AddOneObjectToThePool()
    {
        if (ObjectToPool is null)
        {
            EngineLog.Warning("[SimpleObjectPooler] '" + GameObject.Name + "' has no object to pool.");
            return null;
        }

        _pooledObjects ??= new List<GameObject>();
        GameObject copy = ObjectToPool.Instantiate(nestWaitingPool ? _waitingPool?.Transform : null);
        copy.SetActive(isActivatedObjects);
        copy.Name = ObjectToPool.name + "-" + _pooledObjects.Count;
        Watch(copy, _pooledObjects.Count);
        _pooledObjects.Add(copy);
        TrackAll();
        _objectPool?.pooledObjects.Add(copy);
        return copy;
    }

    /// <summary>
    /// The first copy that is off in the hierarchy, switched on; when every copy is busy a new one if the
    /// pool may grow. None only when all are busy and growth is off (or the pool has no template), so
    /// callers must check the result.
    /// </summary>
    public override GameObject? GetPooledObject()
    {
        lock (_poolLock)
        {
            if (_pooledObjects is null)
            {
                return null;
            }

            List<GameObject> copies = _pooledObjects;
            if (_tracked != copies.Count) TrackAll();
            ulong[] bits = _maybeFree;
            int words = (copies.Count + 63) >> 6;
            for (int w = 0; w < words; w++)
            {
                while (bits[w] != 0)
                {
                    int bit = System.Numerics.BitOperations.TrailingZeroCount(bits[w]);
                    int i = (w << 6) + bit;
                    if (i >= copies.Count)
                    {
                        ClearMaybeFree(i);
                        continue;
                    }

                    GameObject copy = copies[i];
                    if (copy.IsDestroyed || copy.ActiveInHierarchy)
                    {
                        ClearMaybeFree(i);
                        continue;
                    }

                    copy.SetActive(true);
                    // A copy under a parent that is off stays free: the next hand-out gives it again.
                    if (copy.ActiveInHierarchy) ClearMaybeFree(i);
                    return copy;
                }
            }

            if (!PoolCanExpand)
            {
                return null;
            }

            GameObject? added = AddOneObjectToThePool();
            added?.SetActive(true);
            if (added is { ActiveInHierarchy: true }) ClearMaybeFree(copies.Count - 1);
            return added;
        }
    }

    // Every copy of the list counts as maybe free from its place on; a shortened list starts over with all of them.
    private void TrackAll()
    {
        int count = _pooledObjects?.Count ?? 0;
        int words = (count + 63) >> 6;
        if (_maybeFree.Length < words) Array.Resize(ref _maybeFree, Math.Max(words, 2 * _maybeFree.Length));
        int from = _tracked <= count ? _tracked : 0;
        if (from == 0) Array.Clear(_maybeFree);
        for (int i = from; i < count; i++) SetMaybeFree(i);
        _tracked = count;
    }

    private void SetMaybeFree(int index)
    {
        if ((uint)(index >> 6) < (uint)_maybeFree.Length) _maybeFree[index >> 6] |= 1UL << index;
    }

    private void ClearMaybeFree(int index)
    {
        if ((uint)(index >> 6) < (uint)_maybeFree.Length) _maybeFree[index >> 6] &= ~(1UL << index);
    }

    private void Watch(GameObject copy, int index) => copy.Deactivated += _ => SetMaybeFree(index);

    /// <summary>The copy at the rotation position, in whatever state it is; none for an empty pool.</summary>
    public GameObject? GetPooledObjectInOrder()
    {
        if (_pooledObjects is null || _pooledObjects.Count == 0)
        {
            return null;
        }

        int index = _currentIdx;
        if (index >= _pooledObjects.Count)
        {
            index %= _pooledObjects.Count;
        }

        _currentIdx = index + 1;
        return _pooledObjects[index];
    }

    /// <summary>Switches the copy off; it stays where it is in the scene.</summary>
    public void ReturnObjectToPool(GameObject copy)
    {
        lock (_poolLock)
        {
            copy.SetActive(false);
        }
    }

    /// <summary>Rotation pools restart at copy 0; other pools switch every copy off.</summary>
    public virtual void ClearObjectPool()
    {
        if (isActivatedObjects)
        {
            _currentIdx = 0;
            return;
        }

        ForEachCopy(copy => copy.SetActive(false));
    }

    /// <summary>Rotation pools restart at copy 0; other pools put every copy that is on back under the waiting pool, switched off.</summary>
    public virtual void ClearAndReturnObjectPool()
    {
        if (isActivatedObjects)
        {
            _currentIdx = 0;
            return;
        }

        ForEachCopy(copy =>
        {
            if (!copy.ActiveSelf)
            {
                return;
            }

            if (_waitingPool is not null)
            {
                copy.Transform.SetParent(_waitingPool.Transform);
            }

            copy.SetActive(false);
        });
    }

    /// <summary>The number of copies that are on in the scene hierarchy.</summary>
    public virtual int GetActiveObjectCounts()
    {
        int count = 0;
        ForEachCopy(copy =>
        {
            if (copy.ActiveInHierarchy)
            {
                count++;
            }
        });
        return count;
    }

    public void SetParentToAllObjects(Transform parent) => ForEachCopy(copy => copy.Transform.SetParent(parent));

    /// <summary>Resets every copy's scale to 1 and its local position to the origin.</summary>
    public void InitRectTransformForAllObjects() => ForEachCopy(copy =>
    {
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
    });

    private void ForEachCopy(Action<GameObject> action)
    {
        if (_pooledObjects is null)
        {
            return;
        }

        foreach (GameObject copy in _pooledObjects)
        {
            if (!copy.IsDestroyed)
            {
                action(copy);
            }
        }
    }
}
