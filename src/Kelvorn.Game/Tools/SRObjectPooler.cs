using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How a pool makes a copy: the copies' base name and the step that fills a new object with its components.</summary>
public sealed class PoolTemplate
{
    public PoolTemplate(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public Action<GameObject> build { get; }

    /// <summary>Makes one copy under <paramref name="parent"/> (or at the scene root) and builds it.</summary>
    public GameObject Instantiate(Transform? parent)
    {
        var copy = new GameObject(name, parent);
        build(copy);
        return copy;
    }
}

/// <summary>The list of copies kept under a waiting pool object, shared by every pooler using that waiting pool.</summary>
public class SRObjectPool : Component
{
    public List<GameObject> pooledObjects = new();
}

/// <summary>
/// Base of the object pools: makes (or shares) the waiting pool object that holds the copies.
/// Pools hand copies out by switching them on and take them back by switching them off.
/// </summary>
public class SRObjectPooler : Component
{
    public bool mutualizeWaitingPools;
    public bool nestWaitingPool = true;

    protected GameObject? _waitingPool;
    protected SRObjectPool? _objectPool;

    public GameObject? waitingPool => _waitingPool;

    /// <summary>Fills the pool when the pooler is created.</summary>
    protected override void OnCreated() => FillObjectPool();

    public virtual void SetWaitingPoolParentTransform(Transform parent) => _waitingPool?.Transform.SetParent(parent);

    /// <summary>Makes the waiting pool object, or adopts an active one of the same name when pools are mutualised.</summary>
    public virtual void CreateWaitingPool()
    {
        if (!nestWaitingPool)
        {
            return;
        }

        string poolName = DetermineObjectPoolName();
        if (mutualizeWaitingPools)
        {
            GameObject? existing = FindActiveObject(poolName);
            if (existing is not null)
            {
                _waitingPool = existing;
                _objectPool = existing.GetComponent<SRObjectPool>();
                return;
            }
        }

        _waitingPool = new GameObject(poolName);
        _objectPool = _waitingPool.AddComponent<SRObjectPool>();
    }

    public virtual string DetermineObjectPoolName() => "[ObjectPooler] " + GameObject.Name;

    public virtual void FillObjectPool()
    {
    }

    public virtual GameObject? GetPooledObject() => null;

    /// <summary>Destroys the waiting pool object with everything under it.</summary>
    public virtual void DestroyObjectPool()
    {
        if (_waitingPool is not null)
        {
            GameObject.Destroy(_waitingPool);
        }
    }

    private static GameObject? FindActiveObject(string name)
    {
        foreach (Scene scene in EngineRuntime.RequireCurrent().Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                GameObject? found = FindActiveIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindActiveIn(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            GameObject? found = FindActiveIn(obj.Transform.GetChild(i).GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
