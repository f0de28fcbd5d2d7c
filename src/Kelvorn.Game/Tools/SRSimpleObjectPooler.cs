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

    // Every copy before this position is busy: a hand-out moves it past the copy it gives, and a copy that goes
    // off brings it back to that copy. The first free copy is found from here instead of from the start.
    private int _firstMaybeFree;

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
        _firstMaybeFree = 0;
        int toMake = PoolSize;
        if (_objectPool is not null)
        {
            // A shared waiting pool may already hold copies made by another pooler.
            _pooledObjects = new List<GameObject>(_objectPool.pooledObjects);
            toMake -= _pooledObjects.Count;
            for (int i = 0; i < _pooledObjects.Count; i++) Watch(_pooledObjects[i], i);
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
            for (int i = Math.Min(_firstMaybeFree, copies.Count); i < copies.Count; i++)
            {
                GameObject copy = copies[i];
                if (!copy.IsDestroyed && !copy.ActiveInHierarchy)
                {
                    copy.SetActive(true);
                    // A copy under a parent that is off stays free: the next hand-out starts at it again.
                    _firstMaybeFree = copy.ActiveInHierarchy ? i + 1 : i;
                    return copy;
                }
            }

            _firstMaybeFree = copies.Count;
            if (!PoolCanExpand)
            {
                return null;
            }

            GameObject? added = AddOneObjectToThePool();
            added?.SetActive(true);
            if (added is { ActiveInHierarchy: false }) _firstMaybeFree = copies.Count - 1;
            return added;
        }
    }

    private void Watch(GameObject copy, int index) => copy.Deactivated += _ =>
    {
        if (index < _firstMaybeFree) _firstMaybeFree = index;
    };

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
